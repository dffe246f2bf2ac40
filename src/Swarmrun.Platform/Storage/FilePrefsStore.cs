using System.Globalization;
using System.Text;
using System.Text.Json;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Storage;

/// <summary>
/// The key-value store in <c>prefs.json</c> of the data folder. Reads and writes work on memory; every
/// change is written by a background thread as a whole new file (temporary file, flushed to disk, then
/// renamed over the old one), so the file on disk is always either the previous or the next complete
/// version, even when the process dies mid-write. A file that does not parse is moved aside as
/// <c>prefs.json.bad-&lt;time&gt;</c> with a warning, and the store starts empty. When the folder cannot be
/// written the values live for the session only; that is logged once.
/// </summary>
public sealed class FilePrefsStore : MemoryPrefsStore, IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "prefs.json";

    private readonly string _path;
    private readonly string _tempPath;
    private readonly Thread? _writer;
    private readonly object _signal = new();
    private long _version;
    private long _written;
    private bool _disposed;
    private volatile bool _writeFailed;

    /// <param name="dataDir">The data folder (created by the caller, or here when missing).</param>
    /// <param name="folderWritable">False when the caller already found (and reported) that the folder cannot be written.</param>
    public FilePrefsStore(string dataDir, bool folderWritable = true)
    {
        _path = Path.Combine(dataDir, FileName);
        _tempPath = _path + ".tmp";
        if (folderWritable)
        {
            try
            {
                Directory.CreateDirectory(dataDir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                folderWritable = false;
                Log.Error($"The data folder {dataDir} cannot be created ({e.Message}): progress lives for this session only");
            }
        }
        Load(folderWritable);
        if (!folderWritable)
        {
            _writeFailed = true;
            return;
        }
        TryDelete(_tempPath);
        _writer = new Thread(WriterLoop) { IsBackground = true, Name = "prefs writer" };
        _writer.Start();
    }

    /// <summary>The file this store writes.</summary>
    public string FilePath => _path;

    /// <summary>False once the folder proved unwritable; values then live for the session only.</summary>
    public override bool IsPersistent => !_writeFailed;

    /// <summary>The damaged file moved aside at start-up, or null.</summary>
    public string? MovedAside { get; private set; }

    protected override void Changed()
    {
        if (_writeFailed) return;
        lock (_signal)
        {
            _version++;
            Monitor.PulseAll(_signal);
        }
    }

    /// <summary>Stores an int and waits until the file that holds it has replaced the old one on disk.</summary>
    public override bool SetIntDurable(string key, int value)
    {
        SetInt(key, value);
        Flush();
        return !_writeFailed;
    }

    /// <summary>Waits until the values set so far are on disk (or writing has failed).</summary>
    public override void Flush()
    {
        lock (_signal)
        {
            while (!_writeFailed && _written < _version && _writer is { IsAlive: true })
                Monitor.Wait(_signal, 100);
        }
    }

    /// <summary>Writes what is pending and stops the writer thread.</summary>
    public void Dispose()
    {
        Flush();
        lock (_signal)
        {
            _disposed = true;
            Monitor.PulseAll(_signal);
        }
        _writer?.Join(2000);
    }

    private void WriterLoop()
    {
        while (true)
        {
            long target;
            lock (_signal)
            {
                while (_written >= _version && !_disposed) Monitor.Wait(_signal);
                if (_written >= _version && _disposed) return;
                target = _version;
            }
            byte[] bytes;
            lock (Gate) bytes = Serialize(Values);
            var ok = TryWrite(bytes);
            lock (_signal)
            {
                _written = target;
                if (!ok) _writeFailed = true;
                Monitor.PulseAll(_signal);
                if (!ok) return;
            }
        }
    }

    private bool TryWrite(byte[] bytes)
    {
        try
        {
            using (var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(_tempPath, _path, overwrite: true);
            return true;
        }
        catch (Exception e)
        {
            Log.Error($"Progress cannot be written to {_path} ({e.Message}): it lives for this session only");
            return false;
        }
    }

    private void Load(bool folderWritable)
    {
        string text;
        try
        {
            if (!File.Exists(_path)) return;
            text = File.ReadAllText(_path, Encoding.UTF8);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The progress file {_path} cannot be read ({e.Message}); {(folderWritable ? MoveAside() : "it is left in place")} and the game starts from defaults");
            return;
        }
        var values = Parse(text);
        if (values is null)
        {
            Log.Warning($"The progress file {_path} is damaged; {(folderWritable ? MoveAside() : "it is left in place")} and the game starts from defaults");
            return;
        }
        lock (Gate)
        {
            foreach (var (k, v) in values) Values[k] = v;
        }
    }

    /// <summary>Moves the damaged file aside; returns what happened, for the one warning.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{_path}.bad-{stamp}";
        for (var n = 1; File.Exists(target); n++) target = $"{_path}.bad-{stamp}-{n}";
        try
        {
            File.Move(_path, target);
            MovedAside = target;
            return $"it was kept as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A stale temporary file is only clutter; the next write replaces it.
        }
    }

    /// <summary>The values of a prefs file, or null when it is not a well-formed one.</summary>
    internal static Dictionary<string, PrefsValue>? Parse(string text)
    {
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var result = new Dictionary<string, PrefsValue>(StringComparer.Ordinal);
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                if (section.Value.ValueKind != JsonValueKind.Object) return null;
                foreach (var p in section.Value.EnumerateObject())
                {
                    switch (section.Name)
                    {
                        case "ints" when p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var i):
                            result[p.Name] = PrefsValue.Of(i);
                            break;
                        case "floats" when p.Value.ValueKind == JsonValueKind.Number && float.IsFinite(p.Value.GetSingle()):
                            result[p.Name] = PrefsValue.Of(p.Value.GetSingle());
                            break;
                        case "strings" when p.Value.ValueKind == JsonValueKind.String:
                            result[p.Name] = PrefsValue.Of(p.Value.GetString()!);
                            break;
                        default:
                            return null;
                    }
                }
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    internal static byte[] Serialize(Dictionary<string, PrefsValue> values)
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            Section(w, values, "ints", PrefsKind.Int);
            Section(w, values, "floats", PrefsKind.Float);
            Section(w, values, "strings", PrefsKind.String);
            w.WriteEndObject();
        }
        return ms.ToArray();

        static void Section(Utf8JsonWriter w, Dictionary<string, PrefsValue> values, string name, PrefsKind kind)
        {
            w.WriteStartObject(name);
            foreach (var (k, v) in values.OrderBy(x => x.Key, StringComparer.Ordinal))
            {
                if (v.Kind != kind) continue;
                switch (kind)
                {
                    case PrefsKind.Int: w.WriteNumber(k, v.Int); break;
                    case PrefsKind.Float: w.WriteNumber(k, v.Float); break;
                    default: w.WriteString(k, v.Text); break;
                }
            }
            w.WriteEndObject();
        }
    }
}
