using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Support;

using Player = PlayerRoot;

/// <summary>
/// A game for one test on the stepping harness (its session over an in-memory store, a recording
/// analytics sink, its own log), with builders for ball and level templates and the scenes of the
/// level flow.
/// </summary>
public sealed class GameFixture : IDisposable
{
    /// <summary>A game on the in-memory store, or on <paramref name="prefs"/> and reporting to <paramref name="analytics"/>.</summary>
    public GameFixture(IPrefsStore? prefs = null, IAnalyticsSink? analytics = null) => World = new Harness(prefs: prefs, analytics: analytics);

    public Harness World { get; }

    public GameSession Session => World.Session;

    public MemoryPrefsStore Store => World.Store;

    public RecordingAnalytics Reports => World.Reports;

    public LogCapture LogSink => World.Log;

    public int BallLayer => World.Layer("Ball");

    /// <summary>A ball template of a kind, floating (no gravity from the physics, no drag) unless told otherwise.</summary>
    public static Ball BallTemplate(int id, float decrease = 1f, float fall = 1f, bool useGravity = false)
    {
        var o = SceneObject.CreateTemplate($"Ball{id}");
        o.Layer = LayerTable.Default.NameToLayer("Ball");
        var rb = o.AddComponent<Rigidbody>();
        rb.UseGravity = useGravity;
        rb.Drag = 0;
        rb.AngularDrag = 0;
        rb.SweptObstacle = false;
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        var ball = o.AddComponent<Ball>();
        ball.Id = id;
        ball.DecreaseMultiplier = decrease;
        ball.FallMultiplier = fall;
        return ball;
    }

    /// <summary>A level template whose root is named after its index (so tests can tell levels apart).</summary>
    public static Level LevelTemplate(int index, int target = 10)
    {
        var o = SceneObject.CreateTemplate($"Level{index}");
        var level = o.AddComponent<Level>();
        level.Target = target;
        return level;
    }

    /// <summary>
    /// The start-up scene (manager with <paramref name="levels"/> templates, inactive pool with
    /// <paramref name="kinds"/> ball kinds loading "_GamePlay") and a gameplay scene with the player.
    /// </summary>
    public void AddGameScenes(int levels, int kinds = 1)
    {
        var manager = SceneObject.CreateTemplate("GameManager");
        manager.AddComponent<DontDestroy>();
        var gm = manager.AddComponent<GameManager>();
        gm.Levels = Enumerable.Range(0, levels).Select(i => LevelTemplate(i, 10 + i)).ToArray();

        var poolObject = SceneObject.CreateTemplate("Pool");
        poolObject.SetActive(false);
        poolObject.AddComponent<DontDestroy>();
        var pool = poolObject.AddComponent<Pool>();
        pool.BallsPrefabs = Enumerable.Range(0, kinds).Select(i => BallTemplate(i)).ToArray();
        pool.LoadScene = GameManager.GamePlayScene;
        gm.Pool = pool;
        World.Scenes.Add("Startup", manager, poolObject);

        var player = SceneObject.CreateTemplate("Player");
        player.AddComponent<Player>();
        player.AddComponent<PlayerExtra>();
        World.Scenes.Add(GameManager.GamePlayScene, player);
        World.Scenes.Add("Other", SceneObject.CreateTemplate("Nothing"));
    }

    /// <summary>Runs frames until the gameplay scene is active and its level exists.</summary>
    public void StartGame()
    {
        World.Engine.Scenes.LoadSceneNow("Startup");
        World.Advance(0.6);
        Assert.Equal(GameManager.GamePlayScene, World.Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>The level instances in the active scene, by root name.</summary>
    public List<string> LevelsInScene() =>
        World.Engine.Scenes.ActiveScene.Roots.Where(r => r.GetComponent<Level>() is not null).Select(r => r.Name).ToList();

    public void Dispose() => World.Dispose();
}
