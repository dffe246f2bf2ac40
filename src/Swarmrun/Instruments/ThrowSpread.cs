using System.Numerics;
using System.Runtime.CompilerServices;

namespace Swarmrun.Instruments;

/// <summary>
/// Lays the balls of one throw apart before their impulse. A held swarm sits on a few attraction
/// points, so its balls overlap deeply (ten on one point); thrown at the same speed they would be
/// pushed apart by the physics at once, and at throw speed continuous collision turns the overlap into
/// impulses of 30 to 45 units a second that scatter the swarm off the course. Moved apart mostly along
/// the throw, a little upwards and never sideways (where the course's walls are), they leave as one
/// swarm, strung out along their path rather than piled up.
/// </summary>
public static class ThrowSpread
{
    /// <summary>How much a push that would part two balls upwards goes upwards (the rest goes along the throw).</summary>
    public const float UpShare = 0.3f;

    /// <summary>Room left between two balls, units.</summary>
    public const float Gap = 0.04f;

    /// <summary>Overlap too small to move for, units (what rounding leaves of a pair just parted).</summary>
    public const float Tolerance = 1e-3f;

    /// <summary>Relaxation rounds at most (thirty balls on one spot settle in a few dozen; a held swarm in fewer).</summary>
    public const int MaxRounds = 64;

    /// <summary>
    /// Moves the first <paramref name="count"/> of <paramref name="positions"/> (balls of
    /// <paramref name="radii"/>) apart until no two overlap, within the plane of <paramref name="forward"/>
    /// and world up. Returns the rounds it took (0: nothing overlapped).
    /// </summary>
    // PERF: called once a throw, with a loop of thousands of pair tests: compiled optimised at once.
    // Left to tiering it ran unoptimised code for its first throws (2.7 ms for thirty balls, 0.05 ms now).
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static int Apply(Span<Vector3> positions, ReadOnlySpan<float> radii, int count, Vector3 forward)
    {
        count = Math.Min(count, Math.Min(positions.Length, radii.Length));
        var up = Vector3.UnitY;
        var along = forward - up * Vector3.Dot(forward, up);
        along = along.LengthSquared() > 1e-8f ? Vector3.Normalize(along) : Vector3.UnitZ;
        var side = Vector3.Cross(up, along);
        for (var round = 0; round < MaxRounds; round++)
        {
            var moved = false;
            for (var i = 0; i < count; i++)
            {
                for (var j = i + 1; j < count; j++)
                {
                    var need = radii[i] + radii[j] + Gap;
                    var d = positions[j] - positions[i];
                    // Only the part in the throw's plane counts: sideways the balls stay where they are.
                    var flat = d - side * Vector3.Dot(d, side);
                    var across = MathF.Abs(Vector3.Dot(d, side));
                    if (across >= need - Tolerance) continue;
                    // Within the plane the pair must be this far apart for their spheres to clear.
                    var inPlane = MathF.Sqrt(need * need - across * across);
                    var dist = flat.Length();
                    if (dist >= inPlane - Tolerance) continue;
                    // Balls on the same spot part along the throw, in a fixed order (the later one ahead).
                    var dir = dist > 1e-4f ? flat / dist : Stagger(i, j, along, up);
                    // Mostly along the throw: a stack thrown as a column would land on itself.
                    var a = Vector3.Dot(dir, along);
                    dir = along * (MathF.Abs(a) > 0.05f ? a : (i + j) % 2 == 0 ? 0.5f : -0.5f) + up * (Vector3.Dot(dir, up) * UpShare);
                    dir = Vector3.Normalize(dir);
                    var push = (inPlane - dist) * 0.5f;
                    positions[i] -= dir * push;
                    positions[j] += dir * push;
                    moved = true;
                }
            }
            if (!moved) return round;
        }
        return MaxRounds;
    }

    // A direction in the throw's plane that differs from pair to pair, so a stack parts into a fan.
    private static Vector3 Stagger(int i, int j, Vector3 along, Vector3 up)
    {
        var a = ((i * 7 + j * 13) % 12 - 5.5f) * (MathF.PI / 24f);
        return along * MathF.Cos(a) + up * MathF.Sin(a);
    }
}
