using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Swarmrun.Platform.Storage;
using Swarmrun.Tests.Platform.Rendering;

namespace Swarmrun.Tests.Robustness;

/// <summary>
/// Ctrl+C and SIGTERM stop a run the way its end does: the coins still flying are paid and stored, the
/// summary is written, and the exit code is the signal's (130, 143). The game plays with the winning bot
/// for a couple of seconds, mid-level, when the signal comes.
/// </summary>
public sealed class StopSignalTests : IDisposable
{
    private readonly string _work = Directory.CreateTempSubdirectory("swarmrun-signal-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Theory]
    [InlineData("INT", 130)]
    [InlineData("TERM", 143)]
    public void A_headless_run_stopped_by_a_signal_stores_what_it_earned_writes_its_summary_and_exits_with_the_signals_code(string signal, int code)
    {
        if (OperatingSystem.IsWindows()) return;
        StopAndCheck(["--headless", "--seconds", "100000"], signal, code, earned: true);
    }

    [WindowFact]
    public void A_window_run_stopped_by_SIGTERM_closes_its_window_the_same_way()
    {
        if (OperatingSystem.IsWindows()) return;
        // In real time the bot is still in the first level after three seconds: nothing earned yet.
        StopAndCheck([], "TERM", 143, earned: false);
    }

    private void StopAndCheck(string[] run, string signal, int code, bool earned)
    {
        Assert.True(GameProcess.Available, "the built game is beside the tests");
        var data = Path.Combine(_work, "data");
        var summary = Path.Combine(_work, "summary.json");
        // A run started from a script may inherit Ctrl+C ignored; env gives the game the default back.
        var start = GameProcess.Start([.. run, "--bot", "win", "--summary", summary, "--data-dir", data, "--no-analytics"]);
        start.ArgumentList.Insert(0, start.FileName);
        start.ArgumentList.Insert(0, "--default-signal=INT");
        start.FileName = "env";
        using var game = Process.Start(start)!;
        var stdout = game.StandardOutput.ReadToEndAsync();
        // The signal comes once the first level is built (start-up takes a second or more on a busy
        // machine), and then later still (below).
        var log = new System.Text.StringBuilder();
        var deadline = DateTime.UtcNow.AddMinutes(2);
        while (game.StandardError.ReadLine() is { } line && DateTime.UtcNow < deadline)
        {
            log.AppendLine(line);
            if (line.Contains("Level levels/level01 built", StringComparison.Ordinal)) break;
        }
        var stderr = game.StandardError.ReadToEndAsync();
        // Headless, the signal waits for the first coins on disk (a busy machine plays slowly); in the
        // window, two seconds into play.
        var prefs = Path.Combine(data, FilePrefsStore.FileName);
        if (earned)
        {
            while (!game.HasExited && DateTime.UtcNow < deadline && !HasCoins(prefs)) Thread.Sleep(20);
        }
        else Thread.Sleep(2000);
        Assert.False(game.HasExited, log.ToString());
        using (var kill = Process.Start("kill", [$"-{signal}", game.Id.ToString(CultureInfo.InvariantCulture)])) kill.WaitForExit();
        if (!game.WaitForExit(TimeSpan.FromSeconds(20)))
        {
            game.Kill(entireProcessTree: true);
            Assert.Fail($"the game did not stop within 20 s of SIG{signal}");
        }
        game.WaitForExit();
        Assert.True(code == game.ExitCode, $"exit {game.ExitCode}, expected {code}: {stderr.Result}");
        _ = stdout.Result;

        using var doc = JsonDocument.Parse(File.ReadAllText(summary));
        var stored = FilePrefsStore.Parse(File.ReadAllBytes(Path.Combine(data, FilePrefsStore.FileName)))!;
        Assert.Empty(stored.Damaged);
        int Stored(string key) => stored.Entries.LastOrDefault(e => e.Key == key).Value.Int;
        // Every coin the run paid, the flying ones too, is on disk, and so is the level reached.
        Assert.Equal(doc.RootElement.GetProperty("currency").GetInt32(), Stored(GameSession.CurrencyKey));
        Assert.Equal(doc.RootElement.GetProperty("levelCounter").GetInt32(), Stored(GameSession.LevelKey));
        if (earned) Assert.True(Stored(GameSession.CurrencyKey) > 0, "the bot earned coins before the signal");
    }

    private static bool HasCoins(string prefs)
    {
        try
        {
            return File.Exists(prefs) && FilePrefsStore.Parse(File.ReadAllBytes(prefs)) is { } c && c.Entries.Any(e => e.Key == GameSession.CurrencyKey && e.Value.Int > 0);
        }
        catch (IOException)
        {
            return false;
        }
    }
}
