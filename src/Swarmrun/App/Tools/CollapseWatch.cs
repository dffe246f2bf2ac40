using Swarmrun.Course;
using Swarmrun.Platform.Scene;

namespace Swarmrun.App.Tools;

/// <summary>
/// Watches the walls of a bench course while it is measured: how many fall, and the slowest frame in
/// the <see cref="WindowFrames"/> frames after each collapse (the bricks flying apart among the balls).
/// </summary>
public sealed class CollapseWatch
{
    /// <summary>Frames after a collapse that count as its cost (4 s at 60 frames a second).</summary>
    public const int WindowFrames = 240;

    private readonly Wall[] _walls;
    private readonly bool[] _fallen;
    private int _windowLeft;

    public CollapseWatch(SceneObject level)
    {
        var walls = new List<Wall>();
        level.GetComponentsInChildren(walls, includeInactive: true);
        _walls = [.. walls];
        _fallen = new bool[_walls.Length];
        // Walls already down before measuring are not this run's collapses.
        for (var i = 0; i < _walls.Length; i++) _fallen[i] = _walls[i].Collapsed;
    }

    /// <summary>Walls that fell while measuring.</summary>
    public int Collapsed { get; private set; }

    /// <summary>The slowest measured frame within <see cref="WindowFrames"/> of a collapse (0 when none fell).</summary>
    public double WorstFrameMs { get; private set; }

    /// <summary>Takes one measured frame's time (call once a frame, after the frame ran).</summary>
    public void Sample(double frameMs)
    {
        for (var i = 0; i < _walls.Length; i++)
        {
            if (_fallen[i] || !_walls[i].Collapsed) continue;
            _fallen[i] = true;
            Collapsed++;
            _windowLeft = WindowFrames;
        }
        if (_windowLeft <= 0) return;
        _windowLeft--;
        if (frameMs > WorstFrameMs) WorstFrameMs = frameMs;
    }
}
