using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Cameras;

/// <summary>
/// Pans its object while a finger drags, once level data switches <see cref="Active"/> on. The
/// target stays one unit from the object, opposite to the finger's travel since the touch began, and
/// the object eases towards it at <see cref="Speed"/> per second, so the pan speed is set by
/// <see cref="Speed"/> alone.
/// </summary>
[Unplaced("a finger-drag pan for a free camera; every camera of the game follows the runner or frames the end, and no screen has a free camera to pan")]
public sealed class CameraDrag : GameBehaviour, IUpdate
{
    /// <summary>The drag moves the object in x and z (true) or in x and y (false).</summary>
    public bool IsHorizontal;

    /// <summary>Follow rate towards the target, per second.</summary>
    public float Speed;

    /// <summary>A drag that began while active is in progress; only a touch end clears it.</summary>
    [ContentName("m_Dragging")] public bool Dragging;

    /// <summary>Screen position where the current drag began.</summary>
    [ContentName("initPos")] public Vector2 InitialPosition;

    /// <summary>The position the object eases towards.</summary>
    [ContentName("targetPos")] public Vector3 TargetPosition;

    private readonly Action<Vector2> _onStart;
    private readonly Action<Vector2> _onEnd;

    public CameraDrag()
    {
        _onStart = OnStart;
        _onEnd = OnEnd;
    }

    /// <summary>Drag switched on; off when created. Level data sets it.</summary>
    public bool Active { get; set; }

    protected override void OnCreate()
    {
        Active = false;
        TargetPosition = Transform.Position;
    }

    protected override void OnStart()
    {
        var touch = InputManager.Of(Engine)?.Touch;
        if (touch is null) return;
        touch.OnStartCallBack(_onStart);
        touch.OnEndCallBack(_onEnd);
    }

    /// <summary>Touch start: begins a drag when active.</summary>
    public void OnStart(Vector2 touchPos)
    {
        if (!Active) return;
        InitialPosition = touchPos;
        Dragging = true;
    }

    /// <summary>Touch end: the drag is over, active or not.</summary>
    public void OnEnd(Vector2 touchPos) => Dragging = false;

    public void Update()
    {
        var t = Transform;
        t.Position += (TargetPosition - t.Position) * Math.Clamp(DeltaTime * Speed, 0f, 1f);
        if (!Dragging || !Active || InputManager.Of(Engine) is not { } input) return;
        var d = MathX.Normalize(InitialPosition - input.GetTouchPosition());
        var m = d.Length();
        TargetPosition = t.Position + new Vector3(d.X * m, m * (IsHorizontal ? 0 : d.Y), m * (IsHorizontal ? d.Y : 0));
    }
}
