using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Audio;

/// <summary>A short mono sound: samples in -1..1 at <see cref="SampleRate"/>. Shared by every copy of an object.</summary>
public sealed class AudioClip : ISharedAsset
{
    public const int SampleRate = 44100;

    public AudioClip(string name, float[] samples)
    {
        Name = name;
        Samples = samples;
    }

    public string Name { get; }

    public float[] Samples { get; }

    public float Length => Samples.Length / (float)SampleRate;

    /// <summary>Slot in the audio system's loaded voices (-1: not loaded).</summary>
    internal int Slot { get; set; } = -1;

    public override string ToString() => $"clip {Name} ({Length:0.000} s)";
}
