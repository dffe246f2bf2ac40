using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;
using SwipeDir = Swarmrun.Input.InputManager.TouchBehaviour.SwipeDir;

namespace Swarmrun.Instruments;

/// <summary>
/// Lets the player aim the <see cref="ForceAction"/> on the same object with the finger: while the
/// finger is down it pushes every frame at the ground point under the finger (shown by
/// <see cref="Indicator"/>); an upward swipe gives one push five times as strong where the swipe began.
/// </summary>
public sealed class ForcePlacement : GameBehaviour, IUpdate
{
    /// <summary>How much stronger the push of an upward swipe is.</summary>
    public const float SwipeMultiplier = 5f;

    /// <summary>How high above the ground point the push starts.</summary>
    public static readonly Vector3 PushHeight = new(0, 2, 0);

    [NotTuned] public ForceAction? ForceAction;

    /// <summary>Marker shown at the push point.</summary>
    [ContentName("indicator")] public SceneObject? Indicator;

    /// <summary>Layers of the ground that the finger is projected onto.</summary>
    [ContentName("croundLayerMask")] public LayerMask GroundLayerMask;

    [NotTuned] public Camera? MainCamera;

    /// <summary>The finger is down.</summary>
    [NotTuned] public bool IsDragging;

    protected override void OnStart()
    {
        ForceAction = GetComponent<ForceAction>();
        MainCamera = Camera.Main;
        HandleActive(false);
        if (InputManager.Of(Engine) is { } input)
        {
            var touch = input.Touch;
            touch.OnStartCallBack(OnTouchStart);
            touch.OnEndCallBack(OnTouchEnd);
            touch.OnSwipeCallback(OnSwipe);
        }
    }

    /// <summary>Shows or hides the indicator.</summary>
    public void HandleActive(bool active) => Indicator?.SetActive(active);

    internal void OnTouchStart(Vector2 pos)
    {
        if (!IsActiveAndEnabled) return;
        HandleActive(true);
        IsDragging = true;
    }

    internal void OnTouchEnd(Vector2 pos)
    {
        if (!IsActiveAndEnabled) return;
        HandleActive(false);
        IsDragging = false;
    }

    internal void OnSwipe(SwipeDir dir, Vector2 startPos)
    {
        if (!IsActiveAndEnabled || dir != SwipeDir.Up) return;
        PushAt(startPos, SwipeMultiplier);
    }

    void IUpdate.Update()
    {
        if (!IsDragging || InputManager.Of(Engine) is not { } input) return;
        PushAt(input.GetTouchPosition(), 0f);
    }

    /// <summary>Projects a screen point onto the ground and pushes there (strong with a multiplier above 0).</summary>
    private void PushAt(Vector2 screenPoint, float mult)
    {
        MainCamera ??= Camera.Main;
        if (MainCamera is null) return;
        var p = BehUtils.GetRayCastWorldPosition(MainCamera, GroundLayerMask, new Vector3(screenPoint, 0), out var hit);
        HandleActive(hit);
        if (!hit) return;
        if (Indicator is not null) Indicator.Transform.Position = p;
        if (ForceAction is null) return;
        if (mult > 0f) ForceAction.PushBalls(p + PushHeight, mult);
        else ForceAction.PushBalls(p + PushHeight);
    }
}
