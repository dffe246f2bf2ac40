using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by the fill amount of <see cref="FillImage"/>
/// (horizontal unless the image has a fill method of its own). Setting a bound re-clamps the value.
/// </summary>
public sealed class UiSlider : Behaviour
{
    /// <summary>The image whose fill amount shows the value (optional).</summary>
    [ContentName("fillImage")] public UiImage? FillImage;

    /// <summary>Round values to whole numbers.</summary>
    [ContentName("wholeNumbers")] public bool WholeNumbers;

    [ContentName("minValue"), Tuned] private float _minValue;
    [ContentName("maxValue"), Tuned] private float _maxValue = 1f;
    [ContentName("value"), Tuned] private float _value;

    /// <summary>Raised with the new value whenever it changes (not when set to the value it already has).</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The lower bound.</summary>
    public float MinValue
    {
        get => _minValue;
        set
        {
            if (!float.IsFinite(value)) return;
            _minValue = value;
            Value = this._value;
        }
    }

    /// <summary>The upper bound.</summary>
    public float MaxValue
    {
        get => _maxValue;
        set
        {
            if (!float.IsFinite(value)) return;
            _maxValue = value;
            Value = this._value;
        }
    }

    /// <summary>The value, clamped between the bounds; a value that is not a number is ignored.</summary>
    public float Value
    {
        get => _value;
        set
        {
            if (!float.IsFinite(value)) return;
            var v = Clamp(value);
            if (v == this._value)
            {
                UpdateFill();
                return;
            }
            this._value = v;
            UpdateFill();
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get
        {
            var span = _maxValue - _minValue;
            return span == 0 ? 0f : Math.Clamp((_value - _minValue) / span, 0f, 1f);
        }
        set => Value = float.Lerp(_minValue, _maxValue, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v)
    {
        if (!float.IsFinite(v)) return;
        _value = Clamp(v);
        UpdateFill();
    }

    /// <inheritdoc/>
    protected override void OnCreate()
    {
        _value = Clamp(float.IsFinite(_value) ? _value : _minValue);
        // A fill image left without a fill method would always show full.
        if (FillImage is { FillMethod: FillMethod.None }) FillImage.FillMethod = FillMethod.Horizontal;
        UpdateFill();
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(_minValue, _maxValue);
        var hi = MathF.Max(_minValue, _maxValue);
        v = Math.Clamp(v, lo, hi);
        return WholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateFill()
    {
        if (FillImage is not null) FillImage.FillAmount = NormalizedValue;
    }
}
