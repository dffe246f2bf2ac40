namespace Swarmrun.Platform.UI;

/// <summary>
/// Called when the pointer goes down over the object; for interface elements (the topmost raycast target or its ancestors) and for
/// 3D objects with a collider hit by the pointer ray (the object or its ancestors). Main loop only.
/// </summary>
public interface IPointerDownHandler
{
    /// <summary>Called with the shared event data; read it during the call.</summary>
    void OnPointerDown(PointerEventData eventData);
}
