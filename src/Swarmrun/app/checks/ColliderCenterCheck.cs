using System.Globalization;
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.App.Checks;

/// <summary>
/// Every collider's centre lies within a million units of its object, scale applied: a body's inertia
/// grows with the square of that distance and beyond it can no longer be inverted.
/// </summary>
public sealed class ColliderCenterCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        var reported = new HashSet<string>(StringComparer.Ordinal);
        foreach (var o in ContentObjects.All(library))
        {
            var scale = Vector3.Abs(o.Object.Transform.LossyScale);
            foreach (var b in o.Object.Behaviours)
            {
                switch (b)
                {
                    case SphereCollider s: Center(o, b, "center", s.Center * scale, problems, reported); break;
                    case BoxCollider box: Center(o, b, "center", box.Center * scale, problems, reported); break;
                    case CapsuleCollider c: Center(o, b, "center", c.Center * scale, problems, reported); break;
                    case CompoundBoxCollider compound:
                        for (var i = 0; i < compound.Boxes.Count; i++)
                        {
                            var center = (compound.Boxes[i]?.center ?? Vector3.Zero) * scale;
                            Center(o, b, string.Create(CultureInfo.InvariantCulture, $"boxes[{i}].center"), center, problems, reported);
                        }
                        break;
                }
            }
        }
    }

    private static void Center(ContentObject o, Behaviour b, string member, Vector3 offset, List<ContentProblem> problems, HashSet<string> reported)
    {
        // In doubles: the square of a far offset overflows a float.
        var d = Math.Sqrt(((double)offset.X * offset.X) + ((double)offset.Y * offset.Y) + ((double)offset.Z * offset.Z));
        if (double.IsFinite(d) && d <= PhysicsLimits.Max) return;
        var why = $"the {member} lies {PhysicsLimits.Show((float)d)} from its object, more than the physics takes ({PhysicsLimits.Show(PhysicsLimits.Max)})";
        ContentObjects.Once(reported, $"{b.GetType().Name}.{member}: {why}",
            new ContentProblem(o.File, o.Member(b, member), $"{b.GetType().Name} of \"{o.Object.Name}\": {why}"), problems);
    }
}
