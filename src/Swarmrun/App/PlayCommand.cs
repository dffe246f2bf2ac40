/*
 * Defines the command that starts a game run, and refuses option values or combinations that make
 * no sense before anything is started. The action binds the parsed options into a RunOptions
 * record, passes it through Check, and calls GameRunner.Run only when Check returns null. Check
 * returns the first problem it finds as text for the user, so the order of its tests decides which
 * message appears. FolderProblem serves it for the options that name an output file.
 */
using System.CommandLine;
using System.Globalization;

namespace Swarmrun.App;

/// <summary><c>swarmrun [play]</c>: opens the window (or runs headless) and plays from the stored progress.</summary>
public static class PlayCommand
{
    public const string CommandName = "play";

    /// <summary>
    /// The custom parsers reject only text that is not a number; ranges, signs and combinations are
    /// left to Check, which sees the options together.
    /// </summary>
    private static CommandOptions<RunOptions> Options() => new()
    {
        { new Option<string?>("--data-dir") { HelpName = "DIR", Description = "Where progress, the save file, the log and analytics live" }, (o, v) => o with { DataDir = v } },
        { new Option<bool>("--headless") { Description = "No window: 60 frames per simulated second (--fps sets another rate); needs --seconds or --frames" }, (o, v) => o with { Headless = v } },
        { new Option<double?>("--seconds") { HelpName = "S", Description = "Stop after this much simulated time", CustomParser = NumberArguments.Double }, (o, v) => o with { Seconds = v } },
        { new Option<long?>("--frames") { HelpName = "N", Description = "Stop after this many frames", CustomParser = NumberArguments.Long }, (o, v) => o with { Frames = v } },
        { new Option<string?>("--bot") { HelpName = "NAME", Description = $"A scripted player instead of the mouse ({string.Join(", ", Bots.Known)})" }, (o, v) => o with { Bot = v } },
        { new Option<string?>("--summary") { HelpName = "FILE", Description = "At exit, write a JSON summary to FILE, or - for standard output" }, (o, v) => o with { Summary = v } },
        { new Option<string?>("--scene") { HelpName = "NAME", Description = "Start this content scene instead of the loading screen" }, (o, v) => o with { Scene = v } },
        { new Option<string?>("--screenshot") { HelpName = "FILE", Description = "Save the last frame as PNG to FILE and exit (with --frames)" }, (o, v) => o with { Screenshot = v } },
        { new Option<string?>("--audio-out") { HelpName = "FILE", Description = "Record what the mixer plays to FILE (WAV), with or without a sound device" }, (o, v) => o with { AudioOut = v } },
        { new Option<bool>("--no-analytics") { Description = "Write no analytics reports" }, (o, v) => o with { NoAnalytics = v } },
        { new Option<int?>("--fps") { HelpName = "N", Description = "Frames per simulated second of a headless run (default 60)", CustomParser = NumberArguments.OptionalInt }, (o, v) => o with { Fps = v } },
    };

    public static Command Create(CommandOutput output)
    {
        ArgumentNullException.ThrowIfNull(output);
        var options = Options();
        var command = new Command(CommandName, "Open the window and play from the stored progress (the default)");
        options.AddTo(command);
        command.SetAction(parse =>
        {
            var run = options.Bind(parse);
            // A problem ends the command through Refuse, so GameRunner.Run only ever gets options
            // that passed Check.
            return Check(run) is { } problem ? output.Refuse(parse, problem) : GameRunner.Run(run, output.Out, output.Error);
        });
        return command;
    }

    /// <summary>Checks option combinations the parser cannot; null when they are fine.</summary>
    internal static string? Check(RunOptions o)
    {
        // IsFinite is needed for NaN, which the parser accepts: both comparisons are false for it,
        // so it would pass as a valid time.
        if (o.Seconds is { } s && (!double.IsFinite(s) || s <= 0 || s > CommandLine.MaxSeconds))
            return string.Create(CultureInfo.InvariantCulture, $"--seconds takes a number of seconds above 0 and at most {CommandLine.MaxSeconds:0}");
        // The parser allows a leading sign, so 0 and -5 get this far and are refused here.
        if (o.Frames is { } f && (f <= 0 || f > CommandLine.MaxFrames))
            return string.Create(CultureInfo.InvariantCulture, $"--frames takes a whole number of frames from 1 to {CommandLine.MaxFrames}");
        if (o.Seconds is not null && o.Frames is not null) return "give --seconds or --frames, not both";
        // A run with a window may leave out both limits; a headless one must have exactly one,
        // since giving both was refused above.
        if (o.Headless && o.Seconds is null && o.Frames is null) return "--headless needs --seconds or --frames";
        if (o.Headless && o.Screenshot is not null) return "--screenshot needs the window (drop --headless)";
        // The range is tested before the need for --headless, so a rate out of range without
        // --headless gets the range message first.
        if (o.Fps is { } n && (n < GameRunner.MinFps || n > GameRunner.MaxFps))
            return string.Create(CultureInfo.InvariantCulture, $"--fps takes {GameRunner.MinFps}..{GameRunner.MaxFps} frames per second");
        if (o.Fps is not null && !o.Headless) return "--fps sets the frame rate of a headless run (add --headless)";
        // Either limit will do, because the screenshot is of the last frame and the run therefore
        // needs an end.
        if (o.Screenshot is not null && o.Frames is null && o.Seconds is null) return "--screenshot needs --frames or --seconds";
        // Null means the option was not given and passes; an empty or blank name was given and is
        // refused.
        if (o.DataDir is { } data && string.IsNullOrWhiteSpace(data)) return "--data-dir needs a folder name";
        if (o.Screenshot is { } shot)
        {
            if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) return $"--screenshot writes PNG: give a file name ending in .png, not \"{shot}\"";
            // FolderProblem returns the end of a sentence, and the caller puts the option's name
            // in front of it.
            if (FolderProblem(shot) is { } why) return $"--screenshot {why}";
        }
        if (o.AudioOut is { } wav)
        {
            if (!wav.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return $"--audio-out writes WAV: give a file name ending in .wav, not \"{wav}\"";
            if (FolderProblem(wav) is { } why) return $"--audio-out {why}";
        }
        // Tested before the folder check, where an empty path would make GetFullPath throw and
        // give a less helpful message.
        if (o.Summary is { Length: 0 }) return "--summary needs a file name or -";
        // A lone - means standard output, so it has no folder to check.
        if (o.Summary is { } sum && sum != "-" && FolderProblem(sum) is { } sumWhy) return $"--summary {sumWhy}";
        if (o.Scene is { Length: 0 }) return "--scene needs a scene name";
        if (o.Bot is { } b && !Bots.Known.Contains(b)) return $"unknown bot \"{b}\" (known: {string.Join(", ", Bots.Known)})";
        return null;
    }

    /// <summary>Why a file cannot be written where <paramref name="file"/> says (its folder is missing), or null.</summary>
    internal static string? FolderProblem(string file)
    {
        string? folder;
        try
        {
            // A bare name such as run.wav resolves against the working folder, so its folder is
            // that one and not an empty string.
            folder = Path.GetDirectoryName(Path.GetFullPath(file));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"cannot be written to \"{file}\": {e.Message}";
        }
        // Must come before the folder test: for "out/" GetDirectoryName gives the path of out
        // itself, so an existing out would pass as the parent of a file with no name.
        if (Path.EndsInDirectorySeparator(file) || Directory.Exists(file)) return $"needs a file name, \"{file}\" is a folder";
        // Only the direct parent is looked at, and nothing is created: "runs/a.png" is refused
        // while runs does not exist. Null says the folder is there, not that the write will
        // succeed.
        return folder is null || Directory.Exists(folder) ? null : $"cannot be written: the folder {folder} does not exist";
    }
}
