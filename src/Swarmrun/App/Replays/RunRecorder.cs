using System.Globalization;
using Swarmrun.App.Endless;
using Swarmrun.Platform;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Replay;
using Swarmrun.Platform.Storage;
using Swarmrun.Session;

namespace Swarmrun.App.Replays;

/// <summary>
/// Records a run for its replay: the start (stored progress and settings, scene, physics), every frame's
/// input (<see cref="FrameRecorder"/>) and the generated levels given. The run's file is written to the
/// data folder's <c>replays/</c> when the run ends (the last <see cref="KeptRuns"/> are kept), and a copy
/// that is never pruned whenever the player saves one (the pause menu's Save replay).
/// </summary>
public sealed class RunRecorder : IReplaySaver, IDisposable
{
    /// <summary>The run replays kept in the data folder; older ones are deleted as new runs end.</summary>
    public const int KeptRuns = 5;

    public const string FolderName = "replays";

    private readonly Engine _engine;
    private readonly GameSession _session;
    private readonly ReplayStart _start;
    private readonly string? _folder;
    private readonly string _stamp;
    private readonly FrameRecorder _frames;
    private readonly List<int[]> _supplied = [];
    private readonly ISupplyAnswers? _endless;
    private readonly Action<int, int?>? _onAnswered;

    private RunRecorder(Engine engine, ReplayStart start, string? folder, ISupplyAnswers? endless)
    {
        _engine = engine;
        _session = GameSession.Of(engine);
        _start = start;
        _folder = folder;
        _stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture) + "-" + Environment.ProcessId.ToString(CultureInfo.InvariantCulture);
        _frames = new FrameRecorder(engine);
        _endless = endless;
        if (endless is not null)
        {
            _onAnswered = (counter, seed) => _supplied.Add([counter, seed ?? -1]);
            endless.Answered += _onAnswered;
        }
    }

    /// <summary>The run's file, once written.</summary>
    public string? RunFile { get; private set; }

    /// <summary>
    /// Starts recording the game of <paramref name="engine"/> before its first scene loads.
    /// <paramref name="dataDir"/> null keeps the replay in memory only (nothing is written).
    /// </summary>
    public static RunRecorder Start(Engine engine, string scene, bool window, string? bot, string build, int handMade, string? dataDir, ISupplyAnswers? endless)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var session = GameSession.Of(engine);
        var start = new ReplayStart
        {
            Recorded = DateTime.UtcNow.ToString("O", CultureInfo.InvariantCulture),
            Build = build,
            Scene = scene,
            Level = session.Prefs.GetInt(GameSession.LevelKey),
            Window = window,
            Bot = bot,
            RepeatablePhysics = engine.Physics.Deterministic,
            HandMade = handMade,
            Generated = endless is not null,
        };
        foreach (var (key, value) in session.Prefs.Snapshot())
        {
            switch (value.Kind)
            {
                case PrefsKind.Int: start.Ints[key] = value.Int; break;
                case PrefsKind.Float: start.Floats[key] = value.Float; break;
                default: start.Strings[key] = value.Text ?? ""; break;
            }
        }
        var recorder = new RunRecorder(engine, start, dataDir is null ? null : Path.Combine(dataDir, FolderName), endless);
        engine.Services.Set<IReplaySaver>(recorder);
        return recorder;
    }

    /// <summary>The replay of the run so far.</summary>
    public ReplayFile Snapshot()
    {
        var engine = _engine;
        _session.CloseLevelRecord();
        var end = new ReplayEnd
        {
            Frames = _frames.Tape.FrameCount,
            SimulatedSeconds = Math.Round(engine.Time.Time, 4),
            Levels = ReplayLevels(_session),
            Supplied = [.. _supplied],
            FinalHash = StateHash.Of(engine),
        };
        return new ReplayFile(_start, end, _frames.Tape.ToArray(), _frames.Tape.FrameCount);
    }

    /// <summary>The levels of a session's run, as a replay keeps them.</summary>
    public static List<ReplayLevel> ReplayLevels(GameSession session) =>
        session.LevelRecords.Select(r => new ReplayLevel(r.Counter, r.LevelName, r.Outcome)).ToList();

    /// <summary>Writes the run's replay (replacing the one written before in this run) and prunes the old runs; its path, or null.</summary>
    public string? SaveRun()
    {
        if (_folder is null) return null;
        var path = Path.Combine(_folder, $"run-{_stamp}{ReplayFile.Extension}");
        if (!TryWrite(path, out var problem))
        {
            Log.Warning($"The replay of this run could not be written: {problem}");
            return null;
        }
        RunFile = path;
        Prune();
        return path;
    }

    public string? SaveReplay(out string problem)
    {
        problem = "";
        if (_folder is null)
        {
            problem = "the data folder cannot be written";
            return null;
        }
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        var path = Path.Combine(_folder, $"saved-{stamp}{ReplayFile.Extension}");
        for (var n = 2; File.Exists(path); n++) path = Path.Combine(_folder, $"saved-{stamp}-{n}{ReplayFile.Extension}");
        if (!TryWrite(path, out problem)) return null;
        Log.Info($"Replay saved: {path}");
        return path;
    }

    public void Dispose()
    {
        _frames.Dispose();
        if (_endless is not null && _onAnswered is not null) _endless.Answered -= _onAnswered;
        _engine.Services.Remove<IReplaySaver>(this);
    }

    private bool TryWrite(string path, out string problem)
    {
        problem = "";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            Snapshot().Write(path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
    }

    // The last few runs stay; a saved replay is the player's and stays until they delete it.
    private void Prune()
    {
        try
        {
            var runs = Directory.GetFiles(_folder!, "run-*" + ReplayFile.Extension).Order(StringComparer.Ordinal).ToList();
            foreach (var old in runs.Take(Math.Max(0, runs.Count - KeptRuns))) File.Delete(old);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Old replays could not be deleted from {_folder}: {e.Message}");
        }
    }
}
