/*
 * Adds a problem for a loader component in the content whose target or skip scene is named but
 * missing from the library; without a library, nothing is checked.
 */
using System.Text.Json;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;

namespace Swarmrun.UI.Checks;

/// <summary>The scenes a loading screen moves on to exist.</summary>
public sealed class LoaderSceneCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        foreach (var (file, path, members) in ContentComponents.Find(context.ContentDir, nameof(Loader)))
        {
            // Keys come from the members' own content names, so renaming one needs no second edit
            // here.
            foreach (var field in new[] { ContentNameAttribute.OfMember(typeof(Loader), nameof(Loader.TargetScene)), ContentNameAttribute.OfMember(typeof(Loader), nameof(Loader.SkipScene)) })
            {
                // GetString throws on a number or object and gives null for JSON null, so only
                // strings pass.
                if (!members.TryGetProperty(field, out var v) || v.ValueKind != JsonValueKind.String) continue;
                var name = v.GetString()!;
                // An empty name is accepted as no scene.
                if (name.Length > 0 && !library.HasScene(name))
                    problems.Add(new ContentProblem(file, $"{path}.{field}", $"there is no scene \"{name}\" (scenes: {string.Join(", ", library.SceneNames.Order(StringComparer.Ordinal))})"));
            }
        }
    }
}
