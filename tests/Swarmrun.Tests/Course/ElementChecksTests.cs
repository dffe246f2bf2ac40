/*
 * Runs the content loader and the game's own checks over a temporary copy of the shipped content
 * and inspects the problems they report. The constructor makes the copy, Validate writes one file
 * into it and collects problems from both stages, and Dispose deletes it. xUnit creates the class
 * anew for each test case, so a bad file from one case does not reach another.
 */
using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.Course;

/// <summary>The course element rules of <c>swarmrun validate</c>, on a copy of the shipped content with one bad file added.</summary>
public sealed class ElementChecksTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-elements-").FullName;

    public ElementChecksTests()
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        foreach (var f in Directory.EnumerateFiles(shipped, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(_dir, Path.GetRelativePath(shipped, f));
            // File.Copy does not create folders, so the target folder has to exist first; creating
            // one that is already there does nothing.
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(f, to);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<ContentProblem> Validate(string file, string json)
    {
        // Adds a new file or overwrites a shipped one, and must come before the load, which reads
        // the folder. Problems from loading and from the game checks end up in one list, so a test
        // need not know which stage found its fault.
        File.WriteAllText(Path.Combine(_dir, file), json);
        var problems = new List<ContentProblem>();
        var library = ContentLibrary.TryLoad(_dir, GameRegistry.Create(), problems);
        problems.AddRange(GameContentChecks.Check(_dir, library));
        return problems;
    }

    [Fact]
    public void The_shipped_content_has_no_element_problems() =>
        Assert.Empty(Validate("scenes/empty.json", """{ "objects": [] }"""));

    /// <summary>
    /// The path names the closest JSON node to the fault: "$" for a template's root, a child's
    /// index for a placed object, and the field itself for a bad enum value, whether given as a
    /// word or as a number. For a placed gate the reason also carries the names down the hierarchy,
    /// as in "Course/G".
    /// </summary>
    [Theory]
    [InlineData("templates/course/gate_x0.json", """{ "inherits": "course/gate", "name": "Gate_x0" }""", "templates/course/gate_x0.json", "$", "a gate without a factor")]
    [InlineData("scenes/bad.json", """{ "objects": [{ "name": "Course", "children": [{ "name": "Spacer" }, { "template": "course/gate_x2", "name": "G", "overrides": { "": { "Trigger_Multiply": { "m_Factor": 0 } } } }] }] }""", "scenes/bad.json", "$.objects[0].children[1]", "\"Course/G\": a gate without a factor")]
    [InlineData("scenes/bad.json", """{ "objects": [{ "name": "F", "components": [{ "type": "Trigger_Fan", "dir": "Sideways" }] }] }""", "scenes/bad.json", "$.objects[0].components[0].dir", "expected one of Right, Left, Up, Down")]
    [InlineData("scenes/bad.json", """{ "objects": [{ "name": "F", "components": [{ "type": "Trigger_Fan", "dir": 7 }] }] }""", "scenes/bad.json", "$.objects[0].components[0].dir", "expected one of")]
    [InlineData("scenes/bad.json", """{ "objects": [{ "template": "course/corner_left", "name": "C", "rotation": [0, 45, 0] }] }""", "scenes/bad.json", "$.objects[0]", "a corner heading of 45 degrees")]
    [InlineData("templates/course/corner_odd.json", """{ "inherits": "course/corner_right", "children": [{ "name": "Turn", "rotation": [0, 30, 0] }] }""", "templates/course/corner_odd.json", "$.children[0]", "a corner heading of 30 degrees")]
    public void A_bad_element_is_refused_naming_its_file_and_path(string file, string json, string problemFile, string path, string reason)
    {
        var problems = Validate(file, json);
        // Other problems may be listed as well; one has to match in file, path and reason
        // together.
        Assert.Contains(problems, p => p.File == problemFile && p.JsonPath == path && p.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_brick_without_its_scale_is_refused_on_each_wall_template_and_not_again_on_the_levels_placing_them()
    {
        var brick = File.ReadAllText(Path.Combine(_dir, "templates/course/brick.json"));
        // Cutting the scale out of the brick template makes the bricks of a wall overlap. The
        // fault therefore shows on the wall template that places them, not on the edited file, and
        // must not be repeated for levels that use the wall.
        var problems = Validate("templates/course/brick.json", System.Text.RegularExpressions.Regex.Replace(brick, "\"scale\"\\s*:\\s*\\[[^\\]]*\\],", ""));
        Assert.Contains(problems, p => p.File == "templates/course/wall_number.json" && p.Reason.Contains("the bricks \"B00\" and \"B10\" of the wall \"NumberWall\" overlap by 0.50 units", StringComparison.Ordinal));
        Assert.DoesNotContain(problems, p => p.File.StartsWith("levels/", StringComparison.Ordinal));
    }

    [Fact]
    public void A_faulty_template_placed_elsewhere_is_reported_once_in_its_own_file()
    {
        // Written directly, since Validate adds just one file and this case needs both the faulty
        // template and a scene placing it.
        File.WriteAllText(Path.Combine(_dir, "templates/course/gate_x0.json"), """{ "inherits": "course/gate", "name": "Gate_x0" }""");
        var problems = Validate("scenes/bad.json", """{ "objects": [{ "template": "course/gate_x0", "name": "G" }] }""");
        Assert.Single(problems, p => p.Reason.Contains("a gate without a factor", StringComparison.Ordinal));
        // Single without a condition also fails if any further problem was reported, so the scene
        // must add none of its own.
        Assert.Equal("templates/course/gate_x0.json", problems.Single().File);
    }

    [Fact]
    public void An_emitter_asking_for_an_unknown_preset_is_refused()
    {
        var problems = Validate("scenes/bad.json", """{ "objects": [{ "name": "Fx", "components": [{ "type": "ParticleEmitter", "preset": "Sparkles" }] }] }""");
        Assert.Contains(problems, p => p.File == "scenes/bad.json" && p.JsonPath == "$.objects[0]" && p.Reason.Contains("no particle preset named \"Sparkles\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_layer_table_without_a_layer_the_game_looks_up_is_refused_even_when_other_files_fail()
    {
        // Renaming the layer keeps the table well-formed and leaves out just the name the game
        // looks up. Files that still use the old name may fail too, which is why the assertion
        // searches the list instead of expecting one entry.
        var layers = File.ReadAllText(Path.Combine(_dir, "layers.json")).Replace("\"Forceable\"", "\"Pushable\"", StringComparison.Ordinal);
        var problems = Validate("layers.json", layers);
        Assert.Contains(problems, p => p.File == "layers.json" && p.JsonPath == "$.layers" && p.Reason.Contains("\"Forceable\" must be defined", StringComparison.Ordinal));
    }
}
