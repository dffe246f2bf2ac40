using System.Runtime.InteropServices;
using Raylib_cs;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Window;

/// <summary>
/// The part of a monitor that windows may use (without panels, docks and taskbars), which raylib does
/// not report: read from the window manager (the X11 root window's work area, the Windows work area),
/// else the whole monitor. Needs the open window.
/// </summary>
internal static partial class WorkArea
{
    /// <summary>Room kept above a window for the title bar a window manager adds.</summary>
    public const int TitleBar = 40;

    /// <summary>The monitors as desktop rectangles, each with its work area.</summary>
    public static List<(PixelRect Monitor, PixelRect WorkArea)> Screens(out int titleBar)
    {
        titleBar = 0;
        var desktop = Query(out var managed);
        if (managed) titleBar = TitleBar;
        var list = new List<(PixelRect, PixelRect)>();
        var count = Raylib.GetMonitorCount();
        var current = Raylib.GetCurrentMonitor();
        for (var i = 0; i < count; i++)
        {
            var p = Raylib.GetMonitorPosition(i);
            var monitor = new PixelRect((int)p.X, (int)p.Y, Raylib.GetMonitorWidth(i), Raylib.GetMonitorHeight(i));
            if (monitor.IsEmpty) continue;
            var work = desktop is { } d ? monitor.Intersect(d) : monitor;
            if (work.IsEmpty) work = monitor;
            // The monitor the window opens on first: a fitted window goes there.
            if (i == current) list.Insert(0, (monitor, work));
            else list.Add((monitor, work));
        }
        return list;
    }

    /// <summary>The desktop's work area from the window manager, or null when there is none to ask.</summary>
    private static PixelRect? Query(out bool managed)
    {
        managed = false;
        try
        {
            if (OperatingSystem.IsWindows()) return WindowsWorkArea(out managed);
            if (OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD()) return X11WorkArea(out managed);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or MarshalDirectiveException)
        {
            Log.Info($"The screen's work area is unknown ({e.Message}); the window fits the whole monitor");
        }
        return null;
    }

    private static unsafe PixelRect? X11WorkArea(out bool managed)
    {
        managed = false;
        var display = XOpenDisplay(0);
        if (display == 0) return null;
        try
        {
            var atom = XInternAtom(display, "_NET_WORKAREA", 1);
            if (atom == 0) return null;
            var status = XGetWindowProperty(display, XDefaultRootWindow(display), atom, 0, 4, 0, XaCardinal,
                out _, out var format, out var items, out _, out var data);
            if (status != 0 || data == 0) return null;
            try
            {
                if (format != 32 || items < 4) return null;
                // Format 32 comes as C longs: the first desktop's x, y, width, height.
                var v = (nint*)data;
                managed = true;
                return new PixelRect((int)v[0], (int)v[1], (int)v[2], (int)v[3]);
            }
            finally
            {
                XFree(data);
            }
        }
        finally
        {
            XCloseDisplay(display);
        }
    }

    private static PixelRect? WindowsWorkArea(out bool managed)
    {
        managed = false;
        var rect = default(Win32Rect);
        if (SystemParametersInfoW(SpiGetWorkArea, 0, ref rect, 0) == 0) return null;
        managed = true;
        return new PixelRect(rect.Left, rect.Top, rect.Right - rect.Left, rect.Bottom - rect.Top);
    }

    private const nint XaCardinal = 6;
    private const uint SpiGetWorkArea = 0x0030;

    [StructLayout(LayoutKind.Sequential)]
    private struct Win32Rect
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;
    }

    [LibraryImport("libX11.so.6")]
    private static partial nint XOpenDisplay(nint name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport("libX11.so.6")]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetWindowProperty(nint display, nint window, nint property, nint offset, nint length, int delete, nint requestedType,
        out nint actualType, out int actualFormat, out nint items, out nint bytesAfter, out nint data);

    [LibraryImport("libX11.so.6")]
    private static partial int XFree(nint data);

    [LibraryImport("user32.dll")]
    private static partial int SystemParametersInfoW(uint action, uint param, ref Win32Rect rect, uint winIni);
}
