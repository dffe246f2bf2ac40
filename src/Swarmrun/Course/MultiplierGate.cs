using System.Globalization;
using System.Numerics;
using Swarmrun.Balls;
using Swarmrun.Kit;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// A multiplier gate: every ball that passes it for the first time is joined by <see cref="Factor"/>
/// new balls of its kind from the pool, placed about a unit beyond it in the gate's forward direction
/// and shot forward. Its label shows what that does to the swarm: a gate of factor 2 turns one ball
/// into three and reads "x3" (a player reads "x2" as double; the factor keeps its meaning in content,
/// so levels keep their counts). A gate
/// multiplies each ball once in its life; a ball made by any gate less than half a second ago is not
/// multiplied (nor remembered), so copies made inside a gate, or balls crossing several gates at once,
/// multiply a bounded number of times. A ball multiplies only going through the gate: one that enters
/// it slower than <see cref="MinPassSpeed"/> along the gate's forward (backing in, or jostled in from a
/// heap of balls lying at the gate) passes unmultiplied and unremembered, so copies of copies crowding a
/// gate never feed back into it and grow a heap nobody sees.
/// </summary>
[ContentName("Trigger_Multiply")]
public sealed class MultiplierGate : Trigger, ICourseElement, ISwarmRoom
{
    /// <summary>A ball made by a gate this recently (seconds of its active time) is not multiplied.</summary>
    public const float NewBallGrace = 0.5f;

    /// <summary>Least speed along the gate's forward, units per second, at which an entering ball counts as going through.</summary>
    public const float MinPassSpeed = 1f;

    /// <summary>New balls per passing ball (the label shows one more: the passing ball goes on too).</summary>
    [ContentName("m_Factor")] public int Factor = 2;

    /// <summary>The gate's label.</summary>
    [ContentName("m_Label")] public TextLabel3D? Label;

    /// <summary>Strength of the impulse that shoots each new ball forward.</summary>
    [ContentName("m_Force")] public float Force = 30;

    /// <summary>The flash and pop shown on each multiplication (optional).</summary>
    [ContentName("m_Flash")] public GateFlash? Flash;

    /// <summary>Balls this gate has multiplied; never cleared (a set: thousands of balls pass a gate).</summary>
    // PERF: sized for a swarm up front, so that remembering the balls of a busy gate allocates nothing.
    [NotTuned] public HashSet<IForceable> Passed = new(1024, ReferenceEqualityComparer.Instance);

    // PERF: one seeded generator per gate keeps runs repeatable and draws allocate nothing.
    private readonly Random _random = new(20);

    public void MakeRoomFor(int balls) => Passed.EnsureCapacity(balls);
    private bool _warnedNoBall;

    /// <summary>Shortest gap between two of the gate's sounds, seconds (a swarm passes in one breath).</summary>
    public const float SoundGap = 0.1f;

    public string Kind => "gate";

    public int Entered => AcceptedEntries;

    /// <summary>New balls this gate has put into play.</summary>
    public int Made { get; private set; }

    public int Taken => 0;

    /// <summary>Passing balls this gate multiplied.</summary>
    public int Multiplied { get; private set; }

    // The layer copies fly on until they leave the gate: they do not touch the runner.
    private int _copyLayer;

    protected override void Initialize()
    {
        base.Initialize();
        _copyLayer = Engine.Layers.NameToLayer(Generals.IgnorePlayer);
        Label?.Text = LabelFor(Factor);
    }

    /// <summary>The label of a gate of <paramref name="factor"/>: the multiplication it performs, "x" and the balls one ball becomes.</summary>
    public static string LabelFor(int factor) => string.Format(CultureInfo.InvariantCulture, "x{0}", Math.Max(0, factor) + 1);

    protected override void OnTrigger(SceneObject go)
    {
        var f = go.GetComponent<IForceable>();
        if (f is null)
        {
            // The mask should admit ball layers only; say so once instead of failing every entry.
            if (!_warnedNoBall) Log.Warning($"The gate {Name} was entered by {go.Name}, which is not a ball; its mask should name ball layers only");
            _warnedNoBall = true;
            return;
        }
        if (f.CreationTimer <= NewBallGrace) return;
        if (Vector3.Dot(f.GetRigidbody().Velocity, Transform.Forward) < MinPassSpeed) return;
        if (!Passed.Add(f)) return;
        GateVibration.Of(Engine)?.Vibrate();
        Multiplied++;
        var forward = Transform.Forward;
        var layer = go.Layer;
        var madeBefore = Made;
        for (var i = 0; i < Factor; i++)
        {
            var ball = NewBall(f, go);
            if (ball is null) break;
            var t = ball.GetTransform();
            t.SceneObject.SetActive(true);
            ball.CreationTimer = 0;
            t.SceneObject.Layer = _copyLayer;
            var s = _random.Next(0, 2) == 0 ? 0.1f : -0.1f;
            var a = _random.Next(1, 4);
            var b = _random.Next(1, 4);
            var c = _random.Next(1, 4);
            var position = go.Transform.Position + forward + new Vector3(s * a, -s * b, s * c);
            t.Position = position;
            var rb = ball.GetRigidbody();
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
            rb.IsKinematic = false;
            ball.IsThrown = true;
            ball.ChangeLayerDelay(layer);
            ball.Force(position, forward + new Vector3(0, 0.1f, 0), Force, ForceMode.Impulse);
            Made++;
        }
        Flash?.Flash();
        // The "+N" rising from the gate (reports of one gate add up while they come quickly).
        Session.NotifyGateCopied(Transform.Position, Made - madeBefore);
        SoundBoard.Of(Engine).Play(Time.Time, GameClips.Gate, Transform.Position, 0.6f, SoundGap, 0.04f);
    }

    /// <summary>A free ball of the passing ball's kind from the pool, or else a copy of the passing ball.</summary>
    private IForceable? NewBall(IForceable f, SceneObject go)
    {
        if (Pool.Of(Engine)?.GetBall(f.ID) is { } pooled) return pooled;
        return Engine.Instantiate(go, go.Transform.Parent).GetComponent<IForceable>();
    }
}
