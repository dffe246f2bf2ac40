/*
 * Records whole runs, through the command line or a RunRecorder on a Harness, then plays the files
 * back and checks that the end agrees with the recorded one. Each test has its own temporary
 * folder; when it serves as the data folder, replays land under RunRecorder.FolderName and are
 * found by their run- or saved- prefix. Other tests cover the refusal of damaged or missing files
 * and which files are pruned. The command line runs inside this process, which is why the class is
 * in the ProcessWide collection.
 */
using Swarmrun.App.Replays;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Tests.Platform.Rendering;

namespace Swarmrun.Tests.App.Replays;

/// <summary>Replays of whole runs: the window's, the levels command's, the pause menu's; the replay command on good and bad files.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class ReplayRunTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-replays-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Loads the content anew on each call, so a playback does not lean on objects a command line
    /// run has loaded.
    /// </summary>
    private static ContentLibrary Shipped() => ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());

    [WindowFact]
    public void A_run_in_the_window_leaves_a_replay_that_plays_back_headless_to_the_same_end()
    {
        var summary = Path.Combine(_dir, "summary.json");
        var err = new StringWriter();
        var code = CommandLine.Run(["--bot", "win", "--seconds", "12", "--scene", "Startup", "--data-dir", _dir, "--summary", summary], new StringWriter(), err);
        Assert.True(code == CommandLine.Ok, err.ToString());
        // Single also proves that one run leaves exactly one replay.
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, RunRecorder.FolderName), "run-*.replay"));
        var replay = ReplayFile.Read(file);
        Assert.True(replay.Start.Window);
        // Frames of the window's own measured times, not a fixed step.
        Assert.True(replay.Frames > 10);

        var outcome = ReplayPlayer.Play(replay, Shipped());

        Assert.True(outcome.Matches, $"replayed {outcome.FinalHash} after {outcome.Frames} frames; recorded {replay.End.FinalHash} after {replay.End.Frames}; {outcome.Problem}");
        var run = System.Text.Json.JsonDocument.Parse(File.ReadAllText(summary)).RootElement;
        // Matches compares the playback with the replay's own record; this ties it to what the run
        // itself reported in its summary.
        Assert.Equal(run.GetProperty("finalHash").GetString(), outcome.FinalHash);
    }

    [Fact]
    public void The_replay_command_plays_a_replay_to_its_recorded_end_and_refuses_a_damaged_one()
    {
        var code = CommandLine.Run(["--headless", "--bot", "win", "--seconds", "3", "--scene", "Startup", "--data-dir", _dir], new StringWriter(), new StringWriter());
        Assert.Equal(CommandLine.Ok, code);
        var file = Assert.Single(Directory.GetFiles(Path.Combine(_dir, RunRecorder.FolderName), "run-*.replay"));

        var stdout = new StringWriter();
        var err = new StringWriter();
        // The dash sends the summary to standard output while the verdict goes to the error
        // writer, so stdout can be parsed as plain JSON.
        Assert.Equal(CommandLine.Ok, CommandLine.Run(["replay", file, "--summary", "-"], stdout, err));
        Assert.Contains("the same as the recorded run", err.ToString(), StringComparison.Ordinal);
        var summary = System.Text.Json.JsonDocument.Parse(stdout.ToString()).RootElement;
        Assert.True(summary.GetProperty("replay").GetProperty("matches").GetBoolean());

        var bytes = File.ReadAllBytes(file);
        var cut = Path.Combine(_dir, "cut.replay");
        // A third of the file is still long enough to be known as a replay, so the complaint is
        // about its length and not its kind.
        File.WriteAllBytes(cut, bytes[..(bytes.Length / 3)]);
        err = new StringWriter();
        Assert.Equal(CommandLine.Failed, CommandLine.Run(["replay", cut], new StringWriter(), err));
        Assert.Contains("the replay cannot be played", err.ToString(), StringComparison.Ordinal);
        Assert.Contains("is cut short", err.ToString(), StringComparison.Ordinal);

        // A new writer, so the text of the previous refusal cannot satisfy the next check.
        err = new StringWriter();
        Assert.Equal(CommandLine.Failed, CommandLine.Run(["replay", Path.Combine(_dir, "none.replay")], new StringWriter(), err));
        Assert.Contains("there is no replay file", err.ToString(), StringComparison.Ordinal);
        // A missing argument has its own exit code, apart from a file that cannot be played.
        Assert.Equal(CommandLine.BadArguments, CommandLine.Run(["replay"], new StringWriter(), new StringWriter()));
    }

    [Fact]
    public void A_level_that_the_levels_command_does_not_win_leaves_its_replay_beside_the_table()
    {
        // The folder is not created here, so the command has to make it.
        var replays = Path.Combine(_dir, "replays");
        var err = new StringWriter();
        // One simulated second is too short for any level: it is not won.
        var code = CommandLine.Run(["levels", "--only", "1", "--seconds", "1", "--replays", replays], new StringWriter(), err);

        Assert.Equal(CommandLine.Failed, code);
        // The level number is padded to two digits: 1 gives level-01.
        var file = Path.Combine(replays, "level-01.replay");
        Assert.Contains($"level 1 was not won (stuck); its replay: {file}", err.ToString(), StringComparison.Ordinal);
        var outcome = ReplayPlayer.Play(ReplayFile.Read(file), Shipped());
        Assert.True(outcome.Matches, outcome.Problem);
    }

    [Fact]
    public void Save_replay_in_the_pause_menu_keeps_the_run_so_far_and_says_where()
    {
        var library = Shipped();
        using var game = new Harness(library, repeatable: true);
        // Started before the scene loads, so the recording covers the run from its first frame.
        // Being declared after the game, it is also disposed before the game.
        using var recorder = RunRecorder.Start(game.Engine, GameContentChecks.StartupScene, window: true, bot: null, "test", 30, _dir, endless: null);
        game.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
        game.Advance(1.5);
        // Holding Space for two seconds and letting go puts a press and a release on the tape; the
        // single step afterwards gives the release a frame of its own.
        game.Input.SetKey(Key.Space, true);
        game.Advance(2);
        game.Input.SetKey(Key.Space, false);
        game.Step();

        game.Tap(Key.Escape);
        // Five steps down reach the entry that saves the replay, so a new entry above it would
        // need one more.
        foreach (var _ in Enumerable.Range(0, 5)) game.Tap(Key.DownArrow);   // past Shop and Level map
        game.Tap(Key.Enter);

        var menu = game.Engine.AllObjects().Select(o => o.GetComponent<PauseMenu>()).First(m => m is not null)!;
        Assert.True(menu.IsOpen);
        var saved = Assert.Single(Directory.GetFiles(Path.Combine(_dir, RunRecorder.FolderName), "saved-*.replay"));
        Assert.Equal($"{PauseMenu.ReplaySavedText}\nreplays/{Path.GetFileName(saved)}", menu.Note!.Text);
        // The run is still going when it is saved, so the recorded end is the moment of saving.
        var outcome = ReplayPlayer.Play(ReplayFile.Read(saved), library);
        Assert.True(outcome.Matches, $"{outcome.FinalHash} against {outcome.Recorded.FinalHash}; {outcome.Problem}");
    }

    [Fact]
    public void The_last_few_run_replays_are_kept_and_saved_ones_are_never_pruned()
    {
        var folder = Path.Combine(_dir, RunRecorder.FolderName);
        Directory.CreateDirectory(folder);
        // Seven earlier runs, stamped 20200100 to 20200106 so that name order is age order. Empty
        // files will do, as the test does not play them.
        for (var i = 0; i < 7; i++) File.WriteAllText(Path.Combine(folder, $"run-2020010{i}-000000-1.replay"), "");
        File.WriteAllText(Path.Combine(folder, "saved-20200101-000000.replay"), "");
        using var game = new Harness(Shipped(), repeatable: true);
        using var recorder = RunRecorder.Start(game.Engine, GameContentChecks.StartupScene, window: false, bot: null, "test", 30, _dir, endless: null);
        game.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
        game.Step(3);

        var file = recorder.SaveRun();

        var runs = Directory.GetFiles(folder, "run-*.replay").Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
        // The new run counts towards the limit: seven old files and one new are cut down to
        // KeptRuns, with the oldest among those removed.
        Assert.Equal(RunRecorder.KeptRuns, runs.Count);
        // The new file carries a later stamp than the 2020 names, so ordinal order puts it last.
        Assert.Equal(Path.GetFileName(file), runs[^1]);
        Assert.DoesNotContain("run-20200100-000000-1.replay", runs);
        Assert.True(File.Exists(Path.Combine(folder, "saved-20200101-000000.replay")));
    }
}
