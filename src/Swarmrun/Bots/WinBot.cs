using System.Numerics;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Bots;

/// <summary>
/// The <c>--bot win</c> player: it plays each level to win from the level's own plan. It holds the
/// finger to run and gather, steers (in the course frame, through corners) for the balls ahead and
/// the best gate of a row, keeps the swarm clear of holes, fans, magnets and solid pieces, holds on at a
/// wall (the instrument fires its balls at it one by one) until it falls, lets go once the runner is in the end section, and
/// taps the main button of the panel that shows when the level has ended. It plays through the
/// scripted input device and survives level reloads. It watches its runner too: one that runs forward
/// and does not advance for two seconds is a stall (<see cref="Stall"/>). Summary keys: <c>botLevels</c>,
/// <c>botPanelPresses</c>, <c>botMaxHeld</c>, <c>botStall</c> (where the runner stood stuck, or null).
/// </summary>
public sealed class WinBot : ScriptedPlayer, IUpdate, ISummarySource
{
    /// <summary>Seconds after the runner appears before the first touch.</summary>
    [ContentName("startDelay")] public float StartDelay = 0.3f;

    /// <summary>How far ahead (units along the course) the bot plans its line.</summary>
    [ContentName("lookAhead")] public float LookAhead = 14f;

    /// <summary>Stick deflection per unit of distance from the line.</summary>
    [ContentName("steerGain")] public float SteerGain = 0.9f;

    /// <summary>Distance from the line the bot lets pass.</summary>
    [ContentName("deadZone")] public float DeadZone = 0.12f;

    /// <summary>Room kept between the swarm's middle and a hole's edge.</summary>
    [ContentName("hazardMargin")] public float HazardMargin = 1.4f;

    private readonly Action<int, int> _onCluster;
    private PlayerExtra? _runner;
    private LevelPlan? _plan;
    private PlacedPiece? _end;
    private float _clock;
    private bool _holding;
    private Vector2 _pressPoint;
    private int _held;
    private readonly StallWatch _stalls = new();

    public WinBot() => _onCluster = OnCluster;

    /// <summary>The side offset the bot steers for at the moment (course frame), for tests.</summary>
    public float TargetSide { get; private set; }

    /// <summary>Where the runner is in the course frame (along, side), for tests.</summary>
    public Vector2 RunnerCourse { get; private set; }

    public int MaxHeld { get; private set; }

    /// <summary>Where the runner of the current level stood stuck while it ran forward, or null.</summary>
    public RunnerStall? Stall => _stalls.Stall;

    /// <summary>A human's slips (late reactions, a wandering aim, early and late releases); null plays clean.</summary>
    public BotNoise? Noise { get; set; }

    // A lift of the finger at the end line (early release) lasts this long before the finger comes down again.
    private const float EndLiftSeconds = 0.4f;
    private float _endLift;

    /// <summary>Levels the bot has started.</summary>
    public int Levels { get; private set; }

    /// <summary>Puts the bot into a running engine (see <see cref="ScriptedPlayer.AttachTo{T}"/>).</summary>
    public static WinBot Attach(Engine engine, ScriptedInput? script = null) => AttachTo<WinBot>(engine, script, "WinBot");

    protected override void OnEnable() => Session.ClusterChanged += _onCluster;

    protected override void OnDisable() => Session.ClusterChanged -= _onCluster;

    void IUpdate.Update()
    {
        if (Input is null) return;
        if (PlayPanels()) return;
        var runner = PlayerExtra.Of(Engine);
        if (runner is null || !runner.SceneObject.ActiveInHierarchy)
        {
            _runner = null;
            return;
        }
        if (!ReferenceEquals(runner, _runner)) MeetRunner(runner);
        _clock += DeltaTime;
        if (_clock < StartDelay + (Noise?.StartDelay ?? 0) || _plan is null) return;

        var position = runner.Transform.Position;
        var (along, side, segment) = Locate(_plan, position);
        // A runner turned by a corner before it is out of the old lane faces the new one: steer for that.
        if (Vector3.Dot(runner.Transform.Forward, segment.Start.Forward) < 0.5f)
            (along, side, segment) = Locate(_plan, position, runner.Transform.Forward);
        RunnerCourse = new Vector2(along, side);
        var runsForward = runner.SceneObject.GetComponent<IRunner>() is { RunsForward: true };
        if (_stalls.Watch(runsForward, position, along, side, DeltaTime, _plan) && runner.SceneObject.GetComponent<Player.PlayerController>()?.InTheWay() is { } blocker)
            _stalls.Blame(StallWatch.Describe(blocker));

        var release = _end is { } end ? end.Along.Min + 0.5f : float.PositiveInfinity;
        var noisyRelease = release + (Noise?.EndRelease ?? 0);
        if (Session.IsLevelEnded || Session.IsLevelLost || along >= MathF.Max(release, noisyRelease))
        {
            Hold(false);
            Input.SetMoveAxes(Vector2.Zero);
            return;
        }

        // At a wall too: held, the instrument pulls the scattered balls back and fires them at the wall
        // one at a time. A release there throws the whole swarm in an arc that mostly sails over the wall.
        var lifted = false;
        if (Noise is { } noise)
        {
            // Let go before the end line, then down again to walk the rest of the way in.
            if (along >= noisyRelease && _endLift <= EndLiftSeconds) _endLift += DeltaTime;
            lifted = noise.Slip(DeltaTime) || (_endLift > 0 && _endLift <= EndLiftSeconds);
        }
        Hold(!lifted);

        TargetSide = PlanLine(_plan, along, side);
        if (Noise is { } n) TargetSide += n.WanderAim(DeltaTime);
        var drift = side - TargetSide;
        var x = MathF.Abs(drift) <= DeadZone ? 0f : Math.Clamp(-drift * SteerGain, -1f, 1f);
        // A runner not yet square to a new heading after a corner steers gently.
        if (Vector3.Dot(runner.Transform.Forward, segment.Start.Forward) < 0.95f) x *= 0.3f;
        if (Noise is { } late) x = late.Delay(_clock, x);
        Input.SetMoveAxes(new Vector2(x, 0));
        if (_holding) Input.SetPointer(_pressPoint + new Vector2(x * 0.12f * Input.ScreenSize.X, 0));
    }

    public void WriteSummary(IDictionary<string, object?> summary)
    {
        summary["botLevels"] = Levels;
        summary["botPanelPresses"] = PanelPresses;
        summary["botMaxHeld"] = MaxHeld;
        summary["botStall"] = Stall?.ToString();
    }

    private void OnCluster(int count, int limit)
    {
        _held = count;
        if (count > MaxHeld) MaxHeld = count;
    }

    private void MeetRunner(PlayerExtra runner)
    {
        _runner = runner;
        _clock = 0;
        _endLift = 0;
        _holding = false;
        _stalls.Reset();
        _plan = FindPlan(Engine);
        _end = _plan?.EndPiece;
        Levels++;
        var screen = Input!.ScreenSize;
        _pressPoint = new Vector2(screen.X * 0.5f, screen.Y * 0.3f);
    }

    private void Hold(bool down)
    {
        if (down == _holding) return;
        _holding = down;
        if (down) Input!.Press(_pressPoint);
        else Input!.Release(_pressPoint);
    }

    /// <summary>The plan of the level running in the active scene.</summary>
    public static LevelPlan? FindPlan(Engine engine) => LevelPlan.Running(engine);

    /// <summary>
    /// Where a point is along the course (distance from the start) and beside its centreline; with
    /// <paramref name="heading"/>, on the nearest stretch that runs that way (when there is one).
    /// </summary>
    public static (float Along, float Side, CourseSegment Segment) Locate(LevelPlan plan, Vector3 position, Vector3? heading = null) => plan.Locate(position, heading);

    /// <summary>
    /// The side offset to steer for: the next cluster or best gate ahead, pushed clear of the holes and
    /// solid pieces near it; the middle of the course when nothing lies ahead.
    /// </summary>
    public float PlanLine(LevelPlan plan, float along, float side)
    {
        var half = plan.Width * 0.5f - 0.6f;
        float? target = null;
        foreach (var p in plan.Pieces)
        {
            if (p.Footprint.IsEmpty || p.Along.Max < along - 0.3f || p.Along.Min > along + LookAhead) continue;
            var wanted = p.Role == PieceRole.Balls || p.Factor > 0 || p.Needs > 0;
            if (!wanted) continue;
            if (p.Factor > 0)
            {
                // The best gate of its row.
                var best = p;
                foreach (var g in plan.Pieces)
                {
                    if (g.Factor > best.Factor && g.Along.Min < p.Along.Max && p.Along.Min < g.Along.Max) best = g;
                }
                target = (best.Side.Min + best.Side.Max) * 0.5f;
            }
            else target = (p.Side.Min + p.Side.Max) * 0.5f;
            break;
        }
        var line = Math.Clamp(target ?? 0f, -half, half);
        foreach (var h in plan.Pieces)
        {
            if (!IsHazard(h) || h.Along.Max < along - 0.5f || h.Along.Min > along + 8f) continue;
            var left = h.Side.Min - HazardMargin;
            var right = h.Side.Max + HazardMargin;
            if (line <= left || line >= right) continue;
            // Go round on the side with room, the nearer one first.
            var goLeft = line - left < right - line ? left >= -half : right > half;
            line = goLeft ? left : right;
            line = Math.Clamp(line, -half, half);
        }
        return line;
    }

    private static bool IsHazard(PlacedPiece p) => p.Solid || p.Avoid;

    protected override void LetGo()
    {
        Hold(false);
        Input!.SetMoveAxes(System.Numerics.Vector2.Zero);
    }
}
