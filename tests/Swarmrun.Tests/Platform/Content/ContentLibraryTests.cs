/*
 * Loads a small content folder from disk and checks the objects built from it and the problems
 * reported for bad files. The constructor writes a valid set that builds on itself: a gate
 * template, a level that places the gate twice, and a scene that refers to the level. Tests load
 * that set as it stands or first add files to it, and read the reports through Problems. xUnit
 * makes a new instance for each test case, so each works in its own temporary folder, which
 * Dispose deletes. The nested Widget is the component that the JSON fills in.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Content;

public sealed class ContentLibraryTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-content-").FullName;
    /// <summary>
    /// The test assembly is scanned beside the engine's so that "type": "Widget" in the JSON finds
    /// the class nested below.
    /// </summary>
    private readonly ComponentRegistry _registry = ComponentRegistry.FromAssemblies(typeof(Engine).Assembly, typeof(ContentLibraryTests).Assembly);

    public ContentLibraryTests()
    {
        File.Copy(Path.Combine(AppContext.BaseDirectory, "content", "layers.json"), Path.Combine(_dir, "layers.json"));
        // Factor 2 is the value an override has to beat, and the label reference names a child of
        // the same template, so every placed gate must end up with its own Label.
        Write("templates/gate.json", """
            {
              "name": "Gate", "layer": "Gate",
              "components": [{ "type": "Widget", "factor": 2, "label": { "ref": "Label" }, "tint": "#009E73" }],
              "children": [{ "name": "Label", "position": [0, 2, 0], "components": [{ "type": "Widget" }] }]
            }
            """);
        // Overrides are keyed by object path, then component type, then member; the empty path is
        // the placed gate's own root. Only Gate1 is overridden, so Gate2 shows what the plain
        // template gives. The partner "Gate2" is a sibling in the level and not a child of the
        // gate, so it has to be resolved against the level, after both gates exist.
        Write("templates/level.json", """
            {
              "name": "Level",
              "components": [{ "type": "Widget", "mask": ["Ball", "Player"], "kind": "Big" }],
              "children": [
                { "template": "gate", "name": "Gate1", "position": [0, 0, 10],
                  "overrides": { "": { "Widget": { "factor": 3, "partner": { "ref": "Gate2" } } }, "Label": { "Widget": { "enabled": false } } } },
                { "template": "gate", "name": "Gate2", "position": [0, 0, 20] }
              ]
            }
            """);
        // Manager refers to Button, which stands later in the list, and Button's callback points
        // back at Manager, so neither order of reading the objects could resolve both references
        // in one pass.
        Write("scenes/play.json", """
            {
              "objects": [
                { "name": "Manager", "components": [{ "type": "Widget", "partner": { "ref": "Button" }, "prefab": { "template": "level" } }] },
                { "name": "Button", "components": [{ "type": "Widget",
                    "onPress": [{ "target": "Manager", "type": "Widget", "operation": "Add", "args": [5] }] }] }
              ]
            }
            """);
    }

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    private void Write(string rel, string text)
    {
        // Missing subfolders are created on the way, and an existing file of the same name is
        // overwritten.
        var path = Path.Combine(_dir, rel);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, text);
    }

    /// <summary>
    /// Loads the folder as it is at the moment of the call, so a test must write its files first.
    /// The library itself is dropped; only the collected problems are returned.
    /// </summary>
    private List<ContentProblem> Problems()
    {
        var problems = new List<ContentProblem>();
        ContentLibrary.TryLoad(_dir, _registry, problems);
        return problems;
    }

    [Fact]
    public void NestedTemplatesWithOverridesAndReferencesLoad()
    {
        var lib = ContentLibrary.Load(_dir, _registry);
        var level = lib.GetTemplate("level")!;
        var gate1 = level.Transform.Find("Gate1")!.SceneObject;
        var gate2 = level.Transform.Find("Gate2")!.SceneObject;
        var w1 = gate1.GetComponent<Widget>()!;
        Assert.Equal(3, w1.Factor);
        Assert.Equal(2, gate2.GetComponent<Widget>()!.Factor);
        // The reference names an object while the member is a Widget, so the loader must pick that
        // object's Widget; Same proves it is the very instance in this level and not another copy
        // of the gate.
        Assert.Same(gate2.GetComponent<Widget>(), w1.Partner);
        Assert.Same(gate1.Transform.Find("Label"), w1.Label);
        // The override on Gate1's Label must not leak into the shared gate template, or Gate2's
        // Label would be disabled too.
        Assert.False(gate1.Transform.Find("Label")!.SceneObject.GetComponent<Widget>()!.Enabled);
        Assert.True(gate2.Transform.Find("Label")!.SceneObject.GetComponent<Widget>()!.Enabled);
        Assert.Equal(new Vector3(0, 2, 0), gate1.Transform.Find("Label")!.LocalPosition);
        Assert.Equal(Color.FromHex("#009E73"), w1.Tint);
        Assert.Equal(lib.Layers.NameToLayer("Gate"), gate1.Layer);
        var root = level.GetComponent<Widget>()!;
        Assert.Equal(Kind.Big, root.Kind);
        Assert.True(root.Mask.Contains(lib.Layers.NameToLayer("Ball")) && root.Mask.Contains(lib.Layers.NameToLayer("Player")));
    }

    [Fact]
    public void LoadedSceneKeepsReferencesBetweenItsRootsAndRunsCallbacks()
    {
        var lib = ContentLibrary.Load(_dir, _registry);
        using var h = new Harness(lib);
        h.Engine.Scenes.LoadSceneNow("play");
        var roots = h.Engine.Scenes.ActiveScene.Roots;
        var manager = roots[0].GetComponent<Widget>()!;
        var button = roots[1].GetComponent<Widget>()!;
        Assert.Same(button, manager.Partner);
        // A prefab member holds the library's own template instance, not a copy; copies are made
        // only when it is instantiated, as below.
        Assert.Same(lib.GetTemplate("level")!.GetComponent<Widget>(), manager.Prefab);

        // Total starts at 0 and Add accumulates, so 5 means that the argument arrived and that the
        // operation ran exactly once.
        button.OnPress!.Invoke();
        Assert.Equal(5, manager.Total);

        // Instantiating through a component returns the matching component of the copy. The
        // partner inside the copy must be the copy's own Gate2; were it still the template's,
        // changes made through it would reach the template.
        var level = h.Engine.Instantiate(manager.Prefab!, Vector3.Zero, Quaternion.Identity);
        Assert.Same(level.SceneObject.Transform.Find("Gate2")!.SceneObject.GetComponent<Widget>(), level.SceneObject.Transform.Find("Gate1")!.SceneObject.GetComponent<Widget>()!.Partner);
    }

    [Fact]
    public void EveryProblemIsReportedWithFileAndJsonPath()
    {
        // Three faults in one file: an unknown type, a word where a whole number belongs, and a
        // reference to no object. All are expected, so the loader has to carry on past the first.
        Write("templates/bad.json", """
            { "name": "Bad", "components": [
                { "type": "Widgit" },
                { "type": "Widget", "factor": "three", "label": { "ref": "Nowhere/Else" } } ] }
            """);
        // The text breaks off in the middle of an object, so it fails in the JSON parser before
        // any content rule is applied; only its file and the start of the reason are checked.
        Write("scenes/cut.json", """{ "objects": [ { "name": "A", """);
        Write("scenes/calls.json", """
            { "objects": [ { "name": "B", "components": [ { "type": "Widget",
                "onPress": [ { "target": "B", "type": "Widget", "operation": "Explode" } ] } ] } ] }
            """);

        var problems = Problems();
        Assert.Contains(problems, p => p is { File: "templates/bad.json", JsonPath: "$.components[0].type" } && p.Reason.Contains("Widgit", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { File: "templates/bad.json", JsonPath: "$.components[1].factor" } && p.Reason.Contains("whole number", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { File: "templates/bad.json", JsonPath: "$.components[1].label" } && p.Reason.Contains("Nowhere/Else", StringComparison.Ordinal));
        Assert.Contains(problems, p => p.File == "scenes/cut.json" && p.Reason.StartsWith("malformed JSON", StringComparison.Ordinal));
        Assert.Contains(problems, p => p is { File: "scenes/calls.json", JsonPath: "$.objects[0].components[0].onPress[0].operation" });
        // Three from bad.json and one each from cut.json and calls.json. The exact count also
        // shows that the valid files give no problem and that no fault is reported twice.
        Assert.Equal(5, problems.Count);
    }

    /// <summary>
    /// Each case puts one bad value into a template called x. Paths count array entries from 0: in
    /// "mask": ["Ball", "Nope"] the first name is a known layer, so the problem sits at mask[1] and
    /// not at mask. The case that has "template": "x" at its root is refused at that key.
    /// </summary>
    [Theory]
    [InlineData("""{ "name": "X", "components": [{ "type": "Widget", "nosuch": 1 }] }""", "$.components[0].nosuch")]
    [InlineData("""{ "name": "X", "layer": "Nope" }""", "$.layer")]
    [InlineData("""{ "name": "X", "position": [1, 2] }""", "$.position")]
    [InlineData("""{ "name": "X", "colour": 3 }""", "$.colour")]
    [InlineData("""{ "template": "x" }""", "$.template")]
    [InlineData("""{ "name": "X", "components": [{ "type": "Widget", "kind": "Huge" }] }""", "$.components[0].kind")]
    [InlineData("""{ "name": "X", "components": [{ "type": "Widget", "mask": ["Ball", "Nope"] }] }""", "$.components[0].mask[1]")]
    public void ABadValueIsNamedByItsPath(string template, string path)
    {
        Write("templates/x.json", template);
        var problems = Problems();
        Assert.Contains(problems, p => p.File == "templates/x.json" && p.JsonPath == path);
    }

    [Fact]
    public void ATemplateThatPlacesItselfIsAProblemNotAHang()
    {
        // The child places the template it belongs to, so building it naively would nest without
        // end; the loader has to notice this while the template is still being built.
        Write("templates/loop.json", """{ "name": "L", "children": [{ "template": "loop" }] }""");
        Assert.Contains(Problems(), p => p.File == "templates/loop.json" && p.Reason.Contains("places itself", StringComparison.Ordinal));
    }

    [Fact]
    public void UnknownLayerNameGivesMinusOne()
    {
        // Callers must check for -1 before using the result as a layer index. The names and the
        // collision pairs come from the layers.json copied in the constructor, so a change to that
        // file can fail this test.
        var layers = ContentLibrary.Load(_dir, _registry).Layers;
        Assert.Equal(-1, layers.NameToLayer("NoSuchLayer"));
        Assert.True(layers.NameToLayer("IgnorePlayer") >= 0);
        Assert.False(layers.Collide(layers.NameToLayer("Player"), layers.NameToLayer("Ball")));
        Assert.True(layers.Collide(layers.NameToLayer("Ball"), layers.NameToLayer("Ball")));
    }

    public enum Kind
    {
        /// <summary>
        /// Small is the value of an unset field, which is why the level asks for Big: a skipped
        /// member would show.
        /// </summary>
        Small,
        Big,
    }

    /// <summary>
    /// The attribute names are the JSON keys, so renaming one breaks the templates written as text
    /// here and in the other test classes that use this type. The members cover the kinds of value
    /// the loader converts: numbers, object and component references, a template, a colour, a layer
    /// mask, an enum and a callback list.
    /// </summary>
    public sealed class Widget : Behaviour
    {
        [ContentName("factor")] public int Factor;
        [ContentName("total")] public int Total;
        [ContentName("label")] public Transform? Label;
        [ContentName("partner")] public Widget? Partner;
        [ContentName("prefab")] public Widget? Prefab;
        [ContentName("tint")] public Color Tint;
        [ContentName("mask")] public LayerMask Mask;
        [ContentName("kind")] public Kind Kind;
        [ContentName("onPress")] public CallbackList? OnPress;

        public void Add(int amount) => Total += amount;
    }
}
