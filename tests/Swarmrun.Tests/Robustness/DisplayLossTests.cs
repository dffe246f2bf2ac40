using System.Diagnostics;
using System.Text.Json;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Robustness;

/// <summary>A test that runs a virtual X server of its own: skipped where there is none.</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "X11 only";
        else if (!(Environment.GetEnvironmentVariable("PATH") ?? "").Split(':').Any(d => File.Exists(Path.Combine(d, "Xvfb")))) Skip = "no Xvfb to run";
    }
}

/// <summary>
/// The X server under a window run goes away (as when the window is killed from outside, which closes
/// the connection): the X library ends the program, but first the run pays and stores what it earned
/// and writes its summary.
/// </summary>
[Trait("Category", "Slow")]
public sealed class DisplayLossTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("swarmrun-display-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [XServerFact]
    public void A_window_run_whose_display_goes_away_stores_what_it_earned_and_writes_its_summary_before_it_ends()
    {
        Assert.True(GameProcess.Available, "the built game is beside the tests");
        // The server picks a free display and says which on its standard output.
        using var server = Process.Start(new ProcessStartInfo("Xvfb", ["-displayfd", "1", "-screen", "0", "576x1024x24"])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        })!;
        _ = server.StandardError.ReadToEndAsync();
        var display = server.StandardOutput.ReadLine();
        Assert.False(string.IsNullOrWhiteSpace(display), "Xvfb named no display");

        var data = Path.Combine(_work, "data");
        var summary = Path.Combine(_work, "summary.json");
        using var game = Process.Start(GameProcess.Start(["--bot", "win", "--summary", summary, "--data-dir", data, "--no-analytics"],
            new Dictionary<string, string?> { ["DISPLAY"] = ":" + display!.Trim(), ["WAYLAND_DISPLAY"] = null }))!;
        var stderr = game.StandardError.ReadToEndAsync();
        _ = game.StandardOutput.ReadToEndAsync();
        Thread.Sleep(6000);
        Assert.False(game.HasExited, stderr.IsCompleted ? stderr.Result : "the game ended before its display");
        server.Kill();
        server.WaitForExit();
        if (!game.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail("the game did not end within 20 s of losing its display");
        }
        game.WaitForExit();

        Assert.Contains("The connection to the display was lost", stderr.Result, StringComparison.Ordinal);
        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        var stored = FilePrefsStore.Parse(File.ReadAllBytes(Path.Combine(data, FilePrefsStore.FileName)))!;
        Assert.Empty(stored.Damaged);
        Assert.Equal(doc.RootElement.GetProperty("currency").GetInt32(), stored.Entries.LastOrDefault(e => e.Key == GameSession.CurrencyKey).Value.Int);
    }
}
