namespace Swarmrun.Platform.Audio;

/// <summary>A clip as the bytes of a 16-bit mono WAV file (for raylib's streaming from memory).</summary>
internal static class Wav
{
    public static byte[] Encode(AudioClip clip)
    {
        var samples = clip.Samples;
        var data = samples.Length * 2;
        var bytes = new byte[44 + data];
        var w = new BinaryWriter(new MemoryStream(bytes));
        WriteHeader(w, channels: 1, (uint)data);
        foreach (var s in samples) w.Write((short)(Math.Clamp(s, -1f, 1f) * short.MaxValue));
        return bytes;
    }

    /// <summary>The 44-byte header of a 16-bit PCM WAV file at the clips' sample rate, for <paramref name="dataBytes"/> of samples.</summary>
    public static void WriteHeader(BinaryWriter w, short channels, uint dataBytes)
    {
        var frameBytes = (short)(channels * 2);
        w.Write("RIFF"u8);
        w.Write(36 + dataBytes);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write(channels);
        w.Write(AudioClip.SampleRate);
        w.Write(AudioClip.SampleRate * frameBytes);
        w.Write(frameBytes);
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(dataBytes);
    }
}
