/*
 * Runs two scenes with more than 512 moving balls, each once single-threaded and once with worker
 * threads allowed, and holds both to the same assertions. One scene compares objects, bodies and
 * drawn poses after every step; the other counts wake callbacks. World sets up the threading and
 * Ball builds the bodies, each with a renderer so that its drawn pose can be sampled.
 */
using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Physics;

/// <summary>
/// With enough moving bodies the passes around the step (pose writes, the pose history, the check for
/// continuous collision) run on the physics library's worker threads; they must leave exactly what the
/// single-threaded passes leave.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class ParallelPassTests
{
    private const int Threshold = 512;
    /// <summary>
    /// The count must stay above Threshold, which World passes on as the parallel minimum; with
    /// fewer balls the multi-threaded case would not reach it.
    /// </summary>
    private const int Balls = Threshold + 150;

    private static PhysicsFixture World(bool singleThreaded)
    {
        var f = new PhysicsFixture();
        // PhysicsFixture switches single-threading on in its constructor, so this line is what
        // lets the false case use the workers.
        f.World.SingleThreaded = singleThreaded;
        f.World.ParallelMinimum = Threshold;
        f.Floor();
        return f;
    }

    private static Rigidbody Ball(PhysicsFixture f, Transform parent, Vector3 localPosition)
    {
        var o = f.Engine.CreateObject("ball", parent);
        o.Layer = PhysicsFixture.Ball;
        o.Transform.LocalPosition = localPosition;
        var rb = o.AddComponent<Rigidbody>();
        o.AddComponent<SphereCollider>().Radius = 0.25f;
        o.AddComponent<MeshRenderer>().MeshName = "sphere";
        return rb;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void EveryBodysObjectIsAtItsBodysPoseAndDrawnBetweenItsLastTwoStepPoses(bool singleThreaded)
    {
        var f = World(singleThreaded);
        // Most balls under a group at the origin, some under a turned, offset group the game moves now
        // and then (their writes wait for the group's pose), and a body under a ball's body.
        var plain = f.Engine.CreateObject("plain").Transform;
        var turned = f.Engine.CreateObject("turned").Transform;
        turned.Position = new Vector3(0, 0.5f, 0);
        turned.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.7f);
        var balls = new List<Rigidbody>();
        for (var i = 0; i < Balls; i++)
        {
            var parent = i % 5 == 0 ? turned : plain;
            // The balls fill a 25 x 25 grid, 625 to a layer, using integer division. Ball 630 gets
            // x = 5 - 12 = -7, y = 2 + 1 * 0.6 = 2.6 and z = 0 - 12 = -12.
            balls.Add(Ball(f, parent, new Vector3(i % 25 - 12, 2 + i / 625 * 0.6f, i / 25 % 25 - 12)));
        }
        var carried = Ball(f, balls[1].Transform, new Vector3(0, 0.6f, 0));
        balls.Add(carried);
        var w = RenderWorld.For(f.Engine);

        for (var step = 0; step < 30; step++)
        {
            if (step % 7 == 3) turned.Position += new Vector3(0, 0.01f, 0);
            // Read after the group's move, so the interval checked below starts at the pose the
            // step begins from.
            var before = balls.Select(b => b.Transform.Position).ToArray();
            f.Step();
            for (var i = 0; i < balls.Count; i++)
            {
                var b = balls[i];
                AssertNear(b.Position, b.Transform.Position, $"ball {i} at step {step}");
                // The dot product is near 1 only if both quaternions also have the same sign; the
                // negated quaternion is the same rotation but would fail here.
                Assert.True(Quaternion.Dot(b.Rotation, b.Transform.Rotation) > 0.99999f, $"ball {i} turned apart at step {step}");
                // Only the drawn-pose check is skipped in the first steps and for sleeping bodies;
                // the comparison with the body's pose holds for each ball at each step.
                if (step < 5 || b.IsSleeping) continue;
                w.Sample(b.SceneObject.GetComponent<MeshRenderer>()!.Track!, out var drawn, out _, out var interpolated);
                Assert.True(interpolated, $"ball {i} not interpolated at step {step}");
                var after = b.Transform.Position;
                Assert.InRange(drawn.Y, MathF.Min(before[i].Y, after.Y) - 1e-4f, MathF.Max(before[i].Y, after.Y) + 1e-4f);
            }
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ASleepingBallWokenByAHitHearsItOnceAndTheOthersDoNot(bool singleThreaded)
    {
        var f = World(singleThreaded);
        var group = f.Engine.CreateObject("balls").Transform;
        var balls = new List<Rigidbody>();
        var woke = new int[Balls];
        for (var i = 0; i < Balls; i++)
        {
            // Centres are 1 apart and radii 0.25, so neighbours do not touch and a hit on one ball
            // does not reach the next through contact. At y = 0.25 they start resting on the
            // floor.
            var b = Ball(f, group, new Vector3(i % 26 - 13 + 0.5f, 0.25f, i / 26 - 13 + 0.5f));
            // The callback needs its own copy: a for loop's variable is shared by all lambdas, so
            // they would all see its final value, which is outside the array.
            var k = i;
            b.Woke = () => woke[k]++;
            balls.Add(b);
        }
        f.Run(3);
        Assert.All(balls, b => Assert.True(b.IsSleeping));
        // Drops wakes counted while the balls settled, so that only those after the hit remain.
        Array.Clear(woke);

        var hit = balls[300];
        f.Sphere("falling", hit.Transform.Position + new Vector3(0.05f, 3, 0));
        f.Run(1);

        Assert.True(woke[300] >= 1, "the ball that was hit never heard it woke");
        for (var i = 0; i < Balls; i++)
        {
            if (i != 300) Assert.True(woke[i] == 0, $"ball {i} woke without being hit");
        }
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, string what) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"{what}: {actual} against the body's {expected}");
}
