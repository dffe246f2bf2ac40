using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A condition of a transition on one parameter.</summary>
[ContentRecord]
public sealed class AnimatorConditionData
{
    /// <summary>The parameter's name.</summary>
    [ContentName("parameter")] public string Parameter = "";

    /// <summary>How it is compared.</summary>
    [ContentName("mode")] public ConditionMode Mode;

    /// <summary>The value compared with (floats and ints).</summary>
    [ContentName("threshold")] public float Threshold;
}
