using Swarmrun.Platform.Window;

namespace Swarmrun.Settings;

/// <summary>The window's place and size as the player left it, kept in the hidden window settings.</summary>
public static class WindowGeometry
{
    /// <summary>The stored window, or null when none was stored yet (the window then fits the screen).</summary>
    public static PixelRect? Stored =>
        GameSettings.WindowWidth.Value >= WindowPlacement.MinWidth && GameSettings.WindowHeight.Value >= WindowPlacement.MinHeight
            ? new PixelRect(GameSettings.WindowX.Value, GameSettings.WindowY.Value, GameSettings.WindowWidth.Value, GameSettings.WindowHeight.Value)
            : null;

    /// <summary>Keeps the window's last place and size for the next start.</summary>
    public static void Store(PixelRect window)
    {
        if (window.Width < WindowPlacement.MinWidth || window.Height < WindowPlacement.MinHeight) return;
        GameSettings.WindowX.Value = window.X;
        GameSettings.WindowY.Value = window.Y;
        GameSettings.WindowWidth.Value = window.Width;
        GameSettings.WindowHeight.Value = window.Height;
    }
}
