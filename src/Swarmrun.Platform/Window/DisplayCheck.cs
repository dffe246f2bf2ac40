using System.Globalization;
using System.Net.Sockets;

namespace Swarmrun.Platform.Window;

/// <summary>
/// Tells whether a window can be opened before asking raylib to: raylib 5.5 crashes the process when
/// its windowing layer finds no display, so the host checks first and fails with a message instead.
/// </summary>
public static class DisplayCheck
{
    /// <summary>True when a display looks reachable; otherwise <paramref name="reason"/> says why not.</summary>
    public static bool Available(out string reason)
    {
        reason = "";
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD()) return true;
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))) return true;
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            reason = "no display: DISPLAY is not set (run under xvfb-run, or use --headless)";
            return false;
        }
        if (!TryParse(display, out var host, out var number))
        {
            reason = $"the display \"{display}\" is not of the form [host]:number[.screen]";
            return false;
        }
        if (host.Length == 0 || host == "unix")
        {
            if (File.Exists($"/tmp/.X11-unix/X{number}")) return true;
            reason = $"no X server listens on display :{number}";
            return false;
        }
        try
        {
            using var socket = new Socket(SocketType.Stream, ProtocolType.Tcp) { Blocking = false };
            try
            {
                socket.Connect(host, 6000 + number);
            }
            catch (SocketException e) when (e.SocketErrorCode is SocketError.WouldBlock or SocketError.InProgress)
            {
                // Connecting in the background: wait for it below, at most two seconds.
            }
            if (socket.Poll(2_000_000, SelectMode.SelectWrite) && !socket.Poll(0, SelectMode.SelectError)) return true;
        }
        catch (Exception e) when (e is SocketException or ArgumentException)
        {
            reason = $"the X server at {display} cannot be reached: {e.Message}";
            return false;
        }
        reason = $"the X server at {display} does not answer";
        return false;
    }

    /// <summary>Splits an X display name "host:number.screen" (host and screen optional).</summary>
    public static bool TryParse(string display, out string host, out int number)
    {
        host = "";
        number = 0;
        var colon = display.LastIndexOf(':');
        if (colon < 0) return false;
        host = display[..colon];
        var rest = display[(colon + 1)..];
        var dot = rest.IndexOf('.');
        if (dot >= 0) rest = rest[..dot];
        return int.TryParse(rest, NumberStyles.None, CultureInfo.InvariantCulture, out number) && number is >= 0 and < 10000;
    }
}
