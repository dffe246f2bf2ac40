using System.Globalization;
using System.Numerics;
using Swarmrun.Levels;

namespace Swarmrun.Bots;

/// <summary>Where and when a runner that ran forward stood still.</summary>
/// <param name="Seconds">Game seconds since the level's runner appeared.</param>
/// <param name="Along">Distance along the course from its start.</param>
/// <param name="Side">Offset from the course's middle, right positive.</param>
/// <param name="Near">The pieces of the level around that place, as the level file lists them.</param>
public sealed record RunnerStall(double Seconds, float Along, float Side, Vector3 Position, string Near)
{
    /// <summary>What stood in front of the runner (object path and layer), when it was looked for.</summary>
    public string? Blocker { get; init; }

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"stalled {Seconds:0.0} s into the level, {Along:0.0} units along the course, {Side:0.00} right of its middle (at {Position.X:0.00}, {Position.Z:0.00}), near {Near}{(Blocker is null ? "" : $"; in front of {Blocker}")}");
}

/// <summary>
/// Watches a runner that should be moving: while its controller runs it forward (the run held, free,
/// not side-stepping at a wall), it must get <see cref="MinProgress"/> units further along the course
/// within <see cref="StallSeconds"/>. One that does not is stuck on something, whatever it is; the watch
/// keeps the first such stall.
/// </summary>
public sealed class StallWatch
{
    public const float StallSeconds = 2f;

    /// <summary>Units along the course that count as advancing (a runner sliding along a face does not).</summary>
    public const float MinProgress = 0.3f;

    private float _since;
    private float _from;
    private bool _watching;
    private double _clock;

    /// <summary>The first stall seen since the last <see cref="Reset"/>, or null.</summary>
    public RunnerStall? Stall { get; private set; }

    /// <summary>A new level: nothing seen yet.</summary>
    public void Reset()
    {
        _watching = false;
        _clock = 0;
        Stall = null;
    }

    /// <summary>
    /// One frame of <paramref name="dt"/> game seconds; true in the frame a stall is found (the first
    /// one only). <paramref name="plan"/> names the pieces nearby when there is one.
    /// </summary>
    public bool Watch(bool runsForward, Vector3 position, float along, float side, float dt, LevelPlan? plan = null)
    {
        _clock += dt;
        if (!runsForward)
        {
            _watching = false;
            return false;
        }
        if (!_watching || along - _from >= MinProgress)
        {
            _watching = true;
            _from = along;
            _since = 0;
            return false;
        }
        // A pause (no game time) is not standing still.
        _since += dt;
        if (_since < StallSeconds || Stall is not null) return false;
        Stall = new RunnerStall(Math.Round(_clock, 2), along, side, position, plan is null ? "nothing known" : PiecesNear(plan, along));
        return true;
    }

    /// <summary>Notes what stood in front of the stalled runner.</summary>
    public void Blame(string? blocker)
    {
        if (Stall is not null && blocker is not null) Stall = Stall with { Blocker = blocker };
    }

    /// <summary>Names a collider for a stall report: its object's path and layer.</summary>
    public static string Describe(Platform.Physics.Collider collider)
    {
        var path = collider.SceneObject.Name;
        for (var t = collider.Transform.Parent; t is not null; t = t.Parent) path = t.SceneObject.Name + "/" + path;
        var layer = collider.SceneObject.Engine?.Layers.LayerToName(collider.SceneObject.Layer);
        return $"{path} (layer {(string.IsNullOrEmpty(layer) ? collider.SceneObject.Layer.ToString(CultureInfo.InvariantCulture) : layer)})";
    }

    /// <summary>The pieces other than floor within a few units of <paramref name="along"/>, e.g. "wall ($.pieces[24]) 2.1 ahead".</summary>
    public static string PiecesNear(LevelPlan plan, float along)
    {
        var parts = new List<string>();
        foreach (var p in plan.Pieces)
        {
            if (p.Role is PieceRole.Straight || p.Along.Max < along - 3f || p.Along.Min > along + 4f) continue;
            var where = p.Along.Min > along ? $"{p.Along.Min - along:0.0} ahead" : p.Along.Max < along ? $"{along - p.Along.Max:0.0} behind" : "here";
            parts.Add(string.Create(CultureInfo.InvariantCulture, $"{p.Kind} ({p.JsonPath}) {where}"));
        }
        return parts.Count == 0 ? "no piece but floor" : string.Join(", ", parts);
    }
}
