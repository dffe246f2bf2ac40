using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// A value between a minimum and a maximum, shown by the fill amount of <see cref="fillImage"/>
/// (horizontal unless the image has a fill method of its own). Setting a bound re-clamps the value.
/// </summary>
public sealed class UiSlider : Behaviour
{
    /// <summary>The image whose fill amount shows the value (optional).</summary>
    public UiImage? fillImage;

    /// <summary>Round values to whole numbers.</summary>
    public bool wholeNumbers;

    [Tuned] private float minValue;
    [Tuned] private float maxValue = 1f;
    [Tuned] private float value;

    /// <summary>Raised with the new value whenever it changes (not when set to the value it already has).</summary>
    public event Action<float>? OnValueChanged;

    /// <summary>The lower bound.</summary>
    public float MinValue
    {
        get => minValue;
        set
        {
            if (!float.IsFinite(value)) return;
            minValue = value;
            Value = this.value;
        }
    }

    /// <summary>The upper bound.</summary>
    public float MaxValue
    {
        get => maxValue;
        set
        {
            if (!float.IsFinite(value)) return;
            maxValue = value;
            Value = this.value;
        }
    }

    /// <summary>The value, clamped between the bounds; a value that is not a number is ignored.</summary>
    public float Value
    {
        get => value;
        set
        {
            if (!float.IsFinite(value)) return;
            var v = Clamp(value);
            if (v == this.value)
            {
                UpdateFill();
                return;
            }
            this.value = v;
            UpdateFill();
            OnValueChanged?.Invoke(v);
        }
    }

    /// <summary>The value as a fraction 0..1 of the range (0 for an empty range).</summary>
    public float NormalizedValue
    {
        get
        {
            var span = maxValue - minValue;
            return span == 0 ? 0f : Math.Clamp((value - minValue) / span, 0f, 1f);
        }
        set => Value = float.Lerp(minValue, maxValue, Math.Clamp(value, 0f, 1f));
    }

    /// <summary>Sets the value without raising <see cref="OnValueChanged"/>.</summary>
    public void SetValueWithoutNotify(float v)
    {
        if (!float.IsFinite(v)) return;
        value = Clamp(v);
        UpdateFill();
    }

    /// <inheritdoc/>
    protected internal override void OnCreate()
    {
        value = Clamp(float.IsFinite(value) ? value : minValue);
        // A fill image left without a fill method would always show full.
        if (fillImage is { fillMethod: FillMethod.None }) fillImage.fillMethod = FillMethod.Horizontal;
        UpdateFill();
    }

    private float Clamp(float v)
    {
        var lo = MathF.Min(minValue, maxValue);
        var hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        return wholeNumbers ? MathF.Round(v) : v;
    }

    private void UpdateFill()
    {
        if (fillImage is not null) fillImage.fillAmount = NormalizedValue;
    }
}
