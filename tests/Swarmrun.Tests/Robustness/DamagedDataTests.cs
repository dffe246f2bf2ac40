/*
 * Plays short headless runs over a progress file with bad entries in it and checks the JSON
 * summary each run prints. A test writes Prefs first and then calls Run, which points the game at
 * the same folder. What is damaged falls back to another value while its good neighbours are kept.
 * Whether a .bad- file appears tells the two kinds of damage apart: unreadable or out-of-range
 * level and coin data leaves one, odd purchases leave none and are counted as warnings.
 */
using System.Text.Json;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Robustness;

/// <summary>Whole runs over a damaged progress file: the game starts, plays and keeps what was good.</summary>
[Trait("Category", "Slow")]
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class DamagedDataTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so each starts with an empty folder and the counts
    /// of .bad- files see one run only.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("swarmrun-damaged-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Prefs => Path.Combine(_data, FilePrefsStore.FileName);

    /// <summary>
    /// Each case gives the file's text, then the level counter and the coins expected. A bad level
    /// becomes 0 and leaves the 50 coins alone; coins of -7 become 0 and leave level 3 alone. In
    /// the last case "level" is both an int and a string, and the int is the one used.
    /// </summary>
    [Theory]
    [InlineData("""{"ints": {"level": -5, "Coin": 50}}""", 0, 50)]
    [InlineData("""{"ints": {"level": 2147483647, "Coin": 50}}""", 0, 50)]
    [InlineData("""{"ints": {"level": "abc", "Coin": 50}}""", 0, 50)]
    [InlineData("""{"ints": {"level": 3, "Coin": -7}}""", 3, 0)]
    [InlineData("""{"ints": {"level": 3, "Coin": 50}, "strings": {"level": "x"}}""", 3, 50)]
    public void A_run_over_damaged_values_plays_from_the_good_ones(string text, int level, int coins)
    {
        File.WriteAllText(Prefs, text);
        using var summary = Run();

        Assert.Equal(0, summary.RootElement.GetProperty("errors").GetArrayLength());
        var first = summary.RootElement.GetProperty("levels")[0];
        Assert.Equal(level, first.GetProperty("counter").GetInt32());
        Assert.Equal(coins, summary.RootElement.GetProperty("currency").GetInt32());
        Assert.Single(Directory.GetFiles(_data, FilePrefsStore.FileName + ".bad-*"));
    }

    [Fact]
    public void A_run_over_bytes_that_are_not_text_starts_and_keeps_the_good_values()
    {
        // A stray 0xFF in a setting's text and another in the level's number.
        File.WriteAllBytes(Prefs, [.. "{\"ints\": {\"level\": 3"u8, 0xFF, .. ", \"Coin\": 50}, \"strings\": {\"note\": \"a"u8, 0xFF, .. "\"}}"u8]);
        using var summary = Run();

        Assert.Equal(0, summary.RootElement.GetProperty("errors").GetArrayLength());
        // The stray byte behind the 3 spoils the whole number, so the level is 0 and not 3. Coin
        // stands after it in the file and is still read.
        Assert.Equal(0, summary.RootElement.GetProperty("levels")[0].GetProperty("counter").GetInt32());
        Assert.Equal(50, summary.RootElement.GetProperty("currency").GetInt32());
        Assert.Single(Directory.GetFiles(_data, FilePrefsStore.FileName + ".bad-*"));
    }

    [Fact]
    public void A_run_over_damaged_purchases_warns_once_for_each_and_keeps_the_rest()
    {
        File.WriteAllText(Prefs, """
            {"ints": {"level": 3, "Coin": 50, "upgrade.capacity": 2, "paid.upgrade.capacity": 500, "upgrade.radius": 99,
                      "paid.upgrade.throw": -5, "upgrade.magnet": 1, "look.body.dragon": 10, "look.body.bubble": 300},
             "strings": {"wear.body": "bubble", "wear.balls": "plaid"}}
            """);
        using var summary = Run();
        var root = summary.RootElement;

        Assert.Equal(0, root.GetProperty("errors").GetArrayLength());
        // The level above its top, the negative price, the unknown upgrade, the unknown look, the unknown worn palette.
        Assert.Equal(5, root.GetProperty("warnings").GetInt32());
        Assert.Equal(3, root.GetProperty("levels")[0].GetProperty("counter").GetInt32());
        Assert.Equal(50, root.GetProperty("currency").GetInt32());
        Assert.Equal(2, root.GetProperty("upgrades").GetProperty("capacity").GetInt32());
        // The stored 99 is brought down to 5 and not dropped to 0.
        Assert.Equal(5, root.GetProperty("upgrades").GetProperty("radius").GetInt32());
        Assert.Equal("bubble", root.GetProperty("wearing").GetProperty("body").GetString());
        // The unknown "plaid" falls back to "clear", while the body worn beside it is kept.
        Assert.Equal("clear", root.GetProperty("wearing").GetProperty("balls").GetString());
        // Nothing was lost: the file stands as it was, to be read the same way again.
        Assert.Empty(Directory.GetFiles(_data, FilePrefsStore.FileName + ".bad-*"));
        Assert.Contains("upgrade.magnet", File.ReadAllText(Prefs), StringComparison.Ordinal);
    }

    /// <summary>
    /// Plays 90 frames inside the test process and returns the parsed summary, which the caller
    /// disposes. The "-" sends the summary to stdout, which must hold nothing but JSON to parse.
    /// Console.Error belongs to the whole process, so it is put back even when the exit code check
    /// throws.
    /// </summary>
    private JsonDocument Run()
    {
        var stdout = new StringWriter();
        var previous = Console.Error;
        Console.SetError(new StringWriter());
        try
        {
            var code = CommandLine.Run(["--headless", "--frames", "90", "--summary", "-", "--data-dir", _data], stdout, new StringWriter());
            Assert.Equal(CommandLine.Ok, code);
        }
        finally
        {
            Console.SetError(previous);
        }
        return JsonDocument.Parse(stdout.ToString());
    }
}
