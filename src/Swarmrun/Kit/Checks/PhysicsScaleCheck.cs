using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit.Checks;

/// <summary>
/// An object with a collider or rigid body, and every object above it, has a scale above 0 and at most
/// a million on each axis: the physics cannot take a flat, mirrored or huge body.
/// </summary>
public sealed class PhysicsScaleCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in ContentObjects.All(library))
        {
            if (!HasPhysics(o.Object)) continue;
            if (PhysicsLimits.NotPositiveSize(o.Object.Transform.LocalScale) is not { } why) continue;
            var reason = $"\"{o.Object.Name}\" carries physics (on it or below it), so its scale must be above 0 and at most a million ({why})";
            ContentObjects.Once(reported, reason, new ContentProblem(o.File, $"{o.Path}.scale", reason), problems);
        }
    }

    private static bool HasPhysics(SceneObject o)
    {
        if (o.Behaviours.Any(b => b is Collider or Rigidbody)) return true;
        foreach (var c in o.Transform.Children)
        {
            if (HasPhysics(c.SceneObject)) return true;
        }
        return false;
    }
}
