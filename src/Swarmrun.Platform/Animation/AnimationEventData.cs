using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>An event of a clip: at a normalised time (0..1) of the clip, the animator calls the receivers of <see cref="FunctionName"/>.</summary>
[ContentRecord]
public sealed class AnimationEventData
{
    /// <summary>When, as a fraction of the clip's length.</summary>
    [ContentName("normalizedTime")] public float NormalizedTime;

    /// <summary>The event's name, for example "OnFootstep" or "OnLand".</summary>
    [ContentName("functionName")] public string FunctionName = "";

    /// <summary>A number handed to the receiver.</summary>
    [ContentName("floatParameter")] public float FloatParameter;

    /// <summary>A whole number handed to the receiver.</summary>
    [ContentName("intParameter")] public int IntParameter;

    /// <summary>A text handed to the receiver.</summary>
    [ContentName("stringParameter")] public string? StringParameter;
}
