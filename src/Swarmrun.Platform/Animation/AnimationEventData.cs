using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>An event of a clip: at a normalised time (0..1) of the clip, the animator calls the receivers of <see cref="functionName"/>.</summary>
[ContentRecord]
public sealed class AnimationEventData
{
    /// <summary>When, as a fraction of the clip's length.</summary>
    public float normalizedTime;

    /// <summary>The event's name, for example "OnFootstep" or "OnLand".</summary>
    public string functionName = "";

    /// <summary>A number handed to the receiver.</summary>
    public float floatParameter;

    /// <summary>A whole number handed to the receiver.</summary>
    public int intParameter;

    /// <summary>A text handed to the receiver.</summary>
    public string? stringParameter;
}
