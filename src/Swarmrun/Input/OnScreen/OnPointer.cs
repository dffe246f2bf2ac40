using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.Input.OnScreen;

/// <summary>
/// Turns pointer events on a 3D object (enter, press, release) into one stored callback each. The
/// callbacks and the raycaster switches are for scene bindings; the game's own code sets none of them.
/// </summary>
[Unplaced("no object of the course takes pointer input: a press anywhere runs, the on-screen stick steers, and the panels' buttons take their own clicks")]
public sealed class OnPointer : GameBehaviour, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler
{
    private Action? _onPointerEnter;
    private Action? _onPointerDown;
    private Action? _onPointerUp;

    /// <summary>Replaces the enter callback.</summary>
    public void OnPointerEnteredCallback(Action? callback) => _onPointerEnter = callback;

    /// <summary>Replaces the press callback.</summary>
    public void OnPointerDownCallback(Action? callback) => _onPointerDown = callback;

    /// <summary>Replaces the release callback.</summary>
    public void OnPointerUpCallback(Action? callback) => _onPointerUp = callback;

    public void OnPointerEnter(PointerEventData eventData) => _onPointerEnter?.Invoke();

    public void OnPointerDown(PointerEventData eventData) => _onPointerDown?.Invoke();

    public void OnPointerUp(PointerEventData eventData) => _onPointerUp?.Invoke();

    /// <summary>
    /// Switches pointer rays on at the main camera, adding a raycaster there if it has none. This is the
    /// binding operation of the same name, not the engine's before-first-frame call.
    /// </summary>
    public new void OnStart()
    {
        if (Camera.Main is not { } cam) return;
        var raycaster = cam.GetComponent<PhysicsPointerRaycaster>() ?? cam.SceneObject.AddComponent<PhysicsPointerRaycaster>();
        raycaster.Enabled = true;
    }

    /// <summary>Switches the main camera's pointer rays off, if it has a raycaster.</summary>
    public void OnStop()
    {
        if (Camera.Main?.GetComponent<PhysicsPointerRaycaster>() is { } raycaster) raycaster.Enabled = false;
    }
}
