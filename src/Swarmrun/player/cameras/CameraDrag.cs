using System.Numerics;
using Swarmrun.Input;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Player.Cameras;

/// <summary>
/// Pans its object while a finger drags, once level data switches <see cref="m_Active"/> on. The
/// target stays one unit from the object, opposite to the finger's travel since the touch began, and
/// the object eases towards it at <see cref="Speed"/> per second, so the pan speed is set by
/// <see cref="Speed"/> alone.
/// </summary>
public sealed class CameraDrag : Behaviour, IUpdate
{
    /// <summary>The drag moves the object in x and z (true) or in x and y (false).</summary>
    public bool IsHorizontal;

    /// <summary>Follow rate towards the target, per second.</summary>
    public float Speed;

    /// <summary>A drag that began while active is in progress; only a touch end clears it.</summary>
    public bool m_Dragging;

    /// <summary>Screen position where the current drag began.</summary>
    public Vector2 initPos;

    /// <summary>The position the object eases towards.</summary>
    public Vector3 targetPos;

    private readonly Action<Vector2> _onStart;
    private readonly Action<Vector2> _onEnd;

    public CameraDrag()
    {
        _onStart = OnStart;
        _onEnd = OnEnd;
    }

    /// <summary>Drag switched on; off when created. Level data sets it.</summary>
    public bool m_Active { get; set; }

    protected internal override void OnCreate()
    {
        m_Active = false;
        targetPos = Transform.Position;
    }

    protected internal override void OnStart()
    {
        var touch = InputManager.Instance?.m_TouchBehaviour;
        if (touch is null) return;
        touch.OnStartCallBack(_onStart);
        touch.OnEndCallBack(_onEnd);
    }

    /// <summary>Touch start: begins a drag when active.</summary>
    public void OnStart(Vector2 touchPos)
    {
        if (!m_Active) return;
        initPos = touchPos;
        m_Dragging = true;
    }

    /// <summary>Touch end: the drag is over, active or not.</summary>
    public void OnEnd(Vector2 touchPos) => m_Dragging = false;

    public void Update()
    {
        var t = Transform;
        t.Position += (targetPos - t.Position) * Math.Clamp(DeltaTime * Speed, 0f, 1f);
        if (!m_Dragging || !m_Active || InputManager.Instance is not { } input) return;
        var d = MathX.Normalize(initPos - input.GetTouchPosition());
        var m = d.Length();
        targetPos = t.Position + new Vector3(d.X * m, m * (IsHorizontal ? 0 : d.Y), m * (IsHorizontal ? d.Y : 0));
    }
}
