using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Demo;

/// <summary>
/// Drops a grid of balls onto the course piece below it and, in a headless summary, tells how many
/// lie still on the course at the end (the physics layer's settling check).
/// </summary>
public sealed class PhysicsDemo : Behaviour, ISummarySource
{
    public int ballCount = 300;

    public float ballRadius = 0.25f;

    public float ballMass = 1f;

    public float ballDrag = 0.3f;

    public float ballAngularDrag = 0.5f;

    /// <summary>Half the size of the drop area on x and z, centred on this object.</summary>
    public Vector2 dropHalfSize = new(2.5f, 9f);

    /// <summary>The height of the lowest layer of balls above this object.</summary>
    public float dropHeight = 1f;

    /// <summary>The course floor's top (world y) and half extents on x and z, for the at-rest count.</summary>
    public float floorTop;

    public Vector2 courseHalfSize = new(3f, 10f);

    /// <summary>A ball slower than this (units per second) counts as still.</summary>
    public float restSpeed = 0.15f;

    public int seed = 7;

    private readonly List<Rigidbody> _balls = [];

    protected internal override void OnStart()
    {
        var layer = Engine.Layers.NameToLayer("Ball");
        var random = new Random(seed);
        var spacing = ballRadius * 2.4f;
        var perRow = Math.Max(1, (int)(dropHalfSize.X * 2 / spacing));
        var perColumn = Math.Max(1, (int)(dropHalfSize.Y * 2 / spacing));
        var origin = Transform.Position;
        for (var i = 0; i < ballCount; i++)
        {
            var ix = i % perRow;
            var iz = i / perRow % perColumn;
            var iy = i / (perRow * perColumn);
            var jitter = new Vector3((float)random.NextDouble() - 0.5f, 0, (float)random.NextDouble() - 0.5f) * (spacing - 2 * ballRadius);
            var p = origin + new Vector3(-dropHalfSize.X + (ix + 0.5f) * spacing, dropHeight + iy * spacing, -dropHalfSize.Y + (iz + 0.5f) * spacing) + jitter;
            var o = Engine.CreateObject($"Ball {i}");
            if (layer >= 0) o.Layer = layer;
            o.Transform.Position = p;
            var rb = o.AddComponent<Rigidbody>();
            rb.Mass = ballMass;
            rb.Drag = ballDrag;
            rb.AngularDrag = ballAngularDrag;
            o.AddComponent<SphereCollider>().Radius = ballRadius;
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
            var onCourse = MathF.Abs(p.X) <= courseHalfSize.X && MathF.Abs(p.Z) <= courseHalfSize.Y
                && rb.Transform.Position.Y >= floorTop && rb.Transform.Position.Y <= floorTop + 4 * ballRadius;
            if (onCourse && rb.Velocity.Length() <= restSpeed) n++;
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
