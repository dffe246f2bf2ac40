namespace Swarmrun.Platform.Input;

/// <summary>A gamepad: two sticks (y up), a d-pad, face and shoulder buttons, analogue triggers.</summary>
public sealed class Gamepad : InputDevice
{
    /// <summary>How many buttons there are.</summary>
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly ButtonControl[] _buttons;

    /// <summary>A gamepad named <paramref name="name"/> ("OnScreenGamepad" for the virtual one).</summary>
    public Gamepad(string name = "Gamepad")
        : base(name, "Gamepad")
    {
        LeftStick = new Vector2Control("leftStick", this, null, "Primary2DMotion");
        RightStick = new Vector2Control("rightStick", this, null, "Secondary2DMotion");
        Dpad = new Vector2Control("dpad", this);
        LeftTrigger = new ButtonControl("leftTrigger", this);
        RightTrigger = new ButtonControl("rightTrigger", this);
        _buttons = new ButtonControl[ButtonCount];
        for (var i = 0; i < ButtonCount; i++)
        {
            var b = (GamepadButton)i;
            var usages = b switch
            {
                GamepadButton.South => new[] { "Submit" },
                GamepadButton.East => ["Cancel"],
                _ => [],
            };
            _buttons[i] = new ButtonControl("button" + b, this, null, usages);
        }
    }

    /// <summary>The left stick, -1..1 on each axis, y up ("Move" on a gamepad).</summary>
    public Vector2Control LeftStick { get; }

    /// <summary>The right stick, -1..1 on each axis, y up.</summary>
    public Vector2Control RightStick { get; }

    /// <summary>The d-pad as a 2D value (from its four buttons).</summary>
    public Vector2Control Dpad { get; }

    /// <summary>The left trigger, 0..1.</summary>
    public ButtonControl LeftTrigger { get; }

    /// <summary>The right trigger, 0..1.</summary>
    public ButtonControl RightTrigger { get; }

    /// <summary>A button by position.</summary>
    public ButtonControl this[GamepadButton button] => _buttons[(int)button];
}
