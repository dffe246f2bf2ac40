using System.Diagnostics;
using Swarmrun.App.Endless;
using Swarmrun.App.Replays;
using Swarmrun.Balls;
using Swarmrun.Bots;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform;
using Swarmrun.Session;
using Swarmrun.UI;

namespace Swarmrun.App;

/// <summary>
/// One row of <c>swarmrun levels</c>: how the winning bot did on one shipped level, with the stars it
/// earned; after <c>--tries K</c>, also how often the noisy bot won it in its K tries and the stars it
/// earned on average (a lost try earns none).
/// </summary>
/// <param name="Where">For a stalled level: where the runner stood stuck, and near which pieces.</param>
public sealed record LevelResult(int Level, string Name, string Outcome, double Seconds, int BallsAtEnd, int Coins, int PeakBalls, int Pieces,
    int Stars = 0, int? NoisyTries = null, double? WinRate = null, double? MeanStars = null, string? Where = null)
{
    public const string Finished = "finished";
    public const string Lost = "lost";

    /// <summary>The runner got into the end section, but the level did not end and move on.</summary>
    public const string Reached = "reached";

    /// <summary>The runner never got to the end section.</summary>
    public const string Stuck = "stuck";

    /// <summary>The runner ran forward (the run held) and did not advance for two seconds.</summary>
    public const string Stalled = "stalled";

    public const string Error = "error";

    [System.Text.Json.Serialization.JsonIgnore]
    public bool Won => Outcome == Finished;

    /// <summary>For a generated level: the seed of its number that was played (0 the first), else null.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public int? Variant { get; init; }

    /// <summary>The replay file the level left when it was not won, else null.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public string? Replay { get; init; }

    /// <summary>For a generated level: the seeds tried (the ones before <see cref="Variant"/> were not won), else null.</summary>
    [System.Text.Json.Serialization.JsonIgnore(Condition = System.Text.Json.Serialization.JsonIgnoreCondition.WhenWritingNull)]
    public int? Tries { get; init; }
}

/// <summary>
/// Plays one shipped level headless with the winning bot from a fresh data folder, at a fixed step
/// of 1/60 s with the physics on one thread, so the same level plays the same way every time.
/// </summary>
public static class LevelPlayer
{
    /// <summary>Frames per simulated second unless a run asks for another rate.</summary>
    public const int DefaultFps = GameRunner.HeadlessFps;

    public const double FrameSeconds = 1.0 / DefaultFps;

    /// <summary>
    /// How long a level may play after the runner entered its end section: longer than the end's own
    /// timer (the level ends at the latest 20 s after the runner passes the arch, then shows its panel), so
    /// a level that ends by that timer is not taken for one that never ends.
    /// </summary>
    public const double EndGraceSeconds = 30;

    /// <summary>The seeds a generated level's number may try before it counts as one the bot cannot win.</summary>
    public const int MaxVariants = 8;

    /// <summary>
    /// Plays the level at <paramref name="index"/> (0-based) of the start-up scene's level list; with
    /// <paramref name="noise"/>, the winning bot slips as that noise says.
    /// </summary>
    /// <param name="replayFile">Where the replay of the level goes when it is not won (null: nowhere).</param>
    public static LevelResult Play(int index, double maxSeconds, string contentDir, string? summaryFile = null, string? replayFile = null, BotNoise? noise = null, int fps = DefaultFps)
    {
        ProcessState.Reset();
        Log.AddSink(new StandardErrorSink { MinimumLevel = LogLevel.Warning });
        try
        {
            var problems = new List<ContentProblem>();
            var library = GameHost.LoadContent(contentDir, problems);
            if (library is null)
            {
                foreach (var p in problems) Log.Error($"content problem: {p}");
                return new LevelResult(index + 1, "", LevelResult.Error, 0, 0, 0, 0, 0);
            }
            return PlayIn(library, contentDir, index, null, maxSeconds, summaryFile, replayFile, noise, fps);
        }
        finally
        {
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// Proves the generated level of <paramref name="number"/> (from 1): plays its seeds in turn
    /// (<see cref="LevelGenerator"/>, up to <see cref="MaxVariants"/>), each checked with the content
    /// checks first, until the winning bot wins one. The row of the seed won (its <see cref="LevelResult.Variant"/>),
    /// or of the last one tried when none was.
    /// </summary>
    public static LevelResult PlayGenerated(int number, double maxSeconds, string contentDir, string? summaryFile = null, string? replayFile = null, int maxVariants = MaxVariants)
    {
        ProcessState.Reset();
        Log.AddSink(new StandardErrorSink { MinimumLevel = LogLevel.Warning });
        try
        {
            var problems = new List<ContentProblem>();
            var library = GameHost.LoadContent(contentDir, problems);
            if (library is null)
            {
                foreach (var p in problems) Log.Error($"content problem: {p}");
                return new LevelResult(number, "", LevelResult.Error, 0, 0, 0, 0, 0);
            }
            LevelResult? last = null;
            for (var variant = 0; variant < maxVariants; variant++)
            {
                var level = LevelGenerator.Generate(number, variant);
                var found = GeneratedContent.AddAndCheck(library, [level])[level.ContentPath];
                if (found.Count > 0)
                {
                    // The generator keeps to what the checks accept; a slip is this seed's loss, not the player's.
                    foreach (var p in found) Log.Warning($"Generated level {number} (seed {variant}) has a content problem: {p}");
                    last = new LevelResult(number, level.Name, LevelResult.Error, 0, 0, 0, 0, 0) { Variant = variant, Tries = variant + 1 };
                    continue;
                }
                var template = library.GetTemplate(level.TemplateName)!.GetComponent<Level>()!;
                // Only the last seed's replay is kept: the level is not won when no seed is.
                var replay = variant == maxVariants - 1 ? replayFile : null;
                last = PlayIn(library, contentDir, number - 1, (template, variant), maxSeconds, summaryFile, replay) with { Variant = variant, Tries = variant + 1 };
                if (last.Won) return last;
                Log.Warning($"Generated level {number} (seed {variant}) was not won ({last.Outcome}); the next seed replaces it");
            }
            return last!;
        }
        finally
        {
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// Plays level counter <paramref name="counter"/> of <paramref name="library"/> from a fresh data folder
    /// (<paramref name="supplied"/>, a generated level and its seed, in place of the hand-made level),
    /// recorded: a level not won leaves its replay in <paramref name="replayFile"/>.
    /// </summary>
    private static LevelResult PlayIn(ContentLibrary library, string contentDir, int counter, (Level Level, int Variant)? supplied, double maxSeconds,
        string? summaryFile, string? replayFile, BotNoise? noise = null, int fps = DefaultFps)
    {
        var dataDir = Directory.CreateTempSubdirectory("swarmrun-level-").FullName;
        try
        {
            using var services = GameServices.Start(dataDir, dataDirWritable: true, analytics: false);
            services.Prefs.SetInt(GameSession.LevelKey, counter);
            var host = GameHost.Start(library, services.Prefs, dataDir: dataDir, repeatable: true);
            OneLevelSupply? supply = null;
            if (supplied is { } s)
            {
                supply = new OneLevelSupply(counter, s.Level, s.Variant);
                host.Engine.Services.Set<ILevelSupply>(supply);
            }
            using var recorder = RunRecorder.Start(host.Engine, GameContentChecks.StartupScene, window: false, bot: "win",
                ProvenLevels.BuildOf(contentDir), LevelNames(library).Count, dataDir: null, supply);
            host.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
            var bot = WinBot.Attach(host.Engine, host.Input);
            bot.Noise = noise;
            var result = Run(host, bot, counter, maxSeconds, fps);
            if (summaryFile is not null) RunSummary.Write(summaryFile, RunSummary.Collect(host.Engine, host.Log), TextWriter.Null);
            if (!result.Won && replayFile is not null) WriteReplay(recorder, replayFile);
            host.Stop();
            return result;
        }
        catch (Exception e)
        {
            Log.Error($"Level {counter + 1} could not be played", e);
            return new LevelResult(counter + 1, "", LevelResult.Error, 0, 0, 0, 0, 0);
        }
        finally
        {
            try { Directory.Delete(dataDir, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Plays the level with the clean winning bot, then <paramref name="tries"/> times with a noisy one
    /// (try k seeded from <paramref name="seed"/>, the level and k): the clean play's row with the tries'
    /// win rate and mean stars.
    /// </summary>
    public static LevelResult PlayTries(int index, double maxSeconds, string contentDir, int tries, int seed, string? summaryFile = null, string? replayFile = null,
        int fps = DefaultFps)
    {
        var clean = Play(index, maxSeconds, contentDir, summaryFile, replayFile, fps: fps);
        if (tries <= 0) return clean;
        var (rate, stars) = Figures(Enumerable.Range(0, tries)
            .Select(k => Play(index, maxSeconds, contentDir, noise: new BotNoise(BotNoise.SeedFor(seed, index + 1, k)), fps: fps)));
        return clean with { NoisyTries = tries, WinRate = rate, MeanStars = stars };
    }

    /// <summary>Share of the plays won, and stars per play (a play not won counts none), each to three places.</summary>
    public static (double WinRate, double MeanStars) Figures(IEnumerable<LevelResult> plays)
    {
        int n = 0, won = 0, stars = 0;
        foreach (var p in plays)
        {
            n++;
            if (!p.Won) continue;
            won++;
            stars += p.Stars;
        }
        return n == 0 ? (0, 0) : (Math.Round((double)won / n, 3), Math.Round((double)stars / n, 3));
    }

    private static void WriteReplay(RunRecorder recorder, string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            recorder.Snapshot().Write(path);
            Log.Warning($"The replay of the level not won: {path}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"The replay of the level not won could not be written to {path}: {e.Message}");
        }
    }

    private static LevelResult Run(GameHost host, WinBot bot, int index, double maxSeconds, int fps)
    {
        var engine = host.Engine;
        var session = host.Session;
        LevelPlan? plan = null;
        LevelRecord? record = null;
        double started = -1, reached = -1, t = 0;
        var peak = 0;
        var outcome = LevelResult.Stuck;
        var frameSeconds = 1.0 / fps;
        var frames = (long)Math.Ceiling(maxSeconds * fps);
        for (long f = 0; f < frames; f++)
        {
            host.Frame(frameSeconds);
            t = (f + 1) * frameSeconds;
            if (record is null)
            {
                if (GameManager.Of(engine) is null || session.CurrentRecord is not { } r || PlayerExtra.Of(engine) is not { } runner || !runner.SceneObject.ActiveInHierarchy) continue;
                record = r;
                plan = WinBot.FindPlan(engine);
                started = t;
            }
            // Outcomes are read from the level flow's own record of the level.
            // A bonus level's lose panel offers Next too: a loss is a loss, whatever the bot tapped.
            if (record.Outcome == LevelResult.Lost || session.IsLevelLost)
            {
                outcome = LevelResult.Lost;
                break;
            }
            if (record.FinishedReported || record.Outcome == LevelResult.Finished)
            {
                outcome = LevelResult.Finished;
                break;
            }
            // A runner held dead on its course is a failure wherever it happens, even if the level could
            // still be won after it (a player would have let go or steered away).
            if (bot.Stall is not null)
            {
                outcome = LevelResult.Stalled;
                break;
            }
            if ((f & 15) == 0) peak = Math.Max(peak, CountBalls(engine));
            if (reached < 0 && plan?.EndPiece is { } end && PlayerExtra.Of(engine) is { } p && WinBot.Locate(plan, p.Transform.Position).Along >= end.Along.Min)
                reached = t;
            if (reached >= 0 && t - reached > EndGraceSeconds)
            {
                outcome = LevelResult.Reached;
                break;
            }
        }
        peak = Math.Max(peak, CountBalls(engine));
        var name = plan is { Name.Length: > 0 } ? plan.Name : $"Level {index + 1}";
        var seconds = started < 0 ? 0 : Math.Round(t - started, 2);
        // The end panel's stars: the balls the end counted against the level's target.
        var stars = outcome == LevelResult.Finished ? Stars.Earned(session.BallsCollected, session.BallsTarget) : 0;
        return new LevelResult(index + 1, name, outcome, seconds, record?.BallsAtEnd ?? 0, record?.CoinsCredited ?? 0, peak, plan?.Pieces.Count ?? 0, stars,
            Where: outcome == LevelResult.Stalled ? bot.Stall?.ToString() : null);
    }

    /// <summary>Balls in play: switched on and not held by the pool.</summary>
    public static int CountBalls(Engine engine)
    {
        var n = 0;
        foreach (var o in engine.AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<Ball>() is not null) n++;
        }
        return n;
    }

    /// <summary>The display names of the start-up scene's levels, in play order (the level number when a level has no name).</summary>
    public static List<string> LevelNames(ContentLibrary library)
    {
        var names = new List<string>();
        if (!library.HasScene(GameContentChecks.StartupScene)) return names;
        foreach (var root in library.GetSceneRoots(GameContentChecks.StartupScene))
        {
            if (root.GetComponent<GameManager>() is not { } gm) continue;
            for (var i = 0; i < gm.Levels.Length; i++)
                names.Add(gm.Levels[i] is { Name.Length: > 0 } level ? level.Name : $"Level {i + 1}");
        }
        return names;
    }

    /// <summary>The plans of the start-up scene's levels, in play order.</summary>
    public static List<LevelPlan?> LevelPlansInOrder(ContentLibrary library)
    {
        var plans = new List<LevelPlan?>();
        if (!library.HasScene(GameContentChecks.StartupScene)) return plans;
        foreach (var root in library.GetSceneRoots(GameContentChecks.StartupScene))
        {
            if (root.GetComponent<GameManager>() is not { } gm) continue;
            foreach (var level in gm.Levels) plans.Add(level?.SceneObject.GetComponent<LevelCourse>()?.Plan);
        }
        return plans;
    }

    internal static long Elapsed(long start) => (long)Stopwatch.GetElapsedTime(start).TotalMilliseconds;
}
