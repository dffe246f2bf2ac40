namespace Swarmrun.Platform.UI;

/// <summary>
/// Called when the pointer is released after going down over the object (wherever it is released); for interface elements (the topmost raycast target or its ancestors) and for
/// 3D objects with a collider hit by the pointer ray (the object or its ancestors). Main loop only.
/// </summary>
public interface IPointerUpHandler
{
    /// <summary>Called with the shared event data; read it during the call.</summary>
    void OnPointerUp(PointerEventData eventData);
}
