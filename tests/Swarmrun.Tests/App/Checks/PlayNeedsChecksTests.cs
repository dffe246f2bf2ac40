/*
 * Damages a private copy of the shipped content in one way per case, then runs validate and a
 * headless play over that copy and demands the same problem list from both. The constructor makes
 * the copy and adds a slab template, Apply carries out the edit, and Dispose removes the folder.
 * An edit is a small script split at spaces: a verb, a file, then the object or component and the
 * key. Two further tests pin how a doubled key is reported and that the undamaged copy passes, so
 * a failure in the table comes from its edit.
 */
using System.Text;
using System.Text.Json.Nodes;

namespace Swarmrun.Tests.App.Checks;

/// <summary>Content the game cannot run is refused by validate, and play refuses it at start with the same problems.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class PlayNeedsChecksTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each case, so every edit starts from whole content and
    /// cannot leak into the next one.
    /// </summary>
    private readonly string _work = Directory.CreateTempSubdirectory("swarmrun-checks-").FullName;

    public PlayNeedsChecksTests()
    {
        // This has to come first: CopyDir also makes templates/test, the folder the slab is
        // written into.
        CopyDir(GamePaths.ShippedContent, Content);
        // A slab of floor of the tests' own, for the size and scale rules.
        File.WriteAllText(Path.Combine(Content, "templates", "test", "slab.json"), """
            { "name": "Slab", "children": [ { "name": "Floor", "layer": "Ground", "scale": [7, 0.5, 40], "components": [{ "type": "BoxCollider" }] } ] }
            """);
    }

    public void Dispose() => Directory.Delete(_work, recursive: true);

    private string Content => Path.Combine(_work, "content");

    /// <summary>
    /// The third value is only a part of the expected line, so it may start anywhere in it. A value
    /// of "LONG n" stands for a string of n characters. In the slab rows the rule works on size
    /// times scale: 200000 x 7 = 1400000, beyond the limit although the size alone is not.
    /// </summary>
    public static TheoryData<string, string, string> Damage => new()
    {
        // what is done, how, and what validate then says
        { "delete scenes/Loading.json", "", "scenes/Loading.json: $: the loading scene is missing" },
        { "delete scenes/Startup.json", "", "scenes/Startup.json: $: the start-up scene is missing" },
        { "delete scenes/_GamePlay.json", "", "scenes/_GamePlay.json: $: the gameplay scene is missing" },
        { "set scenes/Startup.json GameManager Levels", "[]", "components[GameManager].Levels: the level list is missing or empty" },
        { "remove scenes/Startup.json GameManager Levels", "", "components[GameManager].Levels: the level list is missing or empty" },
        { "set scenes/Startup.json GameManager Levels", "[null]", "components[GameManager].Levels[0]: names no level template" },
        { "set scenes/Startup.json Pool ballsPrefabs", "[]", "components[Pool].ballsPrefabs: the pool has no ball kinds" },
        { "set scenes/Startup.json Pool ballsPrefabs", """[{"template": "balls/red"}, null]""", "ballsPrefabs[1]: names no ball template" },
        { "set templates/balls/yellow.json Ball m_ID", "0", "share the id 0" },
        { "set templates/balls/ball.json Rigidbody mass", "0", "components[Rigidbody].mass: the mass 0 must be above 0" },
        { "set templates/balls/ball.json Rigidbody mass", "-2", "the mass -2 must be above 0" },
        { "set templates/balls/ball.json SphereCollider radius", "0", "components[SphereCollider].radius: SphereCollider of \"Ball\": the radius 0 must be above 0" },
        { "set templates/balls/ball.json SphereCollider radius", "-0.25", "the radius -0.25 must be above 0" },
        { "set templates/balls/ball.json SphereCollider radius", "2e6", "templates/balls/ball.json: $.components[SphereCollider].radius: SphereCollider of \"Ball\": the radius 2000000 is beyond 1000000" },
        { "set templates/player/runner.json CapsuleCollider height", "1e30", "the height 1E+30 is beyond 1000000" },
        { "set templates/player/runner.json CapsuleCollider center", "[0, 0.9, 1e30]", "the center lies 1E+30 from its object" },
        { "set templates/test/slab.json BoxCollider size", "[200000, 1, 1]", "the size with the object's scale comes to x: 1400000 is beyond 1000000" },
        { "scale templates/test/slab.json Floor", "[7, 0, 40]", "\"Floor\" carries physics (on it or below it), so its scale must be above 0" },
        { "scale templates/test/slab.json Floor", "[-7, 0.5, 40]", "so its scale must be above 0 and at most a million (x: -7 must be above 0)" },
        { "set scenes/Startup.json Pool m_LoadScene", "\"_Gameplay\"", "components[Pool].m_LoadScene: no scene named \"_Gameplay\"" },
        { "set scenes/Startup.json Pool m_LoadScene", "LONG 100000", "no scene named \"xxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxxx... (100000 characters)\"" },
        { "set scenes/Startup.json Pool m_LoadScene", "LONG 10000000", "scenes/Startup.json: $: the file is 1" },
        { "duplicate templates/balls/red.json", "\"name\"", "templates/balls/red.json: $.name: the key is given twice in one object" },
        { "duplicate layers.json", "\"layers\"", "layers.json: $.layers: the key is given twice in one object" },
        { "duplicate input/PlayerInputAction.json", "\"name\"", "input/PlayerInputAction.json: $.name: the key is given twice in one object" },
        { "byte templates/balls/blue.json", "", "templates/balls/blue.json: $: the file is not UTF-8 text (line 3," },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void Validate_refuses_what_play_cannot_run_and_play_refuses_it_with_the_same_problems(string edit, string value, string said)
    {
        Apply(edit, value);

        var validateOut = new StringWriter();
        // Problems are read from standard output; what validate writes to the error writer is not
        // looked at here.
        Assert.Equal(CommandLine.Failed, CommandLine.Run(["validate", Content], validateOut, new StringWriter()));
        var problems = Lines(validateOut.ToString());
        Assert.Contains(problems, p => p.Contains(said, StringComparison.Ordinal));
        // Distinct keeps the first of each line in order, so this fails as soon as one problem is
        // listed twice.
        Assert.Equal(problems.Distinct(), problems);

        var playErr = new StringWriter();
        // The data folder lies beside the content, not in it, so nothing play writes can change
        // what was validated. Five frames bound the run if the content is accepted after all.
        var options = new RunOptions { Headless = true, Frames = 5, DataDir = Path.Combine(_work, "data"), NoAnalytics = true, ContentDir = Content };
        Assert.Equal(CommandLine.Failed, GameRunner.Run(options, new StringWriter(), playErr));
        // Play may write other lines to the error output; just those with this prefix count, and
        // it is cut off to leave validate's wording.
        const string prefix = "swarmrun: content problem: ";
        var refused = Lines(playErr.ToString()).Where(l => l.StartsWith(prefix, StringComparison.Ordinal)).Select(l => l[prefix.Length..]).ToList();
        // Compares the order as well as the text of the two lists.
        Assert.Equal(problems, refused);
    }

    [Fact]
    public void A_key_given_twice_is_listed_once_with_each_of_its_problems()
    {
        var file = Path.Combine(Content, "scenes", "Startup.json");
        var text = File.ReadAllText(file);
        // Inserted right behind the root's opening brace, with a closing comma so that the keys
        // already there still follow correctly.
        File.WriteAllText(file, text.Insert(text.IndexOf('{', StringComparison.Ordinal) + 1, "\"colour\": 1, \"colour\": 2,"));
        var output = new StringWriter();
        Assert.Equal(CommandLine.Failed, CommandLine.Run(["validate", Content], output, new StringWriter()));
        // The whole output is compared: the unknown key stands twice in the file but its "unknown
        // key" problem must come once.
        Assert.Equal(
            ["scenes/Startup.json: $.colour: the key is given twice in one object", "scenes/Startup.json: $.colour: unknown key in a scene file"],
            Lines(output.ToString()));
    }

    [Fact]
    public void The_shipped_content_passes_every_check()
    {
        var output = new StringWriter();
        Assert.Equal(CommandLine.Ok, CommandLine.Run(["validate", Content], output, new StringWriter()));
    }

    /// <summary>
    /// Makes one edit in the copied content. Delete, byte and duplicate work on the raw file and
    /// return early; set, remove and scale go through a parsed tree that is written back.
    /// </summary>
    private void Apply(string edit, string value)
    {
        // Names and paths in an edit therefore cannot hold spaces; the value is passed separately
        // and can.
        var parts = edit.Split(' ');
        var file = Path.Combine(Content, parts[1]);
        switch (parts[0])
        {
            case "delete":
                File.Delete(file);
                return;
            case "byte":
                var bytes = File.ReadAllBytes(file).ToList();
                var line3 = bytes.IndexOf((byte)'\n', bytes.IndexOf((byte)'\n') + 1) + 4;
                // The byte 0xFF occurs nowhere in valid UTF-8.
                bytes.Insert(line3, 0xFF);
                File.WriteAllBytes(file, [.. bytes]);
                return;
            // Done on the text because a JsonObject cannot hold the same key twice.
            case "duplicate":
                // The first occurrence of the key, given again right after the object opens.
                var text = File.ReadAllText(file);
                var key = text.IndexOf(value, StringComparison.Ordinal);
                var colon = text.IndexOf(':', key);
                var end = ValueEnd(text, colon + 1);
                // Finds the object that owns the key only if no nested object stands before that
                // key in it.
                var open = text.LastIndexOf('{', key);
                File.WriteAllText(file, text.Insert(open + 1, text[key..end] + ","));
                return;
        }
        // Comments and trailing commas are accepted on reading, and are gone once the tree is
        // written back.
        var root = JsonNode.Parse(File.ReadAllText(file), documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip, AllowTrailingCommas = true })!;
        // The value is JSON, so a string brings its own quotes. An empty value gives null, which
        // remove does not use.
        JsonNode? replacement = value.StartsWith("LONG ", StringComparison.Ordinal)
            ? JsonValue.Create(new string('x', int.Parse(value[5..], System.Globalization.CultureInfo.InvariantCulture)))
            : value.Length == 0 ? null : JsonNode.Parse(value);
        if (parts[0] == "scale")
        {
            Find(root, n => n["name"]?.GetValue<string>() == parts[2])!["scale"] = replacement;
        }
        else
        {
            // Takes the first component of that type in document order. Setting a key it lacks
            // adds the key.
            var component = Find(root, n => n["type"]?.GetValue<string>() == parts[2])!;
            if (parts[0] == "remove") component.Remove(parts[3]);
            else component[parts[3]] = replacement;
        }
        File.WriteAllText(file, root.ToJsonString(), new UTF8Encoding(false));
    }

    /// <summary>
    /// Searches depth first, an object before its children, and returns null if nothing matches.
    /// The result is the live node, so changing it changes the tree.
    /// </summary>
    private static JsonObject? Find(JsonNode? node, Func<JsonObject, bool> match)
    {
        switch (node)
        {
            case JsonObject o:
                if (match(o)) return o;
                foreach (var (_, v) in o)
                {
                    if (Find(v, match) is { } found) return found;
                }
                return null;
            case JsonArray a:
                foreach (var v in a)
                {
                    if (Find(v, match) is { } found) return found;
                }
                return null;
            default:
                return null;
        }
    }

    /// <summary>Where the JSON value that starts at or after <paramref name="from"/> ends.</summary>
    private static int ValueEnd(string text, int from)
    {
        // Counts the brackets opened since the start. In ` [1, 2], "b"` from 0, the comma at 3 is
        // passed over at depth 1 and the bracket at 6 closes the value, giving 7.
        var depth = 0;
        var inString = false;
        for (var i = from; i < text.Length; i++)
        {
            var c = text[i];
            if (inString)
            {
                // Skips the escaped character, so that \" does not end the string.
                if (c == '\\') i++;
                else if (c == '"') inString = false;
                continue;
            }
            switch (c)
            {
                case '"': inString = true; break;
                case '{' or '[': depth++; break;
                case '}' or ']':
                    // A closing bracket at depth 0 belongs to the enclosing object: the value was
                    // a plain one and ended before it.
                    if (depth == 0) return i;
                    depth--;
                    if (depth == 0) return i + 1;
                    break;
                case ',' when depth == 0: return i;
            }
        }
        return text.Length;
    }

    /// <summary>
    /// Trimming also takes off the carriage return that Windows line ends leave after the split.
    /// </summary>
    private static List<string> Lines(string text) =>
        [.. text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries)];

    private static void CopyDir(string from, string to)
    {
        // Made even if the source has no such folder, since the constructor writes there.
        Directory.CreateDirectory(Path.Combine(to, "templates", "test"));
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            // Throws if the target exists, so the copy needs a fresh folder.
            File.Copy(file, target);
        }
    }
}
