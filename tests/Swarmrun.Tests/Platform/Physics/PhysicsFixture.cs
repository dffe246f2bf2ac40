/*
 * Gives the physics tests a ready engine, a small layer table and builders for boxes, a floor and
 * spheres. A test creates its objects, then advances time with Step or Run, both of which go
 * through the harness in frames of 0.02 s. Static objects are colliders alone; Sphere also adds a
 * Rigidbody and so makes a moving body.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Platform.Physics;

/// <summary>A headless single-threaded physics world with small scene builders.</summary>
internal sealed class PhysicsFixture
{
    public const int Default = 0;
    public const int Ball = 6;
    public const int Player = 7;
    public const int Trigger = 10;

    public PhysicsFixture(LayerTable? layers = null)
    {
        Harness = new Harness(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly), layers: layers ?? Layers());
        // Physics starts single-threaded; a test that wants worker threads sets the flag back
        // after construction.
        Engine.Physics.SingleThreaded = true;
    }

    /// <summary>The stepping harness the fixture runs on.</summary>
    public Harness Harness { get; }

    public Engine Engine => Harness.Engine;

    public PhysicsWorld World => Engine.Physics;

    /// <summary>Default, Ball, Player and Trigger layers; Player and Ball do not collide.</summary>
    public static LayerTable Layers()
    {
        var t = new LayerTable();
        t.SetName(Ball, "Ball");
        t.SetName(Player, "Player");
        t.SetName(Trigger, "Trigger");
        // Spheres are on the Ball layer unless told otherwise, so by default they pass through
        // whatever is on the Player layer.
        t.SetCollide(Player, Ball, false);
        return t;
    }

    /// <summary>Runs frames of one physics step (0.02 s) each.</summary>
    public void Step(int steps = 1) => Harness.Step(steps, 0.02f);

    /// <summary>
    /// Rounding keeps float error from dropping a step: 1.5 s gives 75 steps even if the quotient
    /// falls just below 75.
    /// </summary>
    public void Run(float seconds) => Step((int)MathF.Round(seconds / 0.02f));

    /// <summary>
    /// The position is the box's centre and the size its full extent. Without a Rigidbody the box
    /// is static; a test that needs it to move adds one to its object.
    /// </summary>
    public BoxCollider Box(string name, Vector3 position, Vector3 size, int layer = Default)
    {
        var o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var box = o.AddComponent<BoxCollider>();
        box.Size = size;
        return box;
    }

    /// <summary>A 40 x 1 x 40 floor whose top is at y = 0.</summary>
    public BoxCollider Floor() => Box("floor", new Vector3(0, -0.5f, 0), new Vector3(40, 1, 40));

    public Rigidbody Sphere(string name, Vector3 position, float radius = 0.25f, int layer = Ball, float mass = 1f, bool gravity = true)
    {
        var o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var rb = o.AddComponent<Rigidbody>();
        rb.Mass = mass;
        rb.UseGravity = gravity;
        o.AddComponent<SphereCollider>().Radius = radius;
        return rb;
    }

    /// <summary>
    /// Unlike Sphere it adds no Rigidbody, uses the Default layer, and returns the collider rather
    /// than a body.
    /// </summary>
    public SphereCollider StaticSphere(string name, Vector3 position, float radius, int layer = Default, bool trigger = false)
    {
        var o = Engine.CreateObject(name);
        o.Layer = layer;
        o.Transform.Position = position;
        var s = o.AddComponent<SphereCollider>();
        s.Radius = radius;
        s.IsTrigger = trigger;
        return s;
    }
}
