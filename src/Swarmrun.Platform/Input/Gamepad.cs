namespace Swarmrun.Platform.Input;

/// <summary>A gamepad: two sticks (y up), a d-pad, face and shoulder buttons, analogue triggers.</summary>
public sealed class Gamepad : InputDevice
{
    /// <summary>How many buttons there are.</summary>
    public static readonly int ButtonCount = Enum.GetValues<GamepadButton>().Length;

    private readonly ButtonControl[] _buttons;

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

    public Vector2Control LeftStick { get; }

    public Vector2Control RightStick { get; }

    /// <summary>The d-pad as a 2D value (from its four buttons).</summary>
    public Vector2Control Dpad { get; }

    public ButtonControl LeftTrigger { get; }

    public ButtonControl RightTrigger { get; }

    public ButtonControl this[GamepadButton button] => _buttons[(int)button];
}
