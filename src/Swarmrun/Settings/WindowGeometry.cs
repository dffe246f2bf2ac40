using Swarmrun.Platform.Window;

namespace Swarmrun.Settings;

/// <summary>The window's place and size as the player left it, kept in the hidden window settings.</summary>
public static class WindowGeometry
{
    /// <summary>The window stored in <paramref name="settings"/>, or null when none was stored yet (the window then fits the screen).</summary>
    public static PixelRect? Stored(GameSettings settings) =>
        settings.WindowWidth.Value >= WindowPlacement.MinWidth && settings.WindowHeight.Value >= WindowPlacement.MinHeight
            ? new PixelRect(settings.WindowX.Value, settings.WindowY.Value, settings.WindowWidth.Value, settings.WindowHeight.Value)
            : null;

    /// <summary>Keeps the window's last place and size for the next start.</summary>
    public static void Store(GameSettings settings, PixelRect window)
    {
        if (window.Width < WindowPlacement.MinWidth || window.Height < WindowPlacement.MinHeight) return;
        settings.WindowX.Value = window.X;
        settings.WindowY.Value = window.Y;
        settings.WindowWidth.Value = window.Width;
        settings.WindowHeight.Value = window.Height;
    }
}
