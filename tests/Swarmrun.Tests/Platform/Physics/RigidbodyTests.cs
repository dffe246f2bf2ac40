/*
 * Checks how a Rigidbody moves and how the game may steer it: by velocity, forces, writes to its
 * Transform, kinematic movement, and switching its object off and on. The tests build a fixture,
 * change a body, run steps and compare the result with values worked out by hand. An impulse shows
 * in Velocity at once, before any step, while a transform write reaches the body by the end of the
 * next step. A fixture sphere has mass 1 unless told otherwise, a step lasts 0.02 s, and the floor
 * is included in SimulatedBodyCount.
 */
using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class RigidbodyTests
{
    [Fact]
    public void BallDroppedOnFloorComesToRestOnIt()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Sphere("ball", new Vector3(0, 3, 0), 0.25f);
        f.Run(4);

        Assert.InRange(ball.Transform.Position.Y, 0.2f, 0.3f);
        Assert.True(ball.Velocity.Length() < 0.05f, $"still moving at {ball.Velocity}");
        Assert.Equal(ball.Position, ball.Transform.Position);
    }

    [Fact]
    public void A_held_body_let_go_takes_a_push_given_at_once()
    {
        var f = new PhysicsFixture();
        var rb = f.Sphere("b", new Vector3(0, 10, 0), gravity: false);
        rb.IsKinematic = true;
        f.Step();

        // No step runs between letting go and the push, so the impulse has to work on a body that
        // was kinematic in the last step. 4 over mass 1 gives 4, and the step must not lose it.
        rb.IsKinematic = false;
        rb.AddForce(new Vector3(4, 0, 0), ForceMode.Impulse);

        Assert.Equal(4f, rb.Velocity.X, 3);
        f.Step();
        Assert.Equal(4f, rb.Velocity.X, 3);
    }

    /// <summary>
    /// With mass 1 an impulse of 10 adds 10 / 1 = 10, while a force of 10 acts for one step and
    /// adds 10 x 0.02 = 0.2.
    /// </summary>
    [Theory]
    [InlineData(ForceMode.Impulse, 10f, 10f)]
    [InlineData(ForceMode.Force, 10f, 0.2f)]
    public void ForceModesChangeVelocityByImpulseOverMassOrForceOverMassTimesStep(ForceMode mode, float amount, float expectedDv)
    {
        var f = new PhysicsFixture();
        var rb = f.Sphere("b", new Vector3(0, 10, 0), gravity: false);
        f.Step();
        var before = rb.Velocity;

        rb.AddForce(new Vector3(amount, 0, 0), mode);
        f.Step();

        Assert.Equal(expectedDv, rb.Velocity.X - before.X, 3);
    }

    /// <summary>
    /// Both ways of building end in the same sphere of radius 0.5 and mass 1, so the same numbers
    /// must come out.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ForceAtAnOffCentrePointAlsoSpinsTheBody(bool rigidbodyAddedLater)
    {
        var f = new PhysicsFixture();
        Rigidbody rb;
        if (rigidbodyAddedLater)
        {
            // The collider is static geometry for a step before the rigid body arrives; the inertia must follow the shape.
            var o = f.StaticSphere("b", new Vector3(0, 10, 0), 0.5f, PhysicsFixture.Ball).SceneObject;
            f.Step();
            rb = o.AddComponent<Rigidbody>();
            rb.UseGravity = false;
        }
        else
        {
            rb = f.Sphere("b", new Vector3(0, 10, 0), 0.5f, gravity: false);
        }
        f.Step();

        rb.AddForceAtPosition(new Vector3(1, 0, 0), new Vector3(0, 10.5f, 0), ForceMode.Impulse);
        f.Step();

        Assert.Equal(1f, rb.Velocity.X, 3);
        // A push along +x above the centre turns the body about -z: r x J / I = 0.5 / (0.4 x 1 x 0.5^2) = 5.
        Assert.Equal(-5f, rb.AngularVelocity.Z, 1);
    }

    [Theory]
    [InlineData("impulse")]
    [InlineData("impulse at a point")]
    [InlineData("velocity")]
    public void ABodySwitchedBackOnKeepsThePushItGotMeanwhileAndMoves(string how)
    {
        // A pooled ball handed out again: it was simulated, parked, and is pushed before it rejoins.
        var f = new PhysicsFixture();
        var rb = f.Sphere("b", new Vector3(0, 10, 0), mass: 2f, gravity: false);
        f.Step();
        rb.SceneObject.SetActive(false);
        f.Step();
        rb.SceneObject.SetActive(true);
        // The reset comes before any step, so the push that follows lands on a body that has not
        // been stepped since it came back. With mass 2 an impulse of 30 gives 15 units/s, the same
        // as the velocity case.
        rb.Velocity = Vector3.Zero;
        switch (how)
        {
            case "impulse": rb.AddForce(new Vector3(0, 0, 30), ForceMode.Impulse); break;
            case "impulse at a point": rb.AddForceAtPosition(new Vector3(0, 0, 30), rb.Transform.Position, ForceMode.Impulse); break;
            default: rb.Velocity = new Vector3(0, 0, 15); break;
        }
        Assert.Equal(15f, rb.Velocity.Z, 3);
        f.Step(3);
        Assert.Equal(15f, rb.Velocity.Z, 2);
        // Three steps at 15 units/s make 0.9 units; a body that kept its velocity but was not
        // moved would still be at 0.
        Assert.True(rb.Transform.Position.Z > 0.5f, $"still at {rb.Transform.Position}");
        Assert.False(rb.IsSleeping);
    }

    [Fact]
    public void ExplosionForceFallsOffWithDistanceAndIsZeroBeyondTheRadius()
    {
        var f = new PhysicsFixture();
        var near = f.Sphere("near", new Vector3(1, 10, 0), gravity: false);
        var far = f.Sphere("far", new Vector3(3, 10, -20), gravity: false);
        var outside = f.Sphere("outside", new Vector3(0, 10, 25), gravity: false);
        f.Step();

        // The push is scaled by 1 - distance / radius, with the distance taken to the body's
        // centre. At radius 4, near at distance 1 gets 10 x 0.75 = 7.5, far at 3 gets 10 x 0.25 =
        // 2.5, and outside at 5 gets nothing.
        near.AddExplosionForce(10, new Vector3(0, 10, 0), 4, 0, ForceMode.Impulse);
        far.AddExplosionForce(10, new Vector3(0, 10, -20), 4, 0, ForceMode.Impulse);
        outside.AddExplosionForce(10, new Vector3(0, 10, 20), 4, 0, ForceMode.Impulse);

        Assert.Equal(10 * (1 - 1 / 4f), near.Velocity.X, 3);
        Assert.Equal(10 * (1 - 3 / 4f), far.Velocity.X, 3);
        Assert.Equal(Vector3.Zero, outside.Velocity);
    }

    [Fact]
    public void WritingTheTransformTeleportsTheBody()
    {
        var f = new PhysicsFixture();
        var rb = f.Sphere("b", new Vector3(0, 10, 0), gravity: false);
        f.Step();

        rb.Transform.Position = new Vector3(5, 2, 1);
        f.Step();

        // Gravity is off and the body was at rest, so the step adds nothing and exact equality can
        // be asked for.
        Assert.Equal(new Vector3(5, 2, 1), rb.Position);
        Assert.Equal(rb.Position, rb.Transform.Position);
    }

    [Fact]
    public void SwitchedOffBodyLeavesTheSimulationAndComesBackWhereItsObjectIs()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var rb = f.Sphere("b", new Vector3(0, 3, 0));
        f.Step(5);
        rb.SceneObject.SetActive(false);
        var parkedAt = rb.Transform.Position;
        f.Step(25);

        Assert.Equal(parkedAt, rb.Transform.Position);
        // The floor is the one body left.
        Assert.Equal(0, f.World.SimulatedBodyCount - 1);

        // Both are written while the object is off. Switching it on must start the body from these
        // values, not from x = 0 where it was parked.
        rb.Transform.Position = new Vector3(2, 1, 2);
        rb.Velocity = new Vector3(0, -1, 0);
        rb.SceneObject.SetActive(true);
        f.Step();
        Assert.True(rb.Transform.Position.Y < 1f);
        Assert.InRange(rb.Transform.Position.X, 1.99f, 2.01f);
        f.Run(2);
        Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f);
    }

    [Fact]
    public void PoolOfSixHundredBallsCreatedAndParkedInOneFrameComesBackOnUse()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var pool = new List<Rigidbody>();
        for (var i = 0; i < 600; i++)
        {
            var rb = f.Sphere($"ball{i}", new Vector3(0, -20, 0));
            // Switched off before a step has run, so none of the 600 may enter the simulation,
            // where they would all overlap at one point.
            rb.SceneObject.SetActive(false);
            pool.Add(rb);
        }
        f.Step();
        Assert.Equal(1, f.World.SimulatedBodyCount);

        for (var i = 0; i < 10; i++)
        {
            pool[i].Transform.Position = new Vector3(i, 1, 0);
            pool[i].SceneObject.SetActive(true);
        }
        f.Run(2);

        // Ten balls and the floor. The balls are 1 apart with radius 0.25, so they come down
        // without touching each other.
        Assert.Equal(11, f.World.SimulatedBodyCount);
        Assert.All(pool.Take(10), rb => Assert.InRange(rb.Transform.Position.Y, 0.2f, 0.3f));
    }

    [Theory]
    [InlineData(0.2f, 40f)]
    [InlineData(0.3f, 40f)]
    [InlineData(0.25f, 25f)]
    public void SmallFastBallDoesNotPassAThinWall(float radius, float speed)
    {
        var f = new PhysicsFixture();
        f.Box("wall", new Vector3(0, 5, 5), new Vector3(10, 10, 0.1f));
        for (var k = 0; k < 8; k++)
        {
            // The starts run from z = 3.7 back to 3.21, so the balls meet the wall at different
            // points of a step. At 40 units/s a step covers 0.8 units, more than the wall and the
            // widest ball together (0.1 + 0.6), so looking at positions between steps could miss
            // the wall.
            var rb = f.Sphere($"b{k}", new Vector3(k - 4, 5, 5 - 1.3f - k * 0.07f), radius, gravity: false);
            rb.Velocity = new Vector3(0, 0, speed);
        }
        f.Run(1);

        // The first letter picks out the balls; the wall itself stands at z = 5 and would fail the
        // check.
        foreach (var o in f.Engine.AllObjects().Where(o => o.Name.StartsWith('b')))
            Assert.True(o.Transform.Position.Z < 5, $"{o.Name} passed the wall: {o.Transform.Position}");
    }

    [Fact]
    public void DragSlowsTheBodyByOneOverOnePlusDragTimesStepEachStep()
    {
        var f = new PhysicsFixture();
        var rb = f.Sphere("b", new Vector3(0, 10, 0), gravity: false);
        rb.Drag = 1f;
        rb.Velocity = new Vector3(10, 0, 0);
        f.Run(1);

        // Drag 1 x 0.02 s divides the velocity by 1.02 in each step; after 50 steps about 3.7 of
        // the 10 is left.
        Assert.Equal(10f * MathF.Pow(1f / 1.02f, 50), rb.Velocity.X, 1);
    }

    [Fact]
    public void KinematicBodyMovedByItsTransformPushesBallsAndStopsWhenLeftAlone()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var paddle = f.Box("paddle", new Vector3(-1, 0.5f, 0), new Vector3(0.2f, 1, 2), PhysicsFixture.Default).SceneObject.AddComponent<Rigidbody>();
        paddle.IsKinematic = true;
        var ball = f.Sphere("ball", new Vector3(0, 0.25f, 0));
        f.Step(20);

        // 25 moves of 0.06 take the paddle from -1 to 0.5 and its front face to 0.6. A ball beyond
        // 0.6 was pushed ahead, not passed through.
        for (var i = 0; i < 25; i++)
        {
            paddle.Transform.Position += new Vector3(0.06f, 0, 0);
            f.Step();
        }
        Assert.InRange(paddle.Transform.Position.X, 0.49f, 0.51f);
        Assert.True(ball.Transform.Position.X > 0.6f, $"ball at {ball.Transform.Position}");

        // The paddle was moving at 3 units/s; if that velocity stayed on, these ten steps would
        // carry it 0.6 units further.
        f.Step(10);
        Assert.InRange(paddle.Transform.Position.X, 0.49f, 0.51f);
        Assert.Equal(Vector3.Zero, paddle.Velocity);

        // A jump of 19.5 units must arrive in full within one step.
        paddle.Transform.Position = new Vector3(20, 0.5f, 0);
        f.Step();
        Assert.Equal(20f, paddle.Position.X, 3);
    }

    /// <summary>
    /// A kinematic body the game moves through its transform once a frame is where it was put after every
    /// frame, at any frame rate: the drive lasts the one step it is for, even when a frame runs two steps
    /// and the body's own step call writes its velocity back (as a ball's braking does), and a velocity the
    /// game gave the body itself is its own again after the drive.
    /// </summary>
    [Theory]
    [InlineData(30, 0f)]
    [InlineData(60, 0f)]
    [InlineData(144, 0f)]
    [InlineData(30, 0.5f)]
    public void A_kinematic_body_moved_by_its_transform_goes_exactly_there_at_any_frame_rate(int fps, float ownSpeed)
    {
        var f = new PhysicsFixture();
        var rb = f.Sphere("k", new Vector3(0, 5, 0), gravity: false);
        rb.IsKinematic = true;
        rb.SceneObject.AddComponent<EchoesItsVelocity>();
        f.Step();
        // The spin is the game's own velocity, while the linear movement comes from the transform
        // alone, so the two can be told apart at the end.
        rb.AngularVelocity = new Vector3(0, ownSpeed, 0);
        var dt = 1f / fps;

        for (var frame = 0; frame < fps / 2; frame++)
        {
            var put = rb.Transform.Position + new Vector3(0.05f, -0.02f, 0);
            rb.Transform.Position = put;
            // One frame of length dt. At 30 fps it is longer than a step; at 144 fps it lasts
            // 0.007 s, so many frames run no step and the position must stand all the same.
            f.Harness.Step(1, dt);
            Assert.True(Vector3.Distance(put, rb.Transform.Position) < 1e-4f, $"frame {frame}: at {rb.Transform.Position}, put at {put}");
        }
        // Three frames without a move last 0.0208 s even at 144 fps, just long enough for one more
        // step, after which the drive must be gone and the spin still there.
        f.Harness.Step(3, dt);
        Assert.Equal(Vector3.Zero, rb.Velocity);
        Assert.Equal(ownSpeed, rb.AngularVelocity.Y, 4);
    }

    /// <summary>Reads its body's velocity in every step call and writes it back, as the game's balls do.</summary>
    private sealed class EchoesItsVelocity : Behaviour, IFixedUpdate
    {
        public void FixedUpdate()
        {
            // Writing back the value just read must change nothing: if the body took a drive
            // velocity for its own here, it would go on moving once the drive ended.
            if (GetComponent<Rigidbody>() is { } rb) rb.SetVelocityInStep(rb.Velocity);
        }
    }
}
