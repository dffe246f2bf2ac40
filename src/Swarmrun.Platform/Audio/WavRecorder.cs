namespace Swarmrun.Platform.Audio;

/// <summary>
/// Records a <see cref="SoftMixer"/> as a 16-bit stereo WAV file, frame by frame of the game: each
/// <see cref="Advance"/> renders the frame's share of samples (the fraction carried to the next). The
/// header's lengths follow every second of sound and are written again when it closes, so a run
/// stopped without closing it (killed, or crashed) leaves a file that plays up to its last second.
/// </summary>
public sealed class WavRecorder : IDisposable
{
    private readonly FileStream _file;
    private readonly BinaryWriter _writer;
    private float[] _buffer = new float[2 * 2048];
    private double _carry;
    private long _frames;
    private long _headerFrames;
    private bool _closed;

    private WavRecorder(FileStream file, SoftMixer mixer)
    {
        _file = file;
        _writer = new BinaryWriter(file);
        Mixer = mixer;
        WriteHeader(0);
    }

    public SoftMixer Mixer { get; }

    /// <summary>The file written.</summary>
    public string Path => _file.Name;

    /// <summary>Seconds recorded so far.</summary>
    public double Seconds => _frames / (double)AudioClip.SampleRate;

    /// <summary>Opens <paramref name="path"/> for writing (replacing a file there); the reason it cannot be, as an exception of file access.</summary>
    public static WavRecorder Create(string path, SoftMixer mixer)
    {
        ArgumentNullException.ThrowIfNull(mixer);
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return new WavRecorder(file, mixer);
    }

    /// <summary>Renders and writes <paramref name="seconds"/> of the mix.</summary>
    public void Advance(double seconds)
    {
        if (_closed || !(seconds > 0) || !double.IsFinite(seconds)) return;
        var exact = seconds * AudioClip.SampleRate + _carry;
        var frames = (int)Math.Min(exact, AudioClip.SampleRate * 10.0);
        _carry = exact - frames;
        if (_carry > 1) _carry = 0;
        if (frames <= 0) return;
        if (_buffer.Length < 2 * frames) _buffer = new float[2 * frames];
        var span = _buffer.AsSpan(0, 2 * frames);
        Mixer.Render(span);
        foreach (var s in span) _writer.Write((short)MathF.Round(s * short.MaxValue));
        _frames += frames;
        if (_frames - _headerFrames >= AudioClip.SampleRate) PatchHeader();
    }

    private void PatchHeader()
    {
        _writer.Flush();
        var end = _file.Position;
        _file.Position = 0;
        WriteHeader(_frames);
        _writer.Flush();
        _file.Position = end;
        _headerFrames = _frames;
    }

    /// <summary>Writes the header's lengths and closes the file.</summary>
    public void Dispose()
    {
        if (_closed) return;
        _closed = true;
        _writer.Flush();
        _file.Position = 0;
        WriteHeader(_frames);
        _writer.Flush();
        _writer.Dispose();
    }

    private void WriteHeader(long frames)
    {
        var data = (uint)Math.Min(uint.MaxValue - 36, frames * 4);
        Wav.WriteHeader(_writer, channels: 2, data);
    }
}
