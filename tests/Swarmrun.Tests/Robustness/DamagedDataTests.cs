using System.Text.Json;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Robustness;

/// <summary>Whole runs over a damaged progress file: the game starts, plays and keeps what was good.</summary>
[Trait("Category", "Slow")]
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class DamagedDataTests : IDisposable
{
    private readonly string _data = Directory.CreateTempSubdirectory("swarmrun-damaged-").FullName;

    public void Dispose() => Directory.Delete(_data, recursive: true);

    private string Prefs => Path.Combine(_data, FilePrefsStore.FileName);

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
        Assert.Equal(0, summary.RootElement.GetProperty("levels")[0].GetProperty("counter").GetInt32());
        Assert.Equal(50, summary.RootElement.GetProperty("currency").GetInt32());
        Assert.Single(Directory.GetFiles(_data, FilePrefsStore.FileName + ".bad-*"));
    }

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
