using Swarmrun.Platform.Audio;

namespace Swarmrun.Feel;

/// <summary>The sounds of the game's feedback, synthesised once on first use (no sound files ship).</summary>
public static class FeelClips
{
    private static readonly Lazy<AudioClip> _snap = new(() => ClipSynth.Make("snap", 0.06f, 21, (t, n) =>
        MathF.Sin(MathF.Tau * (700f + 2600f * t) * t) * 0.45f * MathF.Exp(-t / 0.018f) + n * 0.05f * MathF.Exp(-t / 0.006f)));

    private static readonly Lazy<AudioClip> _whoosh = new(() => ClipSynth.Make("whoosh", 0.32f, 22, (t, n) =>
    {
        // Noise swelling and fading, with a low sweep under it: air pushed forward.
        var swell = MathF.Sin(MathF.PI * Math.Clamp(t / 0.32f, 0f, 1f));
        return (n * 0.5f + MathF.Sin(MathF.Tau * (180f - 260f * t) * t) * 0.2f) * swell * swell;
    }));

    private static readonly Lazy<AudioClip> _tick = new(() => ClipSynth.Make("tick", 0.035f, 23, (t, _) =>
        MathF.Sin(MathF.Tau * 1900f * t) * 0.35f * MathF.Exp(-t / 0.008f)));

    private static readonly Lazy<AudioClip> _full = new(() => ClipSynth.Make("full", 0.3f, 24, (t, _) =>
    {
        var f = t < 0.08f ? 660f : t < 0.16f ? 880f : 1320f;
        return MathF.Sin(MathF.Tau * f * t) * 0.4f * MathF.Exp(-(t % 0.08f) / 0.05f);
    }));

    private static readonly Lazy<AudioClip> _win = new(() => ClipSynth.Make("win", 0.95f, 27, (t, _) =>
    {
        // A rising arpeggio (C, E, G, high C) whose notes ring on under one another, then a bright chord.
        float[] notes = [523.25f, 659.25f, 783.99f, 1046.5f];
        var v = 0f;
        for (var i = 0; i < notes.Length; i++)
        {
            var start = i * 0.11f;
            if (t < start) break;
            var local = t - start;
            var ring = i == notes.Length - 1 ? 0.35f : 0.22f;
            v += (MathF.Sin(MathF.Tau * notes[i] * local) + 0.3f * MathF.Sin(MathF.Tau * notes[i] * 2f * local)) * ClipSynth.Env(local, 0.006f, ring);
        }
        return v * 0.28f;
    }));

    private static readonly Lazy<AudioClip> _lose = new(() => ClipSynth.Make("lose", 0.85f, 28, (t, _) =>
    {
        // Three notes stepping down, the last one bending lower and fading: soft, not a buzzer.
        float[] notes = [392f, 329.63f, 261.63f];
        var i = Math.Min(notes.Length - 1, (int)(t / 0.2f));
        var local = t - i * 0.2f;
        var f = i == notes.Length - 1 ? notes[i] * (1f - 0.08f * Math.Clamp(local / 0.45f, 0f, 1f)) : notes[i];
        var decay = i == notes.Length - 1 ? 0.25f : 0.12f;
        return (MathF.Sin(MathF.Tau * f * local) * 0.45f + MathF.Sin(MathF.Tau * f * 0.5f * local) * 0.15f) * ClipSynth.Env(local, 0.01f, decay);
    }));

    /// <summary>
    /// Makes every clip now (the scene that plays them calls this when it is created), so the first
    /// snap, whoosh or tick of a run does not synthesise its sound in the middle of play.
    /// </summary>
    public static void Warm()
    {
        _ = Snap;
        _ = Whoosh;
        _ = Tick;
        _ = Full;
        _ = Win;
        _ = Lose;
    }

    /// <summary>A rising arpeggio and chord when a level is won.</summary>
    public static AudioClip Win => _win.Value;

    /// <summary>Three falling notes when a level is lost.</summary>
    public static AudioClip Lose => _lose.Value;

    /// <summary>A soft pop as a ball snaps into the swarm.</summary>
    public static AudioClip Snap => _snap.Value;

    /// <summary>Air rushing as the swarm is thrown.</summary>
    public static AudioClip Whoosh => _whoosh.Value;

    /// <summary>A small tick of a counter going up.</summary>
    public static AudioClip Tick => _tick.Value;

    /// <summary>Three rising notes when the instrument is full.</summary>
    public static AudioClip Full => _full.Value;
}
