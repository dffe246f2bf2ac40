using Swarmrun.Levels;
using Swarmrun.Platform.Content;

namespace Swarmrun.App.Checks;

/// <summary>The scenes play cannot do without are there: the loading scene it starts with, the start-up scene of the level flow and the gameplay scene every level plays in.</summary>
public sealed class RequiredScenesCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        Require(context, GameContentChecks.LoadingScene, "the loading scene is missing: the game starts with it", problems);
        Require(context, GameContentChecks.StartupScene, "the start-up scene is missing: it holds the level flow and the ball pool", problems);
        Require(context, GameManager.GamePlayScene, "the gameplay scene is missing: every level plays in it", problems);
    }

    private static void Require(ContentCheckContext context, string scene, string why, List<ContentProblem> problems)
    {
        var file = $"scenes/{scene}.json";
        if (!File.Exists(Path.Combine(context.ContentDir, "scenes", scene + ".json"))) problems.Add(new ContentProblem(file, "$", why));
    }
}
