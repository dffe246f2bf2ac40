using System.Globalization;
using Swarmrun.Platform.Content;

namespace Swarmrun.Course.Checks;

/// <summary>A number wall needs at least one ball: with fewer it could never collapse, and the runner would wait before it for good.</summary>
public sealed class WallNeedCountCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var (wall, file, path) in WallCheckScan.All(context))
        {
            if (wall.Kind != Wall.WallKind.Number || wall.NeedCount >= 1) continue;
            problems.Add(new ContentProblem(file, path, string.Create(CultureInfo.InvariantCulture,
                $"the number wall \"{wall.SceneObject.Name}\" needs {wall.NeedCount} balls (m_NeedCount): it needs at least 1, or it never breaks")));
        }
    }
}
