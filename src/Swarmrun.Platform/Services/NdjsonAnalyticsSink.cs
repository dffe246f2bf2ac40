using System.Collections.Concurrent;
using System.Globalization;
using System.Text;
using System.Text.Json;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Services;

/// <summary>
/// Appends reports to <c>analytics.ndjson</c>, one JSON object per line:
/// <c>{"event": ..., values..., "time": UTC ISO-8601, "runId": ...}</c>. Reports are queued and
/// written by a background thread, so the frame never waits for the disk; a write error is logged
/// once and later reports are dropped.
/// </summary>
public sealed class NdjsonAnalyticsSink : IAnalyticsSink, IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "analytics.ndjson";

    private readonly ConcurrentQueue<AnalyticsEvent> _queue = new();
    private readonly Thread _writer;
    private readonly object _signal = new();
    private long _queued;
    private long _written;
    private bool _disposed;
    private volatile bool _failed;

    public NdjsonAnalyticsSink(string dataDir, string? runId = null)
    {
        FilePath = Path.Combine(dataDir, FileName);
        RunId = runId ?? Guid.NewGuid().ToString("N");
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "analytics writer" };
        _writer.Start();
    }

    /// <summary>The file the reports are appended to.</summary>
    public string FilePath { get; }

    /// <summary>Written on every line; tells one run's reports from another's.</summary>
    public string RunId { get; }

    /// <summary>Queues a report for the writer thread; returns at once.</summary>
    public void Report(AnalyticsEvent report)
    {
        if (_failed) return;
        _queue.Enqueue(report);
        lock (_signal)
        {
            _queued++;
            Monitor.PulseAll(_signal);
        }
    }

    /// <summary>Waits until the queued reports are written (or writing has failed).</summary>
    public void Flush()
    {
        lock (_signal)
        {
            while (!_failed && _written < _queued && _writer.IsAlive) Monitor.Wait(_signal, 100);
        }
    }

    /// <summary>Writes what is queued and stops the writer thread.</summary>
    public void Dispose()
    {
        Flush();
        lock (_signal)
        {
            _disposed = true;
            Monitor.PulseAll(_signal);
        }
        _writer.Join(2000);
    }

    /// <summary>The line written for a report (no line break).</summary>
    public static string ToLine(AnalyticsEvent report, string runId)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms))
        {
            w.WriteStartObject();
            w.WriteString("event", report.Name);
            foreach (var (k, v) in report.Values)
            {
                switch (v)
                {
                    case string s: w.WriteString(k, s); break;
                    case bool b: w.WriteBoolean(k, b); break;
                    case int i: w.WriteNumber(k, i); break;
                    case long l: w.WriteNumber(k, l); break;
                    case float f when float.IsFinite(f): w.WriteNumber(k, f); break;
                    case double d when double.IsFinite(d): w.WriteNumber(k, d); break;
                    default: w.WriteString(k, Convert.ToString(v, CultureInfo.InvariantCulture)); break;
                }
            }
            w.WriteString("time", report.UtcTime.ToUniversalTime().ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", CultureInfo.InvariantCulture));
            w.WriteString("runId", runId);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void WriterLoop()
    {
        var batch = new StringBuilder();
        while (true)
        {
            lock (_signal)
            {
                while (_queue.IsEmpty && !_disposed) Monitor.Wait(_signal);
                if (_queue.IsEmpty && _disposed) return;
            }
            batch.Clear();
            var n = 0;
            while (_queue.TryDequeue(out var r))
            {
                batch.Append(ToLine(r, RunId)).Append('\n');
                n++;
            }
            try
            {
                File.AppendAllText(FilePath, batch.ToString(), new UTF8Encoding(false));
            }
            catch (Exception e)
            {
                _failed = true;
                Log.Warning($"Analytics reports cannot be written to {FilePath} ({e.Message}); later reports are dropped");
            }
            lock (_signal)
            {
                _written += n;
                Monitor.PulseAll(_signal);
                if (_failed) return;
            }
        }
    }
}
