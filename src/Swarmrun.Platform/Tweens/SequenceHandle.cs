using System.Numerics;

namespace Swarmrun.Platform.Tweens;

/// <summary>
/// A started tween chain: add steps with <see cref="Then(TweenStep)"/>, <see cref="Scale"/>,
/// <see cref="Punch"/>, <see cref="Move"/>, <see cref="Fade"/>, <see cref="Delay"/> and <see cref="Call"/>
/// (each after the last; <see cref="With"/> runs the next one together with the last), repeat it with
/// <see cref="Loop"/>, and hear its end with <see cref="OnComplete"/>. Chains are pooled: the handle goes
/// stale (every call does nothing) once the chain ends or is killed.
/// </summary>
public readonly struct SequenceHandle
{
    private readonly TweenRunner? _runner;
    private readonly TweenSequence? _sequence;
    private readonly int _version;
    private readonly bool _with;

    internal SequenceHandle(TweenRunner runner, TweenSequence sequence, bool with = false)
    {
        _runner = runner;
        _sequence = sequence;
        _version = sequence.Version;
        _with = with;
    }

    private TweenSequence? Live => _sequence is { Alive: true } s && s.Version == _version ? s : null;

    /// <summary>The chain is still running (or waiting for its delay).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Adds a step as content writes it.</summary>
    public SequenceHandle Then(TweenStep step)
    {
        ArgumentNullException.ThrowIfNull(step);
        var s = SequenceStep.Of(step);
        s.With |= _with;
        return Add(s);
    }

    /// <summary>Scales to <paramref name="factor"/> times the starting scale.</summary>
    public SequenceHandle Scale(Vector3 factor, float duration, Ease ease = Ease.OutQuad) =>
        Add(new SequenceStep { Kind = TweenStepKind.Scale, To = factor, Duration = Clean(duration), Ease = ease, With = _with });

    /// <summary>Swings the scale by <paramref name="amount"/> times the starting scale and back.</summary>
    public SequenceHandle Punch(Vector3 amount, float duration, int vibrato = 6, float elasticity = 0.6f) =>
        Add(new SequenceStep { Kind = TweenStepKind.Punch, To = amount, Duration = Clean(duration), Vibrato = vibrato, Elasticity = elasticity, With = _with });

    /// <summary>Moves to the starting local position plus <paramref name="offset"/>.</summary>
    public SequenceHandle Move(Vector3 offset, float duration, Ease ease = Ease.OutQuad) =>
        Add(new SequenceStep { Kind = TweenStepKind.Move, To = offset, Duration = Clean(duration), Ease = ease, With = _with });

    /// <summary>Fades the object's opacity to <paramref name="alpha"/>.</summary>
    public SequenceHandle Fade(float alpha, float duration, Ease ease = Ease.OutQuad) =>
        Add(new SequenceStep { Kind = TweenStepKind.Fade, Amount = float.IsFinite(alpha) ? Math.Clamp(alpha, 0f, 1f) : 1f, Duration = Clean(duration), Ease = ease, With = _with });

    /// <summary>Waits before the next step.</summary>
    public SequenceHandle Delay(float seconds) => Add(new SequenceStep { Kind = TweenStepKind.Delay, Duration = Clean(seconds), With = _with });

    /// <summary>Calls <paramref name="action"/> when the chain reaches this point.</summary>
    public SequenceHandle Call(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        return Add(new SequenceStep { Kind = TweenStepKind.Delay, Call = action, With = _with });
    }

    /// <summary>The next step added runs together with the last one instead of after it.</summary>
    public SequenceHandle With() => _sequence is null ? this : new SequenceHandle(_runner!, _sequence, with: true);

    /// <summary>Runs the chain <paramref name="times"/> times in all; 0 or less loops until killed.</summary>
    public SequenceHandle Loop(int times)
    {
        if (Live is { } s) s.Loops = times;
        return this;
    }

    /// <summary>Calls <paramref name="completed"/> when the chain ends normally (not when killed without completing).</summary>
    public SequenceHandle OnComplete(Action completed)
    {
        if (Live is { } s) s.Completed = completed;
        return this;
    }

    /// <summary>Runs on unscaled time (keeps going while the game is paused).</summary>
    public SequenceHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Waits this many seconds before the first step.</summary>
    public SequenceHandle SetDelay(float seconds)
    {
        if (Live is { } s) s.Delay = Clean(seconds);
        return this;
    }

    /// <summary>Stops the chain; with <paramref name="complete"/> every step left lands at its end and the completion runs.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) _runner!.Finish(s, complete);
    }

    private SequenceHandle Add(in SequenceStep step)
    {
        var s = Live;
        if (s is null) return this;
        s.Add(step);
        return new SequenceHandle(_runner!, s);
    }

    private static float Clean(float seconds) => float.IsFinite(seconds) ? Math.Max(0f, seconds) : 0f;
}
