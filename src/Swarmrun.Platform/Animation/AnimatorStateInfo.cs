namespace Swarmrun.Platform.Animation;

/// <summary>Where a layer of an animator is: its state and how far through it (normalised; past 1 after a loop or once a one-shot ended).</summary>
public readonly struct AnimatorStateInfo
{
    internal AnimatorStateInfo(AnimatorState? state, AnimationClip? clip, float normalizedTime, float speed)
    {
        State = state;
        Clip = clip;
        NormalizedTime = normalizedTime;
        Speed = speed;
    }

    /// <summary>The state, or null when the layer has none.</summary>
    public AnimatorState? State { get; }

    /// <summary>The clip playing (after overrides).</summary>
    public AnimationClip? Clip { get; }

    /// <summary>Hash of "Layer.State"; 0 when there is no state.</summary>
    public int FullPathHash => State?.FullPathHash ?? 0;

    /// <summary>Hash of the state's own name.</summary>
    public int ShortNameHash => State?.ShortNameHash ?? 0;

    /// <summary>Loops played plus the fraction of the current one.</summary>
    public float NormalizedTime { get; }

    /// <summary>The playing clip's length in seconds.</summary>
    public float Length => Clip?.Length ?? 0f;

    /// <summary>The effective playback speed (state speed times its speed parameter times the animator's speed).</summary>
    public float Speed { get; }

    /// <summary>Whether the clip loops.</summary>
    public bool IsLooping => Clip?.Loop ?? false;

    /// <summary>True when <paramref name="name"/> is the state's full path or its own name.</summary>
    public bool IsName(string name)
    {
        var h = Animator.StringToHash(name);
        return State is not null && (h == State.FullPathHash || h == State.ShortNameHash);
    }

    /// <summary>The time within the current loop (0..1), or the clamped time of a one-shot.</summary>
    public float LoopTime => IsLooping ? NormalizedTime - MathF.Floor(NormalizedTime) : Math.Clamp(NormalizedTime, 0f, 1f);
}
