using System.Buffers.Binary;
using Swarmrun.Platform.Input;

namespace Swarmrun.Platform.Replay;

/// <summary>
/// The frames of a run, packed as they come: each frame says only what changed since the one before (a
/// frame time and clock step that repeat take no room, an unchanged device state one bit). Appending
/// allocates only when a block of <see cref="BlockBytes"/> fills. <see cref="FrameTapeReader"/> reads
/// the bytes back into the same frames, to the bit.
/// </summary>
public sealed class FrameTape
{
    /// <summary>The size of the blocks the tape grows by.</summary>
    public const int BlockBytes = 64 * 1024;

    // The biggest frame: flags, clock, frame time, screen, and every input group at its largest.
    private static readonly int MaxFrameBytes = 1 + 10 + 4 + 8 + InputCodec.MaxBytes;

    private readonly List<byte[]> _blocks = [];
    private readonly RawInputState _last = new();
    private byte[] _block = new byte[BlockBytes];
    private int _used;
    private long _length;
    private float _lastDelta;
    private double _lastClock;
    private double _lastStep;
    private int _lastWidth = UI.Screen.DefaultWidth;
    private int _lastHeight = UI.Screen.DefaultHeight;

    /// <summary>Frames on the tape.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Bytes on the tape.</summary>
    public long Length => _length + _used;

    /// <summary>Adds a frame.</summary>
    public void Append(TapeFrame frame)
    {
        ArgumentNullException.ThrowIfNull(frame);
        if (_block.Length - _used < MaxFrameBytes)
        {
            _blocks.Add(_block[.._used]);
            _length += _used;
            _block = new byte[BlockBytes];
            _used = 0;
        }
        var span = _block.AsSpan(_used);
        var at = 1;
        var flags = 0;

        var step = frame.Clock - _lastClock;
        int clockKind;
        if (_lastClock + _lastStep == frame.Clock)
        {
            clockKind = FrameFlags.ClockSameStep;
            step = _lastStep;
        }
        else if (_lastClock + step == frame.Clock && Micros(step) is { } micros)
        {
            clockKind = FrameFlags.ClockMicros;
            at += WriteVarint(span[at..], micros);
            _lastStep = step;
        }
        else if (_lastClock + step == frame.Clock)
        {
            clockKind = FrameFlags.ClockStep;
            BinaryPrimitives.WriteDoubleLittleEndian(span[at..], step);
            at += 8;
            _lastStep = step;
        }
        else
        {
            clockKind = FrameFlags.ClockAbsolute;
            BinaryPrimitives.WriteDoubleLittleEndian(span[at..], frame.Clock);
            at += 8;
        }
        flags |= clockKind;
        _lastClock = frame.Clock;

        if (BitConverter.SingleToInt32Bits(frame.Delta) == BitConverter.SingleToInt32Bits(_lastDelta)) flags |= FrameFlags.DeltaSame;
        else if (BitConverter.SingleToInt32Bits(frame.Delta) == BitConverter.SingleToInt32Bits((float)step)) flags |= FrameFlags.DeltaIsStep;
        else
        {
            BinaryPrimitives.WriteSingleLittleEndian(span[at..], frame.Delta);
            at += 4;
        }
        _lastDelta = frame.Delta;

        if (frame.ScreenWidth != _lastWidth || frame.ScreenHeight != _lastHeight)
        {
            flags |= FrameFlags.Screen;
            BinaryPrimitives.WriteInt32LittleEndian(span[at..], frame.ScreenWidth);
            BinaryPrimitives.WriteInt32LittleEndian(span[(at + 4)..], frame.ScreenHeight);
            at += 8;
            _lastWidth = frame.ScreenWidth;
            _lastHeight = frame.ScreenHeight;
        }
        if (frame.FocusLost) flags |= FrameFlags.FocusLost;
        var input = InputCodec.WriteChanges(_last, frame.Input, span[at..]);
        if (input > 0)
        {
            flags |= FrameFlags.Input;
            at += input;
            frame.Input.CopyTo(_last);
        }
        span[0] = (byte)flags;
        _used += at;
        FrameCount++;
    }

    /// <summary>The tape's bytes, in one array.</summary>
    public byte[] ToArray()
    {
        var all = new byte[Length];
        var at = 0;
        foreach (var b in _blocks)
        {
            b.CopyTo(all, at);
            at += b.Length;
        }
        _block.AsSpan(0, _used).CopyTo(all.AsSpan(at));
        return all;
    }

    private static long? Micros(double step)
    {
        if (!(step >= 0 && step < 1e6)) return null;
        var micros = Math.Round(step * 1e6);
        return micros / 1e6 == step ? (long)micros : null;
    }

    private static int WriteVarint(Span<byte> into, long value)
    {
        var n = 0;
        var v = (ulong)value;
        while (v >= 0x80)
        {
            into[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        into[n++] = (byte)v;
        return n;
    }
}

/// <summary>The bits of a frame's first byte.</summary>
internal static class FrameFlags
{
    // Bits 0-1: how the clock moved.
    public const int ClockMask = 3;
    public const int ClockSameStep = 0;
    public const int ClockMicros = 1;
    public const int ClockStep = 2;
    public const int ClockAbsolute = 3;
    public const int DeltaSame = 4;
    public const int DeltaIsStep = 8;
    public const int Screen = 16;
    public const int FocusLost = 32;
    public const int Input = 64;
    public const int Known = ClockMask | DeltaSame | DeltaIsStep | Screen | FocusLost | Input;
}
