using System.Globalization;
using Swarmrun.Platform.Content;

namespace Swarmrun.Course.Checks;

/// <summary>
/// A number wall needs at least one ball and no more balls than it has bricks (each brick counts one):
/// otherwise it could never collapse, and the runner would wait before it for good.
/// </summary>
public sealed class WallNeedCountCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        var bricks = new List<Instruments.BreakOnCollision>();
        foreach (var (wall, file, path) in WallCheckScan.All(context))
        {
            if (wall.Kind != Wall.WallKind.Number) continue;
            if (wall.NeedCount < 1)
            {
                problems.Add(new ContentProblem(file, path, string.Create(CultureInfo.InvariantCulture,
                    $"the number wall \"{wall.SceneObject.Name}\" needs {wall.NeedCount} balls (m_NeedCount): it needs at least 1, or it never breaks")));
                continue;
            }
            // A brick that is hit comes loose onto the debris layer, and balls that hit it then do not
            // count: a wall counts at most one ball per brick.
            bricks.Clear();
            wall.SceneObject.GetComponentsInChildren(bricks, includeInactive: true);
            if (bricks.Count > 0 && wall.NeedCount > bricks.Count)
                problems.Add(new ContentProblem(file, path, string.Create(CultureInfo.InvariantCulture,
                    $"the number wall \"{wall.SceneObject.Name}\" needs {wall.NeedCount} balls but has {bricks.Count} bricks, and each brick counts one ball: it never breaks")));
        }
    }
}
