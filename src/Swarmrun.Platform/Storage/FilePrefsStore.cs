using System.Globalization;
using System.Text.Json;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Storage;

/// <summary>
/// The key-value store in <c>prefs.json</c> of the data folder. Reads and writes work on memory; every
/// change is written by a background thread as a whole new file (temporary file, flushed to disk, then
/// renamed over the old one), so the file on disk is always either the previous or the next complete
/// version, even when the process dies mid-write. <see cref="SetIntDurable"/> waits for that write.
/// </summary>
/// <remarks>
/// Reading is careful: only a regular file is opened (a FIFO, socket, device or folder under the name is
/// moved aside unopened), a file that is not a prefs file at all is moved aside as
/// <c>prefs.json.bad-&lt;time&gt;</c> and the store starts empty, and a file with some damaged values
/// (of the wrong kind, out of range for a known key) or more than the store keeps loses only those:
/// every other value is kept, the original is moved aside and the kept values replace it. Each case is
/// one warning. When the folder cannot be written the values live for the session only; a write that
/// fails (a full disk) is logged once and later changes keep trying.
/// </remarks>
public sealed class FilePrefsStore : MemoryPrefsStore, IDisposable
{
    /// <summary>The file's name in the data folder.</summary>
    public const string FileName = "prefs.json";

    /// <summary>A file larger than this is not read at all (it is moved aside).</summary>
    public const long MaxReadBytes = 64L * 1024 * 1024;

    private readonly string _path;
    private readonly string _tempPath;
    private readonly Thread? _writer;
    private readonly object _signal = new();
    private long _version;
    private long _written;
    private bool _disposed;
    private volatile bool _writeFailed;
    private bool _failureLogged;
    private int _folderSyncs;

    /// <param name="dataDir">The data folder (created by the caller, or here when missing).</param>
    /// <param name="folderWritable">False when the caller already found (and reported) that the folder cannot be written.</param>
    /// <param name="rules">The known keys and the budget for the rest; null for the default budget.</param>
    public FilePrefsStore(string dataDir, bool folderWritable = true, PrefsRules? rules = null)
        : base(rules)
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

    /// <summary>False while the folder cannot be written (or the last write failed); values then live for the session only.</summary>
    public override bool IsPersistent => !_writeFailed;

    /// <summary>How many renames into place were followed by a sync of the folder (none where the platform has no such call).</summary>
    public int FolderSyncs => Volatile.Read(ref _folderSyncs);

    /// <summary>The damaged file moved aside at start-up, or null.</summary>
    public string? MovedAside { get; private set; }

    protected override void Changed()
    {
        if (_writer is null) return;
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

    /// <summary>Waits until the values set so far have been written (or the write has failed).</summary>
    public override void Flush()
    {
        lock (_signal)
        {
            while (_written < _version && _writer is { IsAlive: true })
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
                _writeFailed = !ok;
                Monitor.PulseAll(_signal);
            }
        }
    }

    /// <summary>Writes the whole file beside the old one, flushes it and renames it into place.</summary>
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
            SyncFolder();
            if (_failureLogged)
            {
                _failureLogged = false;
                Log.Info($"Progress is written to {_path} again");
            }
            return true;
        }
        catch (Exception e)
        {
            // A full disk leaves a partial temporary file: remove it so the space comes back. The old
            // file is untouched and stays readable. Later changes try again; the failure is logged once.
            TryDelete(_tempPath);
            if (!_failureLogged)
            {
                _failureLogged = true;
                Log.Error($"Progress cannot be written to {_path} ({e.Message}): it lives for this session only until a write succeeds");
            }
            return false;
        }
    }

    private void Load(bool folderWritable)
    {
        var kind = FileKinds.Of(_path);
        if (kind == FileKind.Missing) return;
        var aside = folderWritable ? "it was moved aside" : "it is left in place";
        if (kind != FileKind.Regular)
        {
            // Never opened: opening a FIFO to read waits for a writer that may never come.
            var what = kind == FileKind.Directory ? "a folder" : "not a regular file (a FIFO, socket or device)";
            Log.Warning($"The progress file {_path} is {what}; {(folderWritable ? MoveAside() : aside)} and the game starts from defaults");
            return;
        }
        byte[] bytes;
        try
        {
            var length = new FileInfo(_path).Length;
            if (length > MaxReadBytes)
            {
                Log.Warning(string.Create(CultureInfo.InvariantCulture,
                    $"The progress file {_path} is {length} bytes, more than the {MaxReadBytes} read; {(folderWritable ? MoveAside() : aside)} and the game starts from defaults"));
                return;
            }
            bytes = File.ReadAllBytes(_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The progress file {_path} cannot be read ({e.Message}); {(folderWritable ? MoveAside() : aside)} and the game starts from defaults");
            return;
        }
        var content = Parse(bytes);
        if (content is null)
        {
            Log.Warning($"The progress file {_path} is damaged; {(folderWritable ? MoveAside() : aside)} and the game starts from defaults");
            return;
        }

        var damaged = content.Damaged;
        var left = 0;
        string? firstLeft = null;
        lock (Gate)
        {
            // Known keys first, so the budget never pushes out progress; the rest in the file's order.
            foreach (var (key, value) in content.Entries.Where(e => Rules.IsKnown(e.Key)).Concat(content.Entries.Where(e => !Rules.IsKnown(e.Key))))
            {
                if (Rules.Refuse(key, value) is { } damage)
                {
                    damaged.Add($"{Clip(key)}: {damage}");
                    continue;
                }
                if (Admit(key, value) is null) continue;
                left++;
                firstLeft ??= key;
            }
        }
        if (damaged.Count == 0 && left == 0) return;

        var parts = new List<string>();
        if (damaged.Count > 0) parts.Add($"damaged values were reset ({string.Join("; ", damaged.Take(5))}{(damaged.Count > 5 ? $"; {damaged.Count - 5} more" : "")})");
        if (left > 0) parts.Add(string.Create(CultureInfo.InvariantCulture, $"{left} value(s) beyond what the store keeps ({Rules.Budget}) were left out, \"{Clip(firstLeft!)}\" first"));
        var kept = folderWritable ? ReplaceWithKept() : "it is left in place";
        Log.Warning($"The progress file {_path}: {string.Join(", and ", parts)}; every other value was kept and {kept}");
    }

    /// <summary>
    /// Puts the kept values in place of a partly damaged file: they are written beside it first, then the
    /// original is moved aside and the new file renamed in, so no moment leaves the good values only in
    /// the moved file for longer than two renames.
    /// </summary>
    private string ReplaceWithKept()
    {
        bool hasValues;
        lock (Gate) hasValues = Values.Count > 0;
        byte[] bytes;
        lock (Gate) bytes = Serialize(Values);
        if (hasValues)
        {
            try
            {
                using var fs = new FileStream(_tempPath, FileMode.Create, FileAccess.Write, FileShare.None);
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(_tempPath);
                // The original stays in charge until a later write replaces it with the kept values.
                return $"the file was left in place ({e.Message})";
            }
        }
        var moved = MoveAside();
        if (!hasValues) return moved;
        try
        {
            File.Move(_tempPath, _path, overwrite: true);
            SyncFolder();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            TryDelete(_tempPath);
            return $"{moved}; the kept values could not replace it yet ({e.Message})";
        }
        return moved;
    }

    /// <summary>Moves the damaged file (or whatever stands under its name) aside; returns what happened, for the one warning.</summary>
    private string MoveAside()
    {
        var stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        var target = $"{_path}.bad-{stamp}";
        for (var n = 1; File.Exists(target) || Directory.Exists(target); n++) target = $"{_path}.bad-{stamp}-{n}";
        try
        {
            if (Directory.Exists(_path)) Directory.Move(_path, target);
            else File.Move(_path, target);
            MovedAside = target;
            return $"it was kept as {Path.GetFileName(target)}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"it could not be moved aside ({e.Message})";
        }
    }

    /// <summary>
    /// Makes the last rename survive a power cut, not only a killed process: the file's data was flushed
    /// before the rename, and syncing the folder puts its new entry on disk too. A folder that cannot be
    /// synced leaves the rename as it is (the old file or the new one, never a torn one).
    /// </summary>
    private void SyncFolder()
    {
        if (FolderSync.Sync(Path.GetDirectoryName(_path)!)) Interlocked.Increment(ref _folderSyncs);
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

    /// <summary>The well-formed entries of a prefs file and what in it is damaged.</summary>
    internal sealed class Content
    {
        /// <summary>Entries whose value is of the kind of its section, in the file's order.</summary>
        public List<(string Key, PrefsValue Value)> Entries { get; } = [];

        /// <summary>"key: why" for every entry or section that is not well-formed.</summary>
        public List<string> Damaged { get; } = [];
    }

    /// <summary>The content of a prefs file, or null when it is not a prefs file at all (not JSON, or not an object).</summary>
    internal static Content? Parse(ReadOnlyMemory<byte> bytes)
    {
        // A byte-order mark from a hand edit is not part of the JSON.
        if (bytes.Span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) bytes = bytes[3..];
        if (Parse(bytes, null) is { } content) return content;
        // Other programs and hand edits write NaN and Infinity, which JSON has no words for, and a bad
        // disk or editor leaves bytes that are not text where a number stood. Such a value is damaged,
        // the rest of the file is not: each one is read as a marked text and reported.
        var marker = $"\u0001{Guid.NewGuid():N}:";
        return MarkBareWords(bytes.Span, marker) is { } marked ? Parse(marked, marker) : null;
    }

    /// <summary>How the damage report names a value or key whose bytes are not UTF-8.</summary>
    private const string NotText = "bytes that are not UTF-8 text";

    private static Content? Parse(ReadOnlyMemory<byte> bytes, string? marker)
    {
        try
        {
            using var doc = JsonDocument.Parse(bytes);
            if (doc.RootElement.ValueKind != JsonValueKind.Object) return null;
            var result = new Content();
            foreach (var section in doc.RootElement.EnumerateObject())
            {
                // The parser checks the file's structure but not the bytes inside texts: a name or a text
                // that is not UTF-8 only fails when it is read, so each is read on its own.
                var sectionName = NameOf(section);
                var kind = sectionName switch
                {
                    "ints" => PrefsKind.Int,
                    "floats" => PrefsKind.Float,
                    "strings" => PrefsKind.String,
                    _ => (PrefsKind?)null,
                };
                if (kind is null || section.Value.ValueKind != JsonValueKind.Object)
                {
                    result.Damaged.Add($"{Clip(sectionName ?? ShownName(section))}: not a section of whole numbers, numbers or texts");
                    continue;
                }
                foreach (var p in section.Value.EnumerateObject())
                {
                    if (NameOf(p) is not { } name)
                    {
                        result.Damaged.Add($"{Clip(ShownName(p))}: a key with {NotText}");
                        continue;
                    }
                    var named = NamedNumber(p.Value, marker);
                    if (named is null && Read(kind.Value, p.Value) is { } value) result.Entries.Add((name, value));
                    else result.Damaged.Add($"{Clip(name)}: expected {KindName(kind.Value)}, found {named ?? Found(p.Value)}");
                }
            }
            return result;
        }
        catch (JsonException)
        {
            return null;
        }
        catch (ArgumentException)
        {
            // Text that is not UTF-8.
            return null;
        }

        static PrefsValue? Read(PrefsKind kind, JsonElement v) => kind switch
        {
            PrefsKind.Int when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) => PrefsValue.Of(i),
            PrefsKind.Float when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var f) && float.IsFinite(f) => PrefsValue.Of(f),
            PrefsKind.String when v.ValueKind == JsonValueKind.String && TextOf(v) is { } t => PrefsValue.Of(t),
            _ => null,
        };

        static string? NamedNumber(JsonElement v, string? marker) =>
            marker is not null && v.ValueKind == JsonValueKind.String && TextOf(v) is { } t && t.StartsWith(marker, StringComparison.Ordinal) ? t[marker.Length..] : null;

        static string KindName(PrefsKind k) => k switch
        {
            PrefsKind.Int => "a whole number",
            PrefsKind.Float => "a number",
            _ => "a text",
        };

        static string Found(JsonElement v) => v.ValueKind switch
        {
            JsonValueKind.Number => $"{(v.GetRawText() is { Length: <= 24 } t ? t : "a number")}",
            JsonValueKind.String => TextOf(v) is not { } s ? NotText : $"\"{(s is { Length: <= 24 } ? s : "a long text")}\"",
            JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
            JsonValueKind.Null => "null",
            JsonValueKind.Array => "a list",
            _ => "an object",
        };
    }

    /// <summary>A property's name, or null when its bytes are not UTF-8 (or name half a surrogate pair).</summary>
    private static string? NameOf(JsonProperty p)
    {
        try
        {
            return p.Name;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A text value, or null when its bytes are not UTF-8 (or name half a surrogate pair).</summary>
    private static string? TextOf(JsonElement v)
    {
        try
        {
            return v.GetString();
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }

    /// <summary>A name that cannot be read, as the damage report shows it: each byte that is not text becomes a replacement mark.</summary>
    private static string ShownName(JsonProperty p) =>
        System.Text.Encoding.UTF8.GetString(System.Runtime.InteropServices.JsonMarshal.GetRawUtf8PropertyName(p));

    private static readonly string[] NamedNumbers = ["NaN", "Infinity"];

    /// <summary>
    /// The file with every bare word outside a text that JSON cannot read as a value but the store can
    /// report alone turned into the text <paramref name="marker"/> + what the report should say it found:
    /// NaN and Infinity (optionally signed), and any word with bytes beyond ASCII (a number with a stray
    /// byte in it). Null when there is none (the file is then damaged as a whole).
    /// </summary>
    internal static byte[]? MarkBareWords(ReadOnlySpan<byte> json, string marker)
    {
        var output = new List<byte>(json.Length + 64);
        var found = false;
        var inText = false;
        for (var i = 0; i < json.Length; i++)
        {
            var b = json[i];
            if (inText)
            {
                output.Add(b);
                if (b == (byte)'\\' && i + 1 < json.Length) output.Add(json[++i]);
                else if (b == (byte)'"') inText = false;
                continue;
            }
            if (b == (byte)'"')
            {
                inText = true;
                output.Add(b);
                continue;
            }
            if (IsDelimiter(b))
            {
                output.Add(b);
                continue;
            }
            var end = i;
            while (end < json.Length && !IsDelimiter(json[end]) && json[end] != (byte)'"') end++;
            var word = json[i..end];
            if (Report(word) is { } said)
            {
                output.AddRange(System.Text.Encoding.UTF8.GetBytes($"\"{JsonEncodedText.Encode(marker + said)}\""));
                found = true;
            }
            else
            {
                foreach (var w in word) output.Add(w);
            }
            i = end - 1;
        }
        return found ? [.. output] : null;

        static string? Report(ReadOnlySpan<byte> word)
        {
            var unsigned = word.Length > 0 && word[0] is (byte)'-' or (byte)'+' ? word[1..] : word;
            foreach (var w in NamedNumbers)
            {
                if (unsigned.SequenceEqual(System.Text.Encoding.ASCII.GetBytes(w))) return System.Text.Encoding.ASCII.GetString(word);
            }
            if (System.Text.Ascii.IsValid(word)) return null;
            return System.Text.Unicode.Utf8.IsValid(word) && word.Length <= 24 ? System.Text.Encoding.UTF8.GetString(word) : NotText;
        }

        static bool IsDelimiter(byte c) => c is (byte)'{' or (byte)'}' or (byte)'[' or (byte)']' or (byte)',' or (byte)':'
            or (byte)' ' or (byte)'\t' or (byte)'\r' or (byte)'\n';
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
