using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Demo;

/// <summary>
/// Drops a grid of balls onto the course piece below it and, in a headless summary, tells how many
/// lie still on the course at the end (the physics layer's settling check).
/// </summary>
public sealed class PhysicsDemo : GameBehaviour, ISummarySource
{
    [ContentName("ballCount")] public int BallCount = 300;

    [ContentName("ballRadius")] public float BallRadius = 0.25f;

    [ContentName("ballMass")] public float BallMass = 1f;

    [ContentName("ballDrag")] public float BallDrag = 0.3f;

    [ContentName("ballAngularDrag")] public float BallAngularDrag = 0.5f;

    /// <summary>Half the size of the drop area on x and z, centred on this object.</summary>
    [ContentName("dropHalfSize")] public Vector2 DropHalfSize = new(2.5f, 9f);

    /// <summary>The height of the lowest layer of balls above this object.</summary>
    [ContentName("dropHeight")] public float DropHeight = 1f;

    /// <summary>The course floor's top (world y) and half extents on x and z, for the at-rest count.</summary>
    [ContentName("floorTop")] public float FloorTop;

    [ContentName("courseHalfSize")] public Vector2 CourseHalfSize = new(3f, 10f);

    /// <summary>A ball slower than this (units per second) counts as still.</summary>
    [ContentName("restSpeed")] public float RestSpeed = 0.15f;

    [ContentName("seed")] public int Seed = 7;

    private readonly List<Rigidbody> _balls = [];

    protected override void OnStart()
    {
        var layer = Engine.Layers.NameToLayer("Ball");
        var random = new Random(Seed);
        var spacing = BallRadius * 2.4f;
        var perRow = Math.Max(1, (int)(DropHalfSize.X * 2 / spacing));
        var perColumn = Math.Max(1, (int)(DropHalfSize.Y * 2 / spacing));
        var origin = Transform.Position;
        for (var i = 0; i < BallCount; i++)
        {
            var ix = i % perRow;
            var iz = i / perRow % perColumn;
            var iy = i / (perRow * perColumn);
            var jitter = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * (spacing - 2 * BallRadius);
            var p = origin + new Vector3(-DropHalfSize.X + (ix + 0.5f) * spacing, DropHeight + iy * spacing, -DropHalfSize.Y + (iz + 0.5f) * spacing) + jitter;
            var o = Engine.CreateObject($"Ball {i}");
            if (layer >= 0) o.Layer = layer;
            o.Transform.Position = p;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = BallMass;
            rb.Drag = BallDrag;
            rb.AngularDrag = BallAngularDrag;
            rb.SweptObstacle = false;
            o.AddComponent<SphereCollider>().Radius = BallRadius;
            rb.Velocity = new Vector3((float)random.NextDouble() - 0.5f, -1f, (float)random.NextDouble() - 0.5f);
            _balls.Add(rb);
        }
    }

    /// <summary>Balls inside the course walls, above its floor and (nearly) still.</summary>
    public int CountAtRest()
    {
        var centre = Transform.Position;
        var n = 0;
        foreach (var rb in _balls)
        {
            if (!rb.IsAlive || !rb.IsSimulated) continue;
            var p = rb.Transform.Position - centre;
            var onCourse = MathF.Abs(p.X) <= CourseHalfSize.X && MathF.Abs(p.Z) <= CourseHalfSize.Y
                && rb.Transform.Position.Y >= FloorTop && rb.Transform.Position.Y <= FloorTop + 4 * BallRadius;
            if (onCourse && rb.Velocity.Length() <= RestSpeed) n++;
        }
        return n;
    }

    public void WriteSummary(IDictionary<string, object?> summary)
    {
        summary["balls"] = _balls.Count;
        summary["ballsAtRest"] = CountAtRest();
        summary["ballsAsleep"] = _balls.Count(b => b.IsAlive && b.IsSimulated && b.IsSleeping);
    }
}
