using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Sits on the real <see cref="Camera"/> and copies the pose, field of view and orthographic size of the
/// highest-priority active <see cref="VirtualCamera"/> (the latest enabled wins a tie). When the live
/// virtual camera changes, it blends over <see cref="BlendTime"/> seconds with an ease in and out.
/// </summary>
public sealed class CameraBrain : Behaviour, ILateUpdate
{
    /// <summary>Seconds a change of virtual camera takes; 0 cuts.</summary>
    [ContentName("blendTime")] public float BlendTime = 0.6f;

    private Camera? _camera;
    private VirtualCamera? _live;
    private float _blend = 1f;
    private Vector3 _fromPosition;
    private Quaternion _fromRotation = Quaternion.Identity;
    private float _fromFov;
    private float _fromSize;

    /// <summary>The virtual camera in control (null when none is active).</summary>
    public VirtualCamera? Live => _live;

    /// <summary>Whether a blend between two virtual cameras is running.</summary>
    public bool IsBlending => _blend < 1f;

    protected override void OnEnable() => _camera = GetComponent<Camera>();

    public void LateUpdate()
    {
        var best = Pick(RenderWorld.For(Engine).VirtualCameras);
        var t = Transform;
        _camera ??= GetComponent<Camera>();
        if (best is null)
        {
            _live = null;
            return;
        }
        best.EnsureUpdated();
        if (best != _live)
        {
            var first = _live is null;
            _live = best;
            _fromPosition = t.Position;
            _fromRotation = t.Rotation;
            _fromFov = _camera?.FieldOfView ?? best.EffectiveFieldOfView;
            _fromSize = _camera?.OrthographicSize ?? best.OrthographicSize;
            _blend = first || BlendTime <= 0 ? 1f : 0f;
        }
        else if (_blend < 1f)
        {
            _blend = MathF.Min(1f, _blend + Engine.Time.FrameDeltaTime / BlendTime);
        }

        var vt = best.Transform;
        var k = _blend * _blend * (3f - 2f * _blend);
        t.SetPositionAndRotation(Vector3.Lerp(_fromPosition, vt.Position, k), Quaternion.Slerp(_fromRotation, vt.Rotation, k));
        if (_camera is not null)
        {
            _camera.FieldOfView = MathX.Lerp(_fromFov, best.EffectiveFieldOfView, k);
            _camera.OrthographicSize = MathX.Lerp(_fromSize, best.OrthographicSize, k);
        }
    }

    private static VirtualCamera? Pick(List<VirtualCamera> cams)
    {
        VirtualCamera? best = null;
        foreach (var c in cams)
        {
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.EnabledOrder > best.EnabledOrder)) best = c;
        }
        return best;
    }
}
