using System.Numerics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Platform.Tweens;

/// <summary>
/// Starts tweens: timed changes of a value that run on game time in the target's engine, with the
/// out-quad easing by default. A tween starts moving in the frame after it is created.
/// </summary>
public static class Tween
{
    /// <summary>Fades a canvas group's alpha from its current value to <paramref name="to"/> over <paramref name="duration"/> seconds.</summary>
    public static TweenHandle Fade(CanvasGroup group, float to, float duration)
    {
        ArgumentNullException.ThrowIfNull(group);
        if (!TryRunner(group.SceneObject, out var runner)) return default;
        var s = runner.Rent(TweenKind.Fade, group);
        s.Group = group;
        s.From = group.Alpha;
        s.To = to;
        s.Duration = Sanitize(duration);
        return new TweenHandle(runner, s);
    }

    /// <summary>Scales a transform from its current local scale to <paramref name="to"/>.</summary>
    public static TweenHandle Scale(Transform transform, Vector3 to, float duration)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TryRunner(transform.SceneObject, out var runner)) return default;
        var s = runner.Rent(TweenKind.Scale, transform);
        s.Transform = transform;
        s.FromVector = transform.LocalScale;
        s.ToVector = to;
        s.Duration = Sanitize(duration);
        return new TweenHandle(runner, s);
    }

    /// <summary>
    /// Punches a transform's local scale: it swings by <paramref name="punch"/> and back, oscillating
    /// <paramref name="vibrato"/> times with a decaying amplitude (swings past the start scaled by
    /// <paramref name="elasticity"/>, 0..1), and ends exactly at the scale it had when the punch started
    /// (or, over a punch still running on it, at that punch's starting scale). Easing does not apply.
    /// </summary>
    public static TweenHandle PunchScale(Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f)
    {
        ArgumentNullException.ThrowIfNull(transform);
        if (!TryRunner(transform.SceneObject, out var runner)) return default;
        // A punch over a running punch springs about the same rest scale: starting from the squashed
        // scale would leave the object squashed once both end.
        var rest = runner.RunningPunchRest(transform) ?? transform.LocalScale;
        var s = runner.Rent(TweenKind.PunchScale, transform);
        s.Transform = transform;
        s.FromVector = rest;
        s.ToVector = punch;
        s.Vibrato = vibrato;
        s.Elasticity = elasticity;
        s.Ease = Ease.Linear;
        s.Duration = Sanitize(duration);
        return new TweenHandle(runner, s);
    }

    /// <summary>
    /// Tweens a number from <paramref name="from"/> to <paramref name="to"/>, handing each value to
    /// <paramref name="setter"/>; <paramref name="target"/> is what <see cref="Kill"/> finds it by.
    /// </summary>
    public static TweenHandle Value(Engine engine, object target, float from, float to, float duration, Action<float> setter)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(target);
        var runner = TweenRunner.For(engine);
        var s = runner.Rent(TweenKind.Value, target);
        s.From = from;
        s.To = to;
        s.Setter = setter;
        s.Duration = Sanitize(duration);
        return new TweenHandle(runner, s);
    }

    /// <summary>
    /// Starts an empty tween chain on <paramref name="target"/>; add its steps to the handle. Motion
    /// steps are scaled by <paramref name="intensity"/> (0 keeps the object still, 1 moves it fully).
    /// </summary>
    public static SequenceHandle Sequence(SceneObject target, float intensity = 1f)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (!TryRunner(target, out var runner)) return default;
        var s = runner.RentSequence(target);
        s.Intensity = float.IsFinite(intensity) ? Math.Max(0f, intensity) : 1f;
        return new SequenceHandle(runner, s);
    }

    /// <summary>
    /// Plays an effect written as content on <paramref name="target"/>. A chain already running on the
    /// target first lands at its end (so a repeated squash springs about the same rest pose instead of
    /// drifting). An empty recipe plays nothing and returns a stale handle.
    /// </summary>
    public static SequenceHandle Play(TweenRecipe? recipe, SceneObject target, float intensity = 1f, Action? completed = null)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (recipe is null || recipe.IsEmpty || !TryRunner(target, out var runner)) return default;
        if (runner.IsPlaying(target)) runner.Kill(target, complete: true);
        var h = Sequence(target, intensity).Loop(recipe.Loops).SetUnscaled(recipe.Unscaled).SetDelay(recipe.Delay);
        foreach (var step in recipe.Steps)
        {
            if (step is not null) h = h.Then(step);
        }
        if (completed is not null) h = h.OnComplete(completed);
        return h;
    }

    /// <summary>
    /// Kills the tweens of <paramref name="target"/> (a canvas group, a transform, a value tween's
    /// target; a scene object also covers its transform and behaviours). Without
    /// <paramref name="complete"/> they stop where they are and their completions never run.
    /// Returns how many were killed.
    /// </summary>
    public static int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        var engine = target switch
        {
            SceneObject o => o.Engine,
            Transform t => t.SceneObject.Engine,
            Behaviour b => EngineOf(b),
            _ => Engine.CurrentOrNull,
        };
        return engine is null ? 0 : TweenRunner.For(engine).Kill(target, complete);
    }

    private static Engine? EngineOf(Behaviour b)
    {
        try { return b.SceneObject.Engine; }
        catch (InvalidOperationException) { return null; }
    }

    private static bool TryRunner(SceneObject o, out TweenRunner runner)
    {
        runner = null!;
        if (o.Engine is null || o.IsDestroyed) return false;
        runner = TweenRunner.For(o.Engine);
        return true;
    }

    private static float Sanitize(float duration) => float.IsFinite(duration) ? Math.Max(0f, duration) : 0f;
}
