using System.Runtime.InteropServices;

namespace Swarmrun.Platform.Storage;

/// <summary>
/// Flushes a folder's own entries to disk. A rename reaches the disk with the folder that holds it: a
/// file renamed into place and flushed is kept by a killed process, but a power cut can still lose the
/// new name until the folder is synced too. Unix systems sync a folder opened for reading; Windows has
/// no such call (its renames are journaled by the file system), so it does nothing there.
/// </summary>
public static partial class FolderSync
{
    // The runtime's portable open flags (not the platform's own numbers): read only, closed on exec.
    private const int ReadOnly = 0x0000;
    private const int CloseOnExec = 0x0010;

    /// <summary>Whether this platform can sync a folder.</summary>
    public static bool IsSupported => OperatingSystem.IsLinux() || OperatingSystem.IsMacOS() || OperatingSystem.IsFreeBSD();

    /// <summary>Syncs <paramref name="folder"/>; true when it was synced, false when it could not be (or the platform has no such call).</summary>
    public static bool Sync(string folder)
    {
        if (!IsSupported || string.IsNullOrEmpty(folder)) return false;
        try
        {
            var fd = SystemNativeOpen(folder, ReadOnly | CloseOnExec, 0);
            if (fd < 0) return false;
            try
            {
                return SystemNativeFSync(fd) == 0;
            }
            finally
            {
                _ = SystemNativeClose(fd);
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint SystemNativeOpen(string path, int flags, int mode);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_FSync")]
    private static partial int SystemNativeFSync(nint fd);

    [LibraryImport("libSystem.Native", EntryPoint = "SystemNative_Close")]
    private static partial int SystemNativeClose(nint fd);
}
