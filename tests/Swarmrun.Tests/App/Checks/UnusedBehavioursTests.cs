using Swarmrun.App.Checks;
using Swarmrun.Tests.Levels;

namespace Swarmrun.Tests.App.Checks;

/// <summary>The note of validate that lists the registered behaviours no content places.</summary>
public sealed class UnusedBehavioursTests : IDisposable
{
    private readonly LevelContent _content = new();

    public void Dispose() => _content.Dispose();

    private UnusedReport Find()
    {
        var problems = new List<Swarmrun.Platform.Content.ContentProblem>();
        var lib = _content.Load(problems);
        Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        return UnusedBehaviours.Find(lib!);
    }

    [Theory]
    // Placed by nothing.
    [InlineData("none", true)]
    // Only on a template that a level places as a piece: the level's plan builds it, the template tree does not hold it.
    [InlineData("level piece", false)]
    // Only on an object of a scene.
    [InlineData("scene", false)]
    public void A_behaviour_is_listed_until_a_scene_a_template_or_a_level_places_it(string where, bool listed)
    {
        // A behaviour the shipped content does not place (the check of it was written when nothing did).
        const string behaviour = "Trigger_Pack";
        var component = $$"""{ "type": "{{behaviour}}", "m_Mask": "Ball" }""";
        if (where == "level piece")
        {
            _content.Write("templates/test/packed.json", $$"""{ "name": "Packed", "components": [{ "type": "BoxCollider", "isTrigger": true }, {{component}}] }""");
            _content.EditVocabulary(v => v.Replace("\"pieces\": {", "\"pieces\": { \"packed\": { \"template\": \"test/packed\" },", StringComparison.Ordinal));
            _content.Level("zz", """{ "straight": 10 }, { "packed": true }, { "straight": 10 }, { "end": true }""");
        }
        if (where == "scene")
            _content.Write("scenes/zz.json", $$"""{ "objects": [ { "name": "Volume", "components": [{ "type": "BoxCollider", "isTrigger": true }, {{component}}] } ] }""");

        var found = Find();
        Assert.Equal(listed, found.Unplaced.Contains(behaviour));
        Assert.DoesNotContain(behaviour, found.ByCode);
        // Its reason for staying out of content is told only while nothing places it.
        Assert.Equal(listed, found.Reasons.ContainsKey(behaviour));
    }

    [Fact]
    public void What_the_games_code_puts_in_is_listed_apart_and_the_note_names_both()
    {
        var found = Find();
        Assert.Contains("WinBot", found.ByCode);
        Assert.Contains("OutOfCourse", found.ByCode);
        Assert.DoesNotContain("WinBot", found.Unplaced);
        // The behaviours every level uses are placed.
        Assert.DoesNotContain("Trigger_Multiply", found.Unplaced);
        Assert.DoesNotContain("Level", found.Unplaced);

        var note = UnusedBehaviours.Note(found).Split(Environment.NewLine);
        Assert.StartsWith($"note: {found.Unplaced.Count} registered behaviour(s) placed by no scene, template or level: ", note[0], StringComparison.Ordinal);
        Assert.Contains("  Trigger_Hole: it destroys a ball outright; ", string.Join("\n", note), StringComparison.Ordinal);
        Assert.StartsWith("note: placed by the game's code only: AdvanceBot, ", note[^1], StringComparison.Ordinal);
        Assert.Equal("note: every registered behaviour is placed by some content or by the game's code", UnusedBehaviours.Note(new([], [], new Dictionary<string, string>())));
    }

    [Fact]
    public void The_note_gives_each_reason_beside_its_name_and_names_apart_those_with_neither_place_nor_reason()
    {
        var report = new UnusedReport(["Alpha", "Beta", "Gamma"], ["Bot"], new Dictionary<string, string> { ["Beta"] = "nothing needs it" });
        Assert.Equal(["Alpha", "Gamma"], report.Unexplained);
        Assert.Equal(
            [
                "note: 3 registered behaviour(s) placed by no scene, template or level: Alpha, Beta, Gamma",
                "  Beta: nothing needs it",
                "note: with no place in play and no reason given: Alpha, Gamma",
                "note: placed by the game's code only: Bot",
            ],
            UnusedBehaviours.Note(report).Split(Environment.NewLine));
    }
}
