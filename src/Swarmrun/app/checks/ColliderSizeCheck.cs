using System.Globalization;
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.App.Checks;

/// <summary>
/// Every collider has a size above 0 and within what the physics takes, also once its object's scale
/// (and its parents') is applied.
/// </summary>
public sealed class ColliderSizeCheck : IContentCheck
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
                    case SphereCollider s:
                        Size(o, b, "radius", new Vector3(s.Radius), new Vector3(s.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), problems, reported);
                        break;
                    case BoxCollider box:
                        Size(o, b, "size", box.Size, box.Size * scale, problems, reported);
                        break;
                    case CapsuleCollider c:
                        Size(o, b, "radius", new Vector3(c.Radius), new Vector3(c.Radius * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z))), problems, reported);
                        Size(o, b, "height", new Vector3(c.Height), new Vector3(c.Height * scale.Length()), problems, reported);
                        break;
                    case CompoundBoxCollider compound:
                        for (var i = 0; i < compound.Boxes.Count; i++)
                        {
                            var size = compound.Boxes[i]?.size ?? Vector3.Zero;
                            Size(o, b, string.Create(CultureInfo.InvariantCulture, $"boxes[{i}].size"), size, size * scale, problems, reported);
                        }
                        break;
                }
            }
        }
    }

    private static void Size(ContentObject o, Behaviour b, string member, Vector3 own, Vector3 world, List<ContentProblem> problems, HashSet<string> reported)
    {
        string? why = null;
        if (PhysicsLimits.NotPositiveSize(own) is { } bad) why = $"the {member} {bad.Replace("x: ", "", StringComparison.Ordinal)}";
        else if (PhysicsLimits.NotPositiveSize(world) is { } big && !big.Contains("above 0", StringComparison.Ordinal))
            why = $"the {member} with the object's scale comes to {big}";
        if (why is null) return;
        ContentObjects.Once(reported, $"{b.GetType().Name}.{member}: {why}",
            new ContentProblem(o.File, o.Member(b, member), $"{b.GetType().Name} of \"{o.Object.Name}\": {why}"), problems);
    }
}
