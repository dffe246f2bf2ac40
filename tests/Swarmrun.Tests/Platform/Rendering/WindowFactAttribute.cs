using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.Platform.Rendering;

/// <summary>A test that opens a real window: skipped when there is no display to open it on.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DisplayCheck.Available(out var why)) Skip = why;
    }
}
