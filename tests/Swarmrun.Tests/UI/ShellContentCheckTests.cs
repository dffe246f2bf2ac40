/*
 * Copies the shipped content into a temporary folder, breaks one thing in the copy and checks what
 * the validator reports. xUnit makes a new instance per test, so each starts from a fresh copy and
 * its edits reach no other test. A test edits or adds a file, then calls Validate, which gathers
 * load problems and game checks in one list.
 */
using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.UI;

/// <summary>The checks of the loading screen's scenes and of the size of interface text, on a copy of the shipped content.</summary>
public sealed class ShellContentCheckTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-content-").FullName;

    public ShellContentCheckTests()
    {
        foreach (var f in Directory.EnumerateFiles(GamePaths.ShippedContent, "*", SearchOption.AllDirectories))
        {
            // The relative path keeps the folder layout, on which the file names in the expected
            // problems depend.
            var target = Path.Combine(_dir, Path.GetRelativePath(GamePaths.ShippedContent, f));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private List<ContentProblem> Validate()
    {
        var problems = new List<ContentProblem>();
        // Problems met while loading go into the same list as those of the checks, so a count over
        // it covers both stages.
        var library = ContentLibrary.TryLoad(_dir, GameRegistry.Create(), problems);
        problems.AddRange(GameContentChecks.Check(_dir, library));
        return problems;
    }

    private void Edit(string file, string from, string to)
    {
        var path = Path.Combine(_dir, file);
        var text = File.ReadAllText(path);
        // Without this, an edit whose text is no longer in the shipped file would change nothing,
        // and the test would fail later with a misleading message.
        Assert.Contains(from, text, StringComparison.Ordinal);
        File.WriteAllText(path, text.Replace(from, to, StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_content_passes_both()
    {
        Assert.Empty(Validate());
    }

    [Theory]
    [InlineData("scenes/Loading.json", "\"loadScene\": \"Startup\"", "\"loadScene\": \"Strtup\"", "$.objects[0].components[0].loadScene", "Strtup")]
    [InlineData("scenes/Loading.json", "\"loadScene\": \"Startup\"", "\"loadScene\": \"Startup\", \"loadSkipScene\": \"Nowhere\"", "$.objects[0].components[0].loadSkipScene", "Nowhere")]
    [InlineData("templates/ui/pause_menu.json", "\"fontSize\": 30", "\"fontSize\": 18", "fontSize", "18 px")]
    public void A_loading_screen_aimed_at_no_scene_or_a_tiny_text_is_named_with_its_file_and_path(string file, string from, string to, string path, string said)
    {
        Edit(file, from, to);
        // Single also shows that the edit sets off no second problem elsewhere.
        var p = Assert.Single(Validate());
        Assert.Equal(file, p.File);
        Assert.EndsWith(path, p.JsonPath, StringComparison.Ordinal);
        Assert.Contains(said, p.Reason, StringComparison.Ordinal);
    }

    [Fact]
    public void A_tiny_text_set_through_a_scene_override_is_found_too()
    {
        Edit("scenes/_GamePlay.json", "{ \"template\": \"ui/hud\", \"name\": \"HUD\", \"layer\": \"UI\" }",
            "{ \"template\": \"ui/hud\", \"name\": \"HUD\", \"layer\": \"UI\", \"overrides\": { \"Level\": { \"UiText\": { \"fontSize\": 12 } } } }");
        var p = Assert.Single(Validate());
        Assert.Equal("scenes/_GamePlay.json", p.File);
        Assert.EndsWith(".overrides.Level.UiText.fontSize", p.JsonPath, StringComparison.Ordinal);
    }

    [Fact]
    public void An_instanced_object_with_a_renderer_of_its_own_is_named()
    {
        // Edit needs a file that already holds the text, so this new template is written directly.
        // The problem is expected at the second component, index 1.
        File.WriteAllText(Path.Combine(_dir, "templates", "twice.json"),
            "{ \"name\": \"Twice\", \"components\": [ { \"type\": \"MeshRenderer\" }, { \"type\": \"MeshInstance\" } ] }");
        var p = Assert.Single(Validate());
        Assert.Equal(("templates/twice.json", "$.components[1]"), (p.File, p.JsonPath));
        Assert.Contains("second time", p.Reason, StringComparison.Ordinal);
    }
}
