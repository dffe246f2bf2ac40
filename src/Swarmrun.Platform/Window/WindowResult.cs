namespace Swarmrun.Platform.Window;

/// <summary>
/// What a window run did: why it stopped, frames drawn, whether the screenshot was written, the rendering
/// figures, and the place and size of the window when last not full screen (to open there next time).
/// </summary>
public sealed record WindowResult(WindowStopReason Reason, long Frames, bool? ScreenshotSaved, string? Error = null, RenderFigures? Render = null,
    PixelRect? Bounds = null)
{
    /// <summary>0 for a clean stop, 1 when the window failed or the screenshot could not be written.</summary>
    public int ExitCode => Reason == WindowStopReason.Failed || ScreenshotSaved == false ? 1 : 0;
}
