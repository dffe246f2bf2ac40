using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The world pose of one transform after each of the last two physics steps, so that drawing can
/// interpolate between them (<see cref="Timing.GameTime.FixedAlpha"/>). A transform moved outside the
/// physics steps (a teleport, a per-frame mover) is drawn where it is. A track whose pose has stopped
/// changing leaves the per-step passes until its transform moves again, so that they cost in
/// proportion to what moves.
/// </summary>
internal sealed class PoseTrack : ITransformWatcher
{
    private readonly RenderWorld _world;
    private Vector3 _prevPosition;
    private Vector3 _position;
    private Quaternion _prevRotation = Quaternion.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private int _version = -1;

    public PoseTrack(Transform transform, RenderWorld world)
    {
        Transform = transform;
        _world = world;
        Anchor();
        Wake();
    }

    public Transform Transform { get; }

    internal int Users { get; set; }

    /// <summary>In the render world's list of tracks that the per-step passes visit.</summary>
    internal bool InActiveList { get; set; }

    /// <summary>No renderer or camera uses the track any more.</summary>
    internal bool Retired { get; private set; }

    /// <summary>In the render world's list of tracks moved outside the steps, to anchor before the next one.</summary>
    internal bool InAnchorList { get; set; }

    void ITransformWatcher.TransformChanged(Transform transform)
    {
        Wake();
        // A move outside the physics steps is drawn where it lands, not slid there.
        if (!_world.InStep && !InAnchorList && !Retired)
        {
            InAnchorList = true;
            _world.AnchorBeforeNextStep(this);
        }
    }

    private void Wake()
    {
        if (InActiveList || Retired) return;
        InActiveList = true;
        _world.AddActive(this);
    }

    internal RenderWorld World => _world;

    /// <summary>Puts a retired track back in use, starting afresh where its transform is now.</summary>
    internal void Revive()
    {
        Retired = false;
        Users = 0;
        Anchor();
        Wake();
    }

    /// <summary>Takes the track out of use; the per-step passes drop it.</summary>
    internal void Retire()
    {
        Retired = true;
        if (Transform.RenderWatcher == this) Transform.RenderWatcher = null;
    }

    /// <summary>Called before each physics step: a transform moved since the last record starts afresh where it is.</summary>
    public void AnchorIfMoved()
    {
        if (Transform.Version != _version) Anchor();
    }

    /// <summary>
    /// Called after each physics step: the current pose becomes the previous one. Returns false when
    /// the pose has settled (recorded twice unchanged): the track then waits for its transform to move.
    /// </summary>
    public bool Record()
    {
        var t = Transform;
        // PERF: the watcher stays armed, so that the pass before each step visits only what moved outside the steps.
        t.RenderWatcher = this;
        // PERF: one pass up the tree for the version and the pose, not three.
        var version = t.ReadWorldPose(out var position, out var rotation);
        if (version == _version && _prevPosition == _position && _prevRotation == _rotation) return false;
        _prevPosition = _position;
        _prevRotation = _rotation;
        _position = position;
        _rotation = rotation;
        _version = version;
        return true;
    }

    /// <summary>The pose to draw at <paramref name="alpha"/> between the last two steps.</summary>
    public void Sample(float alpha, out Vector3 position, out Quaternion rotation, out bool interpolated)
    {
        var t = Transform;
        if (t.Version != _version)
        {
            // Moved outside the steps: draw it where it is and start the next interpolation from there.
            Anchor();
            position = _position;
            rotation = _rotation;
            interpolated = false;
            return;
        }
        position = Vector3.Lerp(_prevPosition, _position, alpha);
        rotation = Quaternion.Slerp(_prevRotation, _rotation, alpha);
        interpolated = true;
    }

    private void Anchor()
    {
        var t = Transform;
        if (!Retired) t.RenderWatcher = this;
        _version = t.ReadWorldPose(out _position, out _rotation);
        _prevPosition = _position;
        _prevRotation = _rotation;
    }
}
