using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// A camera position that the <see cref="CameraBrain"/> on the real camera follows while it is the
/// highest-priority active one. It moves its own object towards the follow target plus an offset and
/// turns towards the look-at target, each with frame-rate independent damping (1 - exp(-k dt)).
/// With <see cref="AspectFraming"/> on, the offsets and the field of view blend from their portrait
/// values (at <see cref="PortraitAspect"/> and taller) to the landscape ones (at
/// <see cref="LandscapeAspect"/> and wider) with the window's width over height, so that a wide
/// window frames the course as a tall one does instead of showing a thin strip in a sea of sky.
/// </summary>
public sealed class VirtualCamera : Behaviour, ILateUpdate
{
    /// <summary>The object to stay near (null: the virtual camera stays where it is placed).</summary>
    [ContentName("follow")] public Transform? Follow;

    /// <summary>The object to look at (null: keep the object's own rotation).</summary>
    [ContentName("lookAt")] public Transform? LookAt;

    /// <summary>Offset from the follow target: in world axes, or turned with the target's yaw.</summary>
    [ContentName("followOffset")] public Vector3 FollowOffset = new(0f, 7f, -7.5f);

    [ContentName("offsetInTargetSpace")] public bool OffsetInTargetSpace;

    /// <summary>Offset from the look-at target to the point looked at (e.g. ahead of a character).</summary>
    [ContentName("lookAtOffset")] public Vector3 LookAtOffset = new(0f, 0f, 4f);

    /// <summary>Turns <see cref="LookAtOffset"/> with the look-at target's yaw, so "ahead" stays ahead after the course turns a corner.</summary>
    [ContentName("lookAtOffsetInTargetSpace")] public bool LookAtOffsetInTargetSpace;

    /// <summary>
    /// Looks the way the framing looks from its exact place behind the target (from the follow offset
    /// to the look-at offset), turned with the target's yaw, instead of at the target itself: the
    /// camera's lag behind a target steering sideways then slides the view rather than turning it, so
    /// the course stays straight up the screen. Needs <see cref="Follow"/> and <see cref="LookAt"/> on
    /// the same object; otherwise the camera looks at its target as usual.
    /// </summary>
    [ContentName("lookAlongHeading")] public bool LookAlongHeading;

    /// <summary>
    /// Degrees the framing's yaw leads the target's own (positive turns right): the offsets that are in
    /// the target's space turn by this much more, so the camera can look round a corner before the
    /// target turns. Set each frame by whoever knows the course (0: none).
    /// </summary>
    [ContentName("yawLead")] public float YawLead;

    /// <summary>Position damping rate k per second (higher follows tighter); 0 or less snaps.</summary>
    [ContentName("positionDamping")] public float PositionDamping = 6f;

    /// <summary>Rotation damping rate k per second; 0 or less snaps.</summary>
    [ContentName("rotationDamping")] public float RotationDamping = 8f;

    [ContentName("fieldOfView")] public float FieldOfView = 60f;

    [ContentName("orthographicSize")] public float OrthographicSize = 5f;

    /// <summary>Among active virtual cameras the highest priority drives the real camera.</summary>
    [ContentName("priority")] public int Priority = 10;

    /// <summary>Blend the framing with the window's aspect (the landscape values below); off keeps one framing.</summary>
    [ContentName("aspectFraming")] public bool AspectFraming;

    /// <summary>Width over height at and below which the portrait framing holds (9:16).</summary>
    [ContentName("portraitAspect")] public float PortraitAspect = 9f / 16f;

    /// <summary>Width over height at and above which the landscape framing holds (16:9).</summary>
    [ContentName("landscapeAspect")] public float LandscapeAspect = 16f / 9f;

    /// <summary>The follow offset in a landscape window (the portrait one is <see cref="FollowOffset"/>).</summary>
    [ContentName("landscapeFollowOffset")] public Vector3 LandscapeFollowOffset = new(0f, 5.5f, -4.5f);

    /// <summary>The look-at offset in a landscape window (the portrait one is <see cref="LookAtOffset"/>).</summary>
    [ContentName("landscapeLookAtOffset")] public Vector3 LandscapeLookAtOffset = new(0f, 0.5f, 3f);

    /// <summary>The field of view in a landscape window, as a factor of <see cref="FieldOfView"/> (which a zoom may drive).</summary>
    [ContentName("landscapeFieldOfViewScale")] public float LandscapeFieldOfViewScale = 0.9f;

    private PoseTrack? _followTrack;
    private Transform? _trackedFollow;
    private RenderWorld? _world;
    private long _updatedFrame = -1;
    private bool _placed;

    internal long EnabledOrder { get; private set; }

    /// <summary>How far the framing is towards landscape for the current window, 0 (portrait) to 1.</summary>
    public float LandscapeBlend => LandscapeBlendFor(Engine.Screen.Size);

    /// <summary>The follow offset the camera uses now (blended with the aspect).</summary>
    public Vector3 EffectiveFollowOffset => AspectFraming ? Vector3.Lerp(FollowOffset, LandscapeFollowOffset, LandscapeBlend) : FollowOffset;

    /// <summary>The look-at offset the camera uses now (blended with the aspect).</summary>
    public Vector3 EffectiveLookAtOffset => AspectFraming ? Vector3.Lerp(LookAtOffset, LandscapeLookAtOffset, LandscapeBlend) : LookAtOffset;

    /// <summary>The field of view the real camera takes now (blended with the aspect).</summary>
    public float EffectiveFieldOfView
    {
        get
        {
            if (!AspectFraming) return FieldOfView;
            var scale = float.IsFinite(LandscapeFieldOfViewScale) && LandscapeFieldOfViewScale > 0 ? LandscapeFieldOfViewScale : 1f;
            return FieldOfView * float.Lerp(1f, scale, LandscapeBlend);
        }
    }

    /// <summary>The landscape blend for a window of <paramref name="screen"/> pixels (0 when framing by aspect is off).</summary>
    public float LandscapeBlendFor(Vector2 screen)
    {
        if (!AspectFraming || !(screen.Y > 0)) return 0f;
        var aspect = screen.X / screen.Y;
        var span = LandscapeAspect - PortraitAspect;
        if (!float.IsFinite(aspect) || !(span > 0)) return 0f;
        return Math.Clamp((aspect - PortraitAspect) / span, 0f, 1f);
    }

    private static long _enableCounter;

    protected override void OnEnable()
    {
        _world = RenderWorld.For(Engine);
        _world.VirtualCameras.Add(this);
        EnabledOrder = Interlocked.Increment(ref _enableCounter);
        _placed = false;
    }

    protected override void OnDisable()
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

        if (Follow is not null && Follow.SceneObject.IsDestroyed) Follow = null;
        if (LookAt is not null && LookAt.SceneObject.IsDestroyed) LookAt = null;
        if (Follow != _trackedFollow)
        {
            _world?.Untrack(_followTrack);
            _followTrack = Follow is not null ? _world?.Track(Follow) : null;
            _trackedFollow = Follow;
        }

        var position = t.Position;
        if (Follow is not null)
        {
            var targetPos = FollowPosition(out var targetRot);
            var followBy = EffectiveFollowOffset;
            var offset = OffsetInTargetSpace ? Vector3.Transform(followBy, Led(YawOnly(targetRot))) : followBy;
            var desired = targetPos + offset;
            position = !_placed || PositionDamping <= 0 ? desired : Vector3.Lerp(position, desired, MathX.Damp(PositionDamping, dt));
        }
        var rotation = t.Rotation;
        if (LookAt is not null)
        {
            Vector3 aimAt;
            Quaternion aimRot;
            if (LookAt == Follow) aimAt = FollowPosition(out aimRot);
            else (aimAt, aimRot) = (LookAt.Position, LookAt.Rotation);
            var lookBy = EffectiveLookAtOffset;
            var aim = aimAt + (LookAtOffsetInTargetSpace ? Vector3.Transform(lookBy, Led(YawOnly(aimRot))) : lookBy);
            var dir = aim - position;
            if (LookAlongHeading && LookAt == Follow)
            {
                // From where the camera would stand with no lag to the point it would look at.
                var offset = OffsetInTargetSpace ? Vector3.Transform(EffectiveFollowOffset, Led(YawOnly(aimRot))) : EffectiveFollowOffset;
                dir = aim - (aimAt + offset);
            }
            if (dir.LengthSquared() > 1e-8f)
            {
                var desired = MathX.LookRotation(dir, Vector3.UnitY);
                rotation = !_placed || RotationDamping <= 0 ? desired : Quaternion.Slerp(rotation, desired, MathX.Damp(RotationDamping, dt));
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
        rotation = Follow!.Rotation;
        return Follow.Position;
    }

    /// <summary>A yaw-only rotation turned on by <see cref="YawLead"/>.</summary>
    private Quaternion Led(Quaternion yaw) =>
        YawLead != 0f && float.IsFinite(YawLead) ? Quaternion.CreateFromAxisAngle(Vector3.UnitY, YawLead * MathX.Deg2Rad) * yaw : yaw;

    private static Quaternion YawOnly(Quaternion q)
    {
        var f = Vector3.Transform(Vector3.UnitZ, q);
        f.Y = 0;
        return f.LengthSquared() < 1e-8f ? Quaternion.Identity : MathX.LookRotation(f, Vector3.UnitY);
    }
}
