using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>
/// One control of an input device (a button, an axis, a stick, a touch), addressed by control paths
/// such as "&lt;Mouse&gt;/leftButton". Every control reports its value of this frame and of the last
/// frame as a four-component vector: buttons and axes in x, 2D values in x and y.
/// </summary>
public abstract class InputControl
{
    private readonly List<InputControl> _children = [];

    protected InputControl(string name, InputDevice device, InputControl? parent, params string[] usages)
    {
        Name = name;
        Device = device;
        Parent = parent;
        Usages = usages;
        Path = parent is null ? $"/{device.Name}/{name}" : $"{parent.Path}/{name}";
        if (parent is null) device.AddRootControl(this);
        else parent._children.Add(this);
    }

    /// <summary>The control's name inside its parent ("leftButton", "up", "press").</summary>
    public string Name { get; }

    /// <summary>The full path of this control on its device ("/Mouse/leftButton").</summary>
    public string Path { get; }

    /// <summary>The device the control belongs to.</summary>
    public InputDevice Device { get; }

    /// <summary>The control this one is part of, or null at the top level.</summary>
    public InputControl? Parent { get; }

    /// <summary>What the control is used for ("Submit", "Cancel"), matched by "{Usage}" path parts.</summary>
    public IReadOnlyList<string> Usages { get; }

    /// <summary>The controls this one is made of.</summary>
    public IReadOnlyList<InputControl> Children => _children;

    /// <summary>The value this frame.</summary>
    public abstract Vector4 Value { get; }

    /// <summary>The value the last frame.</summary>
    public abstract Vector4 PreviousValue { get; }

    /// <summary>How far the control is actuated this frame (0 = at rest).</summary>
    public virtual float Magnitude => Value.Length();

    /// <summary>The value changed since the last frame.</summary>
    public bool Changed => Value != PreviousValue;

    /// <summary>Keeps this frame's value as the last frame's, before the new frame's state arrives.</summary>
    internal virtual void BeginFrame()
    {
        foreach (var c in _children) c.BeginFrame();
    }

    public override string ToString() => Path;
}
