using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Levels;

/// <summary>What a line of a level file places.</summary>
public enum PieceRole
{
    /// <summary>A name the piece vocabulary does not know.</summary>
    Unknown,

    /// <summary>A straight stretch of floor with kerbs and invisible side walls.</summary>
    Straight,

    /// <summary>A square of floor where the course turns left or right.</summary>
    Corner,

    /// <summary>A cluster of loose balls in rows and columns.</summary>
    Balls,

    /// <summary>A course element placed on the floor (gate, hole, fan, wall...).</summary>
    Element,

    /// <summary>The end section every level finishes with.</summary>
    End,

    /// <summary>A stretch without floor that the runner jumps over.</summary>
    Gap,
}

/// <summary>A rectangle on the ground plane (world x and z).</summary>
public readonly record struct GroundRect(float MinX, float MinZ, float MaxX, float MaxZ)
{
    public float Width => MaxX - MinX;

    public float Length => MaxZ - MinZ;

    public Vector2 Centre => new((MinX + MaxX) * 0.5f, (MinZ + MaxZ) * 0.5f);

    public bool IsEmpty => Width <= 0 || Length <= 0;

    /// <summary>The rectangles share an area wider than <paramref name="tolerance"/> on both axes.</summary>
    public bool Overlaps(GroundRect o, float tolerance = 0.02f) =>
        MathF.Min(MaxX, o.MaxX) - MathF.Max(MinX, o.MinX) > tolerance && MathF.Min(MaxZ, o.MaxZ) - MathF.Max(MinZ, o.MinZ) > tolerance;

    public bool Contains(float x, float z, float tolerance = 0.02f) =>
        x >= MinX - tolerance && x <= MaxX + tolerance && z >= MinZ - tolerance && z <= MaxZ + tolerance;

    /// <summary>The bounding rectangle of points.</summary>
    public static GroundRect Around(ReadOnlySpan<Vector3> points)
    {
        float minX = float.MaxValue, minZ = float.MaxValue, maxX = float.MinValue, maxZ = float.MinValue;
        foreach (var p in points)
        {
            minX = MathF.Min(minX, p.X);
            maxX = MathF.Max(maxX, p.X);
            minZ = MathF.Min(minZ, p.Z);
            maxZ = MathF.Max(maxZ, p.Z);
        }
        return new GroundRect(Round(minX), Round(minZ), Round(maxX), Round(maxZ));
    }

    private static float Round(float v) => MathF.Round(v, 3);
}

/// <summary>One piece of a level file as placed along the course.</summary>
public sealed class PlacedPiece
{
    /// <summary>Position in the file's piece list.</summary>
    public required int Index { get; init; }

    /// <summary>The JSON path of the piece in its file, e.g. "$.pieces[4]".</summary>
    public required string JsonPath { get; init; }

    /// <summary>The kind name as written (e.g. "gate").</summary>
    public required string Kind { get; init; }

    public required PieceRole Role { get; init; }

    /// <summary>The course frame at the piece's anchor (before a corner: at its entry).</summary>
    public required CourseFrame Frame { get; init; }

    /// <summary>Sideways and forward offset of the anchor from the frame (the piece's "x" and "z").</summary>
    public Vector2 Offset { get; init; }

    /// <summary>Where the piece stands in the world (its root position).</summary>
    public Vector3 Position { get; init; }

    /// <summary>The ground the piece covers (empty for pieces without a body).</summary>
    public GroundRect Footprint { get; set; }

    /// <summary>The piece's extent in the course frame: sideways from the centreline.</summary>
    public (float Min, float Max) Side { get; set; }

    /// <summary>The piece's extent in the course frame: distance along the course from the start.</summary>
    public (float Min, float Max) Along { get; set; }

    /// <summary>The piece may share its ground with others (a volume over the floor, a decoration).</summary>
    public bool MayOverlap { get; init; }

    /// <summary>Nothing passes through it, now or later (the runner must go round).</summary>
    public bool Solid { get; init; }

    /// <summary>It takes balls away: the swarm keeps clear of it.</summary>
    public bool Avoid { get; init; }

    /// <summary>The runner has to jump here (a gap, a ledge).</summary>
    public bool NeedsJump { get; init; }

    /// <summary>Balls a cluster places.</summary>
    public int Balls { get; init; }

    /// <summary>The multiplication factor of a gate (0 for other pieces).</summary>
    public int Factor { get; set; }

    /// <summary>The hits a breakable wall needs (0 for other pieces).</summary>
    public int Needs { get; set; }

    /// <summary>For a corner: -1 left, +1 right, 0 when the file says neither.</summary>
    public int Turn { get; init; }

    /// <summary>For a corner: the heading after it (the same as before when it cannot turn).</summary>
    public float HeadingAfter { get; init; }

    /// <summary>The piece's main value as written, for labels ("2" for a gate of factor 2).</summary>
    public string MainValue { get; init; } = "";

    /// <summary>A short label for maps, e.g. "gate 2" or "15 balls".</summary>
    public string Label => Role == PieceRole.Balls ? $"{Balls} balls" : MainValue.Length == 0 ? Kind : $"{Kind} {MainValue}";
}

/// <summary>A stretch of course floor: the runner's road from the start to the end section.</summary>
public readonly record struct CourseSegment(CourseFrame Start, float Length, float Width, PieceRole Role, int PieceIndex)
{
    public CourseFrame End => Start.Advance(Length);
}

/// <summary>A name in a level file (or the piece vocabulary) that does not resolve.</summary>
public sealed record PlanFinding(string File, string JsonPath, string Reason);

/// <summary>An object the level builds when it loads: a prototype and where it goes.</summary>
public readonly record struct Placement(SceneObject Prototype, LevelGroup Group, Vector3 Position, Quaternion Rotation, Vector3 Scale, string? Name);

/// <summary>The child of the level root that a placement goes under.</summary>
public enum LevelGroup
{
    /// <summary>Floors, kerbs and walls that never move (drawn as one static batch).</summary>
    Course,

    /// <summary>Course elements.</summary>
    Pieces,

    /// <summary>Loose balls.</summary>
    Balls,
}

/// <summary>
/// A level read from its compact file: every piece placed along the course, the floor segments, and
/// the objects to build when the level loads. Shared (never copied) by the copies of the level.
/// </summary>
public sealed class LevelPlan : ISharedAsset
{
    public required string File { get; init; }

    public required string TemplateName { get; init; }

    /// <summary>The level's display name.</summary>
    public string Name { get; set; } = "";

    public int Target { get; set; }

    public bool Bonus { get; set; }

    /// <summary>The runner the level is played with.</summary>
    public RunnerKind Runner { get; set; }

    public List<PlacedPiece> Pieces { get; } = [];

    public List<CourseSegment> Segments { get; } = [];

    public List<Placement> Placements { get; } = [];

    /// <summary>Names that did not resolve (piece kinds, ball kinds, templates, parameters).</summary>
    public List<PlanFinding> Unresolved { get; } = [];

    /// <summary>The piece vocabulary the level was read with.</summary>
    public required PieceCatalog Catalog { get; init; }

    /// <summary>The width of the runner's lane: the vocabulary's standard course width.</summary>
    public float Width => Catalog.Width;

    /// <summary>The width of the level's floor at its widest (wider than <see cref="Width"/> when the level asks for it; the runner keeps to its lane).</summary>
    public float CourseWidth { get; set; }

    /// <summary>Balls the level's clusters place.</summary>
    public int PlacedBalls => Pieces.Sum(p => p.Balls);

    /// <summary>
    /// The most balls that can be on the course just before <paramref name="along"/>: every ball placed
    /// earlier, multiplied by each row of gates passed (side-by-side gates are one choice, the best).
    /// </summary>
    public long MostBallsBefore(float along)
    {
        long balls = 0;
        var ordered = Pieces.Where(p => !p.Footprint.IsEmpty && p.Along.Min < along).OrderBy(p => p.Along.Min).ToList();
        var gatesPassed = new HashSet<PlacedPiece>();
        foreach (var p in ordered)
        {
            if (p.Balls > 0) balls += p.Balls;
            if (p.Factor > 0 && gatesPassed.Add(p))
            {
                var row = ordered.Where(g => g.Factor > 0 && g.Along.Min < p.Along.Max && p.Along.Min < g.Along.Max).ToList();
                foreach (var g in row) gatesPassed.Add(g);
                balls = Math.Min(balls * (1 + row.Max(g => g.Factor)), int.MaxValue);
            }
        }
        return balls;
    }

    /// <summary>The most balls the level can have in play: those placed, multiplied by every row of gates on the way to the end.</summary>
    public long MostBalls => MostBallsBefore(EndPiece?.Along.Min ?? float.MaxValue);

    /// <summary>The end section, when the level has one.</summary>
    public PlacedPiece? EndPiece => Pieces.LastOrDefault(p => p.Role == PieceRole.End);

    /// <summary>
    /// Where a point is along the course (distance from the start) and beside its centreline, on the nearest
    /// stretch; with <paramref name="heading"/>, on the nearest stretch that runs that way (when there is one).
    /// </summary>
    public (float Along, float Side, CourseSegment Segment) Locate(Vector3 position, Vector3? heading = null)
    {
        CourseSegment best = default;
        var bestDistance = float.MaxValue;
        float along = 0, side = 0;
        foreach (var s in Segments)
        {
            if (heading is { } h && Vector3.Dot(h, s.Start.Forward) < 0.7f) continue;
            var d = position - s.Start.Origin;
            var a = Math.Clamp(Vector3.Dot(d, s.Start.Forward), 0f, s.Length);
            var x = Vector3.Dot(d, s.Start.Right);
            var off = Vector3.Dot(d, s.Start.Forward) - a;
            var distance = MathF.Abs(off) + MathF.Max(0, MathF.Abs(x) - s.Width * 0.5f);
            if (distance < bestDistance - 1e-4f)
            {
                bestDistance = distance;
                best = s;
                along = s.Start.Along + a + off;
                side = x;
            }
        }
        if (bestDistance == float.MaxValue && heading is not null) return Locate(position);
        return (along, side, best);
    }

    /// <summary>The plan of the level running in the active scene of <paramref name="engine"/>, or null.</summary>
    public static LevelPlan? Running(Platform.Engine engine)
    {
        foreach (var root in engine.Scenes.ActiveScene.Roots)
        {
            if (root.GetComponent<LevelCourse>() is { Plan: { } plan }) return plan;
        }
        return null;
    }

    /// <summary>The ground every piece and floor covers.</summary>
    public GroundRect Bounds
    {
        get
        {
            var rects = Pieces.Select(p => p.Footprint).Where(r => !r.IsEmpty).ToList();
            if (rects.Count == 0) return default;
            return new GroundRect(rects.Min(r => r.MinX), rects.Min(r => r.MinZ), rects.Max(r => r.MaxX), rects.Max(r => r.MaxZ));
        }
    }
}
