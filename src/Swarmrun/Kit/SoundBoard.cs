using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Audio;

namespace Swarmrun.Kit;

/// <summary>
/// Plays the game's event sounds so that a swarm does not roar: a clip sounds at most once per gap
/// (a hundred balls hitting a wall in one second knock a patter, not a hundred times), its pitch varies
/// a little from play to play so repeats do not drone, and the audio system gives each clip a few
/// voices at most. One board per engine, in its services.
/// </summary>
public sealed class SoundBoard
{
    /// <summary>The gap a clip keeps between two plays unless told otherwise, in seconds.</summary>
    public const float DefaultGap = 0.06f;

    /// <summary>How far a play's pitch may lie from the clip's own, as a share, unless told otherwise.</summary>
    public const float DefaultPitchSpread = 0.06f;

    private readonly Dictionary<AudioClip, double> _last = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, int> _plays = new(ReferenceEqualityComparer.Instance);
    // Seeded: a repeatable run plays the same pitches.
    private readonly Random _random = new(26);

    /// <summary>The board of <paramref name="engine"/>.</summary>
    public static SoundBoard Of(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Services.GetOrAdd(static () => new SoundBoard());
    }

    /// <summary>Plays that were let through.</summary>
    public int Played { get; private set; }

    /// <summary>Plays held back by their clip's gap.</summary>
    public int Held { get; private set; }

    /// <summary>Plays of <paramref name="clip"/> let through.</summary>
    public int Plays(AudioClip clip) => _plays.GetValueOrDefault(clip);

    /// <summary>
    /// Plays <paramref name="clip"/> at <paramref name="point"/> at <paramref name="volume"/> at game time
    /// <paramref name="now"/>, unless it played less than <paramref name="gap"/> seconds ago; whether it played.
    /// The pitch is <paramref name="pitch"/> varied by up to <paramref name="pitchSpread"/> either way.
    /// </summary>
    public bool Play(double now, AudioClip clip, Vector3 point, float volume, float gap = DefaultGap, float pitchSpread = DefaultPitchSpread, float pitch = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (_last.TryGetValue(clip, out var last) && now - last < gap && now >= last)
        {
            Held++;
            return false;
        }
        _last[clip] = now;
        var varied = pitch * (1f + (float)(_random.NextDouble() * 2 - 1) * Math.Clamp(pitchSpread, 0f, 0.5f));
        AudioSystem.PlayClipAtPoint(clip, point, volume, varied);
        Played++;
        _plays[clip] = _plays.GetValueOrDefault(clip) + 1;
        return true;
    }
}
