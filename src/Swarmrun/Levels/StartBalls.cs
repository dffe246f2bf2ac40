using System.Numerics;
using Swarmrun.Balls;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>
/// The balls a level starts with (the head-start upgrade): free balls of the pool's kinds, in turn, laid
/// in rows of <see cref="Columns"/> on the course just ahead of the runner, inside the instrument's reach,
/// so the first press gathers them as it would a row the level placed there.
/// </summary>
public static class StartBalls
{
    public const int Columns = 5;

    /// <summary>Distance between two balls of the rows, in world units.</summary>
    public const float Spacing = 0.6f;

    /// <summary>How far ahead of the runner the first row lies.</summary>
    public const float Ahead = 2f;

    /// <summary>Height of a ball's centre over the course (a ball's radius and a little).</summary>
    public const float Height = 0.26f;

    /// <summary>Lays <paramref name="count"/> balls out ahead of <paramref name="runner"/>; how many the pool had.</summary>
    public static int Place(Engine engine, PlayerExtra runner, int count)
    {
        if (count <= 0 || Pool.Of(engine) is not { BallsPrefabs.Length: > 0 } pool) return 0;
        var t = runner.Transform;
        var forward = runner.CourseAxis;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        var origin = t.Position + Vector3.UnitY * Height;
        var placed = 0;
        for (var i = 0; i < count; i++)
        {
            var kind = pool.BallsPrefabs[i % pool.BallsPrefabs.Length].ID;
            if (pool.GetBall(kind) is not { } ball) continue;
            var row = i / Columns;
            var column = i % Columns;
            var side = (column - (Columns - 1) * 0.5f) * Spacing;
            var o = ball.SceneObject;
            o.Layer = pool.BallLayer;
            o.SetActive(true);
            ball.CreationTimer = 0;
            ball.Transform.Position = origin + forward * (Ahead + row * Spacing) + right * side;
            if (ball.GetRigidbody() is { } rb)
            {
                rb.IsKinematic = false;
                rb.Velocity = Vector3.Zero;
                rb.AngularVelocity = Vector3.Zero;
            }
            placed++;
        }
        return placed;
    }
}
