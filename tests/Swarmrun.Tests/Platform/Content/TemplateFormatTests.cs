/*
 * Checks that a custom template format can turn its own JSON files into templates beside the
 * ordinary ones. RowFormat reads files in the rows folder and builds a row of gate copies; the
 * private Load registers it and loads the temporary folder. Tests write their files first, then
 * call Load and look at the library or the problems. A row is found under its folder and file
 * name, such as "rows/three".
 */
using System.Text.Json;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Content;

public sealed class TemplateFormatTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-format-").FullName;

    public TemplateFormatTests()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "layers.json"), Path.Combine(_dir, "layers.json"));
        Write("templates/gate.json", """{ "name": "Gate", "components": [{ "type": "Widget", "factor": 2 }] }""");
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string rel, string text)
    {
        var path = Path.Combine(_dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Returns both results because a load with problems gives a null library; a test that expects
    /// success should check that the list is empty before using the library.
    /// </summary>
    private (ContentLibrary? Library, List<ContentProblem> Problems) Load()
    {
        var registry = ComponentRegistry.FromAssemblies(typeof(Engine).Assembly, typeof(TemplateFormatTests).Assembly)
            .AddTemplateFormat(() => new RowFormat());
        var problems = new List<ContentProblem>();
        return (ContentLibrary.TryLoad(_dir, registry, problems), problems);
    }

    [Fact]
    public void Files_of_a_format_become_templates_that_scenes_place_and_overrides_reach()
    {
        Write("rows/three.json", """{ "count": 3, "factor": 5 }""");
        // Lies in the format's folder but is no .json file, so it must give neither a template nor
        // a problem.
        Write("rows/unit.txt", "not a row");
        Write("scenes/play.json", """{ "objects": [{ "template": "rows/three", "name": "Row" }] }""");

        var (lib, problems) = Load();

        Assert.Empty(problems);
        var row = lib!.GetTemplate("rows/three")!;
        Assert.Equal(3, row.Transform.ChildCount);
        Assert.All(row.Transform.Children, c => Assert.Equal(5, c.SceneObject.GetComponent<ContentLibraryTests.Widget>()!.Factor));
        // The row set factor 5 on its copies; the gate they were copied from must still have 2.
        Assert.Equal(2, lib.GetTemplate("gate")!.GetComponent<ContentLibraryTests.Widget>()!.Factor);
        Assert.Null(lib.GetTemplate("rows/unit"));
        Assert.True(lib.HasScene("play"));
    }

    /// <summary>
    /// The first two cases go through "side": one path climbs out of the content folder, the other
    /// names a file that is not there, and that problem is filed under the missing file with the
    /// reader named in brackets. The last makes Read throw, and the exception's message must come
    /// back after "could not be read: ".
    /// </summary>
    [Theory]
    [InlineData("""{ "count": 1, "side": "../layers.json" }""", "rows/r.json", "is outside the content folder")]
    [InlineData("""{ "count": 1, "side": "rows/missing.json" }""", "rows/missing.json", "the file is missing (needed by rows/r.json)")]
    [InlineData("""{ "count": 1, "factor": "many" }""", "rows/r.json", "expected a whole number")]
    [InlineData("""{ "count": -1 }""", "rows/r.json", "could not be read: a row needs a count")]
    public void A_format_reports_its_problems_on_the_file_and_never_throws_them(string json, string file, string reason)
    {
        Write("rows/r.json", json);
        var (lib, problems) = Load();
        Assert.Null(lib);
        Assert.Contains(problems, p => p.File == file && p.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void A_format_file_may_not_take_the_name_of_a_template_file()
    {
        // Both files would define the template "rows/a", one by its path under templates and one
        // by the format's folder. The problem is expected on the format's file.
        Write("templates/rows/a.json", """{ "name": "A" }""");
        Write("rows/a.json", """{ "count": 1 }""");
        var (_, problems) = Load();
        Assert.Contains(problems, p => p is { File: "rows/a.json" } && p.Reason.Contains("also defined by templates/rows/a.json", StringComparison.Ordinal));
    }

    /// <summary>A row of gates: {"count": n, "factor": f, "side": "file"}.</summary>
    private sealed class RowFormat : ITemplateFormat
    {
        public string Folder => "rows";

        public SceneObject? Read(TemplateFormatReader reader, JsonElement root)
        {
            var count = root.GetProperty("count").GetInt32();
            // Thrown on purpose: the loader has to catch it and report it on the row's file.
            if (count < 0) throw new InvalidOperationException("a row needs a count");
            // The content read is not used; the call is there so that the reader checks the path
            // and the file.
            if (root.TryGetProperty("side", out var side)) reader.ReadJson(side.GetString()!);
            var row = SceneObject.CreateTemplate(reader.Name);
            var gate = reader.Template("gate")!;
            for (var i = 0; i < count; i++)
            {
                var copy = reader.Copy(gate);
                // The last argument is the path reported when the value does not fit, so the
                // problem points into the row's file and not into the gate's. The value is applied
                // to each copy in turn, so a row with count 0 never has its factor checked.
                if (root.TryGetProperty("factor", out var f)) reader.SetMember(copy, "Widget", "factor", f, "$.factor");
                copy.Transform.SetParent(row.Transform, keepWorldPose: false);
            }
            return row;
        }
    }
}
