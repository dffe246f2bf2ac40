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
    [ContentName("steps")] public List<TweenStep> Steps = [];

    /// <summary>How many times the chain runs; 0 or less loops until the chain is killed.</summary>
    [ContentName("loops")] public int Loops = 1;

    /// <summary>Seconds to wait before the first step.</summary>
    [ContentName("delay")] public float Delay;

    /// <summary>Runs on unscaled time (goes on while the game is paused).</summary>
    [ContentName("unscaled")] public bool Unscaled;

    /// <summary>Whether the recipe plays anything.</summary>
    public bool IsEmpty => Steps.Count == 0;

    /// <summary>Seconds one run of the chain takes (steps run together count once).</summary>
    public float Length
    {
        get
        {
            var total = 0f;
            var group = 0f;
            for (var i = 0; i < Steps.Count; i++)
            {
                var d = float.IsFinite(Steps[i].Duration) ? Math.Max(0f, Steps[i].Duration) : 0f;
                if (i > 0 && Steps[i].With) group = Math.Max(group, d);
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
        if (!float.IsFinite(Delay) || Delay < 0) yield return $"delay {Delay} is not a time of 0 seconds or more";
        for (var i = 0; i < Steps.Count; i++)
        {
            if (Steps[i] is null) yield return $"steps[{i}] is empty";
            else if (Steps[i].Problem() is { } p) yield return $"steps[{i}]: {p}";
        }
    }
}
