namespace Swarmrun.Platform.Audio;

/// <summary>Renders short sounds from a wave function and noise (so a game needs to ship no sound files), with envelope and sweep helpers.</summary>
public static class ClipSynth
{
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
    public static float Env(float t, float attack, float decay) =>
        t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    /// <summary>Phase (in cycles) of an exponential frequency sweep from f0 to f1 over the length.</summary>
    public static float Sweep(float t, float f0, float f1, float length)
    {
        var k = MathF.Log(f1 / f0) / length;
        return f0 * (MathF.Exp(k * t) - 1f) / k;
    }
}
