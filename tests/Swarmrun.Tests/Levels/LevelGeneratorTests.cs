/*
 * Checks the level generator: its levels pass the content checks, a number and seed repeat the
 * same JSON, and peaks and bonus levels follow their numbering. The first 200 levels come from one
 * shared lazy list, which is loaded into the shipped content, compared with a second run in this
 * process, and compared with files written by the built game in another process. The other tests
 * generate single levels and read the JSON directly, so they depend on its property names.
 */
using System.Text.Json;
using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.Levels;

public sealed class LevelGeneratorTests
{
    /// <summary>
    /// Static because xUnit makes a new instance of the class for each test; the 200 levels are
    /// generated on first use and then shared, so no test may change them.
    /// </summary>
    private static readonly Lazy<List<GeneratedLevel>> FirstTwoHundred = new(() => Enumerable.Range(1, 200).Select(n => LevelGenerator.Generate(n)).ToList());

    [Fact]
    public void Two_hundred_generated_levels_pass_every_content_check()
    {
        var library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
        // Adds the levels to the loaded library as well as checking them, which is why the loop
        // below can look their templates up by name.
        var found = GeneratedContent.AddAndCheck(library, FirstTwoHundred.Value);

        // One entry per level: two levels under one key would lower the count even if neither had
        // a problem.
        Assert.Equal(200, found.Count);
        var problems = found.Values.SelectMany(p => p).Select(p => p.ToString()).ToList();
        // The joined problem texts are the failure message, so one run shows all that is wrong.
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        // Each became a level the game can build: a plan with its pieces, ending in the end section.
        foreach (var level in FirstTwoHundred.Value)
        {
            var plan = library.GetTemplate(level.TemplateName)?.GetComponent<LevelCourse>()?.Plan;
            Assert.NotNull(plan);
            Assert.Equal(PieceRole.End, plan.Pieces[^1].Role);
            Assert.Equal(level.Name, plan.Name);
        }
    }

    [Fact]
    public void The_same_number_and_seed_give_the_same_file_and_others_give_other_files()
    {
        var again = Enumerable.Range(1, 200).Select(n => LevelGenerator.Generate(n).Json).ToList();
        Assert.Equal(FirstTwoHundred.Value.Select(l => l.Json), again);
        // Ordinal comparison counts exact texts, so two numbers that gave the same file would
        // leave fewer than 200.
        Assert.Equal(200, again.Distinct(StringComparer.Ordinal).Count());
        Assert.NotEqual(LevelGenerator.Generate(57, 0).Json, LevelGenerator.Generate(57, 1).Json);
        Assert.Equal(LevelGenerator.Generate(57, 1).Json, LevelGenerator.Generate(57, 1).Json);
    }

    [Theory]
    [InlineData(51, false, false)]
    [InlineData(53, false, true)]
    [InlineData(55, true, false)]
    [InlineData(60, true, false)]
    [InlineData(63, false, true)]
    [InlineData(1000, true, false)]
    [InlineData(1003, false, true)]
    public void Every_fifth_level_is_a_peak_and_numbers_ending_in_3_are_bonus_levels(int number, bool peak, bool bonus)
    {
        var level = LevelGenerator.Generate(number);
        Assert.Equal(peak, level.Peak);
        Assert.Equal(bonus, level.Bonus);
        using var doc = JsonDocument.Parse(level.Json);
        var root = doc.RootElement;
        // A missing "bonus" property counts as false, because the && stops before GetBoolean is
        // called on an unset element.
        Assert.Equal(bonus, root.TryGetProperty("bonus", out var b) && b.GetBoolean());
        Assert.Equal(bonus, root.TryGetProperty("instrument", out _));
        // A piece's kind is the name of the first property of its object, so the order in which
        // properties are written matters here.
        var kinds = root.GetProperty("pieces").EnumerateArray().Select(p => p.EnumerateObject().First().Name).ToList();
        if (bonus)
        {
            // Nothing on a bonus level takes balls or asks for them.
            Assert.Empty(kinds.Intersect(["hole", "suction", "fan", "magnet", "wall", "heightwall", "bumper"]));
            Assert.StartsWith("Bonus: ", level.Name, StringComparison.Ordinal);
        }
        // A peak finishes with a wall, just before the end.
        if (peak) Assert.Equal("wall", kinds.Last(k => k is not ("straight" or "end")));
    }

    [Fact]
    public void A_peak_has_more_to_it_than_the_levels_before_it_in_its_block()
    {
        // Over many blocks, so that the sawtooth shows through the seeds' spread.
        int Pieces(int n) => JsonDocument.Parse(LevelGenerator.Generate(n).Json).RootElement.GetProperty("pieces").GetArrayLength();
        var peaks = new List<double>();
        var firsts = new List<double>();
        for (var block = 10; block < 40; block++)
        {
            // Blocks count from 0 and levels from 1: block 10 starts at 10 * BlockLength + 1, and
            // its peak, BlockLength - 1 further on, is at 11 * BlockLength.
            var first = block * LevelGenerator.BlockLength + 1;
            if (!LevelGenerator.IsBonus(first)) firsts.Add(Pieces(first));
            peaks.Add(Pieces(first + LevelGenerator.BlockLength - 1));
        }
        // The peaks must average more than one and a half times the first levels: if those average
        // 20 pieces, the peaks need more than 30.
        Assert.True(peaks.Average() > firsts.Average() * 1.5, $"peaks {peaks.Average():0.0} pieces, first levels {firsts.Average():0.0}");
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(-3, 0)]
    [InlineData(1, -1)]
    public void A_number_below_1_or_a_negative_seed_is_refused(int number, int variant) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => LevelGenerator.Generate(number, variant));

    [Fact]
    [Trait("Category", "Slow")]
    public void Another_process_writes_the_same_files_for_the_same_numbers()
    {
        Assert.True(GameProcess.Available, "the built game is not beside the tests");
        var dir = Directory.CreateTempSubdirectory("swarmrun-generate-").FullName;
        try
        {
            var (code, _, err) = GameProcess.Run(["generate", "--from", "1", "--count", "200", "--out", dir], TimeSpan.FromSeconds(60));
            Assert.True(code == 0, err);
            // Compares raw bytes rather than text, so a byte order mark or changed line endings in
            // the written file would fail too.
            foreach (var level in FirstTwoHundred.Value)
                Assert.Equal(System.Text.Encoding.UTF8.GetBytes(level.Json), File.ReadAllBytes(Path.Combine(dir, level.FileName)));
            Assert.Equal(200, Directory.GetFiles(dir).Length);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }
}
