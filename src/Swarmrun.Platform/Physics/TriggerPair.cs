namespace Swarmrun.Platform.Physics;

/// <summary>
/// Two overlapping colliders, the lower id first, with the switch-on generation of each: a collider
/// switched off and on again starts new pairs, so its old ones end without an exit report.
/// </summary>
internal readonly record struct TriggerPair(Collider A, int GenA, Collider B, int GenB)
{
    public static TriggerPair Of(Collider x, Collider y) =>
        x.Id < y.Id ? new(x, x.Generation, y, y.Generation) : new(y, y.Generation, x, x.Generation);

    public bool StillValid => A.Live && B.Live && A.Generation == GenA && B.Generation == GenB;
}
