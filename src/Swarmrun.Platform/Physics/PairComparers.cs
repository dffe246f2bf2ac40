using System.Runtime.CompilerServices;
using Jitter2.Dynamics;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// The equality of the physics layer's report sets, made with the sets. The default equality of a
/// pair struct makes the comparers of its parts the first time two pairs are compared or hashed,
/// which allocated in the middle of play (the first trigger overlap, the first body to take
/// continuous collision). Same meaning as the default: the same objects, by reference.
/// </summary>
internal sealed class TriggerPairComparer : IEqualityComparer<TriggerPair>
{
    public static readonly TriggerPairComparer Instance = new();

    public bool Equals(TriggerPair x, TriggerPair y) =>
        ReferenceEquals(x.A, y.A) && ReferenceEquals(x.B, y.B) && x.GenA == y.GenA && x.GenB == y.GenB;

    public int GetHashCode(TriggerPair p) =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(p.A), p.GenA, RuntimeHelpers.GetHashCode(p.B), p.GenB);
}

/// <inheritdoc cref="TriggerPairComparer"/>
internal sealed class BodyPairComparer : IEqualityComparer<(RigidBody, RigidBody)>
{
    public static readonly BodyPairComparer Instance = new();

    public bool Equals((RigidBody, RigidBody) x, (RigidBody, RigidBody) y) =>
        ReferenceEquals(x.Item1, y.Item1) && ReferenceEquals(x.Item2, y.Item2);

    public int GetHashCode((RigidBody, RigidBody) p) =>
        HashCode.Combine(RuntimeHelpers.GetHashCode(p.Item1), RuntimeHelpers.GetHashCode(p.Item2));
}
