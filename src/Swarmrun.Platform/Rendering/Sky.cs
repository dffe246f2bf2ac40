using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The sky drawn behind everything: a vertical gradient from <see cref="topColor"/> overhead to
/// <see cref="horizonColor"/> at and below the horizon, with faint soft clouds turned by "_Rotation"
/// (degrees). Fog fades to the horizon colour.
/// </summary>
public sealed class Sky : Behaviour
{
    public Color topColor = Color.FromHex("#A9D8F5");

    public Color horizonColor = Color.FromHex("#EAF6FD");

    /// <summary>Turn of the cloud pattern about the vertical axis in degrees ("_Rotation").</summary>
    public float rotation;

    /// <summary>How visible the clouds are (0: none).</summary>
    public float cloudAmount = 0.5f;

    protected internal override void OnEnable() => RenderWorld.For(Engine).Skies.Add(this);

    protected internal override void OnDisable() => RenderWorld.For(Engine).Skies.Remove(this);

    /// <summary>Sets "_Rotation" or "_Clouds".</summary>
    public void SetFloat(string property, float value)
    {
        if (property == "_Rotation") rotation = value;
        else if (property == "_Clouds") cloudAmount = value;
    }

    public float GetFloat(string property) => property switch
    {
        "_Rotation" => rotation,
        "_Clouds" => cloudAmount,
        _ => 0f,
    };

    /// <summary>Sets "_Color" (the top) or "_HorizonColor".</summary>
    public void SetColor(string property, Color value)
    {
        if (property == "_Color") topColor = value;
        else if (property == "_HorizonColor") horizonColor = value;
    }
}
