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

            // The members the vocabulary sets or reads are checked here, once, against the templates that
            // have them: a slip in pieces.json is its own problem, not one of every level that uses the piece.
            if (catalog.CornerDir is { } dir)
            {
                var why = MemberProblem(reader, catalog.CornerLeft, dir) ?? MemberProblem(reader, catalog.CornerRight, dir);
                if (why is not null)
                {
                    Finding("$.corners.dir", $"the corner tiles' heading \"{dir}\" cannot be set: {why}");
                    catalog.CornerDir = null;
                }
            }
            foreach (var kind in catalog.Kinds.Values)
            {
                foreach (var (param, target) in kind.Params.ToList())
                {
                    if (MemberProblem(reader, kind.Template, target) is not { } why) continue;
                    Finding($"{kind.JsonPath}.params.{param}", $"the parameter \"{param}\" of the piece \"{kind.Name}\" cannot be set: {why}");
                    kind.Params.Remove(param);
                    kind.BrokenParams.Add(param);
                }
                if (kind.FactorMember is { } factor && MemberProblem(reader, kind.Template, factor) is { } fWhy)
                    Finding($"{kind.JsonPath}.factor", $"the gate factor of the piece \"{kind.Name}\" cannot be read: {fWhy}");
                if (kind.NeedsMember is { } needs && MemberProblem(reader, kind.Template, needs) is { } nWhy)
                    Finding($"{kind.JsonPath}.needs", $"the needed hits of the piece \"{kind.Name}\" cannot be read: {nWhy}");
            }
        }
        catalog.Findings.AddRange(findings);
        return catalog;
    }

    /// <summary>Why <paramref name="target"/> is not a member content may set on the template <paramref name="templateName"/>, or null (also when the template is missing: that is reported on its own).</summary>
    private static string? MemberProblem(TemplateFormatReader reader, string templateName, MemberTarget target)
    {
        if (templateName.Length == 0 || reader.Template(templateName) is not { } template) return null;
        var o = target.ChildPath.Length == 0 ? template : template.Transform.Find(target.ChildPath)?.SceneObject;
        if (o is null) return $"the template \"{templateName}\" has no object \"{target.ChildPath}\"";
        if (reader.Registry.Find(target.Type) is not { } type) return $"there is no behaviour type \"{target.Type}\"";
        if (!o.Behaviours.Any(b => type.Type.IsInstanceOfType(b))) return $"the template \"{templateName}\" has no {target.Type} on \"{o.Name}\"";
        return type.FindMember(target.Member) is null ? $"{target.Type} has no member \"{target.Member}\" that content may set" : null;
    }
}
