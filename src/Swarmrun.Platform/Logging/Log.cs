using System.Globalization;
using System.Text;

namespace Swarmrun.Platform.Logging;

/// <summary>
/// The engine log. Messages go to every attached sink (standard error and swarmrun.log in play);
/// errors are also kept so a run summary can list them. Standard output is never written here.
/// </summary>
public static class Log
{
    private static readonly object Gate = new();
    private static readonly List<ILogSink> Sinks = [];
    private static readonly List<string> ErrorList = [];

    /// <summary>Messages logged at error level since the last <see cref="Reset"/>.</summary>
    public static IReadOnlyList<string> Errors
    {
        get { lock (Gate) return ErrorList.ToArray(); }
    }

    public static int WarningCount { get; private set; }

    /// <summary>How many sinks are installed.</summary>
    internal static int SinkCount
    {
        get { lock (Gate) return Sinks.Count; }
    }

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Forgets recorded errors and detaches (and closes) every sink.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            foreach (var s in Sinks) CloseQuietly(s);
            Sinks.Clear();
            ErrorList.Clear();
            WarningCount = 0;
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Error(string message, Exception e) =>
        Write(LogLevel.Error, $"{message}: {e.GetType().Name}: {e.Message}{Environment.NewLine}{e.StackTrace}");

    public static void Write(LogLevel level, string message)
    {
        // The captures of the flow that logs: an engine runs on one thread of one flow, so a capture
        // made beside it sees its messages and none of an engine that runs in another flow.
        if (Captures.Value is { Count: > 0 } captures)
        {
            lock (captures)
            {
                foreach (var c in captures) c.Messages.Add((level, message));
            }
        }
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorList.Add(message);
            if (level == LogLevel.Warning) WarningCount++;
            List<(ILogSink Sink, Exception Error)>? failed = null;
            foreach (var s in Sinks)
            {
                try { s.Write(level, message); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    (failed ??= []).Add((s, e));
                }
            }
            if (failed is null) return;
            // A sink that cannot write (a full disk, a closed stream) must not take the game down: it is
            // dropped, and the sinks that still work say so once.
            foreach (var (sink, error) in failed)
            {
                Sinks.Remove(sink);
                CloseQuietly(sink);
                var notice = $"{sink} cannot be written ({error.Message}); the log goes on without it";
                WarningCount++;
                foreach (var s in Sinks)
                {
                    try { s.Write(LogLevel.Warning, notice); }
                    catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                    {
                        // Reported by the next message that reaches it.
                    }
                }
            }
        }
    }

    private static readonly AsyncLocal<List<LogCapture>?> Captures = new();

    /// <summary>
    /// Starts collecting what is logged in this flow of execution (this thread and what it awaits or
    /// starts) until the capture is disposed: a test reads the messages of the engine it runs without
    /// the process-wide sinks and without those of tests that run beside it.
    /// </summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        var list = Captures.Value;
        // A new list each time: a flow that branched earlier keeps the captures it had.
        var next = list is null ? new List<LogCapture>() : new List<LogCapture>(list);
        next.Add(capture);
        Captures.Value = next;
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        if (Captures.Value is not { } list || !list.Contains(capture)) return;
        var next = new List<LogCapture>(list);
        next.Remove(capture);
        Captures.Value = next.Count == 0 ? null : next;
    }

    private static void CloseQuietly(ILogSink sink)
    {
        try
        {
            (sink as IDisposable)?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            // What it could not write is lost; closing goes on.
        }
    }

    internal static string Format(LogLevel level, string message) =>
        string.Create(CultureInfo.InvariantCulture, $"{DateTime.UtcNow:HH:mm:ss.fff} [{Label(level)}] {message}");

    private static string Label(LogLevel level) => level switch
    {
        LogLevel.Info => "info",
        LogLevel.Warning => "warn",
        _ => "error",
    };
}

public interface ILogSink
{
    void Write(LogLevel level, string message);
}

/// <summary>Writes to standard error.</summary>
public sealed class StandardErrorSink : ILogSink
{
    public LogLevel MinimumLevel { get; init; } = LogLevel.Info;

    public void Write(LogLevel level, string message)
    {
        if (level >= MinimumLevel) Console.Error.WriteLine(Log.Format(level, message));
    }

    public override string ToString() => "Standard error";
}

/// <summary>
/// Appends to a log file. Each line goes to the file in one write with nothing held back in a buffer, so
/// a crash keeps what came before it and closing has nothing left to write (a full disk fails a write,
/// never the close).
/// </summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private static readonly UTF8Encoding Utf8 = new(encoderShouldEmitUTF8Identifier: false);
    private readonly FileStream _stream;

    public FileSink(string path)
    {
        Path = path;
        _stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite, bufferSize: 0);
    }

    /// <summary>The log file.</summary>
    public string Path { get; }

    public void Write(LogLevel level, string message) => _stream.Write(Utf8.GetBytes(Log.Format(level, message) + "\n"));

    public void Dispose() => _stream.Dispose();

    public override string ToString() => $"The log file {Path}";
}

/// <summary>Keeps messages in memory (tests).</summary>
/// <summary>What was logged in one flow of execution while it was open (<see cref="Log.Capture"/>).</summary>
public sealed class LogCapture : IDisposable
{
    internal LogCapture()
    {
    }

    /// <summary>The messages in the order they were logged.</summary>
    public List<(LogLevel Level, string Message)> Messages { get; } = [];

    /// <summary>The warnings logged.</summary>
    public IEnumerable<string> Warnings => Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Message);

    /// <summary>The errors logged.</summary>
    public IEnumerable<string> Errors => Messages.Where(m => m.Level == LogLevel.Error).Select(m => m.Message);

    /// <summary>Stops collecting (in the flow that started it).</summary>
    public void Dispose() => Log.EndCapture(this);
}

public sealed class MemorySink : ILogSink
{
    public List<(LogLevel Level, string Message)> Messages { get; } = [];

    public void Write(LogLevel level, string message) => Messages.Add((level, message));
}
