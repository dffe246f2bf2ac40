using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// Adds <c>elements</c> to a run's summary: for every course element of the loaded scenes, its name
/// (the path below its scene root), its kind and how many it took in, made and took out of play.
/// </summary>
public sealed class CourseElementsSummary : GameBehaviour, ISummarySource
{
    public void WriteSummary(IDictionary<string, object?> summary)
    {
        var list = new List<Dictionary<string, object?>>();
        foreach (var o in Engine.AllObjects())
        {
            foreach (var b in o.Behaviours)
            {
                if (b is not ICourseElement e || !b.IsAlive) continue;
                list.Add(new Dictionary<string, object?>
                {
                    ["name"] = NameOf(o),
                    ["kind"] = e.Kind,
                    ["entered"] = e.Entered,
                    ["made"] = e.Made,
                    ["taken"] = e.Taken,
                });
            }
        }
        summary["elements"] = list;
    }

    /// <summary>The path from below the scene root ("Corner1/Turn"), or the root's own name for a root.</summary>
    private static string NameOf(SceneObject o)
    {
        var root = o.Transform.Root;
        return root == o.Transform ? o.Name : o.Transform.PathFrom(root) ?? o.Name;
    }
}
