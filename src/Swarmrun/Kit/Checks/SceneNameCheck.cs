/*
 * Reflects over the behaviours of the built objects to find string fields marked as scene names,
 * and looks each value up in the library. A value that names no scene becomes a problem at that
 * field's path; without a loaded library nothing is checked.
 */
using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit.Checks;

/// <summary>Every member marked <see cref="SceneNameAttribute"/> names a scene of the content.</summary>
public sealed class SceneNameCheck : IContentCheck
{
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The game's assembly is not trimmed (TrimMode partial): its types keep their constructors and fields.")]
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        foreach (var o in ContentObjects.All(library))
        {
            foreach (var b in o.Object.Behaviours)
            {
                foreach (var field in b.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                {
                    if (field.GetCustomAttribute<SceneNameAttribute>() is not { } mark || field.FieldType != typeof(string)) continue;
                    // Null counts as empty, so an unset field is skipped on the next line only
                    // when its mark allows empty.
                    var name = (string?)field.GetValue(b) ?? "";
                    if (name.Length == 0 && mark.AllowEmpty) continue;
                    if (library.HasScene(name)) continue;
                    var known = string.Join(", ", library.SceneNames.Order(StringComparer.Ordinal));
                    // Problems are added directly, not through ContentObjects.Once, so a bad name
                    // in a template is reported again for each built copy that holds it.
                    problems.Add(new ContentProblem(o.File, o.Member(b, field.Name),
                        name.Length == 0 ? $"needs a scene name (scenes: {known})" : $"no scene named \"{ContentObjects.Clip(name)}\" (scenes: {known})"));
                }
            }
        }
    }
}
