using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// A camera position that the <see cref="CameraBrain"/> on the real camera follows while it is the
/// highest-priority active one. It moves its own object towards the follow target plus an offset and
/// turns towards the look-at target, each with frame-rate independent damping (1 - exp(-k dt)).
/// With <see cref="aspectFraming"/> on, the offsets and the field of view blend from their portrait
/// values (at <see cref="portraitAspect"/> and taller) to the landscape ones (at
/// <see cref="landscapeAspect"/> and wider) with the window's width over height, so that a wide
/// window frames the course as a tall one does instead of showing a thin strip in a sea of sky.
/// </summary>
public sealed class VirtualCamera : Behaviour, ILateUpdate
{
    /// <summary>The object to stay near (null: the virtual camera stays where it is placed).</summary>
    public Transform? follow;

    /// <summary>The object to look at (null: keep the object's own rotation).</summary>
    public Transform? lookAt;

    /// <summary>Offset from the follow target: in world axes, or turned with the target's yaw.</summary>
    public Vector3 followOffset = new(0f, 7f, -7.5f);

    public bool offsetInTargetSpace;

    /// <summary>Offset from the look-at target to the point looked at (e.g. ahead of the runner).</summary>
    public Vector3 lookAtOffset = new(0f, 0f, 4f);

    /// <summary>Turns <see cref="lookAtOffset"/> with the look-at target's yaw, so "ahead" stays ahead after the course turns a corner.</summary>
    public bool lookAtOffsetInTargetSpace;

    /// <summary>
    /// Looks the way the framing looks from its exact place behind the target (from the follow offset
    /// to the look-at offset), turned with the target's yaw, instead of at the target itself: the
    /// camera's lag behind a runner steering sideways then slides the view rather than turning it, so
    /// the course stays straight up the screen. Needs <see cref="follow"/> and <see cref="lookAt"/> on
    /// the same object; otherwise the camera looks at its target as usual.
    /// </summary>
    public bool lookAlongHeading;

    /// <summary>
    /// Degrees the framing's yaw leads the target's own (positive turns right): the offsets that are in
    /// the target's space turn by this much more, so the camera can look round a corner before the
    /// target turns. Set each frame by whoever knows the course (0: none).
    /// </summary>
    public float yawLead;

    /// <summary>Position damping rate k per second (higher follows tighter); 0 or less snaps.</summary>
    public float positionDamping = 6f;

    /// <summary>Rotation damping rate k per second; 0 or less snaps.</summary>
    public float rotationDamping = 8f;

    public float fieldOfView = 60f;

    public float orthographicSize = 5f;

    /// <summary>Among active virtual cameras the highest priority drives the real camera.</summary>
    public int priority = 10;

    /// <summary>Blend the framing with the window's aspect (the landscape values below); off keeps one framing.</summary>
    public bool aspectFraming;

    /// <summary>Width over height at and below which the portrait framing holds (9:16).</summary>
    public float portraitAspect = 9f / 16f;

    /// <summary>Width over height at and above which the landscape framing holds (16:9).</summary>
    public float landscapeAspect = 16f / 9f;

    /// <summary>The follow offset in a landscape window (the portrait one is <see cref="followOffset"/>).</summary>
    public Vector3 landscapeFollowOffset = new(0f, 5.5f, -4.5f);

    /// <summary>The look-at offset in a landscape window (the portrait one is <see cref="lookAtOffset"/>).</summary>
    public Vector3 landscapeLookAtOffset = new(0f, 0.5f, 3f);

    /// <summary>The field of view in a landscape window, as a factor of <see cref="fieldOfView"/> (which a zoom may drive).</summary>
    public float landscapeFieldOfViewScale = 0.9f;

    private PoseTrack? _followTrack;
    private Transform? _trackedFollow;
    private RenderWorld? _world;
    private long _updatedFrame = -1;
    private bool _placed;

    internal long EnabledOrder { get; private set; }

    /// <summary>How far the framing is towards landscape for the current window, 0 (portrait) to 1.</summary>
    public float LandscapeBlend => LandscapeBlendFor(UI.Screen.Size);

    /// <summary>The follow offset the camera uses now (blended with the aspect).</summary>
    public Vector3 EffectiveFollowOffset => aspectFraming ? Vector3.Lerp(followOffset, landscapeFollowOffset, LandscapeBlend) : followOffset;

    /// <summary>The look-at offset the camera uses now (blended with the aspect).</summary>
    public Vector3 EffectiveLookAtOffset => aspectFraming ? Vector3.Lerp(lookAtOffset, landscapeLookAtOffset, LandscapeBlend) : lookAtOffset;

    /// <summary>The field of view the real camera takes now (blended with the aspect).</summary>
    public float EffectiveFieldOfView
    {
        get
        {
            if (!aspectFraming) return fieldOfView;
            var scale = float.IsFinite(landscapeFieldOfViewScale) && landscapeFieldOfViewScale > 0 ? landscapeFieldOfViewScale : 1f;
            return fieldOfView * float.Lerp(1f, scale, LandscapeBlend);
        }
    }

    /// <summary>The landscape blend for a window of <paramref name="screen"/> pixels (0 when framing by aspect is off).</summary>
    public float LandscapeBlendFor(Vector2 screen)
    {
        if (!aspectFraming || !(screen.Y > 0)) return 0f;
        var aspect = screen.X / screen.Y;
        var span = landscapeAspect - portraitAspect;
        if (!float.IsFinite(aspect) || !(span > 0)) return 0f;
        return Math.Clamp((aspect - portraitAspect) / span, 0f, 1f);
    }

    private static long _enableCounter;

    protected internal override void OnEnable()
    {
        _world = RenderWorld.For(Engine);
        _world.VirtualCameras.Add(this);
        EnabledOrder = ++_enableCounter;
        _placed = false;
    }

    protected internal override void OnDisable()
    {
        _world?.VirtualCameras.Remove(this);
        _world?.Untrack(_followTrack);
        _followTrack = null;
        _trackedFollow = null;
    }

    public void LateUpdate() => EnsureUpdated();

    /// <summary>Jumps to the target pose at once (after a teleport or a level start).</summary>
    public void SnapToTarget()
    {
        _placed = false;
        _updatedFrame = -1;
        EnsureUpdated();
    }

    /// <summary>Moves the virtual camera once per frame, whoever asks first.</summary>
    internal void EnsureUpdated()
    {
        var frame = Engine.Time.FrameCount;
        if (_updatedFrame == frame) return;
        _updatedFrame = frame;
        var dt = Engine.Time.FrameDeltaTime;
        var t = Transform;

        if (follow is not null && follow.SceneObject.IsDestroyed) follow = null;
        if (lookAt is not null && lookAt.SceneObject.IsDestroyed) lookAt = null;
        if (follow != _trackedFollow)
        {
            _world?.Untrack(_followTrack);
            _followTrack = follow is not null ? _world?.Track(follow) : null;
            _trackedFollow = follow;
        }

        var position = t.Position;
        if (follow is not null)
        {
            var targetPos = FollowPosition(out var targetRot);
            var followBy = EffectiveFollowOffset;
            var offset = offsetInTargetSpace ? Vector3.Transform(followBy, Led(YawOnly(targetRot))) : followBy;
            var desired = targetPos + offset;
            position = !_placed || positionDamping <= 0 ? desired : Vector3.Lerp(position, desired, MathX.Damp(positionDamping, dt));
        }
        var rotation = t.Rotation;
        if (lookAt is not null)
        {
            Vector3 aimAt;
            Quaternion aimRot;
            if (lookAt == follow) aimAt = FollowPosition(out aimRot);
            else (aimAt, aimRot) = (lookAt.Position, lookAt.Rotation);
            var lookBy = EffectiveLookAtOffset;
            var aim = aimAt + (lookAtOffsetInTargetSpace ? Vector3.Transform(lookBy, Led(YawOnly(aimRot))) : lookBy);
            var dir = aim - position;
            if (lookAlongHeading && lookAt == follow)
            {
                // From where the camera would stand with no lag to the point it would look at.
                var offset = offsetInTargetSpace ? Vector3.Transform(EffectiveFollowOffset, Led(YawOnly(aimRot))) : EffectiveFollowOffset;
                dir = aim - (aimAt + offset);
            }
            if (dir.LengthSquared() > 1e-8f)
            {
                var desired = MathX.LookRotation(dir, Vector3.UnitY);
                rotation = !_placed || rotationDamping <= 0 ? desired : Quaternion.Slerp(rotation, desired, MathX.Damp(rotationDamping, dt));
            }
        }
        _placed = true;
        t.SetPositionAndRotation(position, rotation);
    }

    private Vector3 FollowPosition(out Quaternion rotation)
    {
        if (_followTrack is not null && _world is not null)
        {
            _world.Sample(_followTrack, out var p, out rotation, out _);
            return p;
        }
        rotation = follow!.Rotation;
        return follow.Position;
    }

    /// <summary>A yaw-only rotation turned on by <see cref="yawLead"/>.</summary>
    private Quaternion Led(Quaternion yaw) =>
        yawLead != 0f && float.IsFinite(yawLead) ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawLead * MathX.Deg2Rad) * yaw : yaw;

    private static Quaternion YawOnly(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0;
        return f.LengthSquared() < 1e-8f ? Quaternion.Identity : MathX.LookRotation(f, Vector3.UnitY);
    }
}
