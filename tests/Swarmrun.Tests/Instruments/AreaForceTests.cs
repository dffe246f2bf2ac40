/*
 * Checks forces that act over an area: a magnet's pull, a push swept from a box, the same push
 * aimed by a swipe, and the extra fall from GravityAccelerate. A test builds its own ForcesWorld,
 * places bodies through the helpers Magnet, Push or Aimed, lets a few frames run, and then reads
 * velocities, layers and the LastFound and LastPushed counters. Aimed builds on Push and adds
 * ground, a camera and an indicator. Gravity is off except in the last test, so elsewhere a change
 * of velocity comes from the force under test.
 */
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using SwipeDir = Swarmrun.Input.InputManager.TouchBehaviour.SwipeDir;

namespace Swarmrun.Tests.Instruments;

public sealed class AreaForceTests
{
    /// <summary>
    /// The mask holds the ball layer alone, so a ball that has arrived and been moved to layer 0 no
    /// longer matches it.
    /// </summary>
    private static Magnet Magnet(ForcesWorld w, float force, float radius)
    {
        var o = w.Engine.CreateObject("Magnet");
        var magnet = o.AddComponent<Magnet>();
        magnet.Forceable = LayerMask.FromLayers(ForcesWorld.BallLayer);
        magnet.Force = force;
        magnet.Radius = radius;
        return magnet;
    }

    [Fact]
    public void A_strong_magnet_in_a_long_frame_pulls_every_ball_in_reach_onto_itself_and_off_the_ball_layer()
    {
        var w = new ForcesWorld();
        Magnet(w, force: 300f, radius: 6f);
        var near = w.Ball(new Vector3(3, 0, 0));
        var far = w.Ball(new Vector3(0, 0, 5.5f));
        var outside = w.Ball(new Vector3(0, 0, -8));
        w.Step(2);

        // A 0.2 s frame is twelve times the usual 1/60 s, long enough for a strong pull to carry a
        // ball through the magnet and out on the far side. The 0.3 unit bound below catches such
        // an overshoot. The third ball lies 8 units away against a radius of 6, so its position
        // must stay exactly as placed.
        w.Step(1, 0.2f);

        foreach (var b in new[] { near, far })
        {
            Assert.True(b.GetRigidbody().Position.Length() < 0.3f, $"{b.GetRigidbody().Position}");
            Assert.Equal(0, b.SceneObject.Layer);
        }
        Assert.Equal(new Vector3(0, 0, -8), outside.GetRigidbody().Position);
        Assert.Equal(ForcesWorld.BallLayer, outside.SceneObject.Layer);
        // The two arrivals of one frame clink once.
        Assert.Equal(1, SoundBoard.Of(w.Engine).Plays(GameClips.Clink));
    }

    [Theory]
    [InlineData(1f, ForcesWorld.BallLayer)]
    [InlineData(0.99f, 0)]
    public void A_ball_has_arrived_closer_than_one_unit_from_the_magnet(float distance, int layer)
    {
        var w = new ForcesWorld();
        // With no force the ball stays where it was put, so the distance alone decides. The limit
        // is strict: at 1 the ball keeps its layer, at 0.99 it drops to layer 0.
        Magnet(w, force: 0f, radius: 3f);
        var ball = w.Ball(new Vector3(distance, 0, 0));
        w.Step(2);
        Assert.Equal(layer, ball.SceneObject.Layer);
    }

    [Fact]
    public void A_magnet_skips_colliders_that_are_no_balls_and_shows_its_reach_as_a_disc_of_its_diameter()
    {
        var w = new ForcesWorld();
        var magnet = Magnet(w, force: 300f, radius: 2.5f);
        var reach = w.Engine.CreateObject("Reach", magnet.Transform);
        reach.Transform.LocalScale = new Vector3(1, 0.02f, 1);
        magnet.Reach = reach.Transform;
        var crate = w.Engine.CreateObject("Crate");
        // The crate sits on the ball layer and 1.5 units away, inside the 2.5 radius, so neither
        // the mask nor the distance rules it out. What it lacks is a Ball component.
        crate.Layer = ForcesWorld.BallLayer;
        crate.Transform.Position = new Vector3(1.5f, 0, 0);
        crate.AddComponent<BoxCollider>();

        w.Step(3);

        // The counter includes the crate, which shows that the search did find it and that it was
        // passed over afterwards.
        Assert.Equal(1, magnet.LastFound);
        Assert.Equal(new Vector3(1.5f, 0, 0), crate.Transform.Position);
        // The diameter 2 x 2.5 = 5 goes to x and z, while the thickness of 0.02 set above must
        // survive.
        Assert.Equal(new Vector3(5, 0.02f, 5), reach.Transform.LocalScale);
    }

    private static ForceAction Push(ForcesWorld w, Vector3 boxScale, Quaternion rotation = default)
    {
        var o = w.Engine.CreateObject("Push");
        var box = w.Engine.CreateObject("Box", o.Transform);
        box.Transform.LocalScale = boxScale;
        // A default quaternion is all zeros, not the identity, and so is no valid rotation. It
        // serves here as the sign to leave the box unrotated.
        if (rotation != default) box.Transform.Rotation = rotation;
        var push = o.AddComponent<ForceAction>();
        push.BoxTransform = box.Transform;
        push.BallsLayerMask = LayerMask.FromLayers(ForcesWorld.BallLayer);
        push.Force = 0.5f;
        push.Radius = 2f;
        return push;
    }

    [Fact]
    public void The_continuous_push_gives_each_swept_ball_a_normalised_impulse_and_the_strong_one_reaches_twice_as_far_five_times_as_hard()
    {
        var w = new ForcesWorld();
        var push = Push(w, Vector3.One);
        var near = w.Ball(new Vector3(0, 0, 1.5f));
        // At 3.5 units this ball lies past the normal radius of 2 but within the doubled one of 4,
        // so it tells the two pushes apart.
        var beyond = w.Ball(new Vector3(0.5f, 0, 3.5f));
        w.Step(2);

        push.PushBalls(Vector3.Zero);
        Assert.Equal(1, push.LastPushed);
        // World forward (0, 0, 1) plus the ball's offset (0, 0, 1.5) gives (0, 0, 2.5), which
        // normalises to length 1. Times the force of 0.5 on a mass of 1, that is a speed of 0.5.
        AssertClose(Vector3.Normalize(new Vector3(0, 0, 2.5f)) * 0.5f, near.GetRigidbody().Velocity);
        Assert.Equal(Vector3.Zero, beyond.GetRigidbody().Velocity);

        // Back to rest, or the first push would be added to the speed measured for the second.
        near.GetRigidbody().Velocity = Vector3.Zero;
        push.PushBalls(Vector3.Zero, 5f);
        Assert.Equal(2, push.LastPushed);
        // World forward plus the offset from the origin, not normalised, times force x 5.
        AssertClose(new Vector3(0, 0, 2.5f) * 2.5f, near.GetRigidbody().Velocity);
        AssertClose(new Vector3(0.5f, 0, 4.5f) * 2.5f, beyond.GetRigidbody().Velocity);
    }

    [Fact]
    public void A_push_pad_pushes_by_itself_every_frame_from_one_unit_above_it()
    {
        var w = new ForcesWorld();
        var push = Push(w, new Vector3(2, 2, 1));
        push.SelfActive = true;
        // The ball is level with the point one unit above the pad, so its offset has no vertical
        // part. A push from the pad itself would lift it and fail the check on Y.
        var ball = w.Ball(new Vector3(0, 1, 1.5f));
        w.Step(2);
        var before = ball.GetRigidbody().Velocity.Z;
        w.Step(3);
        // At 0.5 per push, two pushes add 1.0 and three add 1.5, so passing 1.25 takes a push in
        // all three frames.
        Assert.True(ball.GetRigidbody().Velocity.Z > before + 0.5f * 2.5f, $"{ball.GetRigidbody().Velocity}");
        Assert.Equal(0f, ball.GetRigidbody().Velocity.Y, 3);
    }

    private static (ForcesWorld w, ForcePlacement placement, SceneObject indicator, Ball ball) Aimed()
    {
        var w = new ForcesWorld();
        var ground = w.Engine.CreateObject("Ground");
        ground.Layer = w.World.Layer("Ground");
        // A box one unit thick centred at -0.5 puts the ground's top face at y = 0.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40, 1, 40);
        var camera = w.Engine.CreateObject("Camera").AddComponent<Camera>();
        // A quarter turn about X points the camera's +z axis straight down, so the middle of the
        // screen looks at the world origin from 20 units up.
        camera.Transform.SetPositionAndRotation(new Vector3(0, 20, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));

        var push = Push(w, Vector3.One);
        var indicator = w.Engine.CreateObject("Indicator");
        var placement = push.SceneObject.AddComponent<ForcePlacement>();
        placement.Indicator = indicator;
        placement.GroundLayerMask = w.World.Mask("Ground");
        var ball = w.Ball(new Vector3(0, 1.5f, 1.5f));
        w.Step(2);
        placement.MainCamera = camera;
        return (w, placement, indicator, ball);
    }

    private static Vector2 ScreenCentre => new(Swarmrun.Platform.UI.Screen.DefaultWidth / 2f, Swarmrun.Platform.UI.Screen.DefaultHeight / 2f);

    [Fact]
    public void An_upward_swipe_pushes_five_times_as_strong_at_the_ground_point_where_it_began()
    {
        var (w, placement, indicator, ball) = Aimed();
        Assert.False(indicator.ActiveSelf);

        placement.OnTouchStart(ScreenCentre);
        placement.OnTouchEnd(ScreenCentre);
        Assert.False(indicator.ActiveSelf);
        // The swipe arrives after the touch has ended and hidden the indicator, so it has to find
        // the ground point itself and show the indicator again.
        placement.OnSwipe(SwipeDir.Up, ScreenCentre);

        Assert.True(indicator.ActiveSelf);
        // The point comes from a ray through the camera, so rounding is allowed for here and, more
        // widely, in the velocity that follows from it.
        AssertClose(Vector3.Zero, indicator.Transform.Position, 0.01f);
        // From 2 units above the ground point: world forward plus the offset (0, -0.5, 1.5), times 0.5 x 5.
        AssertClose(new Vector3(0, -0.5f, 2.5f) * 2.5f, ball.GetRigidbody().Velocity, 0.02f);
    }

    [Theory]
    [InlineData(SwipeDir.Left)]
    [InlineData(SwipeDir.Right)]
    [InlineData(SwipeDir.Down)]
    public void A_swipe_any_other_way_pushes_nothing_and_leaves_the_indicator_hidden(SwipeDir dir)
    {
        var (_, placement, indicator, ball) = Aimed();
        placement.OnTouchStart(ScreenCentre);
        placement.OnTouchEnd(ScreenCentre);
        placement.OnSwipe(dir, ScreenCentre);
        Assert.False(indicator.ActiveSelf);
        Assert.Equal(Vector3.Zero, ball.GetRigidbody().Velocity);
    }

    [Fact]
    public void A_swipe_that_finds_no_ground_hides_the_indicator_and_pushes_nothing()
    {
        var (w, placement, indicator, ball) = Aimed();
        // Nothing in the world is on the trigger layer.
        placement.GroundLayerMask = w.World.Mask("Trigger");
        placement.OnTouchStart(ScreenCentre);
        // The indicator comes up on touch even though the mask matches no ground, which proves
        // that the swipe below is what hides it.
        Assert.True(indicator.ActiveSelf);
        placement.OnSwipe(SwipeDir.Up, ScreenCentre);
        Assert.False(indicator.ActiveSelf);
        Assert.Equal(Vector3.Zero, ball.GetRigidbody().Velocity);
    }

    [Fact]
    public void A_switched_off_aimed_push_ignores_the_touches_it_registered_for()
    {
        var (_, placement, indicator, ball) = Aimed();
        placement.Enabled = false;
        // The handlers are called directly on a disabled component, so the refusal has to come
        // from the handlers themselves.
        placement.OnTouchStart(ScreenCentre);
        placement.OnSwipe(SwipeDir.Up, ScreenCentre);
        Assert.False(indicator.ActiveSelf);
        Assert.Equal(Vector3.Zero, ball.GetRigidbody().Velocity);
    }

    /// <summary>One 0.02 s physics step of a body moving at <paramref name="vy"/> with gravity -9.81.</summary>
    [Theory]
    [InlineData(3f, 2f, 0f)]
    [InlineData(-0.05f, 3f, -0.05f)]
    [InlineData(-1f, 2f, -1.1962f)]
    [InlineData(-1f, 1f, -1f)]
    public void Gravity_accelerate_never_lets_a_body_rise_and_makes_it_fall_faster(float vy, float mlt, float expected)
    {
        var w = new ForcesWorld(gravity: true);
        var o = w.Engine.CreateObject("Body");
        var rb = o.AddComponent<Rigidbody>();
        // With the body's own gravity off, what is measured is the component's share, (multiplier
        // - 1) x 9.81 x 0.02. For a multiplier of 2 that takes -1 to -1.1962, and for 1 it adds
        // nothing. A rise of 3 is cut to 0, and a fall as slow as -0.05 is left alone.
        rb.UseGravity = false;
        rb.Drag = 0;
        o.AddComponent<SphereCollider>();
        o.AddComponent<GravityAccelerate>().Multiplier = mlt;
        // This frame is shorter than a physics step. Together with the next one 0.025 s pass,
        // enough for one step of 0.02 s but not for two.
        w.Step(1, 0.005f);
        rb.Velocity = new Vector3(1, vy, 0);

        w.Step(1, 0.02f);

        Assert.Equal(expected, rb.Velocity.Y, 3);
        Assert.Equal(1f, rb.Velocity.X, 4);
    }

    /// <summary>
    /// The tolerance bounds the distance between the two vectors as a whole, not the difference of
    /// each component.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");
}
