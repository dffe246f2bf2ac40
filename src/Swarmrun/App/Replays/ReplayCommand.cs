/*
 * Replays a recorded run and turns the comparison with its recorded ending into a message and an
 * exit code. Run reads the file, loads the shipped content, plays the frames through ReplayPlayer,
 * writes the summary if one was asked for, and prints the verdict. Each step needs the one before
 * it, and a failure ends the command there. Differences puts a mismatch into words.
 */
using System.CommandLine;
using System.Globalization;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;

namespace Swarmrun.App.Replays;

/// <summary>
/// <c>swarmrun replay FILE [--window] [--summary FILE|-]</c>: plays a replay file in a fresh game and
/// says whether it came to the same levels, outcomes and final state as the run it recorded; exit 1
/// when it did not, or when the file is not a replay that can be played (cut short, damaged, of a newer
/// version), with a message that says which.
/// </summary>
public static class ReplayCommand
{
    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var file = new Argument<string>("FILE") { Description = "The replay file (.replay) to play" };
        var window = new Option<bool>("--window") { Description = "Play it in a window to watch" };
        var summary = new Option<string?>("--summary") { HelpName = "FILE|-", Description = "Write the replayed run's JSON summary to FILE, or - for standard output" };
        var command = new Command("replay", "Play a replay file and check it comes out as the recorded run did") { file, window, summary };
        command.SetAction(parse => Run(parse.GetValue(file), parse.GetValue(window), parse.GetValue(summary), parse, output));
        return command;
    }

    private static int Run(string? path, bool window, string? summary, ParseResult parse, CommandOutput output)
    {
        var stdout = output.Out;
        var stderr = output.Error;
        // Mistakes in the arguments are refused before any process state is touched; later
        // failures return Failed.
        if (string.IsNullOrWhiteSpace(path)) return output.Refuse(parse, "replay needs the replay file to play");
        if (summary is { Length: 0 }) return output.Refuse(parse, "--summary needs a file name or -");
        // Paired with the Reset in the finally block, which runs on every return from the try and
        // on an exception.
        ProcessState.Reset();
        Log.AddSink(new StandardErrorSink { MinimumLevel = LogLevel.Warning });
        try
        {
            ReplayFile replay;
            try
            {
                // Read reports a missing, damaged or newer file as ReplayFileException, so this
                // one catch covers them.
                replay = ReplayFile.Read(path);
            }
            catch (ReplayFileException e)
            {
                stderr.WriteLine($"swarmrun replay: the replay cannot be played: {e.Message}");
                return CommandLine.Failed;
            }
            var problems = new List<ContentProblem>();
            var library = GameHost.LoadContent(GamePaths.ShippedContent, problems);
            // The collected problems are printed only when no library came back.
            if (library is null)
            {
                foreach (var p in problems) stderr.WriteLine($"swarmrun: content problem: {p}");
                return CommandLine.Failed;
            }
            // Another build is a warning and not a refusal: the replay is still played, and the
            // comparison decides the exit code.
            if (replay.Start.Build != Endless.ProvenLevels.BuildOf(GamePaths.ShippedContent))
                stderr.WriteLine("swarmrun replay: the replay was made by another build of the game or its content; it may come out otherwise");
            var outcome = ReplayPlayer.Play(replay, library, window);
            // The summary is written even when the replay does not match; if writing it fails, the
            // command ends before the verdict is printed.
            if (summary is not null && !RunSummary.Write(summary, outcome.Summary, stdout)) return CommandLine.Failed;
            var levels = string.Join(", ", outcome.Levels.Select(l => $"{l.Level} {l.Outcome ?? "running"}"));
            // A match is tested first, then a replay that stopped early with a reason; only one
            // with no such problem gets the list of differences.
            var verdict = outcome.Matches
                ? "the same as the recorded run"
                : outcome.Problem is { } why ? $"not played to its end: {why}" : $"NOT the same as the recorded run ({Differences(outcome)})";
            // Goes to standard error so that --summary - leaves standard output to the JSON.
            stderr.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"swarmrun replay: {outcome.Frames} frames; {levels}; final hash {outcome.FinalHash}: {verdict}"));
            return outcome.Matches ? CommandLine.Ok : CommandLine.Failed;
        }
        finally
        {
            ProcessState.Reset();
        }
    }

    /// <summary>
    /// Lists only what differs, so 900 frames against 1000 with all else equal gives "900 frames,
    /// recorded 1000".
    /// </summary>
    private static string Differences(ReplayOutcome o)
    {
        var r = o.Recorded;
        var d = new List<string>();
        if (o.Frames != r.Frames) d.Add(string.Create(CultureInfo.InvariantCulture, $"{o.Frames} frames, recorded {r.Frames}"));
        // The order of levels counts as well as their content; a null outcome is shown as running.
        if (!o.Levels.SequenceEqual(r.Levels))
            d.Add($"levels {string.Join(", ", o.Levels.Select(l => $"{l.Level} {l.Outcome ?? "running"}"))}, recorded {string.Join(", ", r.Levels.Select(l => $"{l.Level} {l.Outcome ?? "running"}"))}");
        // Gives only the recorded hash, since the verdict line already prints the replayed one.
        if (o.FinalHash != r.FinalHash) d.Add($"final hash recorded {r.FinalHash}");
        return string.Join("; ", d);
    }
}
