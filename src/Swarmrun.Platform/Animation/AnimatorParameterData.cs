using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A parameter with its default value.</summary>
[ContentRecord]
public sealed class AnimatorParameterData
{
    /// <summary>Its name.</summary>
    [ContentName("name")] public string Name = "";

    /// <summary>Its kind.</summary>
    [ContentName("type")] public AnimatorParameterType Type;

    /// <summary>Default value (bools and triggers: non-zero is set).</summary>
    [ContentName("defaultValue")] public float DefaultValue;
}
