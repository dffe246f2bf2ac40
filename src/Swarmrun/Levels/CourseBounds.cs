using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>
/// Sends balls that leave the course back to the pool. Once the running level is in the scene it puts
/// trigger volumes around the box of its ground: one under it, below the lowest ground by
/// <see cref="BelowMargin"/>, and one beyond each side and end by <see cref="SideMargin"/>. A ball
/// that enters one has left the course for good and is taken back at once, so balls that fly over the
/// side or off the end are back in the pool within about a second instead of falling, awake, for ever.
/// </summary>
public sealed class CourseBounds : GameBehaviour, IUpdate
{
    /// <summary>How far below the lowest ground a ball counts as fallen.</summary>
    [ContentName("belowMargin")] public float BelowMargin = 1.5f;

    /// <summary>How far beyond the sides and ends of the ground a ball counts as gone.</summary>
    [ContentName("sideMargin")] public float SideMargin = 1.5f;

    /// <summary>How far the volumes reach out and down (a ball never flies past them).</summary>
    [ContentName("reach")] public float Reach = 60f;

    /// <summary>The layers of the course's solid ground.</summary>
    [ContentName("groundLayers")] public LayerMask GroundLayers;

    /// <summary>Names the one layer the volumes are on (one that meets the balls).</summary>
    [ContentName("volumeLayer")] public LayerMask VolumeLayer;

    private bool _built;

    /// <summary>The box of the ground the volumes were built around (for tests and the summary).</summary>
    public CourseExtent? Extent { get; private set; }

    /// <summary>Balls taken back so far in this scene.</summary>
    public int Returned { get; internal set; }

    public void Update()
    {
        if (_built) return;
        if (CourseExtent.RunningLevel(Engine) is not { } level) return;
        _built = true;
        var start = PlayerExtra.Of(Engine)?.Transform.Position ?? Vector3.Zero;
        Extent = CourseExtent.Of(level, GroundLayers, start);
        if (Extent is { } e) Build(e);
        // The volumes need nothing more from the frame.
        Enabled = false;
    }

    private void Build(CourseExtent e)
    {
        var lo = e.Min - new Vector3(SideMargin, 0, SideMargin);
        var hi = e.Max + new Vector3(SideMargin, 0, SideMargin);
        var floor = e.Min.Y - BelowMargin;
        var top = e.Max.Y + Reach;
        var bottom = floor - Reach;
        // Under the course, then left, right, behind and beyond its ends, over the whole height.
        Volume("Below", new Vector3(lo.X - Reach, bottom, lo.Z - Reach), new Vector3(hi.X + Reach, floor, hi.Z + Reach));
        Volume("Left", new Vector3(lo.X - Reach, floor, lo.Z - Reach), new Vector3(lo.X, top, hi.Z + Reach));
        Volume("Right", new Vector3(hi.X, floor, lo.Z - Reach), new Vector3(hi.X + Reach, top, hi.Z + Reach));
        Volume("Behind", new Vector3(lo.X, floor, lo.Z - Reach), new Vector3(hi.X, top, lo.Z));
        Volume("Beyond", new Vector3(lo.X, floor, hi.Z), new Vector3(hi.X, top, hi.Z + Reach));
    }

    private void Volume(string name, Vector3 min, Vector3 max)
    {
        var o = Engine.CreateObject($"Out of course ({name})", Transform);
        o.Layer = Math.Max(0, BehUtils.ToLayer(VolumeLayer));
        o.Transform.Position = (min + max) * 0.5f;
        var body = o.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.UseGravity = false;
        var box = o.AddComponent<BoxCollider>();
        box.Size = max - min;
        box.IsTrigger = true;
        o.AddComponent<OutOfCourse>().Bounds = this;
    }
}
