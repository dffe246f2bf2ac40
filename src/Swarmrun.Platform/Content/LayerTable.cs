using System.Text.Json;

namespace Swarmrun.Platform.Content;

/// <summary>The 32 named layers and which pairs of them collide (content/layers.json).</summary>
public sealed class LayerTable
{
    private static readonly Lazy<LayerTable> _default = new(ReadDefault);
    private readonly string[] _names = new string[32];
    private readonly uint[] _collides = new uint[32];

    public LayerTable()
    {
        Array.Fill(_names, "");
        // All bits set means that each layer collides with all 32, itself included, until a pair
        // is cleared.
        Array.Fill(_collides, uint.MaxValue);
        _names[0] = "Default";
    }

    /// <summary>
    /// The layer table an engine made without one uses: read once from content/layers.json beside the
    /// program, else a table with only the default layer. Content that loads brings its own table.
    /// </summary>
    public static LayerTable Default => _default.Value;

    private static LayerTable ReadDefault()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "layers.json");
        return File.Exists(path) ? Parse(File.ReadAllText(path), path, []) : new LayerTable();
    }

    public string LayerToName(int layer) => (uint)layer < 32 ? _names[layer] : "";

    /// <summary>The index of a layer by name, or -1 for a name the table does not define.</summary>
    public int NameToLayer(string name)
    {
        // Unused slots hold empty names, so without this check an empty name would match the first
        // of them.
        if (string.IsNullOrEmpty(name)) return -1;
        for (var i = 0; i < 32; i++)
        {
            if (_names[i] == name) return i;
        }
        return -1;
    }

    /// <summary>
    /// Masking with 31 wraps the index, so layer 33 reads row 1 instead of throwing.
    /// </summary>
    public bool Collide(int a, int b) => (_collides[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>The row of the collision matrix for a layer: bit b set when the layer collides with b.</summary>
    public uint CollisionRow(int layer) => _collides[layer & 31];

    public void SetName(int layer, string name) => _names[layer] = name;

    /// <summary>
    /// Writes both rows so that Collide gives the same answer in either order: clearing 3 and 5
    /// drops bit 5 of row 3 and bit 3 of row 5. Both indices must be 0 to 31, as they are not
    /// masked here.
    /// </summary>
    public void SetCollide(int a, int b, bool collide)
    {
        if (collide)
        {
            _collides[a] |= 1u << b;
            _collides[b] |= 1u << a;
        }
        else
        {
            _collides[a] &= ~(1u << b);
            _collides[b] &= ~(1u << a);
        }
    }

    /// <summary>
    /// Reads <c>{"layers": [32 names, "" for unused], "ignore": [["A","B"], ...]}</c>. Problems go
    /// to <paramref name="problems"/>; the table keeps what could be read.
    /// </summary>
    public static LayerTable Parse(string json, string file, List<ContentProblem> problems)
    {
        var t = new LayerTable();
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        }
        catch (JsonException e)
        {
            problems.Add(new ContentProblem(file, "$", $"malformed JSON: {e.Message}"));
            return t;
        }
        using (doc)
        {
            var root = doc.RootElement;
            ContentJson.CheckDuplicateKeys(root, file, "$", problems);
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("layers", out var layers) || layers.ValueKind != JsonValueKind.Array)
            {
                problems.Add(new ContentProblem(file, "$", "expected an object with a \"layers\" array"));
                return t;
            }
            if (layers.GetArrayLength() > 32) problems.Add(new ContentProblem(file, "$.layers", "there are only 32 layers"));
            var i = 0;
            foreach (var l in layers.EnumerateArray())
            {
                if (i >= 32) break;
                // A bad entry leaves its slot as the constructor set it, and the index still
                // advances, so later names keep their positions.
                if (l.ValueKind != JsonValueKind.String) problems.Add(new ContentProblem(file, $"$.layers[{i}]", "expected a layer name"));
                else
                {
                    var name = l.GetString()!;
                    // Comparing with i lets "Default" stand at index 0, where the constructor
                    // already put it. A repeated name is reported yet stored, and lookups then
                    // return the lowest index.
                    if (name.Length > 0 && t.NameToLayer(name) >= 0 && t.NameToLayer(name) != i)
                        problems.Add(new ContentProblem(file, $"$.layers[{i}]", $"layer name \"{name}\" is used twice"));
                    t._names[i] = name;
                }
                i++;
            }
            if (root.TryGetProperty("ignore", out var ignore))
            {
                if (ignore.ValueKind != JsonValueKind.Array) problems.Add(new ContentProblem(file, "$.ignore", "expected a list of layer pairs"));
                else
                {
                    var k = 0;
                    foreach (var pair in ignore.EnumerateArray())
                    {
                        // Counting here, before any continue, keeps reported positions right after
                        // a rejected pair.
                        var path = $"$.ignore[{k++}]";
                        if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2)
                        {
                            problems.Add(new ContentProblem(file, path, "expected a pair of layer names"));
                            continue;
                        }
                        // A non-string member becomes an empty name, which resolves to -1 and is
                        // reported as unknown below.
                        var a = t.NameToLayer(pair[0].ValueKind == JsonValueKind.String ? pair[0].GetString()! : "");
                        var b = t.NameToLayer(pair[1].ValueKind == JsonValueKind.String ? pair[1].GetString()! : "");
                        // Naming one layer twice is valid and stops it colliding with itself.
                        if (a < 0 || b < 0) problems.Add(new ContentProblem(file, path, "unknown layer name"));
                        else t.SetCollide(a, b, false);
                    }
                }
            }
        }
        return t;
    }
}
