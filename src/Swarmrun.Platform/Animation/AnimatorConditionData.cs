using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>A condition of a transition on one parameter.</summary>
[ContentRecord]
public sealed class AnimatorConditionData
{
    /// <summary>The parameter's name.</summary>
    public string parameter = "";

    /// <summary>How it is compared.</summary>
    public ConditionMode mode;

    /// <summary>The value compared with (floats and ints).</summary>
    public float threshold;
}
