/*
 * Checks where moving objects are drawn when a frame falls between two physics steps. The tests
 * step a ball, then ask RenderWorld.Sample or the renderer's DrawMatrix for the drawn pose and
 * compare it with the transform before and after the last step. ActiveTrackCount shows whether a
 * pose is still visited on each step, which should stop when it rests or is switched off. A
 * renderer reaches its history through Track, which may belong to a body above it.
 */
using System.Numerics;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Platform.Rendering;

/// <summary>The pose history that drawing interpolates between physics steps, and what the per-step passes visit.</summary>
public sealed class PoseHistoryTests
{
    /// <summary>
    /// Puts the renderer on the body's own object, so its track is that of the ball. The ball is
    /// the only thing given a renderer here, so the active count is 1 while it is followed and 0
    /// otherwise.
    /// </summary>
    private static (PhysicsFixture F, MeshRenderer R, RenderWorld W) BallWithRenderer(Vector3 at)
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Sphere("ball", at);
        var r = ball.SceneObject.AddComponent<MeshRenderer>();
        r.MeshName = "sphere";
        return (f, r, RenderWorld.For(f.Engine));
    }

    [Fact]
    public void AFallingBallIsDrawnBetweenItsLastTwoStepPoses()
    {
        var (f, r, w) = BallWithRenderer(new Vector3(0, 5, 0));
        f.Step(5);
        var before = r.Transform.Position;
        f.Step();
        var after = r.Transform.Position;

        w.Sample(r.Track!, out var drawn, out _, out var interpolated);
        Assert.True(interpolated);
        // The ball falls, so the later pose is the lower bound.
        Assert.InRange(drawn.Y, after.Y, before.Y);
    }

    [Fact]
    public void AFallingBallMovedBetweenStepsIsNotSlidFromWhereItWas()
    {
        var (f, r, w) = BallWithRenderer(new Vector3(0, 8, 0));
        f.Step(5);
        r.Transform.Position = new Vector3(4, 8, 0);
        f.Step();

        w.Sample(r.Track!, out var drawn, out _, out var interpolated);
        Assert.True(interpolated);
        // X is at 4 at once: the jump made between steps is not blended in, and only the fall
        // during the step itself is.
        Assert.Equal(4f, drawn.X, 3);
        Assert.InRange(drawn.Y, r.Transform.Position.Y, 8f);
    }

    [Fact]
    public void ARestingPoseLeavesTheStepPassesUntilItMovesAgain()
    {
        // Starts at the height of its radius, already touching the floor, so three seconds are
        // enough for it to fall asleep.
        var (f, r, w) = BallWithRenderer(new Vector3(0, 0.25f, 0));
        f.Run(3);
        Assert.True(r.SceneObject.GetComponent<Swarmrun.Platform.Physics.Rigidbody>()!.IsSleeping);
        Assert.Equal(0, w.ActiveTrackCount);

        // A teleport: drawn where it is at once, not slid there, and followed again by the passes.
        r.Transform.Position = new Vector3(3, 0.25f, 0);
        // Writing the transform is enough to bring the track back; no step has run since.
        Assert.Equal(1, w.ActiveTrackCount);
        w.Sample(r.Track!, out var drawn, out _, out var interpolated);
        Assert.False(interpolated);
        Assert.Equal(new Vector3(3, 0.25f, 0), drawn);

        // Woken and pushed by the physics: interpolated again between its step poses.
        r.SceneObject.GetComponent<Swarmrun.Platform.Physics.Rigidbody>()!.Velocity = new Vector3(0, 0, 2);
        f.Step(3);
        w.Sample(r.Track!, out _, out _, out interpolated);
        Assert.True(interpolated);
        Assert.Equal(1, w.ActiveTrackCount);
    }

    [Fact]
    public void AMeshBelowABodyIsDrawnAtTheBodysInterpolatedPoseWithItsOwnOffset()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var ball = f.Sphere("ball", new Vector3(0, 5, 0));
        var visual = f.Engine.CreateObject("Visual", ball.Transform);
        visual.Transform.LocalPosition = new Vector3(1, 0, 0);
        visual.Transform.LocalScale = new Vector3(0.5f);
        var r = visual.AddComponent<MeshRenderer>();

        // The body's own track: writing the ball's pose tells nothing below it.
        Assert.Same(ball.Transform, r.Track!.Transform);
        f.Step(5);
        var before = r.Transform.Position;
        f.Step();
        var after = r.Transform.Position;
        // The translation is in M41 to M43, and the length of the first row is the scale along x.
        // The mesh must keep its offset of 1 and its scale of 0.5 while its height follows the
        // interpolated body.
        var m = r.DrawMatrix();
        Assert.InRange(m.M42, after.Y, before.Y);
        Assert.True(after.Y < before.Y);
        Assert.Equal(1f, m.M41, 3);
        Assert.Equal(0.5f, new Vector3(m.M11, m.M12, m.M13).Length(), 3);

        // Switched off and on again, it still follows the body.
        ball.SceneObject.SetActive(false);
        ball.SceneObject.SetActive(true);
        f.Step(2);
        Assert.Same(ball.Transform, r.Track!.Transform);
        Assert.InRange(r.DrawMatrix().M42, r.Transform.Position.Y - 1e-3f, before.Y);

        // Moved out from under the body, it is drawn where it is now.
        var stand = f.Engine.CreateObject("stand");
        stand.Transform.Position = new Vector3(9, 1, 0);
        // Without keeping the world pose, the mesh keeps its local offset of (1, 0, 0), which puts
        // it at (10, 1, 0) under the stand. No step runs before the matrix is read, so the change
        // of parent must take effect at once.
        visual.Transform.SetParent(stand.Transform, keepWorldPose: false);
        m = r.DrawMatrix();
        Assert.Equal(new Vector3(10, 1, 0), new Vector3(m.M41, m.M42, m.M43));
        Assert.Same(visual.Transform, r.Track!.Transform);
    }

    [Fact]
    public void ASwitchedOffRendererStopsBeingTracked()
    {
        var (f, r, w) = BallWithRenderer(new Vector3(0, 5, 0));
        f.Step(2);
        r.SceneObject.SetActive(false);
        f.Step(2);
        // The ball is still in the air and would count as moving, so only switching it off can
        // have removed it.
        Assert.Equal(0, w.ActiveTrackCount);
        r.SceneObject.SetActive(true);
        f.Step();
        Assert.Equal(1, w.ActiveTrackCount);
    }
}
