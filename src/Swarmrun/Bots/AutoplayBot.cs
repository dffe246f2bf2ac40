using System.Numerics;
using Swarmrun.Instruments;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Bots;

/// <summary>
/// A scripted player: it holds the finger down so the runner runs and gathers, steers back towards
/// the middle of the course between the invisible side walls when the runner drifts, and lifts the
/// finger briefly every few seconds to throw. It plays through the scripted input device, the way a
/// player's mouse would, and survives level reloads. When a level has ended or been lost it taps the
/// main button of the panel that shows (Next, or Retry), so one run plays level after level. Its
/// summary keys: <c>maxHeld</c>, <c>instrumentLimit</c>, <c>throws</c>, <c>runnerZ</c> and <c>panelPresses</c>.
/// </summary>
public sealed class AutoplayBot : ScriptedPlayer, IUpdate, ISummarySource
{
    /// <summary>Seconds the finger stays down between throws.</summary>
    [ContentName("holdSeconds")] public float HoldSeconds = 3f;

    /// <summary>Seconds the finger stays up for a throw.</summary>
    [ContentName("releaseSeconds")] public float ReleaseSeconds = 0.3f;

    /// <summary>Seconds to wait after the runner appears before the first touch.</summary>
    [ContentName("startDelay")] public float StartDelay = 0.5f;

    /// <summary>Sideways drift from the middle, in units, that the bot lets pass without steering.</summary>
    [ContentName("deadZone")] public float DeadZone = 0.3f;

    /// <summary>Stick deflection per unit of drift.</summary>
    [ContentName("steerGain")] public float SteerGain = 0.6f;

    /// <summary>How far the side rays look for the invisible walls.</summary>
    [ContentName("wallSearch")] public float WallSearch = 30f;

    private readonly Action<int, int> _onCluster;
    private float _clock;
    private float _phaseLeft;
    private bool _holding;
    private bool _releasedLastFrame;
    private Vector2 _pressPoint;
    private PlayerExtra? _runner;
    private float _middleOffset;
    private int _invisibleWalls;

    public AutoplayBot() => _onCluster = OnCluster;

    /// <summary>The largest count the instrument reported.</summary>
    public int MaxHeld { get; private set; }

    /// <summary>The instrument's limit as it reported it.</summary>
    public int InstrumentLimit { get; private set; }

    /// <summary>Releases that threw at least one ball.</summary>
    public int Throws { get; private set; }

    /// <summary>The runner's z when last seen.</summary>
    public float RunnerZ { get; private set; }

    /// <summary>Puts the bot into a running engine (see <see cref="ScriptedPlayer.AttachTo{T}"/>).</summary>
    public static AutoplayBot Attach(Engine engine, ScriptedInput? script = null) => AttachTo<AutoplayBot>(engine, script, "AutoplayBot");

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
            _clock = 0;
            return;
        }
        if (!ReferenceEquals(runner, _runner)) MeetRunner(runner);
        RunnerZ = runner.Transform.Position.Z;

        if (_releasedLastFrame)
        {
            _releasedLastFrame = false;
            if (runner.GetComponentInChildren<Instrument>() is { LastThrown: > 0 }) Throws++;
        }

        _clock += DeltaTime;
        if (_clock < StartDelay) return;

        _phaseLeft -= DeltaTime;
        if (_phaseLeft <= 0)
        {
            _holding = !_holding;
            _phaseLeft = _holding ? HoldSeconds : ReleaseSeconds;
            if (_holding) Input.Press(_pressPoint);
            else
            {
                Input.Release(_pressPoint);
                Input.SetMoveAxes(Vector2.Zero);
                _releasedLastFrame = true;
            }
        }
        if (_holding) Steer(runner);
    }

    public void WriteSummary(IDictionary<string, object?> summary)
    {
        if (PlayerExtra.Of(Engine) is { } runner) RunnerZ = runner.Transform.Position.Z;
        summary["maxHeld"] = MaxHeld;
        summary["instrumentLimit"] = InstrumentLimit;
        summary["throws"] = Throws;
        summary["runnerZ"] = MathF.Round(RunnerZ, 3);
        summary["panelPresses"] = PanelPresses;
    }

    private void OnCluster(int count, int limit)
    {
        if (count > MaxHeld) MaxHeld = count;
        InstrumentLimit = limit;
    }

    private void MeetRunner(PlayerExtra runner)
    {
        _runner = runner;
        _clock = 0;
        _holding = false;
        _phaseLeft = 0;
        var screen = Input!.ScreenSize;
        _pressPoint = new Vector2(screen.X * 0.5f, screen.Y * 0.3f);
        _invisibleWalls = Engine.Layers.NameToLayer("InvisibleWall");
        // Without walls to measure from, the middle is where the runner starts.
        _middleOffset = Vector3.Dot(runner.Transform.Position, runner.Transform.Right);
    }

    private void Steer(PlayerExtra runner)
    {
        var right = runner.Transform.Right;
        var position = runner.Transform.Position;
        var middle = _middleOffset;
        if (_invisibleWalls >= 0)
        {
            var origin = position + Vector3.UnitY;
            var mask = 1 << _invisibleWalls;
            var physics = Engine.Physics;
            if (physics.Raycast(origin, right, out var r, WallSearch, mask) && physics.Raycast(origin, -right, out var l, WallSearch, mask))
                middle = Vector3.Dot((r.Point + l.Point) * 0.5f, right);
        }
        var drift = Vector3.Dot(position, right) - middle;
        var x = MathF.Abs(drift) <= DeadZone ? 0f : Math.Clamp(-drift * SteerGain, -1f, 1f);
        Input!.SetMoveAxes(new Vector2(x, 0));
        // Drag the pointer too, so an on-screen stick under the finger shows the same steering.
        Input.SetPointer(_pressPoint + new Vector2(x * 0.12f * Input.ScreenSize.X, 0));
    }

    protected override void LetGo()
    {
        if (!_holding) return;
        _holding = false;
        Input!.Release(_pressPoint);
        Input.SetMoveAxes(System.Numerics.Vector2.Zero);
    }
}
