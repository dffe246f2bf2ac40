using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The course progress line: a track from the runner's start to the end of the course, filled up to
/// the runner's place, with a marker at that place. The start is where the runner stands when the
/// running level appears; the end is the level's <see cref="ICourseEnd"/> (or the far side of its
/// ground). Progress is how much of the straight distance from start to end is behind the runner,
/// and it never goes back within a level.
/// </summary>
[ContentName("CourseProgress_UI")]
public sealed class CourseProgressBar : GameBehaviour, ILateUpdate
{
    /// <summary>The track; the marker slides along its width.</summary>
    [ContentName("track")] public UiRect? Track;

    /// <summary>The part of the track already run (a horizontal fill).</summary>
    [ContentName("fill")] public UiImage? Fill;

    /// <summary>The runner's marker.</summary>
    [ContentName("marker")] public UiRect? Marker;

    /// <summary>The layers of the course's ground (for a level without an end marker).</summary>
    [ContentName("groundLayers")] public LayerMask GroundLayers;

    [NotTuned] public float Reached;

    private bool _found;
    private Vector3 _start;
    private Vector3 _end;

    /// <summary>Whether the line knows the course it measures.</summary>
    public bool HasCourse => _found;

    /// <summary>The progress from start (0) to end (1) for a runner at <paramref name="runner"/>.</summary>
    public static float Progress(Vector3 start, Vector3 end, Vector3 runner)
    {
        var length = Vector3.Distance(start, end);
        if (!(length > 1e-3f) || !float.IsFinite(length)) return 0f;
        var left = Vector3.Distance(runner, end);
        return float.IsFinite(left) ? Math.Clamp(1f - left / length, 0f, 1f) : 0f;
    }

    public void LateUpdate()
    {
        var runner = PlayerExtra.Of(Engine);
        if (!_found)
        {
            if (runner is null || CourseExtent.RunningLevel(Engine) is not { } level) return;
            _start = runner.Transform.Position;
            if (CourseExtent.Of(level, GroundLayers, _start) is not { } extent) return;
            _end = extent.End;
            _found = true;
            Reached = 0f;
        }
        if (runner is not null) Reached = MathF.Max(Reached, Progress(_start, _end, runner.Transform.Position));
        if (Fill is not null) Fill.FillAmount = Reached;
        if (Track is not null && Marker is not null)
        {
            var r = Track.ScreenRect;
            UiPlacement.MoveTo(Marker, new Vector2(r.X + r.Width * Reached, r.Y + r.Height * 0.5f));
        }
    }
}
