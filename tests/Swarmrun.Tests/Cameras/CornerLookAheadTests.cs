/*
 * Checks the camera lead that CornerLookAhead derives from the corner ahead of a runner. Rig
 * builds the runner and its follow camera, and Corner places a turn volume. One test samples
 * single positions after one frame; the other drives the runner through a whole turn and follows
 * the lead frame by frame.
 */
using System.Numerics;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Cameras;

public sealed class CornerLookAheadTests : IDisposable
{
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A runner root facing +z at the origin, and a follow camera on it with the look-ahead.</summary>
    private (SceneObject Runner, CornerLookAhead Look) Rig()
    {
        var runner = _w.World.Create("Runner");
        runner.Layer = CourseWorld.Layer("Player");
        runner.AddComponent<PlayerExtra>();
        // Kinematic, because the tests place the runner through its transform; the body and
        // collider let the corner's trigger volume notice it.
        runner.AddComponent<Rigidbody>().IsKinematic = true;
        runner.AddComponent<BoxCollider>().Size = new Vector3(0.8f, 1.8f, 0.8f);
        var cam = _w.World.Create("Follow Camera");
        var v = cam.AddComponent<VirtualCamera>();
        v.Follow = v.LookAt = runner.Transform;
        v.OffsetInTargetSpace = v.LookAtOffsetInTargetSpace = true;
        return (runner, cam.AddComponent<CornerLookAhead>());
    }

    private CornerTrigger Corner(Dir dir, Vector3 position)
    {
        var c = _w.Volume<CornerTrigger>(position, new Vector3(7, 3, 0.6f), mask: "Player");
        c.Dir = dir;
        c.TargetRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, CornerTrigger.Yaw(dir) * MathX.Deg2Rad);
        return c;
    }

    /// <summary>
    /// The leads fit 45 * t * t * (3 - 2t) with t = 1 - ahead / 9: 4.5 ahead gives t = 0.5 and 22.5
    /// degrees, 0.5 ahead gives t = 0.944 and 44.6. The zero cases are a corner too far off, one
    /// behind, one 10 units aside, and two whose heading the runner already has.
    /// </summary>
    [Theory]
    [InlineData(Dir.Right, 0f, 0f, 20f, 0f)]
    [InlineData(Dir.Right, 0f, 0f, 9f, 0f)]
    [InlineData(Dir.Right, 0f, 0f, 4.5f, 22.5f)]
    [InlineData(Dir.Left, 0f, 0f, 4.5f, -22.5f)]
    [InlineData(Dir.Right, 0f, 0f, 0.5f, 44.6f)]
    [InlineData(Dir.Right, 0f, 0f, -5f, 0f)]
    [InlineData(Dir.Right, 0f, 10f, 4.5f, 0f)]
    [InlineData(Dir.Up, 0f, 0f, 4.5f, 0f)]
    [InlineData(Dir.Left, -90f, 0f, 4.5f, 0f)]
    public void The_camera_looks_round_a_corner_ahead_in_the_runners_lane_by_more_the_nearer_it_is(Dir dir, float runnerYaw, float side, float ahead, float lead)
    {
        var (runner, look) = Rig();
        var heading = Quaternion.CreateFromAxisAngle(Vector3.UnitY, runnerYaw * MathX.Deg2Rad);
        runner.Transform.SetPositionAndRotation(new Vector3(0, 0, -50), heading);
        // Side and ahead are measured in the runner's own frame and then turned by its heading, so
        // a case means the same at any yaw.
        Corner(dir, runner.Transform.Position + Vector3.Transform(new Vector3(side, 1, ahead), heading));
        _w.World.Step();
        Assert.Equal(lead, look.Lead, 1);
        Assert.Equal(lead, look.Camera!.YawLead, 1);
    }

    [Fact]
    public void Through_the_turn_the_lead_shrinks_with_what_is_left_of_it_and_ends_at_nothing()
    {
        var (runner, look) = Rig();
        runner.Transform.Position = new Vector3(0, 0, -10);
        var corner = Corner(Dir.Right, new Vector3(0, 1, 6));
        var leads = new List<float>();
        // Ends when the corner reports its turn; the cap of 240 frames makes a turn that never
        // finishes fail the next assertion instead of hanging. The start is 16 units away, beyond
        // the 9 where the lead begins, so the first sample is 0.
        for (var frame = 0; frame < 240 && corner.Turns == 0; frame++)
        {
            runner.Transform.Position += runner.Transform.Forward * 0.1f;
            _w.World.Step();
            leads.Add(look.Lead);
        }
        Assert.Equal(1, corner.Turns);
        // One more frame, so that the last sample is taken with the turn already over.
        _w.World.Step();
        leads.Add(look.Lead);
        Assert.Equal(0f, leads[0], 3);
        Assert.Equal(0f, leads[^1], 3);
        Assert.InRange(leads.Max(), 40f, 45f);
        // No jump on the way: a frame changes the lead by at most a few degrees.
        for (var i = 1; i < leads.Count; i++) Assert.True(MathF.Abs(leads[i] - leads[i - 1]) < 6f, $"the lead jumped from {leads[i - 1]} to {leads[i]}");
    }
}
