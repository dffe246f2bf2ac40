/*
 * Turns the JSON of one level into an inactive level object and a LevelPlan that lists pieces,
 * segments, placements and findings. Read calls ReadLevel, which sets the level's own values and
 * then hands the array entries to ReadPiece in file order. The handlers measure from the shared
 * course frame and record their results through Place and Add. Straights, corners and gaps move
 * that frame on, while balls and elements only sit on it, so the order of pieces decides where
 * everything lands. Floor is held back in a pending run until a corner, a gap or the end of the
 * list flushes it.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Swarmrun.Balls;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Levels;

/// <summary>
/// Reads one level file: the level's own values, then each piece in order, placed along the course
/// frame (a corner turns it). Problems of shape (a number that is not one) are reported at once;
/// names that do not resolve, unknown pieces and the course's layout are left in the plan for the
/// level checks, which report them with the file and JSON path.
/// </summary>
internal sealed class LevelReader
{
    private static readonly HashSet<string> LevelKeys = ["name", "target", "bonus", "instrument", "runner", "pieces"];
    /// <summary>
    /// These lists name the keys allowed beside the piece's own word, which UnknownKeys accepts by
    /// itself.
    /// </summary>
    private static readonly string[] StraightKeys = ["stripes"];
    private static readonly string[] CornerKeys = [];
    private static readonly string[] GapKeys = [];
    private static readonly string[] BallKeys = ["rows", "columns", "spacing", "x", "z"];
    /// <summary>
    /// Keys that any element of the vocabulary takes; Element adds the kind's own parameters to
    /// them.
    /// </summary>
    private static readonly string[] ElementKeys = ["x", "z", "yaw", "name", "set", "overrides"];

    private readonly TemplateFormatReader _reader;
    private readonly PieceCatalog _catalog;
    /// <summary>
    /// Set by ReadLevel once the root is known to be an object. A root of another kind returns null
    /// before that, so Read checks the returned level before it touches the plan.
    /// </summary>
    private LevelPlan _plan = null!;
    /// <summary>
    /// Where the next piece starts: origin, heading and distance along the course. ReadLevel
    /// replaces this value before the first piece.
    /// </summary>
    private CourseFrame _frame = new(default, 0f, 0f);
    /// <summary>
    /// Counts the slots of the ball grids, not the balls placed, so a slot whose kind does not
    /// resolve still uses up a number.
    /// </summary>
    private int _ballNumber;
    private int _floors;
    /// <summary>
    /// Straights read but not yet laid as floor; null right after a flush.
    /// </summary>
    private FloorRun? _run;

    public LevelReader(TemplateFormatReader reader, PieceCatalog catalog)
    {
        _reader = reader;
        _catalog = catalog;
    }

    public SceneObject? Read(JsonElement root)
    {
        // The count is compared with its value on entry, so problems the reader already held do
        // not trigger the extra report.
        var problemsBefore = _reader.ProblemCount;
        var level = ReadLevel(root);
        // A file with a problem of shape does not load, so its plan never reaches the level checks: what
        // they would say about it (unknown pieces, names that do not resolve) is said here, so that one
        // run lists every bad piece of the file.
        if (_reader.ProblemCount > problemsBefore && level is not null) ReportPlanFindings();
        return level;
    }

    private void ReportPlanFindings()
    {
        // An unknown piece carries only its word, so its reason is built here; the unresolved
        // findings already hold theirs.
        foreach (var piece in _plan.Pieces.Where(p => p.Role == PieceRole.Unknown)) _reader.Problem(piece.JsonPath, _catalog.UnknownPieceReason(piece.Kind));
        foreach (var f in _plan.Unresolved) _reader.Problem(f.JsonPath, f.Reason);
    }

    private SceneObject? ReadLevel(JsonElement root)
    {
        if (root.ValueKind != JsonValueKind.Object)
        {
            _reader.Problem("$", "a level file is one object: {\"name\", \"target\", \"pieces\": [...]}");
            return null;
        }
        foreach (var p in root.EnumerateObject())
        {
            if (!LevelKeys.Contains(p.Name)) _reader.Problem($"$.{p.Name}", $"unknown key in a level file (expected {string.Join(", ", LevelKeys)})");
        }
        // Takes what follows the last slash: "levels/first" gives "first". Without a slash
        // LastIndexOf returns -1, so the slice starts at 0 and keeps the whole name.
        var stem = _reader.Name[(_reader.Name.LastIndexOf('/') + 1)..];
        var level = SceneObject.CreateTemplate(stem);
        level.SetActive(false);
        level.AddComponent(new Level());
        var course = level.AddComponent<LevelCourse>();
        _plan = new LevelPlan { File = _reader.File, TemplateName = _reader.Name, Catalog = _catalog };
        course.Plan = _plan;
        // Makes one inactive child per LevelGroup value, so a new value gets its holder here
        // without further code. The holders stay empty in this class: Place only lists what
        // belongs to each group in the plan.
        foreach (var group in Enum.GetValues<LevelGroup>())
        {
            var holder = SceneObject.CreateTemplate(group.ToString());
            holder.SetActive(false);
            if (group == LevelGroup.Course) holder.AddComponent<StaticBatch>();
            if (group == LevelGroup.Balls) holder.AddComponent<BallsParent>();
            holder.Transform.SetParent(level.Transform, keepWorldPose: false);
        }

        // SetMember comes first on purpose: the plan's own copy is read from the JSON only after
        // SetMember has accepted the value, since GetInt32 and GetBoolean throw on a value of the
        // wrong kind.
        if (root.TryGetProperty("name", out var name) && _reader.SetMember(level, nameof(Level), nameof(Level.Name), name, "$.name"))
            _plan.Name = name.GetString() ?? "";
        if (root.TryGetProperty("target", out var target) && _reader.SetMember(level, nameof(Level), nameof(Level.Target), target, "$.target"))
            _plan.Target = target.GetInt32();
        if (root.TryGetProperty("bonus", out var bonus) && _reader.SetMember(level, nameof(Level), nameof(Level.BonusLevel), bonus, "$.bonus"))
            _plan.Bonus = bonus.GetBoolean();
        // Read back from the component rather than from the JSON, so the plan gets the value
        // SetMember has already converted.
        if (root.TryGetProperty("runner", out var runner) && _reader.SetMember(level, nameof(Level), nameof(Level.Runner), runner, "$.runner"))
            _plan.Runner = level.GetComponent<Level>()!.Runner;
        if (root.TryGetProperty("instrument", out var instrument))
            _reader.SetMember(level, nameof(Level), nameof(Level.InstrumentData), instrument, "$.instrument");

        if (!root.TryGetProperty("pieces", out var pieces) || pieces.ValueKind != JsonValueKind.Array)
        {
            _reader.Problem("$.pieces", "a level needs its list of pieces");
            return level;
        }
        // Origin and distance both start at minus StartBehind (-4 by default), so distances along
        // the course count from the world origin and not from the first edge of the floor.
        _frame = new CourseFrame(new Vector3(0, 0, -_catalog.StartBehind), 0f, -_catalog.StartBehind);
        var k = 0;
        // The index rises for bad entries too, so the JSON paths and the numbers in object names
        // match positions in the file.
        foreach (var piece in pieces.EnumerateArray()) ReadPiece(piece, k++);
        // The last straights have no corner or gap after them to lay their floor; without this
        // call the end of the course would have none.
        FlushRun();
        return level;
    }

    /// <summary>
    /// Finds the piece's kind and passes the rest to that kind's handler. An entry that is not an
    /// object is reported and leaves neither a piece nor a change of frame.
    /// </summary>
    private void ReadPiece(JsonElement piece, int index)
    {
        var path = $"$.pieces[{index}]";
        if (piece.ValueKind != JsonValueKind.Object)
        {
            _reader.Problem(path, "a piece is an object that starts with its kind, e.g. {\"straight\": 10}");
            return;
        }
        // The kind is the piece's first key that the vocabulary knows; else its first key.
        JsonProperty? kindKey = null;
        foreach (var p in piece.EnumerateObject())
        {
            if (_catalog.IsKnown(p.Name))
            {
                kindKey = p;
                break;
            }
        }
        if (kindKey is null)
        {
            // JsonProperty is a struct, so the cast to a nullable lets an empty object give null,
            // and thus the word "", instead of a default property whose Name cannot be read.
            var first = piece.EnumerateObject().Select(p => (JsonProperty?)p).FirstOrDefault();
            var word = first?.Name ?? "";
            // Goes into the plan rather than to the reader's problems, and the frame stays put, so
            // the following pieces are laid as if this one were absent.
            _plan.Pieces.Add(new PlacedPiece { Index = index, JsonPath = path, Kind = word, Role = PieceRole.Unknown, Frame = _frame });
            return;
        }
        var kind = kindKey.Value;
        switch (kind.Name)
        {
            case "straight":
                Straight(piece, kind.Value, index, path);
                break;
            case "corner":
                Corner(piece, kind.Value, index, path);
                break;
            case "balls":
                Balls(piece, kind.Value, index, path);
                break;
            case "gap":
                Gap(piece, kind.Value, index, path);
                break;
            default:
                // The direct lookup holds because IsKnown accepted the word and the cases above
                // take the four course words. A word added to CourseWords needs its own case here,
                // or this lookup throws.
                Element(piece, kind, _catalog.Kinds[kind.Name], index, path);
                break;
        }
    }

    /// <summary>
    /// Records a finding for each key that is neither the kind's own word nor in the allowed list.
    /// Names are compared exactly, so "Rows" is not "rows".
    /// </summary>
    private void UnknownKeys(JsonElement piece, string kind, IEnumerable<string> allowed, string path)
    {
        var known = allowed.ToHashSet(StringComparer.Ordinal);
        foreach (var p in piece.EnumerateObject())
        {
            if (p.Name == kind || known.Contains(p.Name)) continue;
            _plan.Unresolved.Add(new PlanFinding(_reader.File, $"{path}.{p.Name}",
                $"the piece \"{kind}\" has no parameter \"{p.Name}\" (it takes: {string.Join(", ", known.Order(StringComparer.Ordinal))})"));
        }
    }

    private void Straight(JsonElement piece, JsonElement value, int index, string path)
    {
        UnknownKeys(piece, "straight", StraightKeys, path);
        // A bad length is reported and read as 0, so the frame does not move and later pieces can
        // still be read.
        var length = Number(value, $"{path}.straight", 0f, min: 0.5f);
        var start = _frame;
        var w = _catalog.Width;
        // Straights in a row share one floor, so nothing rolling along the course meets a seam.
        if (_run is { } run) _run = run with { Length = run.Length + length, Stripes = run.Stripes && Bool(piece, "stripes", path, true) };
        else _run = new FloorRun(start, length, Bool(piece, "stripes", path, true));
        // The floor may be shared, but each straight keeps its own piece and segment in the plan,
        // tied to its own index.
        var placed = Add(index, path, "straight", PieceRole.Straight, start, Vector2.Zero, start.At(0, length * 0.5f),
            Rect(start, -w * 0.5f, w * 0.5f, 0, length), Number(value), mayOverlap: false, solid: false);
        _plan.Segments.Add(new CourseSegment(start, length, w, PieceRole.Straight, placed.Index));
        _frame = start.Advance(length);
    }

    /// <summary>Lays the floor of the straights read since the last corner.</summary>
    private void FlushRun()
    {
        if (_run is not { } run) return;
        // Cleared before laying, so a second flush with no straight in between, as for two corners
        // in a row, does nothing.
        _run = null;
        // The floor is centred on the run and its Z scale is multiplied by the run's length, which
        // fits a template one unit long. The floor number rises only when the template resolves.
        if (_reader.Template(_catalog.StraightTemplate) is { } floor)
            Place(floor, LevelGroup.Course, run.Start.At(0, run.Length * 0.5f), run.Start.Heading, new Vector3(1, 1, run.Length), $"Floor{_floors++:00}");
        if (run.Stripes && _catalog.StripeTemplate is { } stripeName && _reader.Template(stripeName) is { } stripe)
        {
            // Starts half a spacing in and stops short of the far edge. With a spacing of 6, a run
            // of 20 gets stripes at 3, 9 and 15; a run of 15 gets 3 and 9, as the margin of 0.01
            // keeps one off the very end.
            for (var a = _catalog.StripeEvery * 0.5f; a < run.Length - 0.01f; a += _catalog.StripeEvery)
                Place(stripe, LevelGroup.Course, run.Start.At(0, a), run.Start.Heading, Vector3.One, null);
        }
    }

    private readonly record struct FloorRun(CourseFrame Start, float Length, bool Stripes);

    /// <summary>
    /// Lays a square tile as long as the course is wide and turns the frame about its centre. The
    /// floor run is flushed first because one floor piece has a single heading.
    /// </summary>
    private void Corner(JsonElement piece, JsonElement value, int index, string path)
    {
        UnknownKeys(piece, "corner", CornerKeys, path);
        FlushRun();
        var start = _frame;
        var w = _catalog.Width;
        // A value that is not a string is kept as its raw JSON, so the plan still shows what the
        // level gave. It counts as no turn, like any word but "left" and "right".
        var word = value.ValueKind == JsonValueKind.String ? value.GetString()! : value.GetRawText();
        var turn = word switch { "left" => -1, "right" => 1, _ => 0 };
        var after = CourseFrame.Normalize(start.Heading + 90f * turn);
        // The course may not head further than 90 degrees from its starting heading. A right turn
        // at heading 90 would give 180, so it is invalid: the tile is still placed and the turn
        // recorded, but the heading stays 90.
        var valid = turn != 0 && MathF.Abs(after) <= 90f;
        var centre = start.At(0, w * 0.5f);
        // Without a turn this picks the right tile, which has no effect because both uses below
        // test the turn first.
        var tileName = turn < 0 ? _catalog.CornerLeft : _catalog.CornerRight;
        if (turn != 0 && tileName.Length == 0)
            _plan.Unresolved.Add(new PlanFinding(_reader.File, $"{path}.corner", "the piece vocabulary has no corner tiles (corners.left, corners.right)"));
        if (turn != 0 && _reader.Template(tileName) is { } tile)
        {
            // SetParam writes into the object it is given, so the heading goes on a copy and not
            // on the template that other corners use.
            var proto = _reader.Copy(tile);
            if (valid && _catalog.CornerDir is { } dir) SetParam(proto, dir, StringElement(DirName(after)), $"{path}.corner");
            Place(proto, LevelGroup.Course, centre, start.Heading, Vector3.One, $"Corner{index:00}");
        }
        var headingAfter = valid ? after : start.Heading;
        Add(index, path, "corner", PieceRole.Corner, start, Vector2.Zero, centre, Rect(start, -w * 0.5f, w * 0.5f, 0, w), word,
            mayOverlap: false, solid: false, turn: turn, headingAfter: headingAfter);
        _plan.Segments.Add(new CourseSegment(start, w, w, PieceRole.Corner, index));
        // The path goes half a width to the centre, turns, and goes half a width out, so the
        // distance grows by one width in all. With width 7 and a right turn from heading 0, the
        // next piece starts 3.5 ahead of the corner's start and 3.5 to its right.
        var next = new CourseFrame(centre, headingAfter, start.Along + w * 0.5f);
        _frame = next.Advance(w * 0.5f);
    }

    /// <summary>
    /// A stretch without floor: the floor of the straights before it ends at its lip, where the take-off
    /// goes (the runner jumps when it runs onto it), and the course goes on beyond it.
    /// </summary>
    private void Gap(JsonElement piece, JsonElement value, int index, string path)
    {
        UnknownKeys(piece, "gap", GapKeys, path);
        // Ends the floor at the near side of the gap; the next straight then opens a new run
        // beyond it. Without the flush one floor would span both sides and cover the gap.
        FlushRun();
        var start = _frame;
        var w = _catalog.Width;
        var length = Number(value, $"{path}.gap", 1f, min: 0.5f);
        // Only the take-off depends on this. The gap itself is recorded and the frame advanced
        // either way, so later pieces keep their places.
        if (_catalog.TakeoffTemplate is null)
            _plan.Unresolved.Add(new PlanFinding(_reader.File, $"{path}.gap", "the piece vocabulary names no take-off for gaps (gap.takeoff)"));
        else if (_reader.Template(_catalog.TakeoffTemplate) is { } takeoff)
            Place(takeoff, LevelGroup.Pieces, start.At(0, 0), start.Heading, Vector3.One, $"Takeoff{index:00}");
        Add(index, path, "gap", PieceRole.Gap, start, Vector2.Zero, start.At(0, length * 0.5f), Rect(start, -w * 0.5f, w * 0.5f, 0, length), Number(value),
            mayOverlap: false, solid: false, needsJump: true);
        _plan.Segments.Add(new CourseSegment(start, length, w, PieceRole.Gap, index));
        _frame = start.Advance(length);
    }

    /// <summary>The corner heading's name as the corner trigger takes it (world yaw 90 = Right, -90 = Left, 0 = Up).</summary>
    /// <summary>A JSON string value, written without the serializer's reflection.</summary>
    private static JsonElement StringElement(string text)
    {
        var buffer = new System.Buffers.ArrayBufferWriter<byte>();
        // The using ends on this line, which flushes the writer into the buffer; parsing before
        // that would find no text.
        using (var w = new Utf8JsonWriter(buffer)) w.WriteStringValue(text);
        using var doc = JsonDocument.Parse(buffer.WrittenMemory);
        // The root element belongs to the document, which is disposed on return; the clone
        // outlives it.
        return doc.RootElement.Clone();
    }

    /// <summary>
    /// Uses bands instead of exact angles, so a small rounding error in the heading does not change
    /// the name. Exactly 45 or -45 falls to "Up".
    /// </summary>
    internal static string DirName(float heading) => heading switch { > 45f => "Right", < -45f => "Left", _ => "Up" };

    /// <summary>
    /// Lays a grid of balls from the current frame, which it does not move. Columns are centred on
    /// x, while rows run forward from z.
    /// </summary>
    private void Balls(JsonElement piece, JsonElement value, int index, string path)
    {
        UnknownKeys(piece, "balls", BallKeys, path);
        var kinds = new List<string>();
        if (value.ValueKind == JsonValueKind.String) kinds.Add(value.GetString()!);
        else if (value.ValueKind == JsonValueKind.Array)
        {
            foreach (var k in value.EnumerateArray())
            {
                if (k.ValueKind == JsonValueKind.String) kinds.Add(k.GetString()!);
            }
        }
        // Besides reporting the mistake, this keeps the list from being empty further down, where
        // the slot number is taken modulo its length.
        if (kinds.Count == 0)
        {
            _reader.Problem($"{path}.balls", "expected a ball kind or a list of kinds, e.g. \"red\" or [\"red\", \"blue\"]");
            return;
        }
        var rows = Whole(piece, "rows", path, 1);
        var columns = Whole(piece, "columns", path, 1);
        var spacing = piece.TryGetProperty("spacing", out var sp) ? Number(sp, $"{path}.spacing", _catalog.BallSpacing, min: 0.1f) : _catalog.BallSpacing;
        var x = Offset(piece, "x", path);
        var z = Offset(piece, "z", path);
        // Runs parallel to the kinds. An unknown kind leaves a null in its place, so the other
        // kinds keep their slots in the pattern.
        var templates = new SceneObject?[kinds.Count];
        for (var i = 0; i < kinds.Count; i++)
        {
            if (!_catalog.BallKinds.TryGetValue(kinds[i], out var templateName))
            {
                _plan.Unresolved.Add(new PlanFinding(_reader.File, $"{path}.balls",
                    $"unknown ball kind \"{kinds[i]}\" (known: {string.Join(", ", _catalog.BallKinds.Keys)})"));
                continue;
            }
            templates[i] = _reader.Template(templateName);
        }
        var start = _frame;
        // Half the width between the outer columns: 5 columns at 0.6 give 1.2, so they stand from
        // x - 1.2 to x + 1.2. One column gives 0 and stands on x.
        var half = (columns - 1) * 0.5f * spacing;
        for (var row = 0; row < rows; row++)
        {
            for (var col = 0; col < columns; col++)
            {
                // Numbers the slots row by row, and the kinds take turns along that count. Red and
                // blue with 3 columns give red, blue, red in the first row and blue, red, blue in
                // the second.
                var n = row * columns + col;
                var position = start.At(x - half + col * spacing, z + row * spacing, _catalog.BallHeight);
                if (templates[n % templates.Length] is { } ball)
                    Place(ball, LevelGroup.Balls, position, start.Heading, Vector3.One, $"Ball{_ballNumber:000}");
                _ballNumber++;
            }
        }
        var r = _catalog.BallRadius;
        var label = string.Join("+", kinds);
        // The footprint reaches one ball radius past the outer centres: 3 rows at 0.6 with radius
        // 0.25 run from z - 0.25 to z + 1.45. The ball count is that of the grid's slots, resolved
        // or not.
        Add(index, path, "balls", PieceRole.Balls, start, new Vector2(x, z), start.At(x, z),
            Rect(start, x - half - r, x + half + r, z - r, z + (rows - 1) * spacing + r), label,
            mayOverlap: false, solid: false, balls: rows * columns);
    }

    /// <summary>
    /// Places a vocabulary element on the course without moving the frame. The prototype is
    /// completed first (main value, parameters, "set", overrides, name), because the footprint and
    /// the factor and needs read at the end must reflect those changes.
    /// </summary>
    private void Element(JsonElement piece, JsonProperty kindKey, PieceKind kind, int index, string path)
    {
        // The main parameter is left out of the allowed keys because the kind's own key sets it.
        // Broken parameters stay in, since the vocabulary is already blamed for them.
        if (!kind.ParamsUnreadable) UnknownKeys(piece, kind.Name, ElementKeys.Concat(kind.Params.Keys.Concat(kind.BrokenParams).Where(p => p != kind.Main)), path);
        var start = _frame;
        var x = Offset(piece, "x", path);
        var z = Offset(piece, "z", path);
        var yaw = Offset(piece, "yaw", path);
        var template = _reader.Template(kind.Template);
        if (template is null) return; // reported once, on the vocabulary
        var proto = _reader.Copy(template);

        var mainValue = "";
        if (kind.Main is { } main)
        {
            // True or an object means "no main value given", so {"gate": true} keeps what the
            // template has and leaves the recorded main value empty.
            if (kindKey.Value.ValueKind is not (JsonValueKind.True or JsonValueKind.Object))
            {
                // A main parameter the vocabulary could not resolve is reported there, once.
                if (kind.Params.TryGetValue(main, out var member)) SetParam(proto, member, kindKey.Value, $"{path}.{kind.Name}");
                mainValue = Text(kindKey.Value);
            }
        }
        foreach (var p in piece.EnumerateObject())
        {
            if (p.Name != kind.Main && kind.Params.TryGetValue(p.Name, out var member)) SetParam(proto, member, p.Value, $"{path}.{p.Name}");
        }
        // Applied after the named parameters, so "set" wins where both write the same member.
        if (piece.TryGetProperty("set", out var set))
        {
            if (set.ValueKind != JsonValueKind.Object) _reader.Problem($"{path}.set", "expected {\"Type.member\": value} or {\"child/path:Type.member\": value}");
            else
            {
                foreach (var p in set.EnumerateObject())
                {
                    if (MemberTarget.Parse(p.Name) is { } member) SetParam(proto, member, p.Value, $"{path}.set[\"{p.Name}\"]");
                    else _reader.Problem($"{path}.set[\"{p.Name}\"]", "expected \"Type.member\" or \"child/path:Type.member\"");
                }
            }
        }
        if (piece.TryGetProperty("overrides", out var overrides)) _reader.ApplyOverrides(proto, overrides, $"{path}.overrides");
        if (piece.TryGetProperty("name", out var n))
        {
            // A slash is refused because children are looked up by slash-separated paths, so such
            // a name could not be told from a path.
            if (n.ValueKind == JsonValueKind.String && n.GetString()!.Length > 0 && !n.GetString()!.Contains('/')) proto.Name = n.GetString()!;
            else _reader.Problem($"{path}.name", "expected a non-empty name without \"/\"");
        }
        else proto.Name = $"{proto.Name}{index:00}";

        // The yaw turns only the element. Its x and z are still measured along the course's own
        // axes.
        var heading = start.Heading + yaw;
        var anchor = start.At(x, z);
        var placed = Place(proto, LevelGroup.Pieces, anchor, heading, Vector3.One, null);
        GroundRect footprint;
        // A size in the vocabulary takes precedence over measuring the prototype. The rectangle is
        // centred on the anchor and turned with the element, so 4 by 2 at heading 90 covers 2 by 4
        // of the world's ground.
        if (kind.Size is { } size)
            footprint = Rect(start with { Heading = heading, Origin = anchor }, -size.X * 0.5f, size.X * 0.5f, -size.Y * 0.5f, size.Y * 0.5f);
        else
        {
            var corners = PieceFootprint.Corners(proto);
            var m = PlacementMatrix(placed);
            // Takes the corners out of the prototype's current pose into its root's own space, so
            // that the placement matrix then applies the pose just once. A root that cannot be
            // inverted, such as one with a zero scale, leaves them as they are.
            var worldRoot = Matrix4x4.Invert(proto.Transform.LocalToWorld, out var inv) ? inv : Matrix4x4.Identity;
            var world = corners.Select(c => Vector3.Transform(Vector3.Transform(c, worldRoot), m)).ToArray();
            footprint = world.Length == 0 ? default : GroundRect.Around(world);
        }
        var element = Add(index, path, kind.Name, kind.Role, start, new Vector2(x, z), anchor, footprint, mainValue,
            mayOverlap: kind.MayOverlap, solid: kind.Solid, avoid: kind.Avoid, needsJump: kind.NeedsJump);
        if (kind.FactorMember is { } factor) element.Factor = ReadInt(proto, factor);
        if (kind.NeedsMember is { } needs) element.Needs = ReadInt(proto, needs);
    }

    /// <summary>A prototype's placement as a matrix: its root's own local pose, then the placement.</summary>
    private static Matrix4x4 PlacementMatrix(Placement p) =>
        Matrix4x4.CreateScale(p.Scale) * Matrix4x4.CreateFromQuaternion(p.Rotation) * Matrix4x4.CreateTranslation(p.Position);

    /// <summary>
    /// Adds the template root's own pose to the course's: its local position turns with the
    /// heading, its local rotation applies before the heading, and the scales multiply. The
    /// prototype itself is not moved, so one object can serve many placements, as the stripes do.
    /// </summary>
    private Placement Place(SceneObject proto, LevelGroup group, Vector3 position, float heading, Vector3 scale, string? name)
    {
        var t = proto.Transform;
        var rotation = CourseFrame.Yaw(heading);
        var placement = new Placement(proto, group, position + Vector3.Transform(t.LocalPosition, rotation), rotation * t.LocalRotation,
            t.LocalScale * scale, name);
        _plan.Placements.Add(placement);
        return placement;
    }

    /// <summary>
    /// Builds the plan's record of a piece and returns it, so the caller can fill in the factor and
    /// needs. Without a headingAfter, which only corners pass, the piece leaves the course on its
    /// own heading.
    /// </summary>
    private PlacedPiece Add(int index, string path, string kind, PieceRole role, CourseFrame frame, Vector2 offset, Vector3 position,
        GroundRect footprint, string mainValue, bool mayOverlap, bool solid, int balls = 0, int turn = 0, float? headingAfter = null, bool avoid = false,
        bool needsJump = false)
    {
        var piece = new PlacedPiece
        {
            Index = index,
            JsonPath = path,
            Kind = kind,
            Role = role,
            Frame = frame,
            Offset = offset,
            Position = position,
            Footprint = footprint,
            MainValue = mainValue,
            MayOverlap = mayOverlap,
            Solid = solid,
            Avoid = avoid,
            NeedsJump = needsJump,
            Balls = balls,
            Turn = turn,
            HeadingAfter = headingAfter ?? frame.Heading,
        };
        // An empty footprint has no corners worth projecting, so the piece keeps its default
        // extents.
        if (!footprint.IsEmpty) (piece.Side, piece.Along) = Extents(frame, footprint);
        _plan.Pieces.Add(piece);
        return piece;
    }

    /// <summary>A rectangle given in the frame's own axes, as a world rectangle.</summary>
    private static GroundRect Rect(CourseFrame f, float sideMin, float sideMax, float aheadMin, float aheadMax)
    {
        // All four corners are needed: after a turn, the frame's smallest side and ahead values
        // need not be the world's smallest X and Z.
        Span<Vector3> c = [f.At(sideMin, aheadMin), f.At(sideMax, aheadMin), f.At(sideMin, aheadMax), f.At(sideMax, aheadMax)];
        return GroundRect.Around(c);
    }

    /// <summary>A world rectangle's extent across and along the course frame.</summary>
    private static ((float, float) Side, (float, float) Along) Extents(CourseFrame f, GroundRect r)
    {
        Span<Vector2> corners = [new(r.MinX, r.MinZ), new(r.MaxX, r.MinZ), new(r.MinX, r.MaxZ), new(r.MaxX, r.MaxZ)];
        float sMin = float.MaxValue, sMax = float.MinValue, aMin = float.MaxValue, aMax = float.MinValue;
        foreach (var c in corners)
        {
            // "with" binds tighter than the minus, so only the origin loses its height. The corner
            // has none either, and the difference lies flat on the ground.
            var d = new Vector3(c.X, 0, c.Y) - f.Origin with { Y = 0 };
            var s = Vector3.Dot(d, f.Right);
            var a = Vector3.Dot(d, f.Forward);
            sMin = MathF.Min(sMin, s);
            sMax = MathF.Max(sMax, s);
            aMin = MathF.Min(aMin, a);
            aMax = MathF.Max(aMax, a);
        }
        // Along is shifted by the frame's own distance, so a straight of 10 starting at -4 covers
        // -4 to 6. Rounding to three decimals removes the small float errors of turned axes.
        return ((MathF.Round(sMin, 3), MathF.Round(sMax, 3)), (MathF.Round(f.Along + aMin, 3), MathF.Round(f.Along + aMax, 3)));
    }

    /// <summary>
    /// An empty child path means the root. A missing child is reported at the level's path, and the
    /// value is dropped.
    /// </summary>
    private void SetParam(SceneObject proto, MemberTarget target, JsonElement value, string path)
    {
        var o = target.ChildPath.Length == 0 ? proto : proto.Transform.Find(target.ChildPath)?.SceneObject;
        if (o is null)
        {
            _reader.Problem(path, $"the template \"{proto.Name}\" has no object at \"{target.ChildPath}\" (for {target})");
            return;
        }
        _reader.SetMember(o, target.Type, target.Member, value, path);
    }

    /// <summary>
    /// Reads a whole number back from the finished prototype. A missing object, type, component or
    /// member, or a value that is not an int, gives 0 without a report. The first behaviour of the
    /// type or of one derived from it is used.
    /// </summary>
    private int ReadInt(SceneObject proto, MemberTarget target)
    {
        var o = target.ChildPath.Length == 0 ? proto : proto.Transform.Find(target.ChildPath)?.SceneObject;
        var ct = _reader.Registry.Find(target.Type);
        var component = ct is null ? null : o?.Behaviours.FirstOrDefault(b => ct.Type.IsInstanceOfType(b));
        return component is not null && ct!.FindMember(target.Member) is { } m && m.Get(component) is int v ? v : 0;
    }

    private static string Text(JsonElement e) => e.ValueKind == JsonValueKind.String ? e.GetString()! : e.GetRawText();

    /// <summary>
    /// The number as the file writes it, for the plan's main value; anything else gives an empty
    /// text, as the other overload reports it.
    /// </summary>
    private static string Number(JsonElement e) => e.ValueKind == JsonValueKind.Number ? e.GetRawText() : "";

    // Lengths beyond this are a typing slip, not a course: a straight of 2147483647 units would lay
    // stripes until memory ran out.
    private const float MaxLength = 10_000f;

    /// <summary>
    /// Reports a bad value and returns the fallback, so reading goes on. A number too large for a
    /// float, such as 1e40, reads as infinity: the finite test refuses it and it gets the "at most"
    /// message. The invariant culture keeps the decimal point in the text.
    /// </summary>
    private float Number(JsonElement e, string path, float fallback, float min)
    {
        if (e.ValueKind == JsonValueKind.Number && float.IsFinite(e.GetSingle()) && e.GetSingle() >= min && e.GetSingle() <= MaxLength) return e.GetSingle();
        _reader.Problem(path, e.ValueKind == JsonValueKind.Number && e.GetSingle() > MaxLength
            ? string.Create(CultureInfo.InvariantCulture, $"expected a number of at most {MaxLength}")
            : string.Create(CultureInfo.InvariantCulture, $"expected a number of at least {min}"));
        return fallback;
    }

    /// <summary>
    /// A missing key means 0 and is no problem. Yaw goes through here too, so the limit of 1000
    /// also applies to degrees.
    /// </summary>
    private float Offset(JsonElement piece, string key, string path)
    {
        if (!piece.TryGetProperty(key, out var v)) return 0f;
        if (v.ValueKind == JsonValueKind.Number && float.IsFinite(v.GetSingle()) && MathF.Abs(v.GetSingle()) <= 1000f) return v.GetSingle();
        _reader.Problem($"{path}.{key}", "expected a number of units (at most 1000 either way)");
        return 0f;
    }

    /// <summary>
    /// The kind is tested first because TryGetInt32 throws on anything but a number; it returns
    /// false for 2.5. The limit of 100 caps a cluster at 100 by 100, or 10,000 slots.
    /// </summary>
    private int Whole(JsonElement piece, string key, string path, int fallback)
    {
        if (!piece.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var n) && n is >= 1 and <= 100) return n;
        _reader.Problem($"{path}.{key}", "expected a whole number from 1 to 100");
        return fallback;
    }

    private bool Bool(JsonElement piece, string key, string path, bool fallback)
    {
        if (!piece.TryGetProperty(key, out var v)) return fallback;
        if (v.ValueKind is JsonValueKind.True or JsonValueKind.False) return v.GetBoolean();
        _reader.Problem($"{path}.{key}", "expected true or false");
        return fallback;
    }
}
