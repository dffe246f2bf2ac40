using System.Diagnostics;
using System.Globalization;
using Swarmrun.Balls;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>
/// Builds a level's objects from its plan when the level is created: floors, corners, course
/// elements and balls go under the level root's Course, Pieces and Balls objects, which stay switched
/// off while they fill so that every object starts at its final place. Its summary keys:
/// <c>levelFile</c>, <c>levelPieces</c>, <c>levelObjects</c> and <c>levelBuildMs</c>.
/// </summary>
public sealed class LevelCourse : GameBehaviour, ISummarySource
{
    /// <summary>The level read from its file (set by the level format; shared by every copy).</summary>
    [ContentName("m_Plan")] public LevelPlan? Plan;

    /// <summary>Objects built (placements made) when the level was created.</summary>
    public int BuiltObjects { get; private set; }

    /// <summary>How long building took, in milliseconds.</summary>
    public double BuildMilliseconds { get; private set; }

    protected override void OnCreate()
    {
        if (Plan is not { } plan) return;
        var start = Stopwatch.GetTimestamp();
        var holders = new Transform?[Enum.GetValues<LevelGroup>().Length];
        foreach (var group in Enum.GetValues<LevelGroup>()) holders[(int)group] = Transform.Find(group.ToString());
        foreach (var p in plan.Placements)
        {
            if (holders[(int)p.Group] is not { } parent) continue;
            // The holder is still switched off, so the copy is not created before it stands in place.
            var o = Engine.Instantiate(p.Prototype, parent);
            o.Transform.SetLocalPositionAndRotation(p.Position, p.Rotation);
            o.Transform.LocalScale = p.Scale;
            if (p.Name is { } name) o.Name = name;
            BuiltObjects++;
        }
        foreach (var h in holders) h?.SceneObject.SetActive(true);
        PrepareBalls(plan);
        BuildMilliseconds = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"Level {plan.TemplateName} built: {plan.Pieces.Count} pieces, {BuiltObjects} objects in {BuildMilliseconds:0.0} ms"));
    }

    /// <summary>
    /// Has the pool build, now, the balls the level's gates can bring into play beyond the pool's own (the
    /// placed balls multiplied by each row of gates, capped at <see cref="Pool.MaxPrepared"/>), shared out
    /// among the ball kinds as the level places them: a level that floods into thousands then builds none
    /// while it plays.
    /// </summary>
    private void PrepareBalls(LevelPlan plan)
    {
        if (Pool.Of(Engine) is not { } pool) return;
        var placed = new Dictionary<int, int>();
        var total = 0;
        foreach (var p in plan.Placements)
        {
            if (p.Group != LevelGroup.Balls || p.Prototype.GetComponent<Ball>() is not { } ball) continue;
            placed[ball.ID] = placed.GetValueOrDefault(ball.ID) + 1;
            total++;
        }
        if (total == 0) return;
        var made = Math.Min(plan.MostBalls - total, Pool.MaxPrepared);
        if (made <= 0) return;
        MakeRoom((int)(total + made));
        var wanted = new Dictionary<int, int>();
        foreach (var (id, n) in placed) wanted[id] = (int)Math.Ceiling(made * (double)n / total);
        pool.Prepare(wanted);
    }

    private readonly List<ISwarmRoom> _rooms = [];

    /// <summary>Makes room for <paramref name="balls"/> balls in the physics layer's reports and in the records of the level's pieces.</summary>
    private void MakeRoom(int balls)
    {
        Engine.Physics.MakeRoomForBodies(balls);
        SceneObject.GetComponentsInChildren(_rooms, includeInactive: true);
        foreach (var room in _rooms) room.MakeRoomFor(balls);
        _rooms.Clear();
    }

    public void WriteSummary(IDictionary<string, object?> summary)
    {
        if (Plan is not { } plan) return;
        summary["levelFile"] = plan.File;
        summary["levelPieces"] = plan.Pieces.Count;
        summary["levelObjects"] = BuiltObjects;
        summary["levelBuildMs"] = Math.Round(BuildMilliseconds, 2);
    }
}
