using Swarmrun.App;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Support;

/// <summary>
/// The one stepping harness every fixture composes: a headless engine on a manual clock, its game
/// session over an in-memory store and a recording analytics sink, scripted input, and the log of
/// this test alone. Frames are 1/60 s unless a step says otherwise; layers are taken by name from the
/// engine's layer table. Each test has its own, so tests run side by side.
/// </summary>
public sealed class Harness : IDisposable
{
    public const float Frame = 1f / 60f;

    /// <summary>An engine over scenes built in code (<see cref="Scenes"/>), with the game's registry and the default layer table.</summary>
    /// <param name="prefs">The game's store when not the in-memory <see cref="Store"/> (a file store, as a run opens it).</param>
    /// <param name="analytics">Where the game reports when not to <see cref="Reports"/>.</param>
    /// <param name="scriptedInput">
    /// False leaves the engine without an input system, as an engine is before its host installs one
    /// (tests of how input comes to an engine); <see cref="Input"/> then reaches the engine only if the
    /// test installs it.
    /// </param>
    public Harness(TestScenes? scenes = null, ComponentRegistry? registry = null, LayerTable? layers = null, bool repeatable = false,
        IPrefsStore? prefs = null, Swarmrun.Platform.Services.IAnalyticsSink? analytics = null, bool scriptedInput = true)
        : this(scenes ?? new TestScenes(), registry ?? GameRegistry.Create(), layers ?? LayerTable.Default, repeatable, library: null, prefs, analytics, scriptedInput)
    {
        Engine.Scenes.LoadEmptyScene("test");
    }

    private Harness(ISceneSource scenes, ComponentRegistry registry, LayerTable layers, bool repeatable, ContentLibrary? library,
        IPrefsStore? prefs = null, Swarmrun.Platform.Services.IAnalyticsSink? analytics = null, bool scriptedInput = true)
    {
        Log = Swarmrun.Platform.Logging.Log.Capture();
        Scenes = scenes as TestScenes ?? new TestScenes();
        Library = library;
        Engine = new Engine(new EngineOptions { WallClock = Clock, Scenes = scenes, Registry = registry, Layers = layers });
        if (repeatable)
        {
            Engine.Physics.SingleThreaded = true;
            Engine.Physics.Deterministic = true;
        }
        if (scriptedInput) InputSystem.Install(Engine, Input);
        Session = GameSession.Start(Engine, prefs ?? Store, analytics ?? Reports);
    }

    /// <summary>An engine over loaded content (its scenes, registry and layers); no scene is loaded yet.</summary>
    public Harness(ContentLibrary library, bool repeatable = false, IPrefsStore? prefs = null)
        : this(library, library.Registry, library.Layers, repeatable, library, prefs)
    {
    }

    /// <summary>
    /// The shipped game: its content loaded afresh with the game's registry, started on <paramref name="scene"/>
    /// (the start-up scene unless told otherwise).
    /// </summary>
    public static Harness Shipped(bool repeatable = false, string? scene = null, IPrefsStore? prefs = null)
    {
        var library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
        var h = new Harness(library, repeatable, prefs);
        h.Engine.Scenes.LoadSceneNow(scene ?? GameContentChecks.StartupScene);
        return h;
    }

    public ManualClock Clock { get; } = new();

    public Engine Engine { get; }

    /// <summary>The game of this engine.</summary>
    public GameSession Session { get; }

    /// <summary>The game's key-value store in memory (progress and settings), unless the harness was given another.</summary>
    public MemoryPrefsStore Store { get; } = new();

    /// <summary>The game's analytics reports, in order.</summary>
    public RecordingAnalytics Reports { get; } = new();

    /// <summary>What this test logged.</summary>
    public LogCapture Log { get; }

    /// <summary>The scripted device the engine reads (mouse, keys, touches, pads).</summary>
    public ScriptedInput Input { get; } = new();

    /// <summary>Scenes built in code (empty for the shipped game).</summary>
    public TestScenes Scenes { get; }

    /// <summary>The content the engine plays, when it was given one.</summary>
    public ContentLibrary? Library { get; }

    /// <summary>Runs frames of <paramref name="dt"/> seconds, moving the wall clock with them.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Engine.RunFrame(dt);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time passed.</summary>
    public void Advance(double seconds, float dt = Frame)
    {
        var frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        Step(frames, dt);
    }

    /// <summary>Runs frames until <paramref name="done"/> holds (checked after each) or <paramref name="maxSeconds"/> pass; whether it held.</summary>
    public bool RunUntil(Func<bool> done, double maxSeconds, float dt = Frame)
    {
        var frames = (int)Math.Ceiling(maxSeconds / dt - 1e-6);
        for (var i = 0; i < frames; i++)
        {
            Step(1, dt);
            if (done()) return true;
        }
        return done();
    }

    /// <summary>Presses and lets go of <paramref name="key"/>, a frame each.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Step();
        Input.SetKey(key, false);
        Step();
    }

    /// <summary>The layer of this name in the engine's layer table (a name it lacks fails the test).</summary>
    public int Layer(string name)
    {
        var layer = Engine.Layers.NameToLayer(name);
        if (layer < 0) throw new ArgumentException($"the layer table has no layer \"{name}\"", nameof(name));
        return layer;
    }

    /// <summary>A mask of the named layers.</summary>
    public LayerMask Mask(params string[] names)
    {
        var value = 0;
        foreach (var n in names) value |= 1 << Layer(n);
        return new LayerMask(value);
    }

    public SceneObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);

    public void Dispose() => Log.Dispose();
}

/// <summary>Scenes made of templates built in code.</summary>
public sealed class TestScenes : ISceneSource
{
    private readonly Dictionary<string, List<SceneObject>> _scenes = [];

    public void Add(string name, params SceneObject[] roots) => _scenes[name] = [.. roots];

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    public IReadOnlyList<SceneObject> GetSceneRoots(string name) => _scenes[name];
}
