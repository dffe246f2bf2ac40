using System.Numerics;

namespace Swarmrun.Platform.UI;

/// <summary>
/// The pointer of the engine running on this thread (<see cref="Engine.Current"/>), for the input
/// poller: call <see cref="Set"/> once per frame.
/// </summary>
public static class PointerInput
{
    /// <summary>Gives this frame's pointer position (screen pixels, origin bottom-left) and held state.</summary>
    public static void Set(Vector2 position, bool isDown) => UiPointer.For(Engine.Current).Process(position, isDown);

    /// <summary>Whether the pointer was over a raycast target of the interface at the last <see cref="Set"/>.</summary>
    public static bool IsPointerOverUi => Engine.CurrentOrNull is { } e && UiPointer.For(e).IsPointerOverUi;
}
