using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Levels;

/// <summary>
/// A place on the course and the course's heading there: pieces are laid out along it, and a corner
/// turns it by 90 degrees. Headings are world yaw in degrees (0 = +z, 90 = +x, -90 = -x).
/// </summary>
public readonly record struct CourseFrame(Vector3 Origin, float Heading, float Along)
{
    /// <summary>The course's forward axis here.</summary>
    public Vector3 Forward => Direction(Heading);

    /// <summary>The course's right axis here (forward turned 90 degrees right).</summary>
    public Vector3 Right => Direction(Heading + 90f);

    public Quaternion Rotation => Yaw(Heading);

    /// <summary>A point <paramref name="side"/> units to the right and <paramref name="ahead"/> units ahead.</summary>
    public Vector3 At(float side, float ahead, float up = 0f) => Origin + Right * side + Forward * ahead + Vector3.UnitY * up;

    /// <summary>The frame moved <paramref name="distance"/> ahead along the current heading.</summary>
    public CourseFrame Advance(float distance) => this with { Origin = Origin + Forward * distance, Along = Along + distance };

    /// <summary>The horizontal unit vector of a world yaw (exact at multiples of 90 degrees).</summary>
    public static Vector3 Direction(float yawDegrees)
    {
        var q = Normalize(yawDegrees);
        // Exact axes for the right angles the course is built on, so positions stay round numbers.
        return q switch
        {
            0f => Vector3.UnitZ,
            90f => Vector3.UnitX,
            -90f => -Vector3.UnitX,
            180f => -Vector3.UnitZ,
            _ => new Vector3(MathF.Sin(q * MathF.PI / 180f), 0, MathF.Cos(q * MathF.PI / 180f)),
        };
    }

    public static Quaternion Yaw(float yawDegrees) => MathX.FromEuler(0, Normalize(yawDegrees), 0);

    /// <summary>The same yaw in (-180, 180].</summary>
    public static float Normalize(float yawDegrees)
    {
        var a = yawDegrees % 360f;
        if (a > 180f) a -= 360f;
        if (a <= -180f) a += 360f;
        return a;
    }
}
