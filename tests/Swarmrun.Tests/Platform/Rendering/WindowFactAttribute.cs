using Xunit;

namespace Swarmrun.Tests.Platform.Rendering;

/// <summary>A test that opens a real window: skipped when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            Skip = "no display (run under xvfb-run)";
    }
}
