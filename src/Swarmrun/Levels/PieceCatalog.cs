using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Swarmrun.Platform.Content;

namespace Swarmrun.Levels;

/// <summary>A member of a piece's template that a level line sets: <c>"child/path:Type.member"</c> or <c>"Type.member"</c> on the root.</summary>
public readonly record struct MemberTarget(string ChildPath, string Type, string Member)
{
    public static MemberTarget? Parse(string text)
    {
        var colon = text.LastIndexOf(':');
        var child = colon >= 0 ? text[..colon] : "";
        var rest = colon >= 0 ? text[(colon + 1)..] : text;
        var dot = rest.IndexOf('.', StringComparison.Ordinal);
        if (dot <= 0 || dot == rest.Length - 1 || rest.IndexOf('.', dot + 1) >= 0) return null;
        return new MemberTarget(child, rest[..dot], rest[(dot + 1)..]);
    }

    public override string ToString() => ChildPath.Length == 0 ? $"{Type}.{Member}" : $"{ChildPath}:{Type}.{Member}";
}

/// <summary>A kind of course element in the piece vocabulary: the template it places and the parameters a level line may give it.</summary>
public sealed class PieceKind
{
    public required string Name { get; init; }

    public required PieceRole Role { get; init; }

    /// <summary>The content template the piece places.</summary>
    public required string Template { get; init; }

    /// <summary>The JSON path of the kind in the vocabulary file.</summary>
    public required string JsonPath { get; init; }

    /// <summary>The parameter the kind's own key sets (<c>{"gate": 2}</c> sets the factor), or null.</summary>
    public string? Main { get; init; }

    /// <summary>Parameter names and the member each sets.</summary>
    public Dictionary<string, MemberTarget> Params { get; } = new(StringComparer.Ordinal);

    /// <summary>
    /// Parameters the vocabulary names but whose member its template does not have: reported once on
    /// the vocabulary, and a level line that gives one is read without it (not blamed for it).
    /// </summary>
    public HashSet<string> BrokenParams { get; } = new(StringComparer.Ordinal);

    /// <summary>The vocabulary's list of parameters is not a list (reported there): a level line's parameters are not blamed for it.</summary>
    public bool ParamsUnreadable { get; set; }

    /// <summary>The member that holds a gate's factor (read for the ball count), or null.</summary>
    public MemberTarget? FactorMember { get; init; }

    /// <summary>The member that holds a wall's needed hits, or null.</summary>
    public MemberTarget? NeedsMember { get; init; }

    /// <summary>Nothing passes it: the runner must find a way round.</summary>
    public bool Solid { get; init; }

    /// <summary>It may share its ground with other pieces.</summary>
    public bool MayOverlap { get; init; }

    /// <summary>It takes balls away: a player (and the bot) keeps the swarm clear of it.</summary>
    public bool Avoid { get; init; }

    /// <summary>The ground it covers (width, length) about its root, when its colliders do not say it well.</summary>
    public Vector2? Size { get; init; }

    /// <summary>The runner has to jump to get past it (only the third-person runner can).</summary>
    public bool NeedsJump { get; init; }
}

/// <summary>
/// The piece vocabulary (<c>content/levels/pieces.json</c>): the templates that straights, corners,
/// ball clusters and course elements place, and the few parameters each takes. A level file can only
/// name pieces of this vocabulary, and the vocabulary only names content templates.
/// </summary>
public sealed class PieceCatalog
{
    public const string FileName = "levels/pieces.json";

    public static readonly string[] CourseWords = ["straight", "corner", "balls", "gap"];

    public float Width { get; private set; } = 7f;

    /// <summary>How far behind the runner's start the course begins.</summary>
    public float StartBehind { get; private set; } = 4f;

    public string StraightTemplate { get; private set; } = "";

    public string? StripeTemplate { get; private set; }

    public float StripeEvery { get; private set; } = 6f;

    /// <summary>The take-off a gap places on the floor just before it (the runner jumps there), or null.</summary>
    public string? TakeoffTemplate { get; private set; }

    public string CornerLeft { get; private set; } = "";

    public string CornerRight { get; private set; } = "";

    /// <summary>The corner tile's member that takes the heading after the turn, or null.</summary>
    public MemberTarget? CornerDir { get; internal set; }

    public Dictionary<string, string> BallKinds { get; } = new(StringComparer.Ordinal);

    public float BallSpacing { get; private set; } = 0.6f;

    public float BallHeight { get; private set; } = 0.26f;

    public float BallRadius { get; private set; } = 0.25f;

    public Dictionary<string, PieceKind> Kinds { get; } = new(StringComparer.Ordinal);

    /// <summary>Problems of the vocabulary itself (reported once by the name check).</summary>
    public List<PlanFinding> Findings { get; } = [];

    public bool IsKnown(string word) => CourseWords.Contains(word) || Kinds.ContainsKey(word);

    /// <summary>What is wrong with a piece whose first key is <paramref name="word"/>, a word the vocabulary does not know.</summary>
    public string UnknownPieceReason(string word)
    {
        var known = string.Join(", ", CourseWords.Concat(Kinds.Keys.Order(StringComparer.Ordinal)));
        return word.Length == 0 ? $"an empty piece: start it with its kind (one of {known})" : $"unknown piece \"{word}\" (known: {known})";
    }

    /// <summary>Reads the vocabulary; shape problems go to <paramref name="problem"/>, the rest into <see cref="Findings"/>.</summary>
    public static PieceCatalog Read(JsonElement root, Action<string, string> problem)
    {
        var c = new PieceCatalog();
        if (root.ValueKind != JsonValueKind.Object)
        {
            problem("$", "the piece vocabulary is one object");
            return c;
        }
        foreach (var p in root.EnumerateObject())
        {
            var path = $"$.{p.Name}";
            switch (p.Name)
            {
                case "width":
                    c.Width = Number(p.Value, path, problem, c.Width, min: 1f);
                    break;
                case "startBehind":
                    c.StartBehind = Number(p.Value, path, problem, c.StartBehind, min: 0f);
                    break;
                case "straight":
                    c.StraightTemplate = String(p.Value, "template", path, problem) ?? "";
                    c.StripeTemplate = OptionalString(p.Value, "stripe", path, problem);
                    if (p.Value.ValueKind == JsonValueKind.Object && p.Value.TryGetProperty("stripeEvery", out var every))
                        c.StripeEvery = Number(every, $"{path}.stripeEvery", problem, c.StripeEvery, min: 0.5f);
                    break;
                case "corners":
                    c.CornerLeft = String(p.Value, "left", path, problem) ?? "";
                    c.CornerRight = String(p.Value, "right", path, problem) ?? "";
                    if (OptionalString(p.Value, "dir", path, problem) is { } dir)
                    {
                        c.CornerDir = MemberTarget.Parse(dir);
                        if (c.CornerDir is null) problem($"{path}.dir", "expected \"child/path:Type.member\" or \"Type.member\"");
                    }
                    break;
                case "balls":
                    ReadBalls(c, p.Value, path, problem);
                    break;
                case "gap":
                    c.TakeoffTemplate = String(p.Value, "takeoff", path, problem);
                    break;
                case "pieces":
                    ReadKinds(c, p.Value, path, problem);
                    break;
                default:
                    problem(path, "unknown key in the piece vocabulary (width, startBehind, straight, corners, balls, gap, pieces)");
                    break;
            }
        }
        return c;
    }

    private static void ReadBalls(PieceCatalog c, JsonElement e, string path, Action<string, string> problem)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem(path, "expected {\"kinds\": {...}, \"spacing\": n}");
            return;
        }
        foreach (var p in e.EnumerateObject())
        {
            var at = $"{path}.{p.Name}";
            switch (p.Name)
            {
                case "kinds" when p.Value.ValueKind == JsonValueKind.Object:
                    foreach (var k in p.Value.EnumerateObject())
                    {
                        if (k.Value.ValueKind == JsonValueKind.String) c.BallKinds[k.Name] = k.Value.GetString()!;
                        else problem($"{at}.{k.Name}", "expected a template name");
                    }
                    break;
                case "spacing":
                    c.BallSpacing = Number(p.Value, at, problem, c.BallSpacing, min: 0.1f);
                    break;
                case "height":
                    c.BallHeight = Number(p.Value, at, problem, c.BallHeight, min: 0f);
                    break;
                case "radius":
                    c.BallRadius = Number(p.Value, at, problem, c.BallRadius, min: 0.01f);
                    break;
                default:
                    problem(at, "expected kinds, spacing, height or radius");
                    break;
            }
        }
    }

    private static readonly HashSet<string> KindKeys = ["template", "main", "params", "factor", "needs", "solid", "overlap", "avoid", "size", "end", "jump"];

    private static void ReadKinds(PieceCatalog c, JsonElement e, string path, Action<string, string> problem)
    {
        if (e.ValueKind != JsonValueKind.Object)
        {
            problem(path, "expected {\"name\": {\"template\": ...}}");
            return;
        }
        foreach (var k in e.EnumerateObject())
        {
            var at = $"{path}.{k.Name}";
            if (CourseWords.Contains(k.Name))
            {
                problem(at, $"\"{k.Name}\" is a course word, not a piece name");
                continue;
            }
            if (k.Value.ValueKind != JsonValueKind.Object)
            {
                problem(at, "expected {\"template\": \"name\", ...}");
                continue;
            }
            foreach (var p in k.Value.EnumerateObject())
            {
                if (!KindKeys.Contains(p.Name)) problem($"{at}.{p.Name}", $"unknown key (expected {string.Join(", ", KindKeys)})");
            }
            var template = String(k.Value, "template", at, problem);
            if (template is null) continue;
            var main = OptionalString(k.Value, "main", at, problem);
            var ps = k.Value.TryGetProperty("params", out var given) ? given : default;
            // The main parameter is one of the params; a kind whose main names none has no main (a level
            // line's value for it is left out) rather than one that fails every level using the kind.
            if (main is not null && !(ps.ValueKind == JsonValueKind.Object && ps.TryGetProperty(main, out _)))
            {
                problem($"{at}.main", $"\"{main}\" is not one of the piece's params");
                main = null;
            }
            var kind = new PieceKind
            {
                Name = k.Name,
                JsonPath = at,
                Template = template,
                Role = Bool(k.Value, "end", at, problem) ? PieceRole.End : PieceRole.Element,
                Main = main,
                FactorMember = Target(k.Value, "factor", at, problem),
                NeedsMember = Target(k.Value, "needs", at, problem),
                Solid = Bool(k.Value, "solid", at, problem),
                MayOverlap = Bool(k.Value, "overlap", at, problem),
                Avoid = Bool(k.Value, "avoid", at, problem),
                Size = Size(k.Value, at, problem),
                NeedsJump = Bool(k.Value, "jump", at, problem),
            };
            if (ps.ValueKind != JsonValueKind.Undefined)
            {
                if (ps.ValueKind != JsonValueKind.Object)
                {
                    problem($"{at}.params", "expected {\"name\": \"Type.member\"}");
                    kind.ParamsUnreadable = true;
                }
                else
                {
                    foreach (var p in ps.EnumerateObject())
                    {
                        var t = p.Value.ValueKind == JsonValueKind.String ? MemberTarget.Parse(p.Value.GetString()!) : null;
                        if (t is null)
                        {
                            problem($"{at}.params.{p.Name}", "expected \"child/path:Type.member\" or \"Type.member\"");
                            kind.BrokenParams.Add(p.Name);
                        }
                        else kind.Params[p.Name] = t.Value;
                    }
                }
            }
            c.Kinds[k.Name] = kind;
        }
    }

    private static MemberTarget? Target(JsonElement e, string key, string path, Action<string, string> problem)
    {
        if (OptionalString(e, key, path, problem) is not { } s) return null;
        var t = MemberTarget.Parse(s);
        if (t is null) problem($"{path}.{key}", "expected \"child/path:Type.member\" or \"Type.member\"");
        return t;
    }

    private static Vector2? Size(JsonElement e, string path, Action<string, string> problem)
    {
        if (!e.TryGetProperty("size", out var s)) return null;
        if (s.ValueKind == JsonValueKind.Array && s.GetArrayLength() == 2 && s[0].ValueKind == JsonValueKind.Number && s[1].ValueKind == JsonValueKind.Number
            && s[0].GetSingle() >= 0 && s[1].GetSingle() >= 0)
            return new Vector2(s[0].GetSingle(), s[1].GetSingle());
        problem($"{path}.size", "expected [width, length] in units");
        return null;
    }

    private static string? String(JsonElement e, string key, string path, Action<string, string> problem)
    {
        if (e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0)
            return v.GetString();
        problem($"{path}.{key}", "expected a name");
        return null;
    }

    private static string? OptionalString(JsonElement e, string key, string path, Action<string, string> problem)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v)) return null;
        if (v.ValueKind == JsonValueKind.String && v.GetString()!.Length > 0) return v.GetString();
        problem($"{path}.{key}", "expected a name");
        return null;
    }

    private static bool Bool(JsonElement e, string key, string path, Action<string, string> problem)
    {
        if (!e.TryGetProperty(key, out var v)) return false;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        problem($"{path}.{key}", "expected true or false");
        return false;
    }

    private static float Number(JsonElement e, string path, Action<string, string> problem, float fallback, float min)
    {
        if (e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle()) && e.GetSingle() >= min) return e.GetSingle();
        problem(path, string.Create(CultureInfo.InvariantCulture, $"expected a number of at least {min}"));
        return fallback;
    }
}
