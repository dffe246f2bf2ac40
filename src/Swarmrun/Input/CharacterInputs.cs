using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Input;

/// <summary>
/// The runner's input record, read by the controllers. While an input manager is in the scene, "Move"
/// (keyboard, gamepad stick, on-screen stick) fills <see cref="Move"/> and "Look" fills
/// <see cref="Look"/>, as their notifications arrive at the start of each frame.
/// </summary>
public class CharacterInputs : GameBehaviour
{
    /// <summary>Stick axes, -1..1: x sideways (right positive), y forward.</summary>
    [NotTuned] public Vector2 Move;
    [NotTuned] public Vector2 Look;
    [NotTuned] public bool Jump;
    [NotTuned] public bool Sprint;
    [ContentName("analogMovement")] public bool AnalogMovement;
    [ContentName("cursorLocked")] public bool CursorLocked = true;
    [ContentName("cursorInputForLook")] public bool CursorInputForLook = true;

    private readonly Action<InputAction.CallbackContext> _onMove;
    private readonly Action<InputAction.CallbackContext> _onLook;
    private InputAction? _move;
    private InputAction? _look;

    public CharacterInputs()
    {
        _onMove = c => MoveInput(c.ReadValue<Vector2>());
        _onLook = c =>
        {
            if (CursorInputForLook) LookInput(c.ReadValue<Vector2>());
        };
    }

    public void MoveInput(Vector2 newMoveDirection) => Move = newMoveDirection;

    public void LookInput(Vector2 newLookDirection) => Look = newLookDirection;

    public void JumpInput(bool newJumpState) => Jump = newJumpState;

    public void SprintInput(bool newSprintState) => Sprint = newSprintState;

    protected override void OnEnable() => Subscribe();

    // The input manager may be created after this record in the same scene.
    protected override void OnStart() => Subscribe();

    protected override void OnDisable()
    {
        if (_move is not null)
        {
            _move.Performed -= _onMove;
            _move.Cancelled -= _onMove;
        }
        if (_look is not null)
        {
            _look.Performed -= _onLook;
            _look.Cancelled -= _onLook;
        }
        _move = _look = null;
    }

    private void Subscribe()
    {
        if (_move is not null) return;
        var manager = InputManager.Of(Engine);
        if (manager is null) return;
        var player = manager.InputActions.Player;
        _move = player.Move;
        _look = player.Look;
        _move.Performed += _onMove;
        _move.Cancelled += _onMove;
        _look.Performed += _onLook;
        _look.Cancelled += _onLook;
        Move = _move.ReadValue<Vector2>();
    }
}
