using Swarmrun.Balls;
using Swarmrun.Course;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.LevelEnd;

/// <summary>
/// An end hole: a cup with a factor shown as "x{factor}" in the cup's colour. A ball counted inside for
/// more than <see cref="StayCount"/> frames pops there and pays the factor in coins (its end pop's coin
/// burst), once; leaving starts its count again. Nothing pops once the level has ended.
/// </summary>
/// <remarks>
/// On a slow machine frames come slowly while the level's end comes in seconds (the end count's wait,
/// the gate's backstop), so a ball that sat in a cup for seconds could be cut off unpaid. A ball
/// therefore also pops once it has stayed as long as those frames take at 60 frames a second; at 60
/// frames a second and above the frame count comes first, as before.
/// </remarks>
[ContentName("Trigger_EndHoles")]
public sealed class EndHole : Trigger, IUpdate, IEndPayer, ISwarmRoom
{
    /// <summary>The hole's multiplier: shown on the label and paid by each ball that pops here.</summary>
    [ContentName("m_Factor")] public int Factor = 1;

    /// <summary>Frames a ball must be counted inside before it pops.</summary>
    [ContentName("m_StayCount")] public int StayCount = 40;

    /// <summary>The factor label (optional).</summary>
    [ContentName("m_Text")] public TextLabel3D? Text;

    /// <summary>Renderers tinted with the hole's colour.</summary>
    public MeshRenderer[] MeshRenderers = [];

    /// <summary>The hole's colour.</summary>
    [ContentName("m_Color")] public Color Color = Color.White;

    /// <summary>The balls inside, in order of arrival.</summary>
    [NotTuned] public List<EndBall> EndBalls = new(64);

    /// <summary>Balls popped here so far.</summary>
    public int Popped { get; private set; }

    // The balls popped here, each with the life it goes on in after its pop: a popped ball stays in the
    // cup, switched on, while its coin flies, and bouncing out and back (into this cup or the next)
    // must not pay it again. A ball the pool takes back and hands out again is a new ball.
    private readonly HashSet<(SceneObject Ball, int Life)> _paid = new(64);

    /// <summary>One ball inside the hole.</summary>
    public sealed class EndBall(int counter, SceneObject sceneObject, bool done)
    {
        /// <summary>Frames counted since the ball was first reported inside.</summary>
        public int Counter = counter;

        public SceneObject SceneObject = sceneObject;

        /// <summary>The ball has popped.</summary>
        public bool Done = done;

        /// <summary>Seconds of game time counted since the ball was first reported inside.</summary>
        public float Stayed;
    }

    /// <summary>The frame rate at which <see cref="StayCount"/> frames make the stay's length in time.</summary>
    public const float StayFramesPerSecond = 60f;

    protected override void Initialize()
    {
        base.Initialize();
        ShowFactor();
        if (Text is not null) Text.Color = Color;
        foreach (var r in MeshRenderers) r?.SetColor("_Color", Color);
    }

    /// <summary>Any of the level's balls may end in this cup: room for all of them.</summary>
    public void MakeRoomFor(int balls)
    {
        _paid.EnsureCapacity(balls);
        EndBalls.EnsureCapacity(balls);
    }

    // The level has begun by now (its replay known): the cup pays what the player's upgrade and a level
    // played again make of its tuned factor, and says so on its label.
    protected override void OnStart()
    {
        if (_paying) return;
        _paying = true;
        Factor = Session.CupFactor(Factor);
        ShowFactor();
    }

    private bool _paying;

    private void ShowFactor()
    {
        if (Text is not null) Text.Text = string.Create(System.Globalization.CultureInfo.InvariantCulture, $"x{Factor}");
    }

    protected override void OnEnable()
    {
        Session.EndPayers.Add(this);
        Live<EndHole>.In(Engine).Add(this);
    }

    protected override void OnDisable()
    {
        Session.EndPayers.Remove(this);
        Live<EndHole>.In(Engine).Remove(this);
    }

    /// <summary>Whether a ball is still being counted in this hole (it has not popped yet).</summary>
    public bool StillPaying
    {
        get
        {
            if (!IsAlive) return false;
            foreach (var entry in EndBalls)
            {
                if (!entry.Done) return true;
            }
            return false;
        }
    }

    public override void OnStay(SceneObject go)
    {
        // A ball already paid in this end section comes in done: it is never counted or popped again.
        if (Contains(go) is null) EndBalls.Add(NewEntry(go, PaidHere(go)));
    }

    // PERF: entries of balls that left are reused; a swarm pouring into the cups made one for each ball.
    private readonly Stack<EndBall> _freeEntries = new();

    private EndBall NewEntry(SceneObject go, bool done)
    {
        if (!_freeEntries.TryPop(out var entry)) return new EndBall(0, go, done);
        entry.Counter = 0;
        entry.SceneObject = go;
        entry.Done = done;
        entry.Stayed = 0;
        return entry;
    }

    /// <summary>Whether <paramref name="go"/> has popped, in its present life, in a hole of this hole's engine.</summary>
    private bool PaidHere(SceneObject go)
    {
        if (go.GetComponent<IForceable>() is not { } ball) return false;
        var key = (go, ball.Life);
        foreach (var hole in Live<EndHole>.In(Engine))
        {
            if (hole._paid.Contains(key)) return true;
        }
        return false;
    }

    protected override void OnExit(SceneObject go)
    {
        if (Contains(go) is not { } entry) return;
        EndBalls.Remove(entry);
        _freeEntries.Push(entry);
    }

    /// <summary>The entry of <paramref name="go"/>, or null.</summary>
    public EndBall? Contains(SceneObject go)
    {
        for (var i = 0; i < EndBalls.Count; i++)
        {
            if (ReferenceEquals(EndBalls[i].SceneObject, go)) return EndBalls[i];
        }
        return null;
    }

    void IUpdate.Update()
    {
        if (Session.IsLevelEnded) return;
        for (var i = 0; i < EndBalls.Count; i++)
        {
            var entry = EndBalls[i];
            if (entry.Done) continue;
            entry.Counter++;
            entry.Stayed += DeltaTime;
            // Half a frame of slack: at 60 frames a second the frame count decides, on its 41st frame.
            if (entry.Counter <= StayCount && entry.Stayed < (StayCount + 0.5f) / StayFramesPerSecond) continue;
            entry.Done = true;
            Engine.Vibration.Vibrate(10);
            if (entry.SceneObject.GetComponent<IForceable>() is not { } ball) continue;
            ball.StopForward();
            Popped++;
            // A pop per ball in a cup, higher for the richer cups; many at once pop as a patter.
            SoundBoard.Of(Engine).Play(Time.Time, GameClips.Pop, Transform.Position, 0.45f, 0.05f, 0.06f, 1f + 0.06f * Math.Clamp(Factor, 0, 10));
            if (Session.CurrentRecord is { } record) record.BallsAtEnd++;
            ball.PopEnd(Factor);
            _paid.Add((entry.SceneObject, ball.Life));
        }
    }
}
