using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>
/// A binding with its controls found: one path's controls, or a 2D composite's four parts. Reads the
/// binding's value this frame or the last one without allocating.
/// </summary>
internal sealed class ResolvedBinding
{
    private static readonly string[] PartNames = ["up", "down", "left", "right"];

    private readonly InputControl[] _controls;
    private readonly List<InputControl>[]? _parts;

    public ResolvedBinding(InputBinding binding, InputControl[] controls)
    {
        Binding = binding;
        _controls = controls;
    }

    /// <summary>A composite; its parts are added with <see cref="AddPart"/>.</summary>
    public ResolvedBinding(InputBinding composite)
    {
        Binding = composite;
        _controls = [];
        _parts = [[], [], [], []];
    }

    public InputBinding Binding { get; }

    public bool IsComposite => _parts is not null;

    /// <summary>Adds the controls of a composite's part; a part name it does not know is refused.</summary>
    public bool AddPart(string? partName, List<InputControl> controls)
    {
        var i = Array.FindIndex(PartNames, n => string.Equals(n, partName, StringComparison.OrdinalIgnoreCase));
        if (i < 0 || _parts is null) return false;
        foreach (var c in controls)
        {
            if (!_parts[i].Contains(c)) _parts[i].Add(c);
        }
        return true;
    }

    public void CollectControls(List<InputControl> into)
    {
        into.AddRange(_controls);
        if (_parts is null) return;
        foreach (var p in _parts) into.AddRange(p);
    }

    /// <summary>The binding's value and actuation (the most actuated control's), this frame or the last.</summary>
    public Vector4 Read(bool previous, out float magnitude, out InputControl? control)
    {
        if (_parts is not null)
        {
            var v = Composite(previous, out control);
            magnitude = v.Length();
            return new Vector4(v, 0, 0);
        }
        magnitude = 0;
        control = null;
        var value = Vector4.Zero;
        foreach (var c in _controls)
        {
            var cv = previous ? c.PreviousValue : c.Value;
            var m = previous ? PreviousMagnitude(c, cv) : c.Magnitude;
            if (control is not null && m <= magnitude) continue;
            magnitude = m;
            value = cv;
            control = c;
        }
        return value;
    }

    /// <summary>Whether the binding's value changed this frame; if so, the new value and the control that changed last.</summary>
    public bool ReadChange(out Vector4 value, out InputControl? control)
    {
        if (_parts is not null)
        {
            var now = Composite(false, out control);
            value = new Vector4(now, 0, 0);
            return now != Composite(true, out _);
        }
        value = Vector4.Zero;
        control = null;
        var changed = false;
        foreach (var c in _controls)
        {
            if (!c.Changed) continue;
            changed = true;
            value = c.Value;
            control = c;
        }
        return changed;
    }

    private static float PreviousMagnitude(InputControl c, Vector4 previous) => c switch
    {
        TouchControl t => t.Press.PreviousValue.X,
        _ => previous.Length(),
    };

    // A digital, normalised 2D vector: each part is on from half way, opposite parts cancel out.
    private Vector2 Composite(bool previous, out InputControl? control)
    {
        control = null;
        var up = Part(0, previous, ref control);
        var down = Part(1, previous, ref control);
        var left = Part(2, previous, ref control);
        var right = Part(3, previous, ref control);
        var v = new Vector2(right - left, up - down);
        var len = v.Length();
        return len > 1e-5f ? v / len : Vector2.Zero;
    }

    private float Part(int index, bool previous, ref InputControl? control)
    {
        foreach (var c in _parts![index])
        {
            var x = previous ? MathF.Abs(c.PreviousValue.X) : c.Magnitude;
            if (x < ButtonControl.PressPoint) continue;
            control ??= c;
            return 1f;
        }
        return 0f;
    }
}
