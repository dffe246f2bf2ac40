namespace Swarmrun.Platform.Animation;

/// <summary>
/// An animation event as its receiver sees it. One instance per animator is reused for every event:
/// read it during the call, do not keep it.
/// </summary>
public sealed class AnimationEvent
{
    /// <summary>The event's name ("OnFootstep", "OnLand"...).</summary>
    public string FunctionName { get; internal set; } = "";

    /// <summary>
    /// The blend weight of the sending state: 1 when it plays alone, between 0 and 1 while it cross-fades
    /// with another.
    /// </summary>
    public float Weight { get; internal set; }

    /// <summary>The event's number.</summary>
    public float FloatParameter { get; internal set; }

    /// <summary>The event's whole number.</summary>
    public int IntParameter { get; internal set; }

    /// <summary>The event's text.</summary>
    public string? StringParameter { get; internal set; }

    /// <summary>The event's normalised time in its clip.</summary>
    public float NormalizedTime { get; internal set; }

    /// <summary>The clip that sent it.</summary>
    public AnimationClip? Clip { get; internal set; }

    /// <summary>The full-path hash of the state that played the clip.</summary>
    public int StateHash { get; internal set; }

    /// <summary>The animator that sent it.</summary>
    public Animator? Animator { get; internal set; }
}
