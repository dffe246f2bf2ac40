using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.Balls;

/// <summary>
/// Creates 200 inactive balls of every kind when switched on, hands free balls out (growing a list by
/// 10 when it runs dry), takes them back, and switches all its balls off on every active-scene change.
/// When switched on it also loads the gameplay scene in the background and lets it activate only once
/// every ball exists.
/// </summary>
/// <remarks>
/// The pool is bounded over a run of any length. At every active-scene change it takes back every ball
/// still under it (out in play when the level ended, or waiting to be listed) and keeps, of each kind,
/// what the busiest level so far had out at once (at least the 200 it starts with): the rest (a
/// level's own balls that joined it through holes and pops) are destroyed. Its lists make room for that
/// and for the running level's own balls, not for every level played.
/// </remarks>
public sealed class Pool : Singleton<Pool>, IUpdate
{
    /// <summary>Balls created per kind when the pool is switched on.</summary>
    public const int InitialBallsPerKind = 200;

    /// <summary>Balls added to a list that runs dry.</summary>
    public const int GrowBy = 10;

    private static readonly Vector3 ParkingPosition = new(1000, 1000, 1000);
    private const int ParkingRow = 32;
    private const float ParkingSpacing = 1.5f;

    /// <summary>One template per ball kind; the first template's layer is the ball layer.</summary>
    [ContentName("ballsPrefabs")] public Ball[] BallsPrefabs = [];

    /// <summary>The free lists by ball kind.</summary>
    [NotTuned] public Dictionary<int, List<Ball>> BallPool = [];

    private int _ballLayer;

    /// <summary>Progress display during ball creation (optional).</summary>
    [ContentName("m_Slider")] public UiSlider? Slider;

    /// <summary>The scene loaded when the pool is switched on; empty loads nothing.</summary>
    [ContentName("m_LoadScene"), SceneName(AllowEmpty = true)] public string LoadScene = "";

    private SceneLoadOperation? _loadAsync;
    private Action<Scene, Scene>? _sceneChanged;

    /// <summary>Balls this pool has created in the run.</summary>
    public int CreatedBalls { get; private set; }

    /// <summary>Balls under the pool now: free, out in play, or waiting to be listed again.</summary>
    public int HeldBalls => Transform.Children.Count;

    /// <summary>Milliseconds the creation step took to build every ball (the benchmark reports it).</summary>
    public double CreationMilliseconds { get; private set; }

    public int BallLayer => _ballLayer;

    /// <summary>How far the background load of <see cref="LoadScene"/> has come, 0..1 (1 when done or when there is none; 0 before the pool is switched on).</summary>
    public float LoadProgress => _loadAsync is { IsDone: false } op ? op.Progress : _loadAsync is null && !SceneObject.ActiveInHierarchy ? 0f : 1f;

    protected override void OnCreate()
    {
        base.OnCreate();
        var started = Stopwatch.GetTimestamp();
        if (!string.IsNullOrEmpty(LoadScene))
        {
            _loadAsync = Engine.Scenes.LoadSceneAsync(LoadScene);
            _loadAsync.AllowActivation = false;
        }
        Slider?.Value = 0;
        _ballLayer = BallsPrefabs[0].SceneObject.Layer;
        BallPool = [];
        var n = BallsPrefabs.Length;
        for (var i = 0; i < n; i++)
        {
            var list = new List<Ball>(InitialBallsPerKind);
            for (var k = 0; k < InitialBallsPerKind; k++) List(list, CreateBall(BallsPrefabs[i]));
            Slider?.Value = (float)i / n;
            BallPool.Add(BallsPrefabs[i].ID, list);
        }
        ApplyRoom();
        StockEffects();
        _loadAsync?.AllowActivation = true;
        CreationMilliseconds = Stopwatch.GetElapsedTime(started).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"The pool created {CreatedBalls} balls of {n} kinds in {CreationMilliseconds:F1} ms"));
    }

    protected override void OnEnable()
    {
        _sceneChanged ??= SceneChanged;
        _looksChanged ??= RecolourBalls;
        Engine.Scenes.ActiveSceneChanged += _sceneChanged;
        Session.LooksChanged += _looksChanged;
    }

    protected override void OnDisable()
    {
        if (_sceneChanged is not null) Engine.Scenes.ActiveSceneChanged -= _sceneChanged;
        if (_looksChanged is not null) Session.LooksChanged -= _looksChanged;
    }

    private Action? _looksChanged;

    /// <summary>Another ball palette is worn or previewed: every ball switched on shows it now (the others take it when switched on).</summary>
    private void RecolourBalls()
    {
        foreach (var o in Engine.AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<Ball>() is { } ball) ball.Recolour();
        }
    }

    /// <summary>How many balls of each kind the pool keeps from level to level: the most the busiest level had out at once, at least its first ones.</summary>
    private readonly Dictionary<int, int> _kept = [];

    /// <summary>The balls of each kind the running level brings (its own, which the pool takes in when they leave play).</summary>
    private readonly Dictionary<int, int> _reserved = [];

    /// <summary>Balls of each kind handed out and not listed again, and the most of them at once in the running level.</summary>
    private readonly Dictionary<int, int> _out = [];
    private readonly Dictionary<int, int> _levelPeak = [];

    /// <summary>
    /// Makes the pool's lists room for these balls too (a level's own, or the benchmark's, which the pool
    /// takes in when they leave play), so that taking them in allocates nothing. A new call replaces the
    /// last one's room: a level makes room for its own balls, not for those of the levels before it.
    /// </summary>
    public void ReserveFor(IEnumerable<Ball> balls)
    {
        _reserved.Clear();
        foreach (var b in balls)
        {
            if (BallPool.ContainsKey(b.ID)) _reserved[b.ID] = _reserved.GetValueOrDefault(b.ID) + 1;
        }
        ApplyRoom();
    }

    private void ApplyRoom()
    {
        var total = 0;
        foreach (var (id, list) in BallPool)
        {
            var room = Math.Max(_kept.GetValueOrDefault(id, InitialBallsPerKind), list.Count) + _reserved.GetValueOrDefault(id);
            list.EnsureCapacity(room);
            total += room;
        }
        Transform.ReserveChildren(total);
    }

    /// <summary>Hands out a free ball of kind <paramref name="id"/> (still inactive); none when the kind has no list.</summary>
    public Ball? GetBall(int id)
    {
        if (!BallPool.TryGetValue(id, out var list)) return null;
        if (list.Count == 0)
        {
            Ball? template = null;
            foreach (var t in BallsPrefabs)
            {
                if (t.ID == id)
                {
                    template = t;
                    break;
                }
            }
            for (var k = 0; k < GrowBy; k++) List(list, CreateBall(template!));
            // The pool has grown: it keeps these too, and its list makes room for them to come back.
            _kept[id] = _kept.GetValueOrDefault(id, InitialBallsPerKind) + GrowBy;
            ApplyRoom();
        }
        var last = list.Count - 1;
        var ball = list[last];
        list.RemoveAt(last);
        ball.Listed = false;
        ball.HandedOut = true;
        var out_ = _out.GetValueOrDefault(id) + 1;
        _out[id] = out_;
        if (out_ > _levelPeak.GetValueOrDefault(id)) _levelPeak[id] = out_;
        return ball;
    }

    /// <summary>Takes a ball back at once: on the ball layer, stopped, under the pool, listed, and active as asked.</summary>
    public void PullBall(Ball ball, bool active)
    {
        ball.ReturnedToPool();
        ball.SceneObject.Layer = _ballLayer;
        var rb = ball.GetRigidbody();
        if (rb is not null)
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
        ball.Transform.SetParent(Transform, keepWorldPose: true);
        // A ball taken back twice (two pieces saw it leave play) is listed once.
        if (!ball.Listed && BallPool.TryGetValue(ball.ID, out var list)) List(list, ball);
        ball.SceneObject.SetActive(active);
    }

    /// <summary>Puts a ball into its free list; one that was handed out is no longer out.</summary>
    private void List(List<Ball> list, Ball ball)
    {
        list.Add(ball);
        ball.Listed = true;
        if (!ball.HandedOut) return;
        ball.HandedOut = false;
        _out[ball.ID] = Math.Max(0, _out.GetValueOrDefault(ball.ID) - 1);
    }

    /// <summary>Takes a ball under the pool at once and back into its free list after <paramref name="timer"/> seconds.</summary>
    public void PullBall(Ball ball, float timer)
    {
        ball.Transform.SetParent(Transform, keepWorldPose: true);
        // PERF: one list of waiting balls rather than a routine (and its wait) made for every ball.
        _pullsDue.Add((ball, Time.Time + timer));
        SetFrameUpdates(true);
    }

    /// <summary>Balls taken under the pool and the game time at which they go back into their free list.</summary>
    private readonly List<(Ball Ball, double Due)> _pullsDue = new(InitialBallsPerKind);

    /// <summary>Hands back the balls whose wait is over, in the order they were taken; with none waiting, no frame call.</summary>
    public void Update()
    {
        var due = _pullsDue;
        var now = Time.Time;
        var keep = 0;
        for (var i = 0; i < due.Count; i++)
        {
            var entry = due[i];
            if (now < entry.Due)
            {
                due[keep++] = entry;
                continue;
            }
            PullBall(entry.Ball, false);
        }
        due.RemoveRange(keep, due.Count - keep);
        if (due.Count == 0) SetFrameUpdates(false);
    }

    /// <summary>Switches off every ball under the pool and stops every free ball.</summary>
    [ContentName("MakeBallsDeactive")] public void DeactivateBalls()
    {
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var c = children[i];
            DeactivateChildren(c);
            c.SceneObject.SetActive(false);
        }
        foreach (var list in BallPool.Values)
        {
            foreach (var b in list)
            {
                var rb = b.GetRigidbody();
                if (rb is not null)
                {
                    rb.Velocity = Vector3.Zero;
                    rb.AngularVelocity = Vector3.Zero;
                }
                DeactivateChildren(b.Transform);
                b.SceneObject.SetActive(false);
            }
        }
    }

    private static void DeactivateChildren(Transform t)
    {
        var children = t.Children;
        for (var i = 0; i < children.Count; i++) children[i].SceneObject.SetActive(false);
    }

    private void SceneChanged(Scene previous, Scene next)
    {
        DeactivateBalls();
        TakeEverythingBack();
    }

    // Scratch list of the balls found under the pool at a scene change.
    private readonly List<Ball> _found = [];

    /// <summary>
    /// At a level change: every ball under the pool goes back into its list (those still out in play and
    /// those waiting to be listed), and each list keeps what the busiest level so far had out at once, at
    /// least its first balls; the rest are destroyed.
    /// </summary>
    private void TakeEverythingBack()
    {
        for (var i = 0; i < _pullsDue.Count; i++) PullBall(_pullsDue[i].Ball, false);
        _pullsDue.Clear();
        SetFrameUpdates(false);
        _found.Clear();
        var children = Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            if (children[i].SceneObject.GetComponent<Ball>() is { Listed: false } ball) _found.Add(ball);
        }
        foreach (var ball in _found) PullBall(ball, false);
        _found.Clear();

        foreach (var (id, list) in BallPool)
        {
            var kept = Math.Max(_kept.GetValueOrDefault(id, InitialBallsPerKind), _levelPeak.GetValueOrDefault(id));
            _kept[id] = kept;
            _levelPeak[id] = 0;
            _out[id] = 0;
            while (list.Count > kept)
            {
                var last = list[^1];
                list.RemoveAt(list.Count - 1);
                last.Listed = false;
                // Out of the pool's tree at once: a destroyed object goes at the frame's end, and the
                // pool's children are counted before then.
                last.Transform.SetParent(null, keepWorldPose: true);
                last.SceneObject.Destroy();
            }
        }
        ApplyRoom();
    }

    /// <summary>Balls whose effects (a pop, a coin) the shared particle stock holds buffers for from the start.</summary>
    public const int EffectStock = 48;

    // A swarm fired at a wall pops ten balls a second, each effect living for most of a second: their
    // particle buffers are made now, not one by one at each ball's first pop in play.
    private void StockEffects()
    {
        var emitters = new List<ParticleEmitter>();
        foreach (var template in BallsPrefabs)
        {
            emitters.Clear();
            template.SceneObject.GetComponentsInChildren(emitters, includeInactive: true);
            foreach (var e in emitters) ParticleEmitter.StockBuffers(Engine, e.MaxParticles, EffectStock);
        }
    }

    private Ball CreateBall(Ball template)
    {
        // Each ball waits at a spot of its own: parked bodies that overlap would fill the broad phase's
        // pair set with every pair of them (its cost grows with that set, every step).
        var k = CreatedBalls;
        var spot = ParkingPosition + new Vector3(k % ParkingRow, k / ParkingRow % ParkingRow, k / (ParkingRow * ParkingRow)) * ParkingSpacing;
        var ball = Engine.Instantiate(template, spot, Quaternion.Identity, Transform);
        // PERF: the ball's body and shapes are built while the pool loads, not when a gate first switches it on in play.
        Engine.Physics.BuildParked(ball.SceneObject);
        ball.SceneObject.SetActive(false);
        CreatedBalls++;
        return ball;
    }
}
