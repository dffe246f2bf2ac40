using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A parameter with its default value.</summary>
[ContentRecord]
public sealed class AnimatorParameterData
{
    public string name = "";

    public AnimatorParameterType type;

    /// <summary>Default value (bools and triggers: non-zero is set).</summary>
    public float defaultValue;
}
