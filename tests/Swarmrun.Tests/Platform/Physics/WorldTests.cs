/*
 * Runs small physics scenes end to end and checks where the bodies come to rest. Each test builds
 * its own PhysicsFixture, adds a floor and bodies, then advances time with Run, which takes
 * seconds, or Step, which takes a number of steps. Results are read back from the transforms, the
 * rigid bodies or the world itself. The expected heights follow from a floor whose top is at y = 0
 * and a default ball radius of 0.25, so a ball at rest has its centre at its own radius.
 */
using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class WorldTests
{
    /// <summary>
    /// Drops 40 balls in a loose stack and returns their positions in creation order, so two runs
    /// can be compared ball by ball. The fixed seed gives both runs the same start. The order of
    /// the random draws (z, then the two velocities) is part of that start.
    /// </summary>
    private static List<Vector3> DropPile()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var rng = new Random(3);
        var balls = new List<Rigidbody>();
        for (var i = 0; i < 40; i++)
        {
            // The integer division picks the layer: ball 7 is in column 2 of layer 1, at x = 1.1
            // and y = 1.05. Five columns make eight layers.
            var rb = f.Sphere($"b{i}", new Vector3(i % 5 * 0.55f, 0.5f + i / 5 * 0.55f, (float)rng.NextDouble() * 0.1f));
            rb.Velocity = new Vector3((float)rng.NextDouble(), 0, (float)rng.NextDouble());
            balls.Add(rb);
        }
        f.Run(2);
        return balls.Select(b => b.Transform.Position).ToList();
    }

    /// <summary>
    /// The positions are compared without a tolerance, so a difference in the last bit of one
    /// coordinate fails the test.
    /// </summary>
    [Fact]
    public void SingleThreadedRunsRepeatExactly() => Assert.Equal(DropPile(), DropPile());

    [Fact]
    public void CopyOfATemplateBallKeepsItsTunedShapeAndMass()
    {
        var template = SceneObject.CreateTemplate("ball");
        var rb = template.AddComponent<Rigidbody>();
        rb.Mass = 2f;
        template.AddComponent<SphereCollider>().Radius = 0.4f;
        var f = new PhysicsFixture();
        f.Floor();

        // The radius and mass were set on the template only. A copy that comes to rest at y = 0.4
        // shows that the radius reached its physics shape.
        var copy = f.Engine.Instantiate(template, new Vector3(0, 2, 0), Quaternion.Identity);
        f.Run(2);

        Assert.Equal(2f, copy.GetComponent<Rigidbody>()!.Mass);
        Assert.InRange(copy.Transform.Position.Y, 0.35f, 0.45f);
    }

    [Fact]
    public void GravityCanBeSetFromASettingsBehaviour()
    {
        var f = new PhysicsFixture();
        var rb = f.Sphere("b", new Vector3(0, 10, 0));
        f.Engine.CreateObject("settings").AddComponent<PhysicsSettings>().Gravity = new Vector3(0, 0, 5);
        f.Run(1);

        // Zero on Y shows that the new gravity replaces the downward one from the first step and
        // is not added to it. One second at 5 gives a Z speed of about 5.
        Assert.Equal(0f, rb.Velocity.Y, 3);
        Assert.InRange(rb.Velocity.Z, 4.9f, 5.1f);
    }

    [Fact]
    public void ScaledObjectScalesItsColliderAndAScaleChangeRebuildsIt()
    {
        var f = new PhysicsFixture();
        // Unscaled, the box reaches only half a unit from the origin. The ball at x = z = 10 can
        // land on it only if the scale of 40 stretches the collider to 20 each way.
        var floor = f.Box("floor", new Vector3(0, -0.5f, 0), Vector3.One);
        floor.Transform.LocalScale = new Vector3(40, 1, 40);
        var ball = f.Sphere("ball", new Vector3(10, 1, 10));
        f.Run(2);
        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);

        // Doubling the scale makes the radius 0.5 while the centre is still near 0.25, so the ball
        // now overlaps the floor and the solver has to lift it to 0.5.
        ball.Transform.LocalScale = new Vector3(2, 2, 2);
        f.Run(1);
        Assert.InRange(ball.Transform.Position.Y, 0.45f, 0.55f);
    }

    [Fact]
    public void NestedBodiesFallTogetherWithoutTheChildBeingThrownOff()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The child comes first among the bodies, so writing poses in that order would shift it when its parent moves.
        var child = f.Sphere("child", new Vector3(2, 2, 0), 0.3f);
        var parent = f.Sphere("parent", new Vector3(0, 2, 0), 0.3f);
        child.Transform.SetParent(parent.Transform);
        f.Run(0.3f);

        // About 0.44, so both balls should be near y = 1.56. A child that fell by itself and was
        // also carried by its parent would drop twice that and miss the range. The margin of 0.05
        // allows for integration in steps.
        var expectedDrop = 0.5f * 9.81f * 0.3f * 0.3f;
        Assert.InRange(parent.Position.Y, 2 - expectedDrop - 0.05f, 2 - expectedDrop + 0.05f);
        Assert.InRange(child.Position.Y, 2 - expectedDrop - 0.05f, 2 - expectedDrop + 0.05f);
        // The body and its transform must agree, although the transform is stored relative to a
        // moving parent.
        Assert.Equal(child.Position.X, child.Transform.Position.X, 3);
        Assert.Equal(2f, child.Position.X, 2);
    }

    [Fact]
    public void ColliderOnAChildOfARigidBodyFollowsItAndNeverCollidesWithIt()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Sphere("ball", new Vector3(0, 1, 0), 0.25f);
        // At the start the other ball is about 1.33 away, beyond the sensor's reach of 1 + 0.25.
        // Once the ball has landed the distance is 1.1, so the sensor enters it during the fall.
        var sensorObject = f.Engine.CreateObject("sensor", ball.Transform);
        var sensor = sensorObject.AddComponent<SphereCollider>();
        sensor.Radius = 1f;
        sensor.IsTrigger = true;
        var log = sensorObject.AddComponent<ReportRecorder>();
        // The bumper lies wholly inside the ball. If the two collided, the ball would be pushed
        // off its spot, which the checks on its resting position would show.
        var solidObject = f.Engine.CreateObject("bumper", ball.Transform);
        solidObject.AddComponent<SphereCollider>().Radius = 0.2f;
        f.Sphere("other", new Vector3(1.1f, 0.25f, 0), 0.25f);

        f.Run(2);

        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        Assert.InRange(ball.Transform.Position.X, -0.05f, 0.05f);
        Assert.Equal(ball.Transform.Position, sensorObject.Transform.Position);
        Assert.Same(ball, sensor.AttachedRigidbody);
        Assert.Equal(1, log.Count("enter other"));
        // Matching on the end of the text catches a report of either kind, enter or otherwise,
        // that names the sensor's own body or its sibling.
        Assert.DoesNotContain(log.Calls, c => c.EndsWith(" ball", StringComparison.Ordinal) || c.EndsWith(" bumper", StringComparison.Ordinal));
    }

    /// <summary>
    /// Bodies destroyed with their scene are gone from the world's lists of awake bodies: an entry left
    /// past a list's count kept the body, its object and the scene around it alive, level after level.
    /// </summary>
    [Fact]
    public void A_destroyed_body_leaves_no_entry_in_the_worlds_lists()
    {
        var f = new PhysicsFixture();
        f.Floor();
        // The balls are one unit apart and start at height 3, so after five steps they are still
        // falling, and awake, when they are destroyed.
        var bodies = Enumerable.Range(0, 12).Select(i => f.Sphere($"b{i}", new Vector3(i, 3, 0))).ToList();
        var kept = f.Sphere("kept", new Vector3(0, 30, 5));
        f.Step(5);
        var level = f.Engine.CreateObject("level");
        // Under one parent, a single Destroy removes the twelve bodies together, while the kept
        // ball stays outside and goes on falling.
        foreach (var b in bodies) b.Transform.SetParent(level.Transform, keepWorldPose: true);
        level.Destroy();
        f.Step(3);

        Assert.True(kept.Velocity.Y < 0, "one body still falls, so the lists are in use");
        Assert.DoesNotContain(f.World.LinksKeptForPoses(), l => l.Removed);
    }
}
