using Swarmrun.Platform.Scene;

namespace Swarmrun.Player.Cameras;

/// <summary>Moves its object along its own forward axis at a constant speed (a fly-through camera for level data).</summary>
public sealed class CameraMove : Behaviour, IUpdate
{
    /// <summary>Units per second.</summary>
    public float m_Speed = 2f;

    public void SetSpeed(float speed) => m_Speed = speed;

    public void Update() => Transform.Position += Transform.Forward * m_Speed * DeltaTime;
}
