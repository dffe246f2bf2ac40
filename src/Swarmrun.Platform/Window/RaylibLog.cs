using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Window;

/// <summary>
/// Sends the window library's own messages ("WARNING: AUDIO: ...") to the game's log (standard error
/// and swarmrun.log) instead of standard output, which carries only what a command was asked to print.
/// </summary>
public static unsafe class RaylibLog
{
    private static bool _installed;

    /// <summary>Routes the library's messages into the log from now on; call before the window or audio opens.</summary>
    public static void Install()
    {
        if (_installed) return;
        Raylib.SetTraceLogCallback(&OnMessage);
        _installed = true;
    }

    /// <summary>
    /// Messages the game tells in its own words: without a sound device the audio system logs once that the
    /// game runs silent, so the library's warning about it is kept as information.
    /// </summary>
    private static readonly string[] Explained = ["AUDIO: Failed to initialize playback device"];

    /// <summary>The log level of the library's <paramref name="message"/> at its <paramref name="level"/>.</summary>
    public static LogLevel LevelOf(int level, string message) =>
        Array.Exists(Explained, e => message.StartsWith(e, StringComparison.Ordinal)) ? LogLevel.Info : LevelOf(level);

    /// <summary>The log level for a message of the library's <paramref name="level"/> (its own numbering).</summary>
    public static LogLevel LevelOf(int level) => (TraceLogLevel)level switch
    {
        TraceLogLevel.Warning => LogLevel.Warning,
        TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
        _ => LogLevel.Info,
    };

    // Called by the library on the thread that called it (the main loop). Nothing may escape into
    // native code, so every failure is swallowed here.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Raylib_cs.Logging.GetLogMessage((IntPtr)text, (IntPtr)args).TrimEnd();
            Log.Write(LevelOf(level, message), $"raylib: {message}");
        }
        catch (Exception)
        {
            // A message that cannot be formatted is dropped rather than crash the library.
        }
    }
}
