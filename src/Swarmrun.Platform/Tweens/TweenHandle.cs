namespace Swarmrun.Platform.Tweens;

/// <summary>
/// A started tween. Tweens are pooled: the handle goes stale (every call does nothing) once the tween
/// completes or is killed, so a kept handle never reaches a later tween.
/// </summary>
public readonly struct TweenHandle
{
    private readonly TweenState? _state;
    private readonly int _version;
    private readonly TweenRunner? _runner;

    internal TweenHandle(TweenRunner runner, TweenState state)
    {
        _runner = runner;
        _state = state;
        _version = state.Version;
    }

    private TweenState? Live => _state is { Alive: true } s && s.Version == _version ? s : null;

    /// <summary>The tween is still running (or waiting for its delay).</summary>
    public bool IsActive => Live is not null;

    /// <summary>Calls <paramref name="completed"/> when the tween ends normally (not when killed without completing).</summary>
    public TweenHandle OnComplete(Action completed)
    {
        if (Live is { } s) s.Completed = completed;
        return this;
    }

    /// <summary>Sets the easing curve.</summary>
    public TweenHandle SetEase(Ease ease)
    {
        if (Live is { } s) s.Ease = ease;
        return this;
    }

    /// <summary>Runs on unscaled time (keeps going while the game is paused).</summary>
    public TweenHandle SetUnscaled(bool unscaled = true)
    {
        if (Live is { } s) s.Unscaled = unscaled;
        return this;
    }

    /// <summary>Waits this many seconds before starting.</summary>
    public TweenHandle SetDelay(float seconds)
    {
        if (Live is { } s && float.IsFinite(seconds)) s.Delay = Math.Max(0f, seconds);
        return this;
    }

    /// <summary>Stops the tween; with <paramref name="complete"/> it jumps to its end and runs its completion.</summary>
    public void Kill(bool complete = false)
    {
        if (Live is { } s) _runner!.Finish(s, complete);
    }
}
