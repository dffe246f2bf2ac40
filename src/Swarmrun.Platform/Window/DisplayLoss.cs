using System.Runtime.InteropServices;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Window;

/// <summary>
/// The last word of a window whose display went away. On X11 a lost connection (the server stopped, or
/// the window killed from outside, which closes the connection) is fatal inside the X library: it calls
/// its I/O error handler and then ends the process, without returning to the frame loop. The window
/// host puts a handler of its own there that runs the caller's <see cref="WindowOptions.DisplayLost"/>
/// first (pay and store what the run earned, write its summary); the X library ends the process when it
/// returns. Nothing can be drawn or read from the window in it. Elsewhere (Windows, macOS) a window
/// that goes away closes through the window library's own close request, and the frame loop ends as usual.
/// </summary>
internal static partial class DisplayLoss
{
    private static Action? _lost;
    private static int _ran;

    /// <summary>Installs the handler (X11 only); false when there is no X library to install it in.</summary>
    public static unsafe bool Install(Action lost)
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            _lost = lost;
            _ran = 0;
            XSetIOErrorHandler(&OnIOError);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _lost = null;
            return false;
        }
    }

    /// <summary>Forgets the handler of an earlier run (a new run, tests).</summary>
    public static void Reset()
    {
        Uninstall();
        _ran = 0;
    }

    /// <summary>Puts the X library's own handler back (the window closed normally).</summary>
    public static unsafe void Uninstall()
    {
        if (_lost is null) return;
        _lost = null;
        try
        {
            XSetIOErrorHandler(null);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [UnmanagedCallersOnly]
    private static int OnIOError(nint display)
    {
        // Once: what the callback does must not meet the broken connection again.
        if (Interlocked.Exchange(ref _ran, 1) == 0 && _lost is { } lost)
        {
            try
            {
                Log.Error("The connection to the display was lost: what the run earned is stored before the program ends");
                lost();
            }
            catch (Exception e)
            {
                Log.Error("Storing the run after the display was lost failed", e);
            }
        }
        return 0;
    }

    [LibraryImport("libX11.so.6")]
    private static unsafe partial nint XSetIOErrorHandler(delegate* unmanaged<nint, int> handler);
}
