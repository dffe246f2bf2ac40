using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Cameras;

/// <summary>
/// Sets a virtual camera's lens to <see cref="Init"/> whenever it is enabled, holds it there for
/// <see cref="HoldSeconds"/> seconds and then eases it towards <see cref="End"/>: each frame closes
/// clamp(2 dt, 0, 1) of the remaining gap, so it never overshoots.
/// </summary>
public sealed class CameraZoom : GameBehaviour, IUpdate
{
    /// <summary>Which lens value is driven.</summary>
    public enum LensKind
    {
        Perspective = 0,
        Ortho = 1,
    }

    /// <summary>Seconds the initial value is held after each enable.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>Share of the remaining gap closed per second of frame time.</summary>
    public const float Rate = 2f;

    [ContentName("m_Type")] public LensKind Kind = LensKind.Perspective;

    /// <summary>The virtual camera; when unset, the one on the same object.</summary>
    [ContentName("m_Camera")] public VirtualCamera? Camera;

    [ContentName("m_Init")] public float Init;

    [ContentName("m_End")] public float End;

    /// <summary>Seconds since the last enable.</summary>
    [ContentName("elapsed")] public float Elapsed;

    protected override void OnEnable()
    {
        Camera ??= GetComponent<VirtualCamera>();
        if (Camera is null) Log.Warning($"{this}: no virtual camera to zoom");
        Elapsed = 0;
        Lens = Init;
    }

    public void Update()
    {
        Elapsed += DeltaTime;
        if (Elapsed < HoldSeconds) return;
        Lens += (End - Lens) * Math.Clamp(Rate * DeltaTime, 0f, 1f);
    }

    // Types outside the enumeration drive nothing: reading gives the end value so the step is a no-op.
    private float Lens
    {
        get => Camera is null ? End : Kind switch
        {
            LensKind.Perspective => Camera.FieldOfView,
            LensKind.Ortho => Camera.OrthographicSize,
            _ => End,
        };
        set
        {
            if (Camera is null) return;
            if (Kind == LensKind.Perspective) Camera.FieldOfView = value;
            else if (Kind == LensKind.Ortho) Camera.OrthographicSize = value;
        }
    }
}
