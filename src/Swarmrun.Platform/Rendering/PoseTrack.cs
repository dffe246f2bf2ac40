using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// The world pose of one transform after each of the last two physics steps, so that drawing can
/// interpolate between them (<see cref="Timing.GameTime.FixedAlpha"/>). A transform moved outside the
/// physics steps (a teleport, a per-frame mover) is drawn where it is.
/// </summary>
internal sealed class PoseTrack
{
    private Vector3 _prevPosition;
    private Vector3 _position;
    private Quaternion _prevRotation = Quaternion.Identity;
    private Quaternion _rotation = Quaternion.Identity;
    private int _version = -1;

    public PoseTrack(Transform transform)
    {
        Transform = transform;
        Anchor();
    }

    public Transform Transform { get; }

    internal int Users { get; set; }

    /// <summary>Called before each physics step: a transform moved since the last record starts afresh where it is.</summary>
    public void AnchorIfMoved()
    {
        if (Transform.Version != _version) Anchor();
    }

    /// <summary>Called after each physics step: the current pose becomes the previous one.</summary>
    public void Record()
    {
        var t = Transform;
        _prevPosition = _position;
        _prevRotation = _rotation;
        _position = t.Position;
        _rotation = t.Rotation;
        _version = t.Version;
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
        _position = _prevPosition = t.Position;
        _rotation = _prevRotation = t.Rotation;
        _version = t.Version;
    }
}
