using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A parameter with its default value.</summary>
[ContentRecord]
public sealed class AnimatorParameterData
{
    /// <summary>Its name.</summary>
    public string name = "";

    /// <summary>Its kind.</summary>
    public AnimatorParameterType type;

    /// <summary>Default value (bools and triggers: non-zero is set).</summary>
    public float defaultValue;
}
