namespace Swarmrun.Platform.Audio;

/// <summary>
/// The mix in code: the voices the audio system starts (a clip at a gain, a pan and a pitch) and the
/// music loop under them, summed to 16-bit-ready stereo. It keeps the same voice rule as the device
/// (a few voices per clip; a new play takes the oldest), so what it renders is what the speakers get.
/// It needs no device: a headless run records its sound through it.
/// </summary>
public sealed class SoftMixer
{
    private readonly Dictionary<AudioClip, ClipVoices> _voices = new(ReferenceEqualityComparer.Instance);
    private double _musicAt;
    private readonly Dictionary<string, int> _starts = new(StringComparer.Ordinal);
    private long _rendered;

    /// <summary>Voices one clip may sound at once.</summary>
    public int VoicesPerClip { get; }

    public SoftMixer(int voicesPerClip) => VoicesPerClip = Math.Max(1, voicesPerClip);

    /// <summary>The loop under the effects; null for none.</summary>
    public AudioClip? Music { get; set; }

    /// <summary>The loop's gain 0..1.</summary>
    public float MusicGain { get; set; }

    /// <summary>Plays started per clip name.</summary>
    public IReadOnlyDictionary<string, int> Starts => _starts;

    /// <summary>Seconds rendered so far.</summary>
    public double Seconds => _rendered / (double)AudioClip.SampleRate;

    /// <summary>Voices sounding now.</summary>
    public int Sounding
    {
        get
        {
            var n = 0;
            foreach (var v in _voices.Values)
            {
                foreach (var voice in v.Voices) if (voice.Clip is not null) n++;
            }
            return n;
        }
    }

    /// <summary>
    /// Starts <paramref name="clip"/> at <paramref name="gain"/> 0..1, <paramref name="pan"/> (1 the left
    /// speaker, 0 the right, as the device takes it) and <paramref name="pitch"/> (1: as made).
    /// </summary>
    public void Start(AudioClip clip, float gain, float pan, float pitch)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!_voices.TryGetValue(clip, out var slots)) _voices[clip] = slots = new ClipVoices(VoicesPerClip);
        pan = float.IsFinite(pan) ? Math.Clamp(pan, 0f, 1f) : 0.5f;
        gain = float.IsFinite(gain) ? Math.Clamp(gain, 0f, 1f) : 0f;
        pitch = float.IsFinite(pitch) && pitch > 0 ? Math.Clamp(pitch, 0.25f, 4f) : 1f;
        _starts[clip.Name] = _starts.GetValueOrDefault(clip.Name) + 1;
        slots.Voices[slots.Next] = new Voice(clip, 0, pitch, gain * MathF.Min(1f, 2f * pan), gain * MathF.Min(1f, 2f * (1f - pan)));
        slots.Next = (slots.Next + 1) % slots.Voices.Length;
    }

    /// <summary>Mixes the next <c>stereo.Length / 2</c> frames into <paramref name="stereo"/> (left, right, left, ...), each in -1..1.</summary>
    public void Render(Span<float> stereo)
    {
        stereo.Clear();
        var frames = stereo.Length / 2;
        _rendered += frames;
        if (Music is { Samples.Length: > 0 } music && MusicGain > 0)
        {
            var samples = music.Samples;
            var at = _musicAt;
            for (var i = 0; i < frames; i++)
            {
                var s = samples[(int)at] * MusicGain;
                stereo[2 * i] += s;
                stereo[2 * i + 1] += s;
                at += 1;
                if (at >= samples.Length) at -= samples.Length;
            }
            _musicAt = at;
        }
        foreach (var slots in _voices.Values)
        {
            for (var v = 0; v < slots.Voices.Length; v++)
            {
                ref var voice = ref slots.Voices[v];
                if (voice.Clip is not { } clip) continue;
                var samples = clip.Samples;
                var at = voice.At;
                var i = 0;
                for (; i < frames && at < samples.Length - 1; i++)
                {
                    var k = (int)at;
                    var f = (float)(at - k);
                    var s = samples[k] + (samples[k + 1] - samples[k]) * f;
                    stereo[2 * i] += s * voice.Left;
                    stereo[2 * i + 1] += s * voice.Right;
                    at += voice.Rate;
                }
                if (at >= samples.Length - 1) voice = default;
                else voice.At = at;
            }
        }
        for (var i = 0; i < stereo.Length; i++) stereo[i] = Math.Clamp(stereo[i], -1f, 1f);
    }

    /// <summary>Stops every voice and the music.</summary>
    public void Silence()
    {
        _voices.Clear();
        Music = null;
        _musicAt = 0;
    }

    private record struct Voice(AudioClip? Clip, double At, float Rate, float Left, float Right);

    private sealed class ClipVoices(int count)
    {
        public readonly Voice[] Voices = new Voice[count];
        public int Next;
    }
}
