using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;
using Swarmrun.Platform.Content;

namespace Swarmrun.Course;

/// <summary>
/// Keeps the records of the walls below its object (a wall adds one to its level's root when there is
/// none) and lists them in the run summary as <c>walls</c>.
/// </summary>
[PlacedByCode]
public sealed class WallLog : GameBehaviour, ISummarySource
{
    private readonly List<WallRecord> _records = [];
    private readonly List<Wall> _walls = [];

    /// <summary>The records of the walls, in the order they were created.</summary>
    public IReadOnlyList<WallRecord> Walls => _records;

    internal void Add(Wall wall)
    {
        _walls.Add(wall);
        _records.Add(wall.Record);
    }

    public void WriteSummary(IDictionary<string, object?> summary)
    {
        var list = summary.TryGetValue("walls", out var existing) && existing is List<Dictionary<string, object?>> l ? l : [];
        foreach (var w in _walls)
        {
            if (w.IsAlive) w.RefreshRecord();
        }
        foreach (var r in _records) list.Add(r.ToSummary());
        summary["walls"] = list;
    }

    /// <summary>The log of the walls under <paramref name="t"/>'s topmost ancestor, added there when missing.</summary>
    internal static WallLog For(Transform t)
    {
        if (t.SceneObject.GetComponentInParent<WallLog>() is { } log) return log;
        var root = t;
        while (root.Parent is { } p) root = p;
        return root.SceneObject.AddComponent<WallLog>();
    }
}
