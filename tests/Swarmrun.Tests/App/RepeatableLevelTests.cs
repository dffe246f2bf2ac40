using System.Text.Json;
using Swarmrun.Tests.Robustness;

namespace Swarmrun.Tests.App;

/// <summary>
/// The levels command plays a level the same way in every process, to the bit: the physics library
/// keeps its pairs in an order that changes with each process, and nothing the game sees may follow it.
/// A level whose swarm is gathered, carried through corners and pushed (level 27) met that order within
/// its first half in most runs.
/// </summary>
[Trait("Category", "Slow")]
public sealed class RepeatableLevelTests : IDisposable
{
    private const int Level = 27;
    private const int Processes = 3;

    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-repeat-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void A_level_played_in_several_processes_ends_in_the_same_state()
    {
        Assert.True(GameProcess.Available, "the built game is beside the tests");
        var runs = Enumerable.Range(0, Processes).Select(i => Task.Run(() => Play(i))).ToArray();
        Task.WaitAll(runs);

        var ends = runs.Select(r => r.Result).ToList();
        Assert.All(ends, e => Assert.Equal("finished", e.Outcome));
        Assert.Single(ends.Select(e => e.Hash).Distinct());
        Assert.Single(ends.Select(e => e.Coins).Distinct());
    }

    private (string Outcome, int Coins, string Hash) Play(int run)
    {
        var summaries = Path.Combine(_dir, $"run{run}");
        var (code, stdout, stderr) = GameProcess.Run(["levels", "--only", $"{Level}", "--json", "--summary", summaries], TimeSpan.FromMinutes(5));
        Assert.True(code == CommandLine.Ok, stderr);
        var row = JsonDocument.Parse(stdout).RootElement.GetProperty("levels")[0];
        var summary = JsonDocument.Parse(File.ReadAllText(Path.Combine(summaries, $"level-{Level}.json"))).RootElement;
        return (row.GetProperty("outcome").GetString()!, row.GetProperty("coins").GetInt32(), summary.GetProperty("finalHash").GetString()!);
    }
}
