using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit.Checks;

/// <summary>One object of the loaded content: the file it comes from, a path to it and the built object.</summary>
/// <param name="File">The content file, relative to the content folder.</param>
/// <param name="Path">A JSON path to the object by names, e.g. <c>$.objects[Pool].children[Visual]</c>.</param>
/// <param name="Object">The object as built (templates expanded, bases resolved, overrides applied).</param>
public readonly record struct ContentObject(string File, string Path, SceneObject Object)
{
    /// <summary>The path of a member of one of the object's behaviours.</summary>
    public string Member(Behaviour b, string member) =>
        $"{Path}.components[{ContentNameAttribute.Of(b.GetType())}].{ContentNameAttribute.OfMember(b.GetType(), member)}";
}

/// <summary>Walks every object of every placeable template and every scene, for the checks that read built content.</summary>
public static class ContentObjects
{
    /// <summary>
    /// Bases first, then the other templates, then scene roots (each group sorted by name, each tree
    /// depth first): a value written in a base or a template is met there before the copies that
    /// templates and scenes built from it hold, so a check that reports a problem once per value (see
    /// <see cref="Once"/>) names the file that wrote it.
    /// </summary>
    public static IEnumerable<ContentObject> All(ContentLibrary library)
    {
        ArgumentNullException.ThrowIfNull(library);
        var names = library.TemplateNames.Order(StringComparer.Ordinal).ToList();
        foreach (var name in names.Where(library.IsAbstract).Concat(names.Where(n => !library.IsAbstract(n))))
        {
            if (library.GetTemplate(name) is not { } root) continue;
            foreach (var o in Walk($"templates/{name}.json", "$", root)) yield return o;
        }
        foreach (var scene in library.SceneNames.Order(StringComparer.Ordinal))
        {
            foreach (var root in library.GetSceneRoots(scene))
            {
                foreach (var o in Walk($"scenes/{scene}.json", $"$.objects[{root.Name}]", root)) yield return o;
            }
        }
    }

    /// <summary>
    /// Adds the problem unless one with the same <paramref name="key"/> was added: the same bad value
    /// seen again in a copy (an inheriting template, a placed instance) is one problem, not one per copy.
    /// </summary>
    public static void Once(HashSet<string> seen, string key, ContentProblem problem, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(seen);
        ArgumentNullException.ThrowIfNull(problems);
        if (seen.Add(key)) problems.Add(problem);
    }

    /// <summary>A name as it appears in a message: long ones cut, with their length.</summary>
    public static string Clip(string text) => text.Length <= 60 ? text : $"{text[..40]}... ({text.Length} characters)";

    private static IEnumerable<ContentObject> Walk(string file, string path, SceneObject o)
    {
        yield return new ContentObject(file, path, o);
        foreach (var child in o.Transform.Children)
        {
            foreach (var c in Walk(file, $"{path}.children[{child.SceneObject.Name}]", child.SceneObject)) yield return c;
        }
    }
}
