using System.Globalization;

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

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate) Sinks.Remove(sink);
    }

    /// <summary>Forgets recorded errors and detaches every sink.</summary>
    public static void Reset()
    {
        lock (Gate)
        {
            foreach (var s in Sinks)
                (s as IDisposable)?.Dispose();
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
        lock (Gate)
        {
            if (level == LogLevel.Error) ErrorList.Add(message);
            if (level == LogLevel.Warning) WarningCount++;
            foreach (var s in Sinks)
            {
                try { s.Write(level, message); }
                catch (IOException) { /* a sink that cannot write must not take the game down */ }
            }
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
}

/// <summary>Appends to a log file; flushes every line so a crash keeps what came before it.</summary>
public sealed class FileSink : ILogSink, IDisposable
{
    private readonly StreamWriter _writer;

    public FileSink(string path)
    {
        _writer = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
    }

    public void Write(LogLevel level, string message) => _writer.WriteLine(Log.Format(level, message));

    public void Dispose() => _writer.Dispose();
}

/// <summary>Keeps messages in memory (tests).</summary>
public sealed class MemorySink : ILogSink
{
    public List<(LogLevel Level, string Message)> Messages { get; } = [];

    public void Write(LogLevel level, string message) => Messages.Add((level, message));
}
