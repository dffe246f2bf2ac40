/*
 * Walks forward through a byte span, turning it into typed values. The fixed-size reads go through
 * Take, which checks the length and advances Position; Varint and Vector are built from those
 * reads.
 */
using System.Buffers.Binary;
using System.Numerics;

namespace Swarmrun.Platform.Replay;

/// <summary>Reads little-endian values from bytes, and says so (rather than reading past them) when they run out.</summary>
internal ref struct SpanReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> _bytes = bytes;

    public int Position { get; private set; }

    public readonly bool AtEnd => Position >= _bytes.Length;

    public byte Byte() => Take(1)[0];

    public ushort UInt16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int Int32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    public uint UInt32() => BinaryPrimitives.ReadUInt32LittleEndian(Take(4));

    public float Single() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public double Double() => BinaryPrimitives.ReadDoubleLittleEndian(Take(8));

    public Vector2 Vector() => new(Single(), Single());

    /// <summary>
    /// Each byte carries seven bits, lowest group first, and a set high bit means another byte
    /// follows: 0xAC 0x02 gives 44 + (2 &lt;&lt; 7) = 300. A tenth byte with its high bit still set
    /// ends in the exception.
    /// </summary>
    public long Varint()
    {
        ulong value = 0;
        for (var shift = 0; shift < 64; shift += 7)
        {
            var b = Byte();
            value |= (ulong)(b & 0x7F) << shift;
            if ((b & 0x80) == 0) return (long)value;
        }
        throw new InvalidDataException("a number longer than any the tape writes");
    }

    public ReadOnlySpan<byte> Rest() => _bytes[Position..];

    public void Skip(int n) => Take(n);

    private ReadOnlySpan<byte> Take(int n)
    {
        // Checked before Position moves, so a read that runs out of bytes consumes nothing.
        if (_bytes.Length - Position < n) throw new InvalidDataException("the frames end in the middle of a frame");
        var s = _bytes.Slice(Position, n);
        Position += n;
        return s;
    }
}
