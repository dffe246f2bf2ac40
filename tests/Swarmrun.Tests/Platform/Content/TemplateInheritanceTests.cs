/*
 * Checks templates that inherit from another: what is taken over, replaced, removed or added, and
 * which mistakes are reported. The constructor writes an abstract base, and each test adds heirs
 * or a scene to the same temporary folder before loading it. Successful cases load the library and
 * compare heir and base; failing ones collect problems through Problems and match file, path and
 * reason. The component under test is the Widget declared in ContentLibraryTests, found because
 * the whole test assembly is registered.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Widget = Swarmrun.Tests.Platform.Content.ContentLibraryTests.Widget;

namespace Swarmrun.Tests.Platform.Content;

public sealed class TemplateInheritanceTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-inherit-").FullName;
    private readonly ComponentRegistry _registry = ComponentRegistry.FromAssemblies(typeof(Engine).Assembly, typeof(TemplateInheritanceTests).Assembly);

    public TemplateInheritanceTests()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "layers.json"), Path.Combine(_dir, "layers.json"));
        // Gives each kind of change something to act on: factor and tint to keep or replace, a
        // renderer and the child Spare to remove, and a label reference that must follow the child
        // into each heir.
        Write("templates/base.json", """
            {
              "abstract": true,
              "name": "Base", "layer": "Ball",
              "components": [
                { "type": "Widget", "factor": 2, "tint": "#D55E00", "label": { "ref": "Label" } },
                { "type": "MeshRenderer", "mesh": "sphere" }
              ],
              "children": [
                { "name": "Label", "position": [0, 1, 0], "components": [{ "type": "Widget", "factor": 7 }] },
                { "name": "Spare" }
              ]
            }
            """);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string rel, string text)
    {
        var path = Path.Combine(_dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    private List<ContentProblem> Problems()
    {
        var problems = new List<ContentProblem>();
        ContentLibrary.TryLoad(_dir, _registry, problems);
        return problems;
    }

    [Fact]
    public void AnInheritingTemplateOverridesMembersRemovesAndAddsAndItsReferencesPointIntoItself()
    {
        // Entries are matched with the base, components by type and children by name. Widget and
        // Label exist there, so only the members written here change; TextLabel3D and Extra do
        // not, so they are added. The empty reference in Extra means the root of the template.
        Write("templates/blue.json", """
            {
              "inherits": "base",
              "name": "Blue",
              "removeComponents": ["MeshRenderer"],
              "removeChildren": ["Spare"],
              "components": [{ "type": "Widget", "tint": "#56B4E9" }, { "type": "TextLabel3D", "text": "x2" }],
              "children": [
                { "name": "Label", "position": [0, 2, 0], "components": [{ "type": "Widget", "factor": 8 }] },
                { "name": "Extra", "components": [{ "type": "Widget", "partner": { "ref": "" } }] }
              ]
            }
            """);
        var lib = ContentLibrary.Load(_dir, _registry);
        var blue = lib.GetTemplate("blue")!;
        var w = blue.GetComponent<Widget>()!;

        Assert.Equal("Blue", blue.Name);
        // The heir names no layer, so this one comes from the base, as does factor 2 below; the
        // tint is written again and replaces the base's.
        Assert.Equal(lib.Layers.NameToLayer("Ball"), blue.Layer);
        Assert.Equal(2, w.Factor);
        Assert.Equal(Color.FromHex("#56B4E9"), w.Tint);
        Assert.Null(blue.GetComponent<MeshRenderer>());
        Assert.Equal("x2", blue.GetComponent<TextLabel3D>()!.Text);
        var label = blue.Transform.Find("Label")!;
        // The reference was written in the base but must lead to Blue's own Label, the one moved
        // to height 2, and not to the base's child.
        Assert.Same(label, w.Label);
        Assert.Equal(new Vector3(0, 2, 0), label.LocalPosition);
        Assert.Equal(8, label.SceneObject.GetComponent<Widget>()!.Factor);
        Assert.Null(blue.Transform.Find("Spare"));
        // The empty path leads to Blue's root, and since partner is a Widget, the root's Widget is
        // what gets stored.
        Assert.Same(w, blue.Transform.Find("Extra")!.SceneObject.GetComponent<Widget>()!.Partner);

        // The base is untouched by its heir, and only the heir may be placed.
        var b = lib.GetTemplate("base")!;
        Assert.Equal(Color.FromHex("#D55E00"), b.GetComponent<Widget>()!.Tint);
        Assert.NotNull(b.Transform.Find("Spare"));
        Assert.True(lib.IsAbstract("base"));
        Assert.False(lib.IsAbstract("blue"));
    }

    [Fact]
    public void AChainOfBasesAppliesEachLevelInTurn()
    {
        // Factor goes from 2 in base to 3 in mid, and top leaves it alone while setting total to
        // 9, hence (3, 9). Being abstract is not inherited: top may be placed although both of its
        // bases are marked.
        Write("templates/mid.json", """{ "inherits": "base", "abstract": true, "components": [{ "type": "Widget", "factor": 3 }] }""");
        Write("templates/top.json", """{ "inherits": "mid", "components": [{ "type": "Widget", "total": 9 }] }""");
        var lib = ContentLibrary.Load(_dir, _registry);
        var w = lib.GetTemplate("top")!.GetComponent<Widget>()!;
        Assert.Equal((3, 9), (w.Factor, w.Total));
        Assert.True(lib.IsAbstract("mid"));
        Assert.False(lib.IsAbstract("top"));
    }

    /// <summary>
    /// Removing Label leaves the base's label reference with no target. That is found on the
    /// finished object and not at one entry, so its path is just "$". A placed template may not
    /// reuse the name of an inherited child, since only a plain child entry is merged with it. The
    /// last two cases do not inherit at their root, where the inheritance keys are therefore
    /// refused.
    /// </summary>
    [Theory]
    [InlineData("""{ "inherits": "nothing" }""", "$.inherits", "no template named \"nothing\"")]
    [InlineData("""{ "inherits": 3 }""", "$.inherits", "expected the name")]
    [InlineData("""{ "inherits": "base", "removeComponents": ["TextLabel3D"] }""", "$.removeComponents[0]", "has no TextLabel3D")]
    [InlineData("""{ "inherits": "base", "removeChildren": ["Nope"] }""", "$.removeChildren[0]", "has no child \"Nope\"")]
    [InlineData("""{ "inherits": "base", "removeChildren": ["Label"] }""", "$", "Widget.label of \"Base\" still refers to the object \"Label\"")]
    [InlineData("""{ "inherits": "base", "children": [{ "template": "gadget", "name": "Label" }] }""", "$.children[0].name", "already has a child \"Label\"")]
    [InlineData("""{ "inherits": "base", "components": [{ "type": "Widget", "factor": "two" }] }""", "$.components[0].factor", "whole number")]
    [InlineData("""{ "name": "X", "children": [{ "name": "C", "inherits": "base" }] }""", "$.children[0].inherits", "only at the root")]
    [InlineData("""{ "name": "X", "removeChildren": ["Y"] }""", "$.removeChildren", "only a template that inherits")]
    public void ABadInheritanceIsAProblemOfTheInheritingFileAtItsPath(string json, string path, string reason)
    {
        // Needed by the case that places "gadget": without it, that case would fail over a missing
        // template and not over the name clash. The other cases ignore it.
        Write("templates/gadget.json", """{ "name": "Gadget" }""");
        Write("templates/heir.json", json);
        var problems = Problems();
        Assert.Contains(problems, p => p.File == "templates/heir.json" && p.JsonPath == path && p.Reason.Contains(reason, StringComparison.Ordinal));
    }

    [Fact]
    public void BasesInACircleAreAProblemNamingTheCircle()
    {
        // Neither file can be built before the other, so following the bases would never end.
        Write("templates/a.json", """{ "inherits": "b" }""");
        Write("templates/b.json", """{ "inherits": "a" }""");
        var problems = Problems();
        // The circle is spelled out from "a" back to "a", so the expected text depends on where
        // the loader enters it.
        Assert.Contains(problems, p => p.JsonPath == "$.inherits" && p.Reason.Contains("\"a\" -> \"b\" -> \"a\"", StringComparison.Ordinal));
        // The valid base.json lies in the same folder and must not be blamed for the circle.
        Assert.All(problems, p => Assert.Contains(p.File, new[] { "templates/a.json", "templates/b.json" }));
    }

    [Fact]
    public void AnAbstractBaseCannotBePlacedOrNamedAsATemplate()
    {
        // Covers both ways a scene can use a template: placing it as an object, and naming it as
        // the value of a prefab member. Both faults are in one file, and both must be reported by
        // the same load.
        Write("scenes/play.json", """
            {
              "objects": [
                { "template": "base", "name": "Placed" },
                { "name": "Holder", "components": [{ "type": "Widget", "prefab": { "template": "base" } }] }
              ]
            }
            """);
        var problems = Problems();
        Assert.Contains(problems, p => p.File == "scenes/play.json" && p.JsonPath == "$.objects[0].template" && p.Reason.Contains("abstract", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.File == "scenes/play.json" && p.JsonPath == "$.objects[1].components[0].prefab" && p.Reason.Contains("abstract", StringComparison.Ordinal));
    }
}
