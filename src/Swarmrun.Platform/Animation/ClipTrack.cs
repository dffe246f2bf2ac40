namespace Swarmrun.Platform.Animation;

/// <summary>A curve of a clip over time in seconds, smooth-stepped between keys.</summary>
public sealed class ClipTrack
{
    private readonly float[] _times;
    private readonly float[] _values;

    /// <summary>A curve through (times[i], values[i]); times must ascend. Extra values or times are dropped.</summary>
    public ClipTrack(AnimatedProperty property, float[] times, float[] values)
    {
        ArgumentNullException.ThrowIfNull(times);
        ArgumentNullException.ThrowIfNull(values);
        var n = Math.Min(times.Length, values.Length);
        if (n == 0) throw new ArgumentException("a track needs at least one key", nameof(times));
        Property = property;
        _times = times[..n];
        _values = values[..n];
        for (var i = 1; i < n; i++)
        {
            if (!(_times[i] >= _times[i - 1])) throw new ArgumentException("key times must ascend", nameof(times));
        }
    }

    /// <summary>What the curve drives.</summary>
    public AnimatedProperty Property { get; }

    /// <summary>The value at a time in seconds.</summary>
    public float Evaluate(float seconds)
    {
        if (seconds <= _times[0]) return _values[0];
        var last = _times.Length - 1;
        if (seconds >= _times[last]) return _values[last];
        var i = 1;
        while (_times[i] < seconds) i++;
        var t0 = _times[i - 1];
        var span = _times[i] - t0;
        var u = span > 0 ? (seconds - t0) / span : 1f;
        u = u * u * (3f - 2f * u);
        return float.Lerp(_values[i - 1], _values[i], u);
    }
}
