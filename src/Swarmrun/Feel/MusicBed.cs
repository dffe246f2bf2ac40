using Swarmrun.Platform.Audio;

namespace Swarmrun.Feel;

/// <summary>
/// The game's music: a calm ambient bed made from waves, so no music file ships. Four soft chords
/// (C major 7, A minor 7, F major 7, G6) of four seconds each, cross-fading into one another, with a
/// quiet bell arpeggio on their notes. Every note fades in and out inside its window and windows wrap
/// round the end, so the loop joins without a click.
/// </summary>
public static class MusicBed
{
    /// <summary>Seconds per chord.</summary>
    public const float ChordSeconds = 4f;

    private static readonly float[][] Chords =
    [
        [130.81f, 164.81f, 196.00f, 246.94f],
        [110.00f, 130.81f, 164.81f, 196.00f],
        [87.31f, 110.00f, 130.81f, 164.81f],
        [98.00f, 123.47f, 146.83f, 164.81f],
    ];

    /// <summary>The loop's length in seconds.</summary>
    public static float LoopSeconds => Chords.Length * ChordSeconds;

    /// <summary>Renders the loop (about 16 s; a few tenths of a second of work: do it off the main loop).</summary>
    public static AudioClip Render() => Render(ChordSeconds);

    /// <summary>Renders the loop with chords of <paramref name="chordSeconds"/> (shorter ones for tests).</summary>
    public static AudioClip Render(float chordSeconds)
    {
        var rate = AudioClip.SampleRate;
        var n = (int)(Chords.Length * chordSeconds * rate);
        var buffer = new float[n];
        var chordSamples = (int)(chordSeconds * rate);
        for (var c = 0; c < Chords.Length; c++)
        {
            var start = c * chordSamples;
            // Each chord sounds for one and a half of its slots, fading out over the next chord.
            var length = chordSamples * 3 / 2;
            foreach (var f in Chords[c]) Pad(buffer, start - chordSamples / 4, length, f);
            // A bell on the chord's notes in turn, an octave up, eight to a chord.
            var step = chordSamples / 8;
            for (var k = 0; k < 8; k++) Bell(buffer, start + k * step, Chords[c][k % 4] * 2f, (int)(0.9f * rate));
        }
        var peak = 0f;
        foreach (var v in buffer) peak = MathF.Max(peak, MathF.Abs(v));
        if (peak > 0)
        {
            var k = 0.85f / peak;
            for (var i = 0; i < n; i++) buffer[i] *= k;
        }
        return new AudioClip("ambient", buffer);
    }

    // Two slightly detuned sines with a little second harmonic under a sine-squared window.
    private static void Pad(float[] buffer, int start, int length, float f)
    {
        var rate = (float)AudioClip.SampleRate;
        var n = buffer.Length;
        for (var i = 0; i < length; i++)
        {
            var t = i / rate;
            var w = MathF.Sin(MathF.PI * i / length);
            var v = MathF.Sin(MathF.Tau * (f - 0.4f) * t) + MathF.Sin(MathF.Tau * (f + 0.4f) * t) + 0.3f * MathF.Sin(MathF.Tau * 2f * f * t);
            buffer[(((start + i) % n) + n) % n] += 0.12f * w * w * v;
        }
    }

    private static void Bell(float[] buffer, int start, float f, int length)
    {
        var rate = (float)AudioClip.SampleRate;
        var n = buffer.Length;
        for (var i = 0; i < length; i++)
        {
            var t = i / rate;
            var attack = MathF.Min(1f, t / 0.01f);
            // Faded to nothing by the end of its length.
            var env = attack * MathF.Exp(-t / 0.25f) * (1f - i / (float)length);
            var v = MathF.Sin(MathF.Tau * f * t) + 0.25f * MathF.Sin(MathF.Tau * 3f * f * t);
            buffer[(((start + i) % n) + n) % n] += 0.05f * env * v;
        }
    }
}
