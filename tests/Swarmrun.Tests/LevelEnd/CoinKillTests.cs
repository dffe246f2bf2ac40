using System.Diagnostics;
using System.Text.Json;

namespace Swarmrun.Tests.LevelEnd;

/// <summary>
/// The game killed outright (SIGKILL) while coins fly to the counter: what had arrived is on disk,
/// the progress file is whole, and the next start reads it as it is.
/// </summary>
[Trait("Category", "Slow")]
public sealed class CoinKillTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("swarmrun-coinkill-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string PrefsPath => Path.Combine(_data, "prefs.json");

    /// <summary>The stored coins, 0 without them, or null while there is no whole progress file to read.</summary>
    private int? StoredCoins()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
            return doc.RootElement.TryGetProperty("ints", out var ints) && ints.TryGetProperty("Coin", out var coin) ? coin.GetInt32() : 0;
        }
        catch (Exception e) when (e is IOException or JsonException or InvalidOperationException or FormatException)
        {
            return null;
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(300)]
    public void Killed_while_coins_fly_it_keeps_every_coin_that_arrived_and_a_whole_file(int millisecondsAfterTheFirstCoin)
    {
        Assert.True(GameProcess.Available, "the built game is beside the tests");
        var args = new[] { "--headless", "--scene", "level-end-demo", "--bot", "autoplay", "--seconds", "60", "--data-dir", _data, "--no-analytics" };
        using var game = Process.Start(GameProcess.Start(args))!;
        _ = game.StandardOutput.ReadToEndAsync();
        _ = game.StandardError.ReadToEndAsync();
        var seen = 0;
        Stopwatch? sinceFirst = null;
        var deadline = Stopwatch.StartNew();
        while (!game.HasExited && deadline.Elapsed < TimeSpan.FromSeconds(60))
        {
            if (StoredCoins() is { } coins && coins > seen) seen = coins;
            if (seen > 0) sinceFirst ??= Stopwatch.StartNew();
            if (sinceFirst is not null && sinceFirst.ElapsedMilliseconds >= millisecondsAfterTheFirstCoin) break;
            Thread.Sleep(1);
        }
        Assert.False(game.HasExited, "the game was still running when the coins began to arrive");
        game.Kill();                                              // SIGKILL: no shutdown, no flush
        game.WaitForExit();
        Assert.True(seen > 0, "coins arrived before the kill");

        var after = StoredCoins();
        Assert.NotNull(after);                                    // a whole file, not a torn one
        Assert.True(after >= seen, $"stored {after} after the kill, {seen} seen on disk before it");

        var (code, stdout, stderr) = GameProcess.Run(
            ["--headless", "--scene", "level-end-demo", "--frames", "30", "--data-dir", _data, "--no-analytics", "--summary", "-"], TimeSpan.FromSeconds(60));
        Assert.Equal(0, code);
        using var summary = JsonDocument.Parse(stdout);
        Assert.Equal(after, summary.RootElement.GetProperty("currency").GetInt32());
        Assert.Equal(0, summary.RootElement.GetProperty("errors").GetArrayLength());
        Assert.DoesNotContain("damaged", stderr, StringComparison.Ordinal);
    }
}
