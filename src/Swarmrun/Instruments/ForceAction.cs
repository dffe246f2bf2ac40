using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Instruments;

/// <summary>
/// An area push: a box swept along <see cref="BoxTransform"/>'s forward axis gives every ball it
/// touches an impulse, applied at the sweep's origin. With <see cref="SelfActive"/> it pushes by
/// itself every frame from one unit above its own position (a push pad); otherwise it pushes when
/// asked (<see cref="ForcePlacement"/> aims it).
/// </summary>
public sealed class ForceAction : GameBehaviour, IUpdate
{
    /// <summary>Most balls one continuous push reaches.</summary>
    public const int ContinuousCapacity = 500;

    /// <summary>Most balls one strong push reaches.</summary>
    public const int StrongCapacity = 100;

    /// <summary>Push by itself every frame.</summary>
    [ContentName("m_SelfActive")] public bool SelfActive;

    /// <summary>Its scale sizes the swept box, its forward axis is the sweep direction, its rotation turns the strong push's box.</summary>
    [ContentName("m_BoxTransform")] public Transform? BoxTransform;

    /// <summary>Layers of the balls that are pushed.</summary>
    [ContentName("ballsLayermask")] public LayerMask BallsLayerMask;

    /// <summary>Impulse strength.</summary>
    [ContentName("force")] public float Force = 0.2f;

    /// <summary>Sweep distance of the continuous push (the strong push sweeps twice as far).</summary>
    [ContentName("radius")] public float Radius = 2f;

    // PERF: sweep buffers kept between frames.
    private readonly RaycastHit[] _hits = new RaycastHit[ContinuousCapacity];
    private readonly RaycastHit[] _strongHits = new RaycastHit[StrongCapacity];

    /// <summary>Balls the last push of either kind reached.</summary>
    public int LastPushed { get; private set; }

    void IUpdate.Update()
    {
        if (SelfActive) PushContinuously(Transform.Position + Vector3.UnitY, FrameRate.Share(DeltaTime));
    }

    /// <summary>
    /// The continuous push: a world-aligned box of half the box object's scale swept <see cref="Radius"/>
    /// along its forward axis; each ball gets <see cref="Force"/> along forward plus its offset from
    /// <paramref name="origin"/>, normalised.
    /// </summary>
    public void PushBalls(Vector3 origin) => PushContinuously(origin, 1f);

    // The continuous push with its impulse times share: a frame's part of a push per frame of 1/60 s.
    private void PushContinuously(Vector3 origin, float share)
    {
        var box = BoxTransform ?? Transform;
        var forward = box.Forward;
        var n = Engine.Physics.BoxCast(origin, box.LossyScale * 0.5f, Quaternion.Identity, forward, Radius, _hits, BallsLayerMask);
        var pushed = 0;
        for (var i = 0; i < n; i++)
        {
            var o = _hits[i].Collider!.SceneObject;
            if (o.GetComponent<IForceable>() is not { } ball) continue;
            ball.Force(origin, MathX.Normalize(forward + (o.Transform.Position - origin)), Force * share, ForceMode.Impulse);
            pushed++;
        }
        LastPushed = pushed;
        Array.Clear(_hits, 0, n);
    }

    /// <summary>
    /// The strong push: a box of the box object's full scale and rotation swept twice
    /// <see cref="Radius"/>; each ball gets <see cref="Force"/> × <paramref name="mult"/> along world
    /// forward plus its offset from <paramref name="origin"/>, not normalised.
    /// </summary>
    public void PushBalls(Vector3 origin, float mult)
    {
        var box = BoxTransform ?? Transform;
        var n = Engine.Physics.BoxCast(origin, box.LossyScale, box.Rotation, box.Forward, 2f * Radius, _strongHits, BallsLayerMask);
        var pushed = 0;
        for (var i = 0; i < n; i++)
        {
            var o = _strongHits[i].Collider!.SceneObject;
            if (o.GetComponent<IForceable>() is not { } ball) continue;
            ball.Force(origin, Vector3.UnitZ + (o.Transform.Position - origin), Force * mult, ForceMode.Impulse);
            pushed++;
        }
        LastPushed = pushed;
        Array.Clear(_strongHits, 0, n);
    }
}
