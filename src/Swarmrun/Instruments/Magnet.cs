using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Instruments;

/// <summary>
/// A course magnet: every frame it draws each ball within <see cref="Radius"/> into itself the way
/// the instrument gathers (a fixed fraction of the way, plus a pull force), and moves a ball that has
/// arrived (closer than 1 unit) to layer 0, where it stays, lost to the player unless layer 0 is in
/// <see cref="Forceable"/>. Its reach is shown by <see cref="Reach"/>.
/// </summary>
public sealed class Magnet : GameBehaviour, IUpdate
{
    /// <summary>Most balls one frame's query finds.</summary>
    public const int Capacity = 1000;

    /// <summary>A ball closer than this to the magnet has arrived.</summary>
    public const float ArriveDistance = 1f;

    /// <summary>Layers on which balls are drawn.</summary>
    [ContentName("m_Forceable")] public LayerMask Forceable;

    /// <summary>Strength of the pull.</summary>
    [ContentName("m_Force")] public float Force = 300f;

    /// <summary>Reach in world units.</summary>
    [ContentName("m_Radius")] public float Radius = 300f;

    /// <summary>
    /// A flat marker (a disc or ring of unit diameter in x and z) that shows the reach: the magnet
    /// scales it to the reach's diameter when it starts (optional).
    /// </summary>
    [ContentName("m_Reach")] public Transform? Reach;

    // PERF: one query buffer per magnet, kept between frames.
    private readonly Collider[] _hits = new Collider[Capacity];

    /// <summary>Balls the last query found.</summary>
    public int LastFound { get; private set; }

    protected override void OnStart() => ShowReach();

    void IUpdate.Update() => FindandMagnet();

    /// <summary>Scales the reach marker to the reach's diameter, keeping its height.</summary>
    public void ShowReach()
    {
        if (Reach is null) return;
        var parentScale = Reach.Parent?.LossyScale ?? Vector3.One;
        var d = 2f * Radius;
        var s = Reach.LocalScale;
        Reach.LocalScale = new Vector3(d / NonZero(parentScale.X), s.Y, d / NonZero(parentScale.Z));
    }

    /// <summary>Volume of the clink of a ball reaching the magnet.</summary>
    [ContentName("volume")] public float Volume = 0.3f;

    /// <summary>One frame's pull of every ball in reach.</summary>
    public void FindandMagnet()
    {
        var centre = Transform.Position;
        var found = Engine.Physics.OverlapSphere(centre, Radius, _hits, Forceable);
        LastFound = found;
        if (found == 0) return;
        var t = Math.Clamp(DeltaTime * Force / 60f, 0f, 1f);
        // The pull is a force per frame of 1/60 s: in proportion for other frames.
        var pull = Force * 0.2f * FrameRate.Share(DeltaTime);
        for (var i = 0; i < found; i++)
        {
            if (_hits[i].SceneObject.GetComponent<IForceable>() is not { } ball) continue;
            var rb = ball.GetRigidbody();
            var position = rb.Position;
            rb.Position = position + (centre - position) * t;
            var ballPosition = rb.Position;
            ball.Force(ballPosition, MathX.Normalize(centre - ballPosition), pull, ForceMode.Force);
            if (Vector3.Distance(rb.Position, centre) < ArriveDistance && ball.GetTransform().SceneObject is { Layer: not 0 } arrived)
            {
                arrived.Layer = 0;
                SoundBoard.Of(Engine).Play(Time.Time, GameClips.Clink, centre, Volume, 0.07f, 0.1f);
            }
        }
        Array.Clear(_hits, 0, found);
    }

    private static float NonZero(float v) => MathF.Abs(v) > 1e-5f ? v : 1f;
}
