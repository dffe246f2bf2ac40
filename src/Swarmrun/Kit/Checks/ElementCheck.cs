using System.Text.Json;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit.Checks;

/// <summary>
/// The common walk of the course element rules: every behaviour of type <typeparamref name="T"/> in
/// every placeable template and every scene is judged by <see cref="Fault"/>; a fault is reported in
/// the file that places the element, at the JSON path of the deepest node of that file that leads to
/// it. A fault that a placed template already has is reported once, in that template's own file.
/// </summary>
public abstract class ElementCheck<T> : IContentCheck where T : Behaviour
{
    private static readonly JsonDocumentOptions JsonOptions = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>What is wrong with the element, or null when nothing is.</summary>
    protected abstract string? Fault(T element, SceneObject root);

    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } lib) return;
        foreach (var name in lib.TemplateNames.Order(StringComparer.Ordinal))
        {
            if (lib.IsAbstract(name) || lib.GetTemplate(name) is not { } root) continue;
            CheckFile(lib, context.ContentDir, $"templates/{name}.json", [root], scene: false, problems);
        }
        foreach (var name in lib.SceneNames.Order(StringComparer.Ordinal))
            CheckFile(lib, context.ContentDir, $"scenes/{name}.json", lib.GetSceneRoots(name), scene: true, problems);
    }

    private void CheckFile(ContentLibrary lib, string dir, string file, IReadOnlyList<SceneObject> roots, bool scene, List<ContentProblem> problems)
    {
        JsonDocument? doc = null;
        try
        {
            foreach (var root in roots)
            {
                foreach (var (element, owner) in Elements(root))
                {
                    if (Fault(element, owner) is not { } why) continue;
                    doc ??= Read(Path.Combine(dir, file));
                    var (path, inTemplate, inner) = Locate(lib, doc?.RootElement, scene, root, element.SceneObject);
                    if (inTemplate is not null && SameFaultIn(lib, inTemplate, inner)) continue;
                    var where = element.SceneObject.Transform.PathFrom(root.Transform) is { Length: > 0 } p ? $"{root.Name}/{p}" : root.Name;
                    problems.Add(new ContentProblem(file, path, $"\"{where}\": {why}"));
                }
            }
        }
        finally
        {
            doc?.Dispose();
        }
    }

    private static IEnumerable<(T Element, SceneObject Root)> Elements(SceneObject root)
    {
        var stack = new Stack<SceneObject>();
        stack.Push(root);
        while (stack.Count > 0)
        {
            var o = stack.Pop();
            foreach (var b in o.Behaviours)
            {
                if (b is T t) yield return (t, root);
            }
            for (var i = o.Transform.ChildCount - 1; i >= 0; i--) stack.Push(o.Transform.GetChild(i).SceneObject);
        }
    }

    private bool SameFaultIn(ContentLibrary lib, string template, string inner)
    {
        if (lib.GetTemplate(template) is not { } root) return false;
        var there = root.Transform.Find(inner)?.SceneObject;
        return there?.GetComponent<T>() is { } element && Fault(element, root) is not null;
    }

    private static JsonDocument? Read(string path)
    {
        try
        {
            return JsonDocument.Parse(File.ReadAllText(path), JsonOptions);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            return null;
        }
    }

    /// <summary>
    /// Follows the object's names down the file's nodes. Returns the JSON path of the deepest node
    /// reached and, when that node places a template below which the object lies, the template and
    /// the object's path inside it.
    /// </summary>
    private static (string Path, string? Template, string Inner) Locate(ContentLibrary lib, JsonElement? json, bool scene, SceneObject root, SceneObject target)
    {
        var names = new List<string>();
        for (var t = target.Transform; t is not null && t != root.Transform; t = t.Parent) names.Add(t.SceneObject.Name);
        names.Reverse();
        if (json is not { } rootNode) return ("$", null, string.Join('/', names));
        var path = "$";
        var node = rootNode;
        if (scene)
        {
            if (!FindChild(lib, rootNode, "objects", root.Name, out var i, out node)) return ("$", null, string.Join('/', names));
            path = $"$.objects[{i}]";
        }
        for (var k = 0; k < names.Count; k++)
        {
            if (FindChild(lib, node, "children", names[k], out var i, out var child))
            {
                path += $".children[{i}]";
                node = child;
                continue;
            }
            var inner = string.Join('/', names.Skip(k));
            return node.TryGetProperty("template", out var tp) && tp.ValueKind == JsonValueKind.String ? (path, tp.GetString(), inner) : (path, null, inner);
        }
        return node.TryGetProperty("template", out var placed) && placed.ValueKind == JsonValueKind.String ? (path, placed.GetString(), "") : (path, null, "");
    }

    private static bool FindChild(ContentLibrary lib, JsonElement node, string list, string name, out int index, out JsonElement child)
    {
        index = -1;
        child = default;
        if (node.ValueKind != JsonValueKind.Object || !node.TryGetProperty(list, out var items) || items.ValueKind != JsonValueKind.Array) return false;
        var i = 0;
        foreach (var c in items.EnumerateArray())
        {
            if (NodeName(lib, c) == name)
            {
                index = i;
                child = c;
                return true;
            }
            i++;
        }
        return false;
    }

    private static string? NodeName(ContentLibrary lib, JsonElement node)
    {
        if (node.ValueKind != JsonValueKind.Object) return null;
        if (node.TryGetProperty("name", out var n) && n.ValueKind == JsonValueKind.String) return n.GetString();
        if (node.TryGetProperty("template", out var t) && t.ValueKind == JsonValueKind.String) return lib.GetTemplate(t.GetString()!)?.Name;
        return "Object";
    }
}
