using Swarmrun.Platform.Window;
using Swarmrun.Session;

namespace Swarmrun.Cameras;

/// <summary>
/// Sets the screen up when created: the screen never dims. The frame rate and vertical sync are the
/// player's display settings, and a desktop window keeps the size the player gave it: the render-height
/// cap of 1280 pixels (<see cref="RenderResolution"/>) is for phone screens, and applying it to a window
/// shrank a tall window at every level load.
/// </summary>
public sealed class CameraResolution : Singleton<CameraResolution>
{
    /// <summary>The tallest render resolution of a phone screen.</summary>
    public const int MaxHeight = 1280;

    protected override void OnCreate()
    {
        base.OnCreate();
        ScreenSettings.SleepTimeout = ScreenSettings.NeverSleep;
    }

    /// <summary>
    /// The render size for a phone screen: unchanged up to 1280 pixels high, else scaled to 1280 high with
    /// both sides truncated (1440 x 3040 becomes 606 x 1280).
    /// </summary>
    public static (int Width, int Height) RenderResolution(int width, int height)
    {
        if (height <= MaxHeight) return (width, height);
        var scale = height / (float)MaxHeight;
        return ((int)(width / scale), (int)(height / scale));
    }
}
