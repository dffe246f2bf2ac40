/*
 * Walks the library's objects and adds a problem to the caller's list for each fault in a pool's
 * kinds. Pool.OnCreate relies on these rules: it reads the first template's layer and adds one
 * free list per id, so an empty array, a null entry or a repeated id throws there.
 */
using System.Globalization;
using Swarmrun.Kit.Checks;
using Swarmrun.Platform.Content;

namespace Swarmrun.Balls.Checks;

/// <summary>A ball pool has ball kinds: at least one, each a ball template, no two with the same id.</summary>
public sealed class BallKindsCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        foreach (var o in ContentObjects.All(library))
        {
            if (o.Object.GetComponent<Pool>() is not { } pool) continue;
            var path = o.Member(pool, nameof(Pool.BallsPrefabs));
            if (pool.BallsPrefabs is not { Length: > 0 } kinds)
            {
                problems.Add(new ContentProblem(o.File, path, "the pool has no ball kinds"));
                continue;
            }
            // Made anew for each pool, so two pools may use the same id.
            var seen = new Dictionary<int, string>();
            for (var i = 0; i < kinds.Length; i++)
            {
                var where = string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]");
                if (kinds[i] is not { } ball)
                {
                    problems.Add(new ContentProblem(o.File, where, "names no ball template (a template whose root has a Ball)"));
                    continue;
                }
                var name = ball.SceneObject.Name;
                // The first kind keeps the id: ids 3, 3, 3 give two problems, at [1] and [2], both
                // naming the kind at [0].
                if (seen.TryGetValue(ball.Id, out var other))
                    problems.Add(new ContentProblem(o.File, where, string.Create(CultureInfo.InvariantCulture, $"the ball kinds \"{other}\" and \"{name}\" share the id {ball.Id}: each kind needs its own")));
                else seen[ball.Id] = name;
            }
        }
    }
}
