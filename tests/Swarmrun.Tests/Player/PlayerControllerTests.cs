/*
 * Steers a PlayerController by writing its stick input directly, steps fixed frames of 1/60
 * second, and compares the position reached with direction times speed. The constructor builds the
 * runner from two objects, a root that moves and a child Visual that turns, so position and facing
 * are read from different transforms. Each test sets the movement type and the steering before it
 * steps. Physics is needed for the invisible walls that block steering.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Player;

public sealed class PlayerControllerTests : IDisposable
{
    private const float Dt = 1f / 60f;
    private const float Speed = 6f;

    private readonly Harness _h = new();
    private readonly PlayerController _controller;
    private readonly CharacterInputs _input;
    private readonly Transform _visual;

    public PlayerControllerTests()
    {
        _h.Engine.Scenes.LoadEmptyScene("player");
        _h.Engine.Physics.SingleThreaded = true;
        var root = _h.Create("Runner");
        // Stays switched off until all fields are set, so the components come on with their
        // targets, speeds and wall mask in place.
        root.SetActive(false);
        _input = root.AddComponent<CharacterInputs>();
        var visual = _h.Create("Visual", root.Transform);
        visual.AddComponent<Animator>().ControllerName = GameAnimations.Runner;
        _visual = visual.Transform;
        root.AddComponent<CharacterAnimator>();
        _controller = root.AddComponent<PlayerController>();
        _controller.PositionTarget = root.Transform;
        _controller.RotationTarget = _visual;
        _controller.MoveSpeed = Speed;
        _controller.RotateSpeed = 10f;
        _controller.InvisibleWall = _h.Mask("InvisibleWall");
        root.SetActive(true);
    }

    private Vector3 Position => _controller.Transform.Position;

    public void Dispose() => _h.Dispose();

    private void Step(int frames = 1) => _h.Step(frames, Dt);

    private void Wall(float x)
    {
        var o = _h.Create("InvisibleWall");
        o.Layer = _h.Layer("InvisibleWall");
        o.Transform.Position = new Vector3(x, 1.5f, 0);
        o.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 3f, 40f);
    }

    /// <summary>
    /// Sixty steps make one second, so the distance covered equals the velocity. Default normalises
    /// (stick, 1): -0.3 gives (-0.3, 1) / 1.044 = (-0.287, 0.958), times 6. LR side-steps at half
    /// speed however far the stick is pushed, so 0.4 gives 0.5 * 6 = 3 units. The stick's 0.8 in Y
    /// changes nothing.
    /// </summary>
    [Theory]
    [InlineData(PlayerController.MoveType.Default, 0f, 0f, 1f)]
    [InlineData(PlayerController.MoveType.Default, 1f, 0.70710678f, 0.70710678f)]
    [InlineData(PlayerController.MoveType.Default, -0.3f, -0.28734789f, 0.95782629f)]
    [InlineData(PlayerController.MoveType.LR, 0f, 0f, 0f)]
    [InlineData(PlayerController.MoveType.LR, 0.4f, 0.5f, 0f)]
    [InlineData(PlayerController.MoveType.LR, -1f, -0.5f, 0f)]
    [InlineData((PlayerController.MoveType)2, 1f, 0f, 0f)]
    public void EachMoveTypeMovesAtItsSpeedAndDirection(PlayerController.MoveType type, float stickX, float expectedX, float expectedZ)
    {
        _controller.Movement = type;
        _controller.MoveForwardAuto = true;
        _input.Move = new Vector2(stickX, 0.8f);

        Step(60);

        Assert.Equal(expectedX * Speed, Position.X, 2);
        Assert.Equal(0f, Position.Y, 4);
        Assert.Equal(expectedZ * Speed, Position.Z, 2);
    }

    [Fact]
    public void WithTheFingerUpTheRunnerStandsButStillTurnsToTheSteering()
    {
        // MoveForwardAuto is left unset and nothing is pressed, so only the Visual child reacts.
        _input.Move = new Vector2(1f, 0);

        Step(30);

        Assert.Equal(Vector3.Zero, Position);
        Assert.Equal(0f, _controller.Animator!.Animator!.GetFloat("Speed"));
        var facing = _visual.Forward;
        Assert.Equal(0.70710678f, facing.X, 3);
        Assert.Equal(0.70710678f, facing.Z, 3);
    }

    /// <summary>
    /// Steering towards the wall is dropped before the direction is normalised: Default then runs
    /// straight ahead at full speed, not at the 0.707 of a diagonal. Steering away is untouched.
    /// Six steps are 0.1 second, so full speed covers 0.6 units.
    /// </summary>
    [Theory]
    [InlineData(PlayerController.MoveType.Default, 1f, 0f, 1f)]
    [InlineData(PlayerController.MoveType.Default, -1f, -0.70710678f, 0.70710678f)]
    [InlineData(PlayerController.MoveType.LR, 1f, 0f, 0f)]
    [InlineData(PlayerController.MoveType.LR, -1f, -0.5f, 0f)]
    public void AnInvisibleWallWithinHalfAUnitStopsSteeringTowardsIt(PlayerController.MoveType type, float stickX, float expectedX, float expectedZ)
    {
        // The wall's face is 0.4 units to the right of the runner.
        Wall(0.5f);
        _controller.Movement = type;
        _controller.MoveForwardAuto = true;
        _input.Move = new Vector2(stickX, 0);

        Step(6);

        var t = 6 * Dt;
        Assert.Equal(expectedX * Speed * t, Position.X, 3);
        Assert.Equal(expectedZ * Speed * t, Position.Z, 3);
    }

    [Fact]
    public void LosingAtAWallFreezesTheRunnerForGood()
    {
        var instrument = _h.Create("Instrument").AddComponent<Instrument>();
        _controller.MoveForwardAuto = true;
        _input.Move = new Vector2(1f, 0);
        // Gets the runner moving first. The stick stays held afterwards, so a runner that was not
        // frozen would move on in the next ten steps.
        Step();
        var before = Position;
        var facing = _visual.Rotation;

        instrument.LoseAtWall();
        Step(10);

        Assert.True(_controller.IsRestricted);
        Assert.Equal(before, Position);
        Assert.Equal(facing, _visual.Rotation);
    }
}
