/*
 * Reads a content folder into memory once and writes a damaged copy of it on each Write call.
 * Write seeds a Random, lets MutateOne change its own table of files once or twice, then replaces
 * the target folder with the result. MutateOne damages a JSON file either as raw text or bytes, or
 * as a parsed tree whose nodes Collect lists and Replacement finds new values for. The order of
 * the random draws is part of the result: adding, dropping or moving one changes the damage a seed
 * stands for.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Swarmrun.Tests.Robustness;

/// <summary>
/// Seeded damage to a content folder: each mutation changes one or two things the way a careless hand
/// edit or a broken tool would (a number to 0, -1 or 1e30, a name to another or to a huge string, a
/// member or a list entry removed, a value of the wrong kind, a duplicate key, a byte that is not UTF-8,
/// a file cut short or gone). The same seed gives the same damage, so a failure names its seed.
/// </summary>
public sealed class ContentMutator
{
    /// <summary>
    /// Picked by index, so a changed length or order gives old seeds other damage. The last three
    /// are the two ends of the int range and 2^32, one more than a uint holds.
    /// </summary>
    private static readonly double[] Numbers = [0, -1, -0.5, 0.001, 1e-9, 2, 7, 1e6, 1e7, 1e30, -1e30, 2147483647, -2147483648, 4294967296];
    private static readonly string[] Names = ["", " ", "_GamePlay", "Startup", "demo", "Ball", "Player", "levels/level1", "balls/red", "nothing/here", "UI", "Default"];

    /// <summary>
    /// Keyed by relative path with forward slashes on each platform. The arrays are shared by all
    /// Write calls, so a mutation must put a new array in its own table and not change one in
    /// place.
    /// </summary>
    private readonly Dictionary<string, byte[]> _files;
    /// <summary>
    /// Sorted because the order in which a folder is enumerated is not fixed; without it the same
    /// seed could pick another file on another machine.
    /// </summary>
    private readonly string[] _jsonFiles;

    /// <param name="contentDir">The content to damage (read once, never written).</param>
    public ContentMutator(string contentDir)
    {
        _files = Directory.EnumerateFiles(contentDir, "*", SearchOption.AllDirectories)
            .ToDictionary(f => Path.GetRelativePath(contentDir, f).Replace('\\', '/'), File.ReadAllBytes, StringComparer.Ordinal);
        _jsonFiles = [.. _files.Keys.Where(k => k.EndsWith(".json", StringComparison.Ordinal)).Order(StringComparer.Ordinal)];
    }

    /// <summary>Writes the content with the damage of <paramref name="seed"/> into <paramref name="dir"/>; returns what was done.</summary>
    public string Write(int seed, string dir)
    {
        var rng = new Random(seed);
        // Copies the table but not the bytes. A null value marks a file as removed, which the
        // writing loop below skips.
        var files = new Dictionary<string, byte[]?>(_files.Select(kv => KeyValuePair.Create(kv.Key, (byte[]?)kv.Value)), StringComparer.Ordinal);
        var done = new List<string>();
        // About one seed in three gets two changes. The second works on the result of the first
        // and may hit the same file again.
        var count = rng.Next(3) == 0 ? 2 : 1;
        for (var i = 0; i < count; i++) done.Add(MutateOne(rng, files));

        // Cleared first, or a file that this seed removes would still be there from the call
        // before.
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
        foreach (var (rel, bytes) in files)
        {
            if (bytes is null) continue;
            var path = Path.Combine(dir, rel);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(path, bytes);
        }
        return string.Join("; ", done);
    }

    private string MutateOne(Random rng, Dictionary<string, byte[]?> files)
    {
        var live = _jsonFiles.Where(f => files[f] is not null).ToArray();
        var file = live[rng.Next(live.Length)];
        var text = Encoding.UTF8.GetString(files[file]!);
        // One roll in 0 to 99 chooses the damage: 0-2 removes the file, 3-4 cuts it, 5-6 inserts a
        // byte, 7-9 duplicates a key, 10-24 removes a node, and the rest replace a value.
        var kind = rng.Next(100);
        if (kind < 3)
        {
            files[file] = null;
            return $"{file}: removed";
        }
        if (kind < 5)
        {
            // Counted in characters and below the length, so a cut loses at least the last one; a
            // cut at 0 leaves an empty file.
            var cut = rng.Next(text.Length);
            files[file] = Encoding.UTF8.GetBytes(text[..cut]);
            return $"{file}: cut at {cut}";
        }
        if (kind < 7)
        {
            // A byte that is never valid UTF-8, inside the text.
            var bytes = files[file]!.ToList();
            // Takes the first quote at or after a random place in the first half, and the byte
            // goes right behind it. With no quote found, it goes to the front of the file.
            var at = bytes.IndexOf((byte)'"', rng.Next(bytes.Count / 2));
            bytes.Insert(at < 0 ? 0 : at + 1, 0xFF);
            files[file] = [.. bytes];
            return $"{file}: byte 0xFF inserted";
        }

        JsonNode? root;
        try
        {
            root = JsonNode.Parse(text, documentOptions: new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException)
        {
            // Reached, for instance, when the first of two mutations cut this same file short; the
            // file then stays as that one left it.
            return $"{file}: already broken";
        }
        var nodes = new List<(JsonNode? Parent, string? Key, int Index, JsonNode? Node, string Path)>();
        Collect(root, null, null, -1, "$", nodes);
        if (nodes.Count == 0) return $"{file}: nothing to change";
        var (parent, key, index, node, path) = nodes[rng.Next(nodes.Count)];
        string what;
        // A roll of 7-9 that lands on a list entry falls through to the removal below, and one
        // that lands on the root falls through to a replacement.
        if (kind < 10 && parent is JsonObject dupOwner && key is not null)
        {
            // A duplicate key can only be written as text.
            var raw = dupOwner.ToJsonString();
            var copy = $"\"{key}\":{dupOwner[key]?.ToJsonString() ?? "null"}";
            // Inserts before the closing brace: {"a":1} with key a becomes {"a":1,"a":1}. Both raw
            // and whole come from the same compact writer, so raw is found in whole character for
            // character.
            var patched = raw.Insert(raw.Length - 1, (dupOwner.Count > 0 ? "," : "") + copy);
            var whole = root!.ToJsonString();
            files[file] = Encoding.UTF8.GetBytes(whole.Replace(raw, patched, StringComparison.Ordinal));
            return $"{file}: {path} duplicated";
        }
        if (kind < 25 && parent is not null)
        {
            what = "removed";
            if (parent is JsonObject o) o.Remove(key!);
            else ((JsonArray)parent).RemoveAt(index);
        }
        else
        {
            var replacement = Replacement(rng, node);
            what = $"set to {Show(replacement)}";
            if (parent is JsonObject o) o[key!] = replacement;
            else if (parent is JsonArray a) a[index] = replacement;
            else root = replacement;
        }
        // A JSON null is a null reference in this tree, so a root replaced by null has to be
        // written out by hand.
        files[file] = Encoding.UTF8.GetBytes(root?.ToJsonString() ?? "null");
        return $"{file}: {path} {what}";
    }

    /// <summary>
    /// About four times in five a number, string or boolean gets another value of its own kind, and
    /// an array is emptied half the time. Other rolls, and all objects and nulls, go to the last
    /// switch, which mostly changes the kind.
    /// </summary>
    private static JsonNode? Replacement(Random rng, JsonNode? node)
    {
        var roll = rng.Next(100);
        switch (node?.GetValueKind())
        {
            case JsonValueKind.Number when roll < 80:
                var n = Numbers[rng.Next(Numbers.Length)];
                var old = node.GetValue<double>();
                // A quarter are negated, a third of the rest (another quarter) are multiplied by a
                // million, and half take the listed number: 12 gives -12, 12000000 or n. The draw
                // for n is made in each case.
                return rng.Next(4) == 0 ? JsonValue.Create(-old) : rng.Next(3) == 0 ? JsonValue.Create(old * 1e6) : JsonValue.Create(n);
            case JsonValueKind.String when roll < 80:
                return rng.Next(6) == 0 ? JsonValue.Create(new string('x', 100_000)) : JsonValue.Create(Names[rng.Next(Names.Length)]);
            case JsonValueKind.Array when roll < 50:
                return new JsonArray();
            case JsonValueKind.True or JsonValueKind.False when roll < 80:
                return JsonValue.Create(node.GetValueKind() != JsonValueKind.True);
        }
        return rng.Next(5) switch
        {
            0 => null,
            1 => JsonValue.Create(rng.Next(2) == 0 ? 0 : -1),
            2 => JsonValue.Create("text"),
            3 => new JsonArray(),
            _ => new JsonObject(),
        };
    }

    /// <summary>
    /// Adds a node before its children, so the root is first. An object member has a key and index
    /// -1, a list entry has an index and no key, and the root has no parent: {"a":[5]} gives $, $.a
    /// and $.a[0].
    /// </summary>
    private static void Collect(JsonNode? node, JsonNode? parent, string? key, int index, string path, List<(JsonNode?, string?, int, JsonNode?, string)> into)
    {
        into.Add((parent, key, index, node, path));
        switch (node)
        {
            case JsonObject o:
                foreach (var (k, v) in o.ToArray()) Collect(v, o, k, -1, $"{path}.{k}", into);
                break;
            case JsonArray a:
                for (var i = 0; i < a.Count; i++) Collect(a[i], a, null, i, string.Create(CultureInfo.InvariantCulture, $"{path}[{i}]"), into);
                break;
        }
    }

    /// <summary>
    /// Keeps failure messages readable: the string of 100,000 x's is shown as its first 20
    /// characters and "(100002 chars)", the two quotes counted.
    /// </summary>
    private static string Show(JsonNode? n)
    {
        var s = n?.ToJsonString() ?? "null";
        return s.Length <= 40 ? s : $"{s[..20]}...({s.Length} chars)";
    }
}
