using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Content;

/// <summary>
/// One rule of <c>swarmrun validate</c>: a small pass over the loaded content that adds a problem for
/// every place that breaks the rule. Passes are the game's own classes implementing this interface,
/// found in this assembly and run in the order of their names; a new rule is a new class.
/// </summary>
public interface IContentCheck
{
    /// <summary>Adds the problems this rule finds, each naming the file and JSON path.</summary>
    void Check(ContentCheckContext context, List<ContentProblem> problems);
}
