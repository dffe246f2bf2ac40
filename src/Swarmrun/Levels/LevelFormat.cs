using System.Text.Json;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Levels;

/// <summary>
/// The compact level format: every file of <c>content/levels/</c> (but the piece vocabulary) is a
/// level, read into a level template named <c>levels/NAME</c>. The template holds the level's root
/// behaviours and its plan; the objects are built from the plan when the level loads
/// (<see cref="LevelCourse"/>).
/// </summary>
public sealed class LevelFormat : ITemplateFormat
{
    public const string LevelFolder = "levels";

    private PieceCatalog? _catalog;

    public string Folder => LevelFolder;

    public bool IsTemplate(string fileName) => fileName != Path.GetFileNameWithoutExtension(PieceCatalog.FileName);

    public SceneObject? Read(TemplateFormatReader reader, JsonElement root)
    {
        _catalog ??= LoadCatalog(reader);
        return new LevelReader(reader, _catalog).Read(root);
    }

    /// <summary>Reads the vocabulary once per content load and checks that every template it names resolves.</summary>
    private static PieceCatalog LoadCatalog(TemplateFormatReader reader)
    {
        var json = reader.ReadJson(PieceCatalog.FileName);
        var findings = new List<PlanFinding>();
        void Finding(string path, string reason) => findings.Add(new PlanFinding(PieceCatalog.FileName, path, reason));
        var catalog = json is { } j ? PieceCatalog.Read(j, Finding) : PieceCatalog.Read(default, (_, _) => { });
        if (json is not null)
        {
            void Resolve(string name, string path)
            {
                if (name.Length > 0 && reader.Template(name) is null) Finding(path, $"no usable template named \"{name}\"");
            }
            Resolve(catalog.StraightTemplate, "$.straight.template");
            if (catalog.StripeTemplate is { } stripe) Resolve(stripe, "$.straight.stripe");
            if (catalog.TakeoffTemplate is { } takeoff) Resolve(takeoff, "$.gap.takeoff");
            Resolve(catalog.CornerLeft, "$.corners.left");
            Resolve(catalog.CornerRight, "$.corners.right");
            foreach (var (kind, template) in catalog.BallKinds) Resolve(template, $"$.balls.kinds.{kind}");
            foreach (var kind in catalog.Kinds.Values) Resolve(kind.Template, $"{kind.JsonPath}.template");
        }
        catalog.Findings.AddRange(findings);
        return catalog;
    }
}
