using System.Runtime.InteropServices;

namespace Swarmrun.Platform.Storage;

/// <summary>What a path names, as far as reading it as a file goes.</summary>
public enum FileKind
{
    /// <summary>Nothing is there.</summary>
    Missing,

    /// <summary>A regular file (or a link to one): safe to open and read.</summary>
    Regular,

    /// <summary>A folder.</summary>
    Directory,

    /// <summary>A FIFO, socket or device: opening one to read can wait forever or never end.</summary>
    Special,
}

/// <summary>Tells what a path names without opening it (opening a FIFO to read waits for a writer).</summary>
public static partial class FileKinds
{
    // The runtime's own portable stat: a fixed layout whose second int is the mode with the type bits
    // below, the same on every Unix. The buffer is larger than the structure has ever been.
    private const int StatBufferSize = 256;
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Stat", StringMarshalling = StringMarshalling.Utf8)]
    private static unsafe partial int SystemNativeStat(string path, byte* output);

    /// <summary>What <paramref name="path"/> names (links followed).</summary>
    public static FileKind Of(string path)
    {
        if (System.IO.Directory.Exists(path)) return FileKind.Directory;
        if (!File.Exists(path)) return FileKind.Missing;
        if (OperatingSystem.IsWindows()) return FileKind.Regular;
        if (UnixMode(path) is { } mode)
        {
            return (mode & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                _ => FileKind.Special,
            };
        }
        // Without the runtime's stat: FIFOs, sockets and character devices report no length, so only a
        // file with content is opened (an empty file is as good as damaged anyway).
        return new FileInfo(path).Length > 0 ? FileKind.Regular : FileKind.Special;
    }

    private static unsafe int? UnixMode(string path)
    {
        try
        {
            var buffer = stackalloc byte[StatBufferSize];
            if (SystemNativeStat(path, buffer) != 0) return null;
            return ((int*)buffer)[1];
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
