/*
 * Plays a bot run inside the test process with its data folder on a small disk that has no room
 * left, then checks the exit code, the log and the progress file. The old progress must be written
 * before disk.Fill takes the remaining space. Log and summary are caught in memory, so the checks
 * can read them whatever the disk does.
 */
using System.Text.Json;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Robustness;

[Trait("Category", "Slow")]
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class FullDiskTests
{
    [SmallDiskFact]
    public void A_full_data_folder_gives_one_error_line_a_normal_exit_and_keeps_the_progress_readable()
    {
        using var disk = SmallDisk.Mount(1024);
        var prefs = Path.Combine(disk.Path, FilePrefsStore.FileName);
        File.WriteAllText(prefs, """{"ints": {"level": 2, "Coin": 50}}""");
        disk.Fill();

        var stdout = new StringWriter();
        var log = new StringWriter();
        var previous = Console.Error;
        // The same writer is passed to the run as its error output, so error lines sent either way
        // are counted together.
        Console.SetError(log);
        int code;
        try
        {
            // The bot finishes levels, so progress, reports and the log all try to write.
            code = CommandLine.Run(["--headless", "--bot", "advance", "--seconds", "12", "--summary", "-", "--data-dir", disk.Path], stdout, log);
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.Equal(CommandLine.Ok, code);
        var errors = log.ToString().Split('\n').Where(l => l.Contains("[error]", StringComparison.Ordinal)).ToList();
        Assert.Single(errors);
        Assert.Contains("No space left", errors[0], StringComparison.Ordinal);
        using var summary = JsonDocument.Parse(stdout.ToString());
        Assert.True(summary.RootElement.GetProperty("levels").GetArrayLength() > 1, "the bot should have finished a level");
        using var stored = JsonDocument.Parse(File.ReadAllText(prefs));
        // Still the values from before the run: new progress that cannot be stored must not cost
        // the old file its contents.
        Assert.Equal(2, stored.RootElement.GetProperty("ints").GetProperty("level").GetInt32());
        Assert.Equal(50, stored.RootElement.GetProperty("ints").GetProperty("Coin").GetInt32());
        Assert.False(File.Exists(prefs + ".tmp"));
    }
}
