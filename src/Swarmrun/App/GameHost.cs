using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.App;

/// <summary>
/// One game in this process, as every command starts it: the game's content loaded and checked with
/// the game's registry, an engine on a clock with scripted input (the window host swaps in the real
/// devices for a player), and the game's session on the stores the command chose.
/// </summary>
public sealed class GameHost
{
    private GameHost(ContentLibrary library, Engine engine, ScriptedInput input, GameSession session, IClock clock, LogCapture log)
    {
        Log = log;
        Library = library;
        Engine = engine;
        Input = input;
        Session = session;
        Clock = clock;
    }

    public ContentLibrary Library { get; }

    public Engine Engine { get; }

    /// <summary>The scripted device headless runs, tests and bots play through.</summary>
    public ScriptedInput Input { get; }

    public GameSession Session { get; }

    public IClock Clock { get; }

    /// <summary>What this game logged (its run's errors and warnings, not those of games beside it).</summary>
    public LogCapture Log { get; }

    /// <summary>
    /// Loads the content of <paramref name="contentDir"/> with the game's registry and runs every content
    /// check; null (with the problems listed) when it cannot be played.
    /// </summary>
    public static ContentLibrary? LoadContent(string contentDir, List<ContentProblem> problems)
    {
        var registry = GameRegistry.Create();
        var library = ContentLibrary.TryLoad(contentDir, registry, problems);
        problems.AddRange(GameContentChecks.Check(contentDir, library));
        return problems.Count > 0 ? null : library;
    }

    /// <summary>
    /// Starts a game of <paramref name="library"/>: progress and settings in <paramref name="prefs"/>
    /// (in memory when none), reports to <paramref name="analytics"/>, files in <paramref name="dataDir"/>.
    /// A manual clock (the default) is advanced by <see cref="Frame"/>; <paramref name="repeatable"/> runs the
    /// physics on one thread, solved the same way in every process.
    /// </summary>
    public static GameHost Start(ContentLibrary library, IPrefsStore? prefs = null, IAnalyticsSink? analytics = null,
        string? dataDir = null, IClock? clock = null, bool repeatable = false)
    {
        ArgumentNullException.ThrowIfNull(library);
        var log = Platform.Logging.Log.Capture();
        clock ??= new ManualClock();
        var engine = new Engine(new EngineOptions { WallClock = clock, Registry = library.Registry, Layers = library.Layers, Scenes = library });
        if (repeatable)
        {
            engine.Physics.SingleThreaded = true;
            engine.Physics.Deterministic = true;
        }
        var input = new ScriptedInput();
        InputSystem.Install(engine, input);
        var session = GameSession.Start(engine, prefs ?? new MemoryPrefsStore(), analytics, dataDir);
        session.Settings.Load();
        return new GameHost(library, engine, input, session, clock, log);
    }

    /// <summary>Runs one frame of <paramref name="seconds"/>, moving a manual clock with it.</summary>
    public void Frame(double seconds)
    {
        if (Clock is ManualClock manual) manual.Advance(seconds);
        Engine.RunFrame((float)seconds);
    }

    /// <summary>Ends the game: coins still flying are paid, and the settings stop following the window.</summary>
    public void Stop()
    {
        Session.SettleCoins();
        Session.Settings.Unload();
        Log.Dispose();
    }
}
