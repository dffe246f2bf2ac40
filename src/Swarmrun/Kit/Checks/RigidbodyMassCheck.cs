using System.Reflection;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Kit.Checks;

/// <summary>Every rigid body has a mass above 0 and at most a million.</summary>
public sealed class RigidbodyMassCheck : IContentCheck
{
    // The value as content wrote it: the property floors it for play.
    private static readonly FieldInfo? Mass = typeof(Rigidbody).GetField("mass", BindingFlags.Instance | BindingFlags.NonPublic);

    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in ContentObjects.All(library))
        {
            if (o.Object.GetComponent<Rigidbody>() is not { } body) continue;
            var mass = Mass?.GetValue(body) is float raw ? raw : body.Mass;
            if (PhysicsLimits.NotPositiveSize(mass) is { } why)
                ContentObjects.Once(reported, why, new ContentProblem(o.File, o.Member(body, "mass"), $"the mass {why}"), problems);
        }
    }
}
