using System.Globalization;
using System.Text.Json;

namespace Swarmrun.Tests.Robustness;

/// <summary>
/// Seeded damage to the shipped content: what the content check accepts must play. Each mutated set
/// either is refused at start with the check's problems, or plays 60 headless frames (start-up, the
/// pool, the gameplay scene and the first level) without an error. SWARMRUN_FUZZ=FIRST-LAST runs other
/// seeds (for a longer search by hand). Should a mutation take the test process down, the file
/// current-seed.txt in the temporary swarmrun-fuzz-* folder it leaves names the seed and the damage.
/// </summary>
[Trait("Category", "Slow")]
public sealed class ContentFuzzTests : IDisposable
{
    private const int FirstSeed = 1;
    private const int LastSeed = 300;

    private readonly string _work = Directory.CreateTempSubdirectory("swarmrun-fuzz-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void Whatever_validate_accepts_plays_60_headless_frames_without_an_error()
    {
        var (first, last) = Seeds();
        var mutator = new ContentMutator(GamePaths.ShippedContent);
        var content = Path.Combine(_work, "content");
        var data = Path.Combine(_work, "data");
        var failures = new List<string>();
        var played = 0;
        var previous = Console.Error;
        try
        {
            for (var seed = first; seed <= last; seed++)
            {
                var what = mutator.Write(seed, content);
                // Left behind when a mutation takes the whole test process down: the seed to look at.
                File.WriteAllText(Path.Combine(_work, "current-seed.txt"), string.Create(CultureInfo.InvariantCulture, $"{seed}: {what}"));
                if (Directory.Exists(data)) Directory.Delete(data, recursive: true);
                var stdout = new StringWriter();
                var stderr = new StringWriter();
                Console.SetError(stderr);
                var code = GameRunner.Run(new RunOptions
                {
                    Headless = true,
                    Frames = 60,
                    Summary = "-",
                    DataDir = data,
                    NoAnalytics = true,
                    ContentDir = content,
                }, stdout, stderr);
                var log = stderr.ToString();
                if (code == CommandLine.Failed && log.Contains("does not start with broken content", StringComparison.Ordinal)) continue;
                played++;
                var errors = code == CommandLine.Ok ? Errors(stdout.ToString()) : [$"exit {code}"];
                if (errors.Count == 0) continue;
                failures.Add(string.Create(CultureInfo.InvariantCulture, $"seed {seed} ({what}): {Clip(string.Join(" | ", errors))}"));
            }
        }
        finally
        {
            Console.SetError(previous);
        }

        Assert.True(played > 0, "every mutated set was refused: the mutations no longer reach play");
        Assert.True(failures.Count == 0,
            $"{failures.Count} of {played} accepted sets failed in play:{Environment.NewLine}{string.Join(Environment.NewLine, failures.Take(60))}");
    }

    private static List<string> Errors(string summary)
    {
        try
        {
            using var doc = JsonDocument.Parse(summary);
            return doc.RootElement.GetProperty("errors").EnumerateArray().Select(e => e.GetString() ?? "").ToList();
        }
        catch (JsonException e)
        {
            return [$"the summary is not JSON: {e.Message}"];
        }
    }

    private static (int First, int Last) Seeds()
    {
        var range = Environment.GetEnvironmentVariable("SWARMRUN_FUZZ");
        if (range?.Split('-') is [var a, var b] && int.TryParse(a, CultureInfo.InvariantCulture, out var first) && int.TryParse(b, CultureInfo.InvariantCulture, out var last))
            return (first, last);
        return (FirstSeed, LastSeed);
    }

    private static string Clip(string s) => s.Length <= 400 ? s : s[..400] + "...";
}
