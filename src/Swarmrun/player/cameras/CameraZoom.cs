using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Player.Cameras;

/// <summary>
/// Sets a virtual camera's lens to <see cref="m_Init"/> whenever it is enabled, holds it there for
/// <see cref="HoldSeconds"/> seconds and then eases it towards <see cref="m_End"/>: each frame closes
/// clamp(2 dt, 0, 1) of the remaining gap, so it never overshoots.
/// </summary>
public sealed class CameraZoom : Behaviour, IUpdate
{
    /// <summary>Which lens value is driven.</summary>
    public enum Type
    {
        Perspective = 0,
        Ortho = 1,
    }

    /// <summary>Seconds the initial value is held after each enable.</summary>
    public const float HoldSeconds = 1.5f;

    /// <summary>Share of the remaining gap closed per second of frame time.</summary>
    public const float Rate = 2f;

    public Type m_Type = Type.Perspective;

    /// <summary>The virtual camera; when unset, the one on the same object.</summary>
    public VirtualCamera? m_Camera;

    public float m_Init;

    public float m_End;

    /// <summary>Seconds since the last enable.</summary>
    public float elapsed;

    protected internal override void OnEnable()
    {
        m_Camera ??= GetComponent<VirtualCamera>();
        if (m_Camera is null) Log.Warning($"{this}: no virtual camera to zoom");
        elapsed = 0;
        Lens = m_Init;
    }

    public void Update()
    {
        elapsed += DeltaTime;
        if (elapsed < HoldSeconds) return;
        Lens += (m_End - Lens) * Math.Clamp(Rate * DeltaTime, 0f, 1f);
    }

    // Types outside the enumeration drive nothing: reading gives the end value so the step is a no-op.
    private float Lens
    {
        get => m_Camera is null ? m_End : m_Type switch
        {
            Type.Perspective => m_Camera.fieldOfView,
            Type.Ortho => m_Camera.orthographicSize,
            _ => m_End,
        };
        set
        {
            if (m_Camera is null) return;
            if (m_Type == Type.Perspective) m_Camera.fieldOfView = value;
            else if (m_Type == Type.Ortho) m_Camera.orthographicSize = value;
        }
    }
}
