/*
 * Runs TweenRecipeCheck over two content roots: the shipped one, which must give no problems, and
 * a temporary one holding a single broken template. Both runs add to the same problem list, and
 * the temporary folder is deleted when the test ends.
 */
using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.Feel;

public sealed class TweenRecipeCheckTests : IDisposable
{
    /// <summary>
    /// The Guid gives each test instance its own folder, so runs side by side can't read or delete
    /// each other's files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"swarmrun-recipes-{Guid.NewGuid():N}");

    public void Dispose()
    {
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void Every_shipped_recipe_plays_and_a_bad_step_is_named_by_file_object_and_field()
    {
        var shipped = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
        var problems = new List<ContentProblem>();
        new TweenRecipeCheck().Check(new ContentCheckContext(GamePaths.ShippedContent, shipped), problems);
        // The list is reused below, so it has to be empty here for the later count of two to mean
        // the broken recipe alone.
        Assert.Empty(problems);

        Directory.CreateDirectory(Path.Combine(_dir, "templates", "fx"));
        File.Copy(Path.Combine(GamePaths.ShippedContent, "layers.json"), Path.Combine(_dir, "layers.json"));
        File.WriteAllText(Path.Combine(_dir, "templates", "fx", "pop.json"), """
            { "name": "Pop", "children": [ { "name": "Label", "components": [ { "type": "TweenPlayer", "recipe": {
                "steps": [ { "kind": "Fade", "amount": 2, "duration": 0.1 }, { "kind": "Scale", "duration": -1 } ] } } ] } ] }
            """);
        var library = ContentLibrary.Load(_dir, GameRegistry.Create());
        new TweenRecipeCheck().Check(new ContentCheckContext(_dir, library), problems);
        Assert.Equal(2, problems.Count);
        Assert.All(problems, p => Assert.Equal("templates/fx/pop.json", p.File));
        // The path starts at the object that carries the component, the child Label, and not at
        // the template's root, Pop.
        Assert.All(problems, p => Assert.Equal("Label:TweenPlayer.recipe", p.JsonPath));
        Assert.StartsWith("steps[0]: a fade goes to an opacity", problems[0].Reason, StringComparison.Ordinal);
        Assert.StartsWith("steps[1]: duration -1", problems[1].Reason, StringComparison.Ordinal);
    }
}
