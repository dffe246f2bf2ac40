/*
 * Steps a ThirdPersonController through its movement types in a small hand-built scene and checks
 * its position, speed, jumping and what it sends to the animation. Tests steer by writing to
 * CharacterInputs or, for running on touch, by pressing the harness's input. They set the movement
 * type and input first and then step frames of 1/60 second, often once to let the speed settle and
 * again to measure it: over 60 steps the distance covered equals the speed. The constructor ends
 * with a step of its own, so the character has already had a frame when a test begins.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Player;

/// <summary>A character on a floor, moved by its capsule, with a camera looking along +z and a course frame.</summary>
public sealed class ThirdPersonControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;

    private readonly Harness _h = new();
    private readonly ThirdPersonController _controller;
    private readonly CharacterInputs _input;
    private readonly Animator _animator;
    private readonly SceneObject _frame;

    public ThirdPersonControllerTests()
    {
        _h.Engine.Scenes.LoadEmptyScene("tp");
        _h.Engine.Physics.SingleThreaded = true;
        _ = _h.Create("InputManager").AddComponent<InputManager>().Touch;

        var floor = _h.Create("Floor");
        floor.Layer = _h.Layer("Ground");
        // A box one unit thick centred at -0.5 has its top at y 0. The capsule, 1.8 high with its
        // centre at 0.9, has its foot at the character's origin, so Position.Y reads as the height
        // above the floor.
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        floor.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);

        var camera = _h.Create("Camera");
        camera.Tag = "MainCamera";
        camera.AddComponent<Camera>();

        _frame = _h.Create("Course Frame");
        _frame.AddComponent<PlayerExtra>();

        var o = _h.Create("Character");
        o.SetActive(false);
        o.Layer = _h.Layer("Player");
        var mover = o.AddComponent<CharacterMover>();
        mover.Radius = 0.4f;
        mover.Height = 1.8f;
        mover.Center = new Vector3(0, 0.9f, 0);
        _input = o.AddComponent<CharacterInputs>();
        _animator = o.AddComponent<Animator>();
        _animator.ControllerName = GameAnimations.Runner;
        _controller = o.AddComponent<ThirdPersonController>();
        _controller.GroundLayers = _h.Mask("Ground");
        // Front and Back are not set here, so confinement stays off until a test supplies both
        // lines.
        _controller.IsConfined = false;
        o.SetActive(true);
        Step();
    }

    private Vector3 Position => _controller.Transform.Position;

    private float Yaw => MathX.ToEuler(_controller.Transform.Rotation).Y;

    public void Dispose() => _h.Dispose();

    private void Step(int frames = 1) => _h.Step(frames, Dt);

    [Fact]
    public void Free_steering_fully_forward_settles_at_the_move_speed_and_sends_it_to_the_animation()
    {
        _input.Move = new Vector2(0, 1);
        Step(120);
        Assert.Equal(2f, _controller.Speed);
        // The animation value may still trail a little below the speed, so it gets a range where
        // Speed itself is exact.
        Assert.InRange(_animator.GetFloat("Speed"), 1.95f, 2f);
        Assert.Equal(1f, _animator.GetFloat("MotionSpeed"));
        var z = Position.Z;
        Step(60);
        Assert.Equal(2f, Position.Z - z, 1);
        Assert.True(_controller.Grounded);
    }

    [Fact]
    public void Pulling_straight_back_neither_turns_nor_reverses_the_character()
    {
        _input.Move = new Vector2(1, 1);
        Step(90);
        var yaw = Yaw;
        Assert.InRange(yaw, 40f, 46f);
        // The character already heads about 45 degrees to the right of +z. Straight back does not
        // count as a new direction: the yaw holds and the character carries on along its old
        // heading, so X and Z both grow.
        _input.Move = new Vector2(0, -1);
        var before = Position;
        Step(30);
        Assert.Equal(yaw, Yaw, 3);
        var moved = Position - before;
        Assert.True(moved.Z > 0.3f && moved.X > 0.3f, $"moved {moved}");
    }

    /// <summary>
    /// The stick pushes forward in both rows. From 6, past the front line at 5, the push has no
    /// effect, yet the character is not pulled back to 5. From 2, behind the back line at 3, it is
    /// put at 3 + 0.5 = 3.5 within the single step.
    /// </summary>
    [Theory]
    [InlineData(6f, 5f, 3f, 6f)]      // past the front line: stays where it is
    [InlineData(2f, 5f, 3f, 3.5f)]    // behind the back line: put half a unit beyond it
    public void A_confined_character_stays_between_the_lines(float startZ, float frontZ, float backZ, float expectedZ)
    {
        _controller.IsConfined = true;
        _controller.Front = _h.Create("Front").Transform;
        _controller.Front.Position = new Vector3(0, 0, frontZ);
        _controller.Back = _h.Create("Back").Transform;
        _controller.Back.Position = new Vector3(0, 0, backZ);
        _controller.Transform.Position = new Vector3(1, 0, startZ);
        _input.Move = new Vector2(0, 1);
        Step();
        Assert.Equal(expectedZ, Position.Z, 3);
        Assert.Equal(1f, Position.X, 3);
    }

    [Fact]
    public void Side_steps_run_along_world_z_at_the_auto_speed_and_step_aside_at_the_move_speed()
    {
        _controller.Movement = ThirdPersonController.MoveType.LeftRight;
        var before = Position;
        // Two seconds at 7 units a second make 14 units, and the range allows 13.72 to 14.014.
        // Speed covers the side-step alone and stays 0, while the animation gets the speed of the
        // run.
        Step(120);
        // The run along z does not feed back into the side-step speed: no input, no drift, no speed-up.
        Assert.InRange(Position.Z - before.Z, 120 * Dt * 7f * 0.98f, 120 * Dt * 7f * 1.001f);
        Assert.Equal(before.X, Position.X, 3);
        Assert.Equal(0f, _controller.Speed);
        Assert.InRange(_animator.GetFloat("Speed"), 6.9f, 7f);

        _input.Move = new Vector2(-1, 0);
        Step(60);
        Assert.Equal(2f, _controller.Speed);
        var x = Position.X;
        Step(60);
        Assert.Equal(-2f, Position.X - x, 1);
    }

    [Fact]
    public void The_end_run_follows_the_course_frame_and_leaves_the_animation_alone()
    {
        // With this turn the frame's forward is world +x, so one second at 9 units a second shows
        // up in X and leaves Z alone.
        _frame.Transform.Rotation = MathX.FromEuler(0, 90, 0);
        _controller.Movement = ThirdPersonController.MoveType.AutoEnd;
        _controller.AutoForwardSpeed = 9f;
        // A marker value: if the end run sent its speed to the animation as free steering does,
        // 3.3 would be overwritten.
        _animator.SetFloat("Speed", 3.3f);
        var before = Position;
        Step(60);
        // A little of each step goes into the floor contact: the capsule slides, it does not float.
        Assert.InRange(Position.X - before.X, 8.7f, 9.01f);
        Assert.Equal(before.Z, Position.Z, 2);
        Assert.Equal(3.3f, _animator.GetFloat("Speed"));
    }

    [Fact]
    public void Running_on_touch_goes_while_the_finger_is_down_and_slows_to_a_stop_after()
    {
        _controller.MoveSpeed = 6f;
        _controller.Movement = ThirdPersonController.MoveType.ForwardOnTouch;
        // The press alone has to produce the forward input (0, 1), as nothing is written to _input
        // here.
        _h.Input.Press(new Vector2(270, 300));
        Step(90);
        Assert.Equal(6f, _controller.Speed);
        Assert.Equal(new Vector2(0, 1), _controller.Input);
        _h.Input.Release();
        Step(90);
        // The speed fades out, so it is compared to two decimals; the 30 steps after it show that
        // the character really stands.
        Assert.Equal(0f, _controller.Speed, 2);
        var z = Position.Z;
        Step(30);
        Assert.Equal(z, Position.Z, 2);
    }

    [Fact]
    public void A_jump_needs_the_ground_and_the_timeout_and_is_dropped_in_the_air()
    {
        // Set once and not repeated: the request outlasts the cool-down, fires when the timeout is
        // over, and has been cleared by the time the character is in the air.
        _input.Jump = true;
        Step(20);                                 // a third of a second on the ground: still cooling down
        Assert.True(Position.Y < 0.05f);
        Step(20);
        Assert.True(Position.Y > 0.2f, $"y {Position.Y}");
        Assert.False(_controller.Grounded);
        Assert.False(_input.Jump);
        // Stepped frame by frame to catch the peak, which a check at the end would miss. The sixty
        // steps also leave time to land again.
        var apex = 0f;
        for (var i = 0; i < 60; i++)
        {
            Step();
            apex = MathF.Max(apex, Position.Y);
        }
        Assert.InRange(apex, 1.0f, 1.3f);
        Assert.True(_controller.Grounded);
    }

    [Fact]
    public void A_restricted_character_hangs_in_place_even_in_the_air()
    {
        _controller.Transform.Position = new Vector3(0, 3, 0);
        _input.Move = new Vector2(0, 1);
        // Ten steps of falling from y 3 leave the character in mid-air with the stick still
        // forward, so keeping exactly the same position for 60 more steps has to come from the
        // restriction.
        Step(10);
        _controller.Restriction(true);
        Assert.Equal(0f, _animator.GetFloat("Speed"));
        var held = Position;
        Step(60);
        Assert.Equal(held, Position);
        // The slide flag still reaches the animation while the character is restricted.
        _controller.SlideAnim(true);
        Assert.True(_animator.GetBool("Slide"));
    }
}
