using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// Switches pointer events on 3D objects on while enabled (usually on the main camera): when the
/// pointer is not over the interface, a ray from the camera through the pointer finds the object
/// whose pointer handlers are called. Needs the camera ray <see cref="UiPointer.ScreenRay"/> (bound by
/// the window host); the ray cast goes to the engine's physics world.
/// </summary>
[PlacedByCode]
public sealed class PhysicsPointerRaycaster : Behaviour, IUpdate
{
    /// <summary>The layers the ray can hit.</summary>
    [ContentName("eventMask")] public LayerMask EventMask = new(-1);

    /// <summary>The longest ray, in world units.</summary>
    [ContentName("maxDistance")] public float MaxDistance = 999f;

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        var list = UiWorld.For(Engine).Raycasters;
        if (!list.Contains(this)) list.Add(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable() => UiWorld.For(Engine).Raycasters.Remove(this);

    void IUpdate.Update() => UiWorld.For(Engine).PumpInput();
}
