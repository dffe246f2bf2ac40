using Swarmrun.Platform.Content;

namespace Swarmrun.Course.Checks;

/// <summary>A height wall needs a head marker and a target: without them nothing can ever bring it down.</summary>
public sealed class WallHeightMarkersCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        foreach (var (wall, file, path) in WallCheckScan.All(context))
        {
            if (wall.Kind != Wall.WallKind.Height) continue;
            var name = wall.SceneObject.Name;
            if (wall.HeadTransforms.Length == 0 || Array.Exists(wall.HeadTransforms, h => h is null))
                problems.Add(new ContentProblem(file, path, $"the height wall \"{name}\" has no head marker (head_Tramsforms): it never breaks"));
            if (wall.TargetTransform is null)
                problems.Add(new ContentProblem(file, path, $"the height wall \"{name}\" has no target (target_Transform): it never breaks"));
        }
    }
}
