using System.Numerics;
using System.Text.Json;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course.Checks;

/// <summary>
/// Finds every breakable wall the loaded content can place, with the file and JSON path that places
/// it: walls in JSON templates and scenes (the node of the wall's object, and its Wall component or
/// its instance's overrides when the file has them), and walls placed by a level file's pieces.
/// Abstract templates are skipped: only what inherits from them is ever placed.
/// </summary>
internal static class WallCheckScan
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public readonly record struct Found(Wall Wall, string File, string JsonPath);

    public static List<Found> All(ContentCheckContext context)
    {
        var found = new List<Found>();
        if (context.Library is not { } library) return found;
        var walls = new List<Wall>();
        foreach (var name in library.TemplateNames.Order(StringComparer.Ordinal))
        {
            if (library.IsAbstract(name) || library.GetTemplate(name) is not { } root) continue;
            if (root.GetComponent<LevelCourse>() is { Plan: { } plan })
            {
                FromPlan(plan, walls, found);
                continue;
            }
            walls.Clear();
            root.GetComponentsInChildren(walls, includeInactive: true);
            if (walls.Count == 0) continue;
            var file = $"templates/{name}.json";
            using var doc = Read(context.ContentDir, file);
            foreach (var w in walls) found.Add(new Found(w, file, Locate(doc?.RootElement, "$", root.Transform, w)));
        }
        foreach (var scene in library.SceneNames.Order(StringComparer.Ordinal))
        {
            var file = $"scenes/{scene}.json";
            JsonDocument? doc = null;
            var roots = library.GetSceneRoots(scene);
            for (var i = 0; i < roots.Count; i++)
            {
                walls.Clear();
                roots[i].GetComponentsInChildren(walls, includeInactive: true);
                if (walls.Count == 0) continue;
                doc ??= Read(context.ContentDir, file);
                JsonElement? node = doc is not null && doc.RootElement.TryGetProperty("objects", out var objects)
                    && objects.ValueKind == JsonValueKind.Array && i < objects.GetArrayLength() ? objects[i] : null;
                foreach (var w in walls) found.Add(new Found(w, file, Locate(node, $"$.objects[{i}]", roots[i].Transform, w)));
            }
            doc?.Dispose();
        }
        return found;
    }

    /// <summary>Walls a level file places: each belongs to the piece that stands where its placement does.</summary>
    private static void FromPlan(LevelPlan plan, List<Wall> walls, List<Found> found)
    {
        foreach (var p in plan.Placements)
        {
            walls.Clear();
            p.Prototype.GetComponentsInChildren(walls, includeInactive: true);
            if (walls.Count == 0) continue;
            var piece = plan.Pieces.FirstOrDefault(x => x.Role == PieceRole.Element && Vector3.DistanceSquared(x.Position, p.Position) < 1e-6f);
            foreach (var w in walls) found.Add(new Found(w, plan.File, piece?.JsonPath ?? "$.pieces"));
        }
    }

    private static JsonDocument? Read(string contentDir, string file)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(Path.Combine(contentDir, file)), JsonOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// The JSON path of the wall's object in the file, as far as the file spells it out (an object from
    /// a base template or a placed template stops at the node that brings it in), then its Wall
    /// component or, on a template instance, its overrides.
    /// </summary>
    private static string Locate(JsonElement? rootNode, string rootPath, Transform root, Wall wall)
    {
        if (rootNode is not { } node || node.ValueKind != JsonValueKind.Object) return rootPath;
        var names = new Stack<string>();
        for (var t = wall.Transform; t is not null && t != root; t = t.Parent) names.Push(t.SceneObject.Name);
        var path = rootPath;
        foreach (var name in names)
        {
            if (!node.TryGetProperty("children", out var children) || children.ValueKind != JsonValueKind.Array) break;
            var index = -1;
            for (var i = 0; i < children.GetArrayLength(); i++)
            {
                if (children[i].ValueKind == JsonValueKind.Object && children[i].TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String && n.GetString() == name)
                {
                    index = i;
                    break;
                }
            }
            if (index < 0) return path;
            node = children[index];
            path += $".children[{index}]";
        }
        if (node.TryGetProperty("components", out var components) && components.ValueKind == JsonValueKind.Array)
        {
            for (var i = 0; i < components.GetArrayLength(); i++)
            {
                if (components[i].ValueKind == JsonValueKind.Object && components[i].TryGetProperty("type", out var type) && type.ValueKind == JsonValueKind.String && type.GetString() == nameof(Wall))
                    return $"{path}.components[{i}]";
            }
        }
        if (node.TryGetProperty("overrides", out _)) return $"{path}.overrides";
        return path;
    }
}
