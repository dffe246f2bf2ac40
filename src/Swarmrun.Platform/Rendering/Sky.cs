using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The sky drawn behind everything: a vertical gradient from <see cref="TopColor"/> overhead to
/// <see cref="HorizonColor"/> at and below the horizon, with faint soft clouds turned by "_Rotation"
/// (degrees). Fog fades to the horizon colour.
/// </summary>
public sealed class Sky : Behaviour
{
    [ContentName("topColor")] public Color TopColor = Color.FromHex("#A9D8F5");

    [ContentName("horizonColor")] public Color HorizonColor = Color.FromHex("#EAF6FD");

    /// <summary>Turn of the cloud pattern about the vertical axis in degrees ("_Rotation").</summary>
    [ContentName("rotation")] public float Rotation;

    /// <summary>How visible the clouds are (0: none).</summary>
    [ContentName("cloudAmount")] public float CloudAmount = 0.5f;

    protected override void OnEnable() => RenderWorld.For(Engine).Skies.Add(this);

    protected override void OnDisable() => RenderWorld.For(Engine).Skies.Remove(this);

    /// <summary>Sets "_Rotation" or "_Clouds".</summary>
    public void SetFloat(string property, float value)
    {
        if (property == "_Rotation") Rotation = value;
        else if (property == "_Clouds") CloudAmount = value;
    }

    public float GetFloat(string property) => property switch
    {
        "_Rotation" => Rotation,
        "_Clouds" => CloudAmount,
        _ => 0f,
    };

    /// <summary>Sets "_Color" (the top) or "_HorizonColor".</summary>
    public void SetColor(string property, Color value)
    {
        if (property == "_Color") TopColor = value;
        else if (property == "_HorizonColor") HorizonColor = value;
    }
}
