using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// What a pointer event handler is told. One instance per engine is reused for every event: read it
/// during the call, do not keep it.
/// </summary>
public sealed class PointerEventData
{
    /// <summary>The pointer position in screen pixels (origin bottom-left).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Where the pointer went down, in screen pixels.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Whether the pointer is held down.</summary>
    public bool IsDown { get; internal set; }

    /// <summary>The object whose handler is called.</summary>
    public SceneObject? Target { get; internal set; }

    /// <summary>True for an event on a 3D object (found by a physics ray), false for an interface element.</summary>
    public bool IsWorld { get; internal set; }

    /// <summary>For 3D events: the point where the ray hit.</summary>
    public Vector3 WorldPoint { get; internal set; }
}
