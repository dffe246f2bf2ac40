using System.Buffers.Binary;
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Swarmrun.Platform.Replay;

namespace Swarmrun.App.Replays;

/// <summary>
/// A replay file: what a run started from (<see cref="ReplayStart"/>: the stored progress and settings,
/// the scene, the physics), the frames of its input (<see cref="FrameTape"/>, compressed) and how it
/// ended (<see cref="ReplayEnd"/>: each level's outcome, the generated levels it was given, the final
/// state's hash), closed by a SHA-256 of everything before it. A file that is cut short, damaged, of
/// another game or of a newer version is refused with a message that says which.
/// </summary>
/// <remarks>
/// Layout: the 16 bytes "SWARMRUN-REPLAY\n", a 2-byte version, then three length-prefixed parts (the
/// start as JSON, the end as JSON, the frames: an 8-byte frame count and the compressed tape), then the
/// 32-byte SHA-256. Numbers are little-endian.
/// </remarks>
public sealed class ReplayFile
{
    public const string Extension = ".replay";

    public const ushort Version = 1;

    /// <summary>The largest file taken for a replay (hours of play are a few megabytes).</summary>
    public const long MaxBytes = 256L * 1024 * 1024;

    private static readonly byte[] Magic = "SWARMRUN-REPLAY\n"u8.ToArray();

    public ReplayFile(ReplayStart start, ReplayEnd end, byte[] tape, long frames)
    {
        Start = start;
        End = end;
        Tape = tape;
        Frames = frames;
    }

    public ReplayStart Start { get; }

    public ReplayEnd End { get; }

    /// <summary>The frames, uncompressed (<see cref="FrameTapeReader"/> reads them).</summary>
    public byte[] Tape { get; }

    public long Frames { get; }

    /// <summary>The file's bytes.</summary>
    public byte[] Encode()
    {
        var start = JsonSerializer.SerializeToUtf8Bytes(Start, ReplayJson.Default.ReplayStart);
        var end = JsonSerializer.SerializeToUtf8Bytes(End, ReplayJson.Default.ReplayEnd);
        byte[] tape;
        using (var packed = new MemoryStream())
        {
            using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true)) z.Write(Tape);
            tape = packed.ToArray();
        }
        using var ms = new MemoryStream();
        ms.Write(Magic);
        Span<byte> n = stackalloc byte[8];
        BinaryPrimitives.WriteUInt16LittleEndian(n, Version);
        ms.Write(n[..2]);
        WritePart(ms, start);
        WritePart(ms, end);
        BinaryPrimitives.WriteInt64LittleEndian(n, Frames);
        ms.Write(n);
        WritePart(ms, tape);
        ms.Write(SHA256.HashData(ms.GetBuffer().AsSpan(0, (int)ms.Length)));
        return ms.ToArray();
    }

    /// <summary>Writes the file whole or not at all (a temporary file, flushed, then renamed into place).</summary>
    public void Write(string path)
    {
        var bytes = Encode();
        var tmp = path + ".tmp";
        try
        {
            using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                f.Write(bytes);
                f.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        catch
        {
            try { File.Delete(tmp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            throw;
        }
    }

    /// <summary>Reads a replay file.</summary>
    /// <exception cref="ReplayFileException">The file is missing, cut short, damaged, of another game or of a newer version (the message says which).</exception>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists) throw new ReplayFileException($"there is no replay file {path}");
            if (info.Length > MaxBytes) throw new ReplayFileException($"{path} is {info.Length} bytes, more than a replay file can be ({MaxBytes})");
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            throw new ReplayFileException($"{path} cannot be read: {e.Message}");
        }
        return Decode(bytes, path);
    }

    /// <summary>Reads a replay from its bytes; <paramref name="name"/> names it in messages.</summary>
    /// <exception cref="ReplayFileException">The bytes are not a whole replay of this game's version.</exception>
    public static ReplayFile Decode(byte[] bytes, string name)
    {
        ArgumentNullException.ThrowIfNull(bytes);
        if (bytes.Length < Magic.Length || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException($"{name} is not a replay file of this game");
        var at = Magic.Length;
        var version = BinaryPrimitives.ReadUInt16LittleEndian(Need(bytes, at, 2, name));
        at += 2;
        if (version > Version) throw new ReplayFileException($"{name} was made by a newer version of the game (replay version {version}; this game reads {Version})");
        if (version == 0) throw new ReplayFileException($"{name} is damaged: it gives replay version 0");
        var start = ReadPart(bytes, ref at, name);
        var end = ReadPart(bytes, ref at, name);
        var frames = BinaryPrimitives.ReadInt64LittleEndian(Need(bytes, at, 8, name));
        at += 8;
        var tape = ReadPart(bytes, ref at, name);
        Need(bytes, at, SHA256.HashSizeInBytes, name);
        if (bytes.Length > at + SHA256.HashSizeInBytes) throw new ReplayFileException($"{name} is damaged: it goes on after its end");
        if (!SHA256.HashData(bytes.AsSpan(0, at)).AsSpan().SequenceEqual(bytes.AsSpan(at, SHA256.HashSizeInBytes)))
            throw new ReplayFileException($"{name} is damaged: its contents do not match its checksum");
        if (frames < 0) throw new ReplayFileException($"{name} is damaged: it counts {frames} frames");
        try
        {
            var s = JsonSerializer.Deserialize(start, ReplayJson.Default.ReplayStart) ?? throw new JsonException("no start");
            var e = JsonSerializer.Deserialize(end, ReplayJson.Default.ReplayEnd) ?? throw new JsonException("no end");
            using var z = new ZLibStream(new MemoryStream(tape.ToArray()), CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            return new ReplayFile(s, e, raw.ToArray(), frames);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or NotSupportedException)
        {
            throw new ReplayFileException($"{name} is damaged: {e.Message}");
        }
    }

    private static void WritePart(Stream s, byte[] part)
    {
        Span<byte> n = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(n, part.Length);
        s.Write(n);
        s.Write(part);
    }

    private static ReadOnlySpan<byte> ReadPart(byte[] bytes, ref int at, string name)
    {
        var length = BinaryPrimitives.ReadInt32LittleEndian(Need(bytes, at, 4, name));
        at += 4;
        if (length < 0) throw new ReplayFileException($"{name} is damaged: a part of it claims a length of {length}");
        var part = Need(bytes, at, length, name);
        at += length;
        return part;
    }

    private static ReadOnlySpan<byte> Need(byte[] bytes, int at, int length, string name)
    {
        if ((long)at + length > bytes.Length)
            throw new ReplayFileException($"{name} is cut short: it ends at byte {bytes.Length}, before its end (was it still being written, or copied only in part?)");
        return bytes.AsSpan(at, length);
    }
}

/// <summary>A replay file that cannot be played, with why (for the player: a bad file never stops the game).</summary>
public sealed class ReplayFileException(string message) : Exception(message);

/// <summary>What a run started from: enough to start the same game again.</summary>
public sealed record ReplayStart
{
    /// <summary>When the run began (UTC, ISO 8601).</summary>
    public string Recorded { get; init; } = "";

    /// <summary>The build of the game and its content (<see cref="Endless.ProvenLevels.BuildOf"/>): another build may play the frames another way.</summary>
    public string Build { get; init; } = "";

    /// <summary>The scene the run started with.</summary>
    public string Scene { get; init; } = "";

    /// <summary>The level counter at the start (levels completed).</summary>
    public int Level { get; init; }

    /// <summary>The run was drawn in a window (else headless).</summary>
    public bool Window { get; init; }

    /// <summary>The scripted player that played, when one did (the replay plays its input; it needs no bot).</summary>
    public string? Bot { get; init; }

    /// <summary>The physics was solved in the library's repeatable way (a replay of a run that was not may differ).</summary>
    public bool RepeatablePhysics { get; init; }

    /// <summary>The hand-made levels of the run's content.</summary>
    public int HandMade { get; init; }

    /// <summary>Whether generated levels were offered after the hand-made ones.</summary>
    public bool Generated { get; init; }

    /// <summary>The stored progress and settings at the start ("level", "Coin", the settings, the hints shown...).</summary>
    public Dictionary<string, int> Ints { get; init; } = [];

    public Dictionary<string, float> Floats { get; init; } = [];

    public Dictionary<string, string> Strings { get; init; } = [];
}

/// <summary>How a run ended: what a replay of it must come to again.</summary>
public sealed record ReplayEnd
{
    public long Frames { get; init; }

    public double SimulatedSeconds { get; init; }

    /// <summary>Every level created in the run, in order.</summary>
    public List<ReplayLevel> Levels { get; init; } = [];

    /// <summary>The generated levels given past the hand-made ones: [counter, seed] (seed -1: the hand-made loop's level played).</summary>
    public List<int[]> Supplied { get; init; } = [];

    /// <summary>The runner and the balls in play at the end (<see cref="StateHash"/>).</summary>
    public string FinalHash { get; init; } = "";
}

/// <summary>One level of a run: its counter, template and outcome ("finished", "lost", or null while it ran).</summary>
public sealed record ReplayLevel(int Counter, string Level, string? Outcome);
