/*
 * Walks the object tree of each library template and uses reflection to find the TweenRecipe
 * fields on its behaviours. Check picks the templates, Walk recurses through the children, and
 * both add to the caller's list; the rules themselves live in the recipe's Problems().
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;

namespace Swarmrun.Feel.Checks;

/// <summary>Every effect recipe of every template plays: its steps have known kinds, times of 0 or more and fades within 0..1.</summary>
public sealed class TweenRecipeCheck : IContentCheck
{

    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        // Ordinal order keeps the report's order the same whatever the machine's culture.
        foreach (var name in library.TemplateNames.Order(StringComparer.Ordinal))
        {
            if (library.GetTemplate(name) is not { } root) continue;
            Walk(root, "", $"templates/{name}.json", problems);
        }
    }

    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's assembly is not trimmed (TrimMode partial): its types keep their constructors and fields.")]
    private static void Walk(SceneObject o, string path, string file, List<ContentProblem> problems)
    {
        var parts = new List<Behaviour>();
        o.GetComponents(parts);
        foreach (var part in parts)
        {
            foreach (var field in part.GetType().GetFields(BindingFlags.Public | BindingFlags.Instance))
            {
                // Only public instance fields declared exactly as TweenRecipe count, inherited
                // ones included; a recipe inside a list or a property is not seen, and a null one
                // is skipped.
                if (field.FieldType != typeof(TweenRecipe) || field.GetValue(part) is not TweenRecipe recipe) continue;
                // The root shows as $ and its name is left out of paths: Label under Visual under
                // the root gives Visual/Label.
                var at = $"{(path.Length == 0 ? "$" : path)}:{ContentNameAttribute.Of(part.GetType())}.{ContentNameAttribute.Of(field)}";
                foreach (var p in recipe.Problems()) problems.Add(new ContentProblem(file, at, p));
            }
        }
        foreach (var child in o.Transform.Children)
        {
            var name = child.SceneObject.Name;
            Walk(child.SceneObject, path.Length == 0 ? name : $"{path}/{name}", file, problems);
        }
    }
}
