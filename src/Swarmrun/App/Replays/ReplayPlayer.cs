using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Replay;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.Window;

namespace Swarmrun.App.Replays;

/// <summary>How a replay came out beside the run it replays.</summary>
public sealed record ReplayOutcome(long Frames, IReadOnlyList<ReplayLevel> Levels, string FinalHash, ReplayEnd Recorded, string? Problem = null)
{
    /// <summary>The replayed run's summary (as a run's <c>--summary</c>), with how it compares.</summary>
    public Dictionary<string, object?> Summary { get; init; } = [];

    /// <summary>The replay came to the same levels, outcomes and final state as the run.</summary>
    public bool Matches => Problem is null && FinalHash == Recorded.FinalHash && Frames == Recorded.Frames && Levels.SequenceEqual(Recorded.Levels);
}

/// <summary>
/// Plays a replay file in a fresh game: the stored progress and settings it started from (in memory;
/// the player's own are not touched), its scene, repeatable physics, and its frames. Headless, or in a
/// window to watch (the window's own input and focus are not used: the frames are).
/// </summary>
public static class ReplayPlayer
{
    public static ReplayOutcome Play(ReplayFile replay, ContentLibrary library, bool window = false)
    {
        ArgumentNullException.ThrowIfNull(replay);
        ArgumentNullException.ThrowIfNull(library);
        var start = replay.Start;
        var prefs = new MemoryPrefsStore(GameServices.StoreRules());
        foreach (var (k, v) in start.Ints) prefs.SetInt(k, v);
        foreach (var (k, v) in start.Floats) prefs.SetFloat(k, v);
        foreach (var (k, v) in start.Strings) prefs.SetString(k, v);
        var clock = new ManualClock();
        var host = GameHost.Start(library, prefs, analytics: null, dataDir: null, clock, repeatable: true);
        if (start.Generated) host.Engine.Services.Set<ILevelSupply>(new ReplaySupply(library, replay.End.Supplied));
        if (!library.HasScene(start.Scene))
            return new ReplayOutcome(0, [], "", replay.End, $"the replay starts in the scene \"{start.Scene}\", which this game's content does not have");
        host.Engine.Scenes.LoadSceneNow(start.Scene);
        var player = new FramePlayer(host.Engine, clock, new FrameTapeReader(replay.Tape, replay.Frames));
        string? problem = null;
        try
        {
            if (window) problem = PlayInWindow(host, player, start);
            else
            {
                while (player.PlayFrame()) { }
            }
        }
        catch (InvalidDataException e)
        {
            problem = $"its frames are damaged after frame {player.Played}: {e.Message}";
        }
        var outcome = new ReplayOutcome(player.Played, RunRecorder.ReplayLevels(host.Session), StateHash.Of(host.Engine), replay.End, problem)
        {
            Summary = RunSummary.Collect(host.Engine, host.Log),
        };
        host.Stop();
        outcome.Summary["replay"] = new Dictionary<string, object?>
        {
            ["matches"] = outcome.Matches,
            ["recordedFrames"] = replay.End.Frames,
            ["recordedHash"] = replay.End.FinalHash,
            ["recordedLevels"] = replay.End.Levels.Select(Describe).ToArray(),
            ["levels"] = outcome.Levels.Select(Describe).ToArray(),
            ["problem"] = problem,
        };
        return outcome;
    }

    /// <summary>"levels/level05 finished": a level of a run and how it went.</summary>
    public static string Describe(ReplayLevel l) => $"{l.Level} {l.Outcome ?? "running"}";

    private static string? PlayInWindow(GameHost host, FramePlayer player, ReplayStart start)
    {
        var width = 540;
        var height = 960;
        var result = WindowHost.Run(host.Engine, new WindowOptions
        {
            Width = width,
            Height = height,
            RealInput = false,
            // The recorded run's focus is on the tape; this window's own must not pause the game.
            PauseWhenUnfocused = false,
            RunFrame = _ => player.PlayFrame(),
        });
        if (result.Reason == WindowStopReason.Failed) return $"the window could not be opened ({result.Error})";
        if (player.Played < player.FrameCount) Log.Info($"The replay window closed after {player.Played} of {player.FrameCount} frames");
        return player.Played < player.FrameCount ? "the window was closed before the replay's end" : null;
    }
}
