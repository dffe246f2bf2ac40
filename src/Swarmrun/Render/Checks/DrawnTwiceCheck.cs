/*
 * Collects the object of every MeshRenderer first, then reports each MeshInstance whose object is
 * in that set.
 */
using Swarmrun.Kit;
using Swarmrun.Platform.Content;

namespace Swarmrun.Render.Checks;

/// <summary>An object drawn by mesh instancing has no mesh renderer of its own: it would be drawn twice.</summary>
public sealed class DrawnTwiceCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        // The file is part of the key because equal object paths in two files are different
        // objects.
        var renderers = new HashSet<(string, string)>();
        foreach (var (file, path, _) in ContentComponents.Find(context.ContentDir, "MeshRenderer")) renderers.Add((file, ObjectOf(path)));
        foreach (var (file, path, _) in ContentComponents.Find(context.ContentDir, nameof(MeshInstance)))
        {
            if (renderers.Contains((file, ObjectOf(path))))
                problems.Add(new ContentProblem(file, path, "an object with a MeshInstance is drawn by the mesh instancing; its MeshRenderer would draw it a second time"));
        }
    }

    private static string ObjectOf(string componentPath)
    {
        // Cuts at the last marker, so "a.components[2]" and "a.components[0]" both give "a" and
        // match; a path without it stays whole.
        var i = componentPath.LastIndexOf(".components[", StringComparison.Ordinal);
        return i < 0 ? componentPath : componentPath[..i];
    }
}
