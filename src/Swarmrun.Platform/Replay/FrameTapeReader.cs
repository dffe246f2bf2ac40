/*
 * Decodes a tape's bytes frame by frame, undoing the choices FrameTape.Append made. Each call to
 * Next reads one flag byte, then the clock, frame time, screen size and input in the order they
 * were written, and takes what the flags leave out from the frame before. That carried state sits
 * partly in private fields and partly in Frame itself, so frames are read forwards only, and a
 * caller that alters Frame's screen size or input changes what later frames decode to.
 */
namespace Swarmrun.Platform.Replay;

/// <summary>Reads the frames of a <see cref="FrameTape"/> back, one at a time, into the same <see cref="TapeFrame"/>.</summary>
public sealed class FrameTapeReader
{
    private readonly byte[] _bytes;
    private int _at;
    /// <summary>
    /// These three start at zero as the writer's do, so the first frame can be coded as a change
    /// too.
    /// </summary>
    private float _lastDelta;
    private double _lastClock;
    private double _lastStep;

    /// <param name="bytes">The tape (<see cref="FrameTape.ToArray"/>).</param>
    /// <param name="frames">How many frames it holds.</param>
    public FrameTapeReader(byte[] bytes, long frames)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        ArgumentOutOfRangeException.ThrowIfNegative(frames);
        _bytes = bytes;
        FrameCount = frames;
    }

    public long FrameCount { get; }

    /// <summary>Frames read so far.</summary>
    public long Position { get; private set; }

    /// <summary>The frame read last (filled in place).</summary>
    public TapeFrame Frame { get; } = new();

    /// <summary>Reads the next frame into <see cref="Frame"/>; false after the last.</summary>
    /// <exception cref="InvalidDataException">The bytes are not frames this engine wrote.</exception>
    public bool Next()
    {
        if (Position >= FrameCount)
        {
            // Count and bytes must end together; this is checked only when a frame past the last
            // is asked for.
            if (_at != _bytes.Length) throw new InvalidDataException("the frames go on after the last one counted");
            return false;
        }
        var reader = new SpanReader(_bytes.AsSpan(_at));
        var flags = reader.Byte();
        if ((flags & ~FrameFlags.Known) != 0) throw new InvalidDataException($"frame {Position + 1} has marks this game does not know");
        var f = Frame;
        double step;
        switch (flags & FrameFlags.ClockMask)
        {
            case FrameFlags.ClockSameStep:
                step = _lastStep;
                f.Clock = _lastClock + step;
                break;
            case FrameFlags.ClockMicros:
                // The same division the writer tested before choosing this form, so the step
                // returns to the bit: 16667 gives 0.016667.
                step = reader.Varint() / 1e6;
                f.Clock = _lastClock + step;
                _lastStep = step;
                break;
            case FrameFlags.ClockStep:
                step = reader.Double();
                f.Clock = _lastClock + step;
                _lastStep = step;
                break;
            default:
                // The step here only serves DeltaIsStep below; _lastStep stays untouched, as it
                // does in the writer.
                f.Clock = reader.Double();
                step = f.Clock - _lastClock;
                break;
        }
        if (!double.IsFinite(f.Clock) || f.Clock < _lastClock) throw new InvalidDataException($"frame {Position + 1} turns the clock back");
        _lastClock = f.Clock;
        if ((flags & FrameFlags.DeltaSame) != 0) f.Delta = _lastDelta;
        else if ((flags & FrameFlags.DeltaIsStep) != 0) f.Delta = (float)step;
        else f.Delta = reader.Single();
        if (!float.IsFinite(f.Delta) || f.Delta < 0) throw new InvalidDataException($"frame {Position + 1} has a frame time of {f.Delta}");
        _lastDelta = f.Delta;
        if ((flags & FrameFlags.Screen) != 0)
        {
            f.ScreenWidth = reader.Int32();
            f.ScreenHeight = reader.Int32();
            if (f.ScreenWidth is < 1 or > 100_000 || f.ScreenHeight is < 1 or > 100_000)
                throw new InvalidDataException($"frame {Position + 1} has a screen of {f.ScreenWidth} x {f.ScreenHeight}");
        }
        f.FocusLost = (flags & FrameFlags.FocusLost) != 0;
        var used = reader.Position;
        if ((flags & FrameFlags.Input) != 0) used += InputCodec.ReadChanges(_bytes.AsSpan(_at + used), f.Input);
        else InputCodec.Unchanged(f.Input);
        // Moves on only once the whole frame has decoded.
        _at += used;
        Position++;
        return true;
    }
}
