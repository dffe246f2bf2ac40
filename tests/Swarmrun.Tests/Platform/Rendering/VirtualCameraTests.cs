/*
 * Checks how virtual cameras steer the real one: following with damping, choice by priority,
 * blending, aiming and framing by screen shape. Rig builds one engine with a target, a camera with
 * its brain, and a first virtual camera that follows the target. A case changes the target or a
 * virtual camera, calls Run to step frames, and reads the result from the real camera's transform
 * and lens. Nothing reaches the real camera until a frame has run, so changes come before Run and
 * checks after it.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Platform.Rendering;

public sealed class VirtualCameraTests
{
    private sealed class Rig : IDisposable
    {
        public Rig(float damping, int priority = 10)
        {
            Target = Engine.CreateObject("Target");
            var cam = Engine.CreateObject("Camera");
            Camera = cam.AddComponent<Camera>();
            Brain = cam.AddComponent<CameraBrain>();
            // With no blend time a change of virtual camera shows in full within one frame, so
            // exact positions can be compared; the blend case sets its own time.
            Brain.BlendTime = 0f;
            Virtual = AddVirtual("Follow", priority, damping);
        }

        /// <summary>The stepping harness the rig runs on.</summary>
        public Harness World { get; } = new(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));

        public Engine Engine => World.Engine;

        public Swarmrun.Platform.Scene.SceneObject Target { get; }

        public Camera Camera { get; }

        public CameraBrain Brain { get; }

        public VirtualCamera Virtual { get; }

        public VirtualCamera AddVirtual(string name, int priority, float damping)
        {
            var v = Engine.CreateObject(name).AddComponent<VirtualCamera>();
            v.Follow = Target.Transform;
            // Five up and five behind: with the target at the origin, the undamped camera stands
            // at (0, 5, -5).
            v.FollowOffset = new Vector3(0, 5, -5);
            v.PositionDamping = damping;
            v.Priority = priority;
            return v;
        }

        /// <summary>The follow camera, its offsets turned with the target, looking <paramref name="ahead"/> of it undamped.</summary>
        public VirtualCamera AimAhead(Vector3 ahead)
        {
            var v = Virtual;
            v.OffsetInTargetSpace = true;
            v.LookAt = Target.Transform;
            v.LookAtOffset = ahead;
            v.LookAtOffsetInTargetSpace = true;
            v.RotationDamping = 0f;
            return v;
        }

        public void Run(int frames, float dt) => World.Step(frames, dt);

        public void Dispose() => World.Dispose();
    }

    [Fact]
    public void Damping_closes_the_gap_by_one_minus_exp_of_minus_k_dt_per_frame()
    {
        using var rig = new Rig(damping: 4f);
        // The first frame puts the camera straight on its offset despite the damping, which gives
        // the gap opened below a known start.
        rig.Run(1, 0.01f);
        Assert.Equal(new Vector3(0, 5, -5), rig.Camera.Transform.Position);

        rig.Target.Transform.Position = new Vector3(10, 0, 0);
        rig.Run(1, 0.05f);
        // With k = 4 and dt = 0.05 the factor is 1 - exp(-0.2), about 0.181, so the camera covers
        // about 1.81 of the 10 units.
        var expected = 10f * (1f - MathF.Exp(-4f * 0.05f));
        Assert.Equal(expected, rig.Camera.Transform.Position.X, 3);
    }

    [Fact]
    public void Damping_does_not_depend_on_the_frame_rate()
    {
        using var fast = new Rig(damping: 3f);
        using var slow = new Rig(damping: 3f);
        fast.Run(1, 0.01f);
        slow.Run(1, 0.01f);
        fast.Target.Transform.Position = new Vector3(0, 0, 20);
        slow.Target.Transform.Position = new Vector3(0, 0, 20);
        // Both rigs run for 0.5 s. The gap of 20 shrinks to exp(-3 * 0.5), about 0.223 of itself,
        // however many frames share that time, so both cameras end near z = 15 - 4.46 = 10.54.
        fast.Run(40, 1f / 80);
        slow.Run(10, 1f / 20);
        Assert.Equal(slow.Camera.Transform.Position.Z, fast.Camera.Transform.Position.Z, 2);
        Assert.InRange(fast.Camera.Transform.Position.Z, 0f, 15f);
    }

    [Fact]
    public void The_highest_priority_active_virtual_camera_drives_the_camera()
    {
        using var rig = new Rig(damping: 0f, priority: 10);
        var high = rig.AddVirtual("Close", 20, 0f);
        high.FollowOffset = new Vector3(0, 2, -2);
        high.FieldOfView = 40f;
        rig.Run(1, 0.02f);
        Assert.Same(high, rig.Brain.Live);
        Assert.Equal(new Vector3(0, 2, -2), rig.Camera.Transform.Position);
        Assert.Equal(40f, rig.Camera.FieldOfView);

        // Switching the object off takes its virtual camera out of the choice, and the one with
        // priority 10 takes over again on the next frame.
        high.SceneObject.SetActive(false);
        rig.Run(1, 0.02f);
        Assert.Same(rig.Virtual, rig.Brain.Live);
        Assert.Equal(new Vector3(0, 5, -5), rig.Camera.Transform.Position);
    }

    [Fact]
    public void A_switch_blends_over_the_blend_time()
    {
        using var rig = new Rig(damping: 0f);
        rig.Brain.BlendTime = 0.5f;
        // Makes the first virtual camera live before the second exists, so that the second's
        // arrival is a switch and starts a blend.
        rig.Run(1, 0.02f);
        var other = rig.AddVirtual("Other", 20, 0f);
        other.FollowOffset = new Vector3(10, 5, -5);
        rig.Run(1, 0.02f);
        Assert.True(rig.Brain.IsBlending);
        Assert.InRange(rig.Camera.Transform.Position.X, 0f, 0.01f);
        // These 13 frames add 0.26 s, about half of the 0.5 s blend, so x lies well between 0 and
        // 10. The 20 frames after them go past its end.
        rig.Run(13, 0.02f);
        Assert.InRange(rig.Camera.Transform.Position.X, 2f, 8f);
        rig.Run(20, 0.02f);
        Assert.False(rig.Brain.IsBlending);
        Assert.Equal(10f, rig.Camera.Transform.Position.X, 3);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    [InlineData(-45f)]
    public void A_yaw_lead_turns_the_offsets_in_the_target_space_about_the_target(float lead)
    {
        using var rig = new Rig(damping: 0f);
        var v = rig.AimAhead(new Vector3(0, 0, 4));
        v.YawLead = lead;
        rig.Target.Transform.Position = new Vector3(3, 0, 8);
        rig.Run(1, 0.02f);

        // For a lead of 90 degrees +z turns to +x: the offset (0, 5, -5) becomes (-5, 5, 0), which
        // puts the camera at (-2, 5, 8), and the aim point becomes (7, 0, 8).
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, lead * MathF.PI / 180f);
        var expected = new Vector3(3, 0, 8) + Vector3.Transform(new Vector3(0, 5, -5), turn);
        Assert.True(Vector3.Distance(expected, rig.Camera.Transform.Position) < 1e-3f, $"camera at {rig.Camera.Transform.Position}, expected {expected}");
        // It looks at the point ahead of the target along the led heading.
        var aim = new Vector3(3, 0, 8) + Vector3.Transform(new Vector3(0, 0, 4), turn);
        var toAim = Vector3.Normalize(aim - rig.Camera.Transform.Position);
        // A dot product above 0.9999 allows less than one degree between the two directions.
        Assert.True(Vector3.Dot(toAim, rig.Camera.Transform.Forward) > 0.9999f);
    }

    [Theory]
    // Looking along the heading, a camera lagging a target that slid sideways keeps its yaw on the
    // heading (the view slides, the course stays straight up the screen); looking at the target, it turns.
    [InlineData(true, 0f)]
    [InlineData(true, 90f)]
    [InlineData(false, 0f)]
    public void Looking_along_the_heading_the_lag_behind_a_sideways_move_does_not_turn_the_view(bool along, float heading)
    {
        using var rig = new Rig(damping: 2f);
        var v = rig.AimAhead(new Vector3(0, 0.5f, 5));
        v.LookAlongHeading = along;
        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, heading * MathF.PI / 180f);
        rig.Target.Transform.Rotation = turn;
        // Settles the camera behind the turned target first, so the lag measured later comes from
        // the sideways move alone.
        rig.Run(1, 0.02f);
        rig.Target.Transform.Position = Vector3.Transform(new Vector3(3, 0, 0), turn);
        // After 0.1 s at k = 2 about 82% of the 3 units is still open, a lag of some 2.46. Aimed
        // at a point 10 ahead of the camera, that is a yaw of about 14 degrees, well over the 3
        // asked for when it looks at the target.
        rig.Run(5, 0.02f);

        var forward = rig.Camera.Transform.Forward;
        var flat = Vector3.Normalize(new Vector3(forward.X, 0, forward.Z));
        var headingForward = Vector3.Transform(Vector3.UnitZ, turn);
        // Rounding can push the dot product of two unit vectors just past 1, where Acos gives NaN;
        // the clamp prevents that.
        var yawError = MathF.Acos(Math.Clamp(Vector3.Dot(flat, headingForward), -1f, 1f)) * 180f / MathF.PI;
        if (along) Assert.InRange(yawError, 0f, 0.1f);
        else Assert.True(yawError > 3f, $"yaw off the heading by {yawError} degrees");
        // Either way the camera looks down at the course at the framing's pitch or close to it.
        Assert.InRange(forward.Y, -0.9f, -0.3f);
    }

    /// <summary>
    /// The rows fit a blend linear in width / height, from 0 at 9:16 to 1 at 16:9 and held at both
    /// ends. A square screen gives (1 - 0.5625) / (1.7778 - 0.5625) = 0.36, and a height of zero
    /// counts as portrait.
    /// </summary>
    [Theory]
    [InlineData(540, 960, 0f)]
    [InlineData(360, 960, 0f)]
    [InlineData(960, 960, 0.36f)]
    [InlineData(1280, 720, 1f)]
    [InlineData(2560, 720, 1f)]
    [InlineData(800, 0, 0f)]
    public void With_aspect_framing_the_offsets_and_lens_blend_from_portrait_to_landscape(int width, int height, float blend)
    {
        using var rig = new Rig(damping: 0f);
        var v = rig.Virtual;
        v.AspectFraming = true;
        v.FollowOffset = new Vector3(0, 10, -7);
        v.LandscapeFollowOffset = new Vector3(0, 5, -4);
        v.FieldOfView = 56f;
        v.LandscapeFieldOfViewScale = 0.5f;
        Assert.Equal(blend, v.LandscapeBlendFor(new Vector2(width, height)), 2);

        var screen = v.SceneObject.Engine!.Screen;
        screen.SetSize(width, height);
        rig.Run(1, 0.02f);
        // Taken from the size the screen reports, so the expected values rest on the same size as
        // the frame. At a blend of 0.36 the height is 10 - 0.36 * 5 = 8.2 and the lens 56 * 0.82 =
        // 45.92.
        var b = v.LandscapeBlendFor(screen.Size);
        Assert.Equal(Vector3.Lerp(v.FollowOffset, v.LandscapeFollowOffset, b).Y, rig.Camera.Transform.Position.Y, 3);
        Assert.Equal(56f * float.Lerp(1f, 0.5f, b), rig.Camera.FieldOfView, 2);
        screen.SetSize(Swarmrun.Platform.UI.Screen.DefaultWidth, Swarmrun.Platform.UI.Screen.DefaultHeight);

        // Without aspect framing the blend is 0 at each size tried, and the lens keeps its full 56
        // degrees even though a landscape scale is set.
        v.AspectFraming = false;
        Assert.Equal(0f, v.LandscapeBlendFor(new Vector2(width, height)));
        Assert.Equal(56f, v.EffectiveFieldOfView);
    }
}
