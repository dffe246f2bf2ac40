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
    }

    /// <summary>A soft pop as a ball snaps into the swarm.</summary>
    public static AudioClip Snap => _snap.Value;

    /// <summary>Air rushing as the swarm is thrown.</summary>
    public static AudioClip Whoosh => _whoosh.Value;

    /// <summary>A small tick of a counter going up.</summary>
    public static AudioClip Tick => _tick.Value;

    /// <summary>Three rising notes when the instrument is full.</summary>
    public static AudioClip Full => _full.Value;
}
