namespace Swarmrun.Platform.Audio;

/// <summary>Makes the game's short sounds from waves and noise, so no sound files ship.</summary>
public static class ClipSynth
{
    /// <summary>A soft thump of a foot on the course.</summary>
    public static AudioClip Footstep() => Make("footstep", 0.07f, 11, (t, n) =>
        (MathF.Sin(MathF.Tau * 95f * t) * 0.6f + n * 0.35f) * Env(t, 0.004f, 0.045f));

    /// <summary>A heavier thump with a falling pitch.</summary>
    public static AudioClip Land() => Make("land", 0.18f, 12, (t, n) =>
        (MathF.Sin(MathF.Tau * Sweep(t, 150f, 55f, 0.18f)) * 0.8f + n * 0.25f) * Env(t, 0.003f, 0.09f));

    /// <summary>A bright bubble pop that rises in pitch.</summary>
    public static AudioClip Pop() => Make("pop", 0.09f, 13, (t, n) =>
        MathF.Sin(MathF.Tau * Sweep(t, 520f, 1500f, 0.09f)) * 0.7f * Env(t, 0.002f, 0.03f) + n * 0.08f * Env(t, 0.001f, 0.01f));

    /// <summary>Two quick bell tones, the second higher.</summary>
    public static AudioClip Coin() => Make("coin", 0.28f, 14, (t, _) =>
    {
        var f = t < 0.07f ? 988f : 1319f;
        var local = t < 0.07f ? t : t - 0.07f;
        var tone = MathF.Sin(MathF.Tau * f * t) * 0.6f + MathF.Sin(MathF.Tau * f * 2f * t) * 0.15f;
        return tone * Env(local, 0.002f, t < 0.07f ? 0.05f : 0.12f);
    });

    /// <summary>A rising shimmer for passing a gate.</summary>
    public static AudioClip Gate() => Make("gate", 0.32f, 15, (t, n) =>
    {
        var sweep = MathF.Sin(MathF.Tau * Sweep(t, 420f, 980f, 0.32f));
        var shimmer = MathF.Sin(MathF.Tau * Sweep(t, 1260f, 2940f, 0.32f)) * 0.25f;
        return (sweep * 0.5f + shimmer + n * 0.05f) * Env(t, 0.02f, 0.16f);
    });

    /// <summary>Renders <paramref name="seconds"/> of a wave function of time and white noise (seeded).</summary>
    public static AudioClip Make(string name, float seconds, int seed, Func<float, float, float> wave)
    {
        var n = Math.Max(1, (int)(seconds * AudioClip.SampleRate));
        var samples = new float[n];
        var rng = new Random(seed);
        var fadeOut = Math.Min(n, AudioClip.SampleRate / 200);
        for (var i = 0; i < n; i++)
        {
            var t = i / (float)AudioClip.SampleRate;
            var v = wave(t, (float)(rng.NextDouble() * 2 - 1));
            // A few milliseconds of fade at the end so no clip ends in a click.
            if (i >= n - fadeOut) v *= (n - i) / (float)fadeOut;
            samples[i] = Math.Clamp(v, -1f, 1f);
        }
        return new AudioClip(name, samples);
    }

    /// <summary>Attack then exponential decay.</summary>
    private static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Phase (in cycles) of an exponential frequency sweep from f0 to f1 over the length.</summary>
    private static float Sweep(float t, float f0, float f1, float length)
    {
        var k = MathF.Log(f1 / f0) / length;
        return f0 * (MathF.Exp(k * t) - 1f) / k;
    }
}
