using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Tweens;

/// <summary>
/// A whole effect as content: a chain of steps, how many times it runs, and whether it keeps running
/// while the game is paused. An effect is written once as a recipe and tuned in the data; code only
/// says when and on what to play it (<see cref="Tween.Play"/>).
/// </summary>
[ContentRecord]
public sealed class TweenRecipe
{
    /// <summary>The chain, in order.</summary>
    public List<TweenStep> steps = [];

    /// <summary>How many times the chain runs; 0 or less loops until the chain is killed.</summary>
    public int loops = 1;

    /// <summary>Seconds to wait before the first step.</summary>
    public float delay;

    /// <summary>Runs on unscaled time (goes on while the game is paused).</summary>
    public bool unscaled;

    /// <summary>Whether the recipe plays anything.</summary>
    public bool IsEmpty => steps.Count == 0;

    /// <summary>Seconds one run of the chain takes (steps run together count once).</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            var group = 0f;
            for (var i = 0; i < steps.Count; i++)
            {
                var d = float.IsFinite(steps[i].duration) ? Math.Max(0f, steps[i].duration) : 0f;
                if (i > 0 && steps[i].with) group = Math.Max(group, d);
                else
                {
                    total += group;
                    group = d;
                }
            }
            return total + group;
        }
    }

    /// <summary>The problems of the recipe, each with the index of its step (for content checks).</summary>
    public IEnumerable<string> Problems()
    {
        if (!float.IsFinite(delay) || delay < 0) yield return $"delay {delay} is not a time of 0 seconds or more";
        for (var i = 0; i < steps.Count; i++)
        {
            if (steps[i] is null) yield return $"steps[{i}] is empty";
            else if (steps[i].Problem() is { } p) yield return $"steps[{i}]: {p}";
        }
    }
}
