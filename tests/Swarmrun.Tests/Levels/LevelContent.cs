using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.Levels;

/// <summary>
/// A copy of the shipped content in a temporary folder, with level files (and piece vocabulary
/// entries) of a test's own: the real templates and vocabulary, small levels.
/// </summary>
internal sealed class LevelContent : IDisposable
{
    public LevelContent()
    {
        Dir = Directory.CreateTempSubdirectory("swarmrun-levels-").FullName;
        Copy(GamePaths.ShippedContent, Dir);
        // A corner tile whose label shows the heading it was given, so tests can read it.
        Write("templates/test/tile.json", """
            { "name": "Tile", "children": [
                { "name": "Floor", "layer": "Ground", "position": [0, -0.25, 0], "scale": [7, 0.5, 7], "components": [{ "type": "BoxCollider" }] },
                { "name": "Label", "components": [{ "type": "TextLabel3D", "text": "" }] } ] }
            """);
        Write("templates/test/post.json", """
            { "name": "Post", "children": [
                { "name": "Body", "position": [0.5, 1, 0], "scale": [1, 2, 2], "components": [{ "type": "BoxCollider" }] },
                { "name": "Label", "components": [{ "type": "TextLabel3D", "text": "", "size": 1 }] } ] }
            """);
        // A piece with a whole-number member, standing in for a gate's factor and a wall's needed hits.
        Write("templates/test/counter.json", """
            { "name": "Counter", "components": [{ "type": "BoxCollider", "size": [2, 1, 1] }, { "type": "ParticleEmitter", "maxParticles": 1 }] }
            """);
        // The test tiles take the place of the shipped corners (a second "corners" key would be a content problem).
        EditVocabulary(v => System.Text.RegularExpressions.Regex.Replace(v, "\"corners\"\\s*:\\s*\\{[^}]*\\},?", "")
            .Replace("\"pieces\": {", """
                "corners": { "left": "test/tile", "right": "test/tile", "dir": "Label:TextLabel3D.text" },
                  "pieces": {
                    "post": { "template": "test/post", "main": "text", "params": { "text": "Label:TextLabel3D.text", "size": "Label:TextLabel3D.size" } },
                    "barrier": { "template": "test/post", "solid": true, "size": [7, 1] },
                    "block": { "template": "test/post", "solid": true, "size": [3, 1] },
                    "pit": { "template": "test/post", "avoid": true, "size": [2, 2] },
                    "tally": { "template": "test/counter", "main": "n", "params": { "n": "ParticleEmitter.maxParticles" }, "needs": "ParticleEmitter.maxParticles" },
                    "doubler": { "template": "test/counter", "main": "n", "params": { "n": "ParticleEmitter.maxParticles" }, "factor": "ParticleEmitter.maxParticles" },
                """, StringComparison.Ordinal));
    }

    public string Dir { get; }

    public void Write(string rel, string text)
    {
        var path = Path.Combine(Dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>Writes <c>levels/NAME.json</c> with the pieces given (one JSON object each).</summary>
    public void Level(string name, string pieces, string extra = "\"target\": 5,") =>
        Write($"levels/{name}.json", $$"""{ "name": "{{name}}", {{extra}} "pieces": [ {{pieces}} ] }""");

    public void EditVocabulary(Func<string, string> edit)
    {
        var path = Path.Combine(Dir, PieceCatalog.FileName);
        File.WriteAllText(path, edit(File.ReadAllText(path)));
    }

    public ContentLibrary? Load(List<ContentProblem> problems) => ContentLibrary.TryLoad(Dir, GameRegistry.Create(), problems);

    /// <summary>Loads the content, failing the test on any problem, and returns a level's plan.</summary>
    public LevelPlan Plan(string name)
    {
        var problems = new List<ContentProblem>();
        var lib = Load(problems);
        Xunit.Assert.True(problems.Count == 0, string.Join(Environment.NewLine, problems));
        return PlanOf(lib!, name);
    }

    public static LevelPlan PlanOf(ContentLibrary lib, string name) =>
        lib.GetTemplate($"levels/{name}")!.GetComponent<LevelCourse>()!.Plan!;

    public void Dispose() => Directory.Delete(Dir, recursive: true);

    private static void Copy(string from, string to)
    {
        foreach (var d in Directory.EnumerateDirectories(from, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, d)));
        foreach (var f in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
            File.Copy(f, Path.Combine(to, Path.GetRelativePath(from, f)));
    }
}
