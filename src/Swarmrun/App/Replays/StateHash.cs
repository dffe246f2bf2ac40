using System.Buffers.Binary;
using System.Numerics;
using System.Security.Cryptography;
using Swarmrun.Balls;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.App.Replays;

/// <summary>
/// A short hash of where a game stands: the runner's position and every ball in play, to the bit. Two
/// runs with the same hash ended in the same place; a replay that comes out the same shows it.
/// </summary>
public static class StateHash
{
    /// <summary>The hash (16 hex digits) of the runner and the balls in play of <paramref name="engine"/>.</summary>
    public static string Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var balls = new List<Vector3>();
        foreach (var o in engine.AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<Ball>() is not null) balls.Add(o.Transform.Position);
        }
        // In order of place, not of the objects' lists: the same state is the same hash.
        balls.Sort(static (a, b) => Compare(a, b));
        var runner = PlayerExtra.Of(engine) is { } p ? p.Transform.Position : new Vector3(float.NaN);
        var bytes = new byte[(balls.Count + 1) * 12];
        Write(bytes, 0, runner);
        for (var i = 0; i < balls.Count; i++) Write(bytes, (i + 1) * 12, balls[i]);
        return Convert.ToHexStringLower(SHA256.HashData(bytes), 0, 8);
    }

    private static void Write(byte[] into, int at, Vector3 v)
    {
        BinaryPrimitives.WriteSingleLittleEndian(into.AsSpan(at), v.X);
        BinaryPrimitives.WriteSingleLittleEndian(into.AsSpan(at + 4), v.Y);
        BinaryPrimitives.WriteSingleLittleEndian(into.AsSpan(at + 8), v.Z);
    }

    private static int Compare(Vector3 a, Vector3 b)
    {
        var c = a.X.CompareTo(b.X);
        if (c != 0) return c;
        c = a.Y.CompareTo(b.Y);
        return c != 0 ? c : a.Z.CompareTo(b.Z);
    }
}
