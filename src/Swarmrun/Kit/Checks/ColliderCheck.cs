using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Kit.Checks;

/// <summary>
/// A rule about the colliders of the content: each behaviour of every built object is shown to
/// <see cref="Inspect"/> with the object's world scale, and a fault is reported once for the file
/// that wrote it.
/// </summary>
public abstract class ColliderCheck : IContentCheck
{
    public void Check(ContentCheckContext context, List<ContentProblem> problems)
    {
        if (context.Library is not { } library) return;
        var report = new Reporter(problems);
        foreach (var o in ContentObjects.All(library))
        {
            var scale = Vector3.Abs(o.Object.Transform.LossyScale);
            foreach (var b in o.Object.Behaviours) Inspect(o, b, scale, report);
        }
    }

    /// <summary>Checks behaviour <paramref name="b"/> of <paramref name="o"/>, whose world scale is <paramref name="scale"/> (magnitudes).</summary>
    protected abstract void Inspect(ContentObject o, Behaviour b, Vector3 scale, Reporter report);

    /// <summary>Takes the faults of one pass, each once.</summary>
    protected sealed class Reporter(List<ContentProblem> problems)
    {
        private readonly HashSet<string> _reported = new(StringComparer.Ordinal);

        /// <summary>Reports that <paramref name="member"/> of <paramref name="b"/> on <paramref name="o"/> is wrong because <paramref name="why"/>.</summary>
        public void Fault(ContentObject o, Behaviour b, string member, string why) =>
            ContentObjects.Once(_reported, $"{ContentNameAttribute.Of(b.GetType())}.{member}: {why}",
                new ContentProblem(o.File, o.Member(b, member), $"{ContentNameAttribute.Of(b.GetType())} of \"{o.Object.Name}\": {why}"), problems);
    }
}
