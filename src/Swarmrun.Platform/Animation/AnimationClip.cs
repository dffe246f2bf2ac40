using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>
/// A named piece of animation: a length, whether it loops, events at normalised times and curves that
/// drive the animator's object. Clips are shared by every animator that uses them; overrides replace
/// a clip by name (<see cref="AnimatorOverrideController"/>).
/// </summary>
public sealed class AnimationClip : ISharedAsset
{
    private readonly List<AnimationEventData> _events = [];
    private readonly List<ClipTrack> _tracks = [];

    /// <summary>A clip of that name and length (seconds; at least 0.0001), looping or not.</summary>
    public AnimationClip(string name, float length, bool loop)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        Length = float.IsFinite(length) && length > 1e-4f ? length : 1e-4f;
        Loop = loop;
    }

    /// <summary>The clip's name.</summary>
    public string Name { get; }

    /// <summary>Length in seconds (at least 0.0001).</summary>
    public float Length { get; }

    /// <summary>Whether the clip repeats.</summary>
    public bool Loop { get; }

    /// <summary>The events, by time.</summary>
    public IReadOnlyList<AnimationEventData> Events => _events;

    /// <summary>The curves.</summary>
    public IReadOnlyList<ClipTrack> Tracks => _tracks;

    /// <summary>Adds an event at a normalised time (clamped to 0..1), keeping the list in time order.</summary>
    public AnimationClip AddEvent(float normalizedTime, string functionName, float floatParameter = 0f, int intParameter = 0, string? stringParameter = null)
    {
        var e = new AnimationEventData
        {
            NormalizedTime = float.IsFinite(normalizedTime) ? Math.Clamp(normalizedTime, 0f, 1f) : 0f,
            FunctionName = functionName ?? "",
            FloatParameter = floatParameter,
            IntParameter = intParameter,
            StringParameter = stringParameter,
        };
        var i = _events.Count;
        while (i > 0 && _events[i - 1].NormalizedTime > e.NormalizedTime) i--;
        _events.Insert(i, e);
        return this;
    }

    /// <summary>Adds a curve.</summary>
    public AnimationClip AddTrack(AnimatedProperty property, float[] times, float[] values)
    {
        _tracks.Add(new ClipTrack(property, times, values));
        return this;
    }

    /// <summary>The value of the first curve for <paramref name="property"/> at a time in seconds; false when the clip has none.</summary>
    public bool TrySample(AnimatedProperty property, float seconds, out float value)
    {
        for (var i = 0; i < _tracks.Count; i++)
        {
            if (_tracks[i].Property != property) continue;
            value = _tracks[i].Evaluate(seconds);
            return true;
        }
        value = 0f;
        return false;
    }

    /// <summary>A clip from its content description (bad tracks are reported to <paramref name="problems"/> and left out).</summary>
    public static AnimationClip FromData(AnimationClipData data, List<string>? problems = null)
    {
        ArgumentNullException.ThrowIfNull(data);
        var clip = new AnimationClip(data.Name ?? "", data.Length, data.Loop);
        foreach (var e in data.Events ?? [])
        {
            if (e is not null) clip.AddEvent(e.NormalizedTime, e.FunctionName, e.FloatParameter, e.IntParameter, e.StringParameter);
        }
        foreach (var t in data.Tracks ?? [])
        {
            if (t is null) continue;
            try { clip.AddTrack(t.Property, t.Times ?? [], t.Values ?? []); }
            catch (ArgumentException ex) { problems?.Add($"clip {data.Name}: track {t.Property}: {ex.Message}"); }
        }
        return clip;
    }

    /// <inheritdoc/>
    public override string ToString() => Name;
}
