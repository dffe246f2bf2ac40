using System.Diagnostics.CodeAnalysis;
using System.Reflection;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;

namespace Swarmrun.App.Checks;

/// <summary>Runs every <see cref="IContentCheck"/> of the game, in the order of their type names.</summary>
public static class ContentChecks
{
    private static readonly Lazy<Type[]> PassTypes = new(FindPasses);

    /// <summary>The passes, sorted by name (tests and the validate command list them).</summary>
    public static IReadOnlyList<IContentCheck> All => NewPasses();

    // A fresh set of passes for every run: a pass may keep what it reported in one run, and runs go on
    // side by side (tests, levels played on workers).
    [UnconditionalSuppressMessage("Trimming", "IL2067", Justification = "The game's assembly is not trimmed (TrimMode partial): its types keep their constructors and fields.")]
    private static IContentCheck[] NewPasses() => PassTypes.Value.Select(t => (IContentCheck)Activator.CreateInstance(t)!).ToArray();

    public static List<ContentProblem> Run(string contentDir, ContentLibrary? library)
    {
        var context = new ContentCheckContext(contentDir, library);
        var problems = new List<ContentProblem>();
        foreach (var pass in NewPasses())
        {
            try
            {
                pass.Check(context, problems);
            }
            catch (Exception e)
            {
                // A rule that trips over content it did not expect is itself a fault of ours: say which.
                Log.Error($"The content check {pass.GetType().Name} failed", e);
                problems.Add(new ContentProblem("(content)", "$", $"the check {pass.GetType().Name} could not run: {e.Message}"));
            }
        }
        ContentProblem.RemoveRepeats(problems);
        return problems;
    }

    // Only concrete types of this assembly, never a type named in data.
    [UnconditionalSuppressMessage("Trimming", "IL2026", Justification = "The game's assembly is not trimmed (TrimMode partial): its types keep their constructors and fields.")]
    [UnconditionalSuppressMessage("Trimming", "IL2070", Justification = "The game's assembly is not trimmed (TrimMode partial): its types keep their constructors and fields.")]
    private static Type[] FindPasses() =>
        typeof(ContentChecks).Assembly.GetTypes()
            .Where(t => typeof(IContentCheck).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }
                        && t.GetConstructor(BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes) is not null)
            .OrderBy(t => t.Name, StringComparer.Ordinal)
            .ToArray();
}
