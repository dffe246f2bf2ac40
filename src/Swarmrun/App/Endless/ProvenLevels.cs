using System.Globalization;
using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using Swarmrun.Levels;
using Swarmrun.Platform.Logging;

namespace Swarmrun.App.Endless;

/// <summary>
/// What was proven of generated levels, kept in the data folder (<c>endless.json</c>) so the next run
/// offers a proven level at once instead of proving it again. The proofs hold for one build of the game
/// and its content only: a file of another build (or a damaged one) counts as empty, with a line in the
/// log, and is replaced at the next proof. Safe to use from any thread.
/// </summary>
public sealed class ProvenLevels
{
    public const string FileName = "endless.json";

    /// <summary>The most numbers kept (the ones nearest the last proven are kept).</summary>
    public const int MaxEntries = 200;

    private readonly object _gate = new();
    private readonly object _fileGate = new();
    private readonly SortedDictionary<int, int?> _entries = [];
    private readonly string? _path;

    private ProvenLevels(string? path, string build)
    {
        _path = path;
        Build = build;
    }

    /// <summary>The build the proofs belong to (<see cref="BuildOf"/>).</summary>
    public string Build { get; }

    /// <summary>The proofs in <paramref name="dataDir"/> for <paramref name="build"/>; none kept on disk when the folder is null.</summary>
    public static ProvenLevels Open(string? dataDir, string build)
    {
        var proven = new ProvenLevels(dataDir is null ? null : Path.Combine(dataDir, FileName), build);
        proven.Read();
        return proven;
    }

    /// <summary>What is known of <paramref name="number"/>: true with the seed won (or null: no seed won), false when it was not proven yet.</summary>
    public bool TryGet(int number, out int? variant)
    {
        lock (_gate) return _entries.TryGetValue(number, out variant);
    }

    /// <summary>
    /// Keeps a proof: the file is written (whole or not at all) before the proof is known here, so a
    /// proof seen is one the next run finds too. One thread records (the proofs' worker).
    /// </summary>
    public void Record(int number, int? variant)
    {
        SortedDictionary<int, int?> next;
        lock (_gate) next = new SortedDictionary<int, int?>(_entries) { [number] = variant };
        while (next.Count > MaxEntries)
        {
            // The farthest from this proof goes first: the player is near it.
            next.Remove(next.Keys.MaxBy(k => Math.Abs(k - number)));
        }
        if (_path is not null) Write(next);
        lock (_gate)
        {
            _entries.Clear();
            foreach (var (n, v) in next) _entries[n] = v;
        }
    }

    private void Write(SortedDictionary<int, int?> entries)
    {
        var proven = new JsonObject();
        foreach (var (n, v) in entries) proven[n.ToString(CultureInfo.InvariantCulture)] = v is { } won ? JsonValue.Create(won) : null;
        var json = new JsonObject { ["build"] = Build, ["proven"] = proven }.ToJsonString();
        lock (_fileGate)
        {
            var tmp = _path + ".tmp";
            try
            {
                using (var f = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
                {
                    f.Write(Encoding.UTF8.GetBytes(json));
                    f.Flush(flushToDisk: true);
                }
                File.Move(tmp, _path!, overwrite: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Only a cache: the next run proves the level again.
                Log.Warning($"The proven levels could not be kept in {_path}: {e.Message}");
                try { File.Delete(tmp); }
                catch (Exception d) when (d is IOException or UnauthorizedAccessException) { }
            }
        }
    }

    /// <summary>
    /// The build proofs belong to: the generator's version, the game's own code and every content file.
    /// A change to any of them may change what the bot wins.
    /// </summary>
    public static string BuildOf(string contentDir)
    {
        using var sha = IncrementalHash.CreateHash(HashAlgorithmName.SHA256);
        sha.AppendData(Encoding.UTF8.GetBytes(string.Create(CultureInfo.InvariantCulture,
            $"generator {LevelGenerator.Version}; code {Assembly.GetExecutingAssembly().ManifestModule.ModuleVersionId}; platform {typeof(Platform.Engine).Assembly.ManifestModule.ModuleVersionId}\n")));
        if (Directory.Exists(contentDir))
        {
            foreach (var file in Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                sha.AppendData(Encoding.UTF8.GetBytes(Path.GetRelativePath(contentDir, file).Replace('\\', '/') + "\n"));
                try { sha.AppendData(File.ReadAllBytes(file)); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { sha.AppendData("unreadable"u8); }
            }
        }
        return Convert.ToHexStringLower(sha.GetHashAndReset());
    }

    private void Read()
    {
        if (_path is null || !File.Exists(_path)) return;
        try
        {
            if (new FileInfo(_path).Length > 1024 * 1024) throw new InvalidDataException("the file is larger than a list of proofs can be");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(_path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("build", out var build) || build.ValueKind != JsonValueKind.String)
                throw new InvalidDataException("it is not a list of proofs");
            if (build.GetString() != Build)
            {
                Log.Info("The proven levels kept belong to another build of the game; generated levels are proven again");
                return;
            }
            if (!root.TryGetProperty("proven", out var proven) || proven.ValueKind != JsonValueKind.Object) throw new InvalidDataException("it has no proofs");
            foreach (var p in proven.EnumerateObject())
            {
                if (!int.TryParse(p.Name, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1) continue;
                if (p.Value.ValueKind == JsonValueKind.Null) _entries[n] = null;
                else if (p.Value.ValueKind == JsonValueKind.Number && p.Value.TryGetInt32(out var v) && v is >= 0 and < LevelPlayer.MaxVariants) _entries[n] = v;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The proven levels in {_path} cannot be read ({e.Message}); generated levels are proven again");
            _entries.Clear();
        }
    }
}
