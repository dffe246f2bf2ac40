using Swarmrun.Core;
using Swarmrun.Platform.Window;
using UiScreen = Swarmrun.Platform.UI.Screen;

namespace Swarmrun.Player.Cameras;

/// <summary>
/// Sets the screen up when created: never sleep, no vertical sync, 60 frames per second, and a render
/// resolution whose height is capped at 1280 pixels.
/// </summary>
public sealed class CameraResolution : Singleton<CameraResolution>
{
    /// <summary>The tallest render resolution.</summary>
    public const int MaxHeight = 1280;

    public const int FrameRate = 60;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        ScreenSettings.SleepTimeout = ScreenSettings.NeverSleep;
        ScreenSettings.VSync = false;
        ScreenSettings.TargetFrameRate = FrameRate;
        var (width, height) = RenderResolution(UiScreen.Width, UiScreen.Height);
        // Asking for the size the window has would only make the host reset it.
        if (width == UiScreen.Width && height == UiScreen.Height) return;
        // A phone renders full screen; a desktop window keeps the state the player chose.
        ScreenSettings.SetResolution(width, height, ScreenSettings.FullScreen);
    }

    /// <summary>
    /// The render size for a screen: unchanged up to 1280 pixels high, else scaled to 1280 high with
    /// both sides truncated (1440 x 3040 becomes 606 x 1280).
    /// </summary>
    public static (int Width, int Height) RenderResolution(int width, int height)
    {
        if (height <= MaxHeight) return (width, height);
        var scale = height / (float)MaxHeight;
        return ((int)(width / scale), (int)(height / scale));
    }
}
