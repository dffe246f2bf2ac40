using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Cameras;

/// <summary>Moves its object along its own forward axis at a constant speed (a fly-through camera for level data).</summary>
[Unplaced("a fly-through along a course; the game shows no course preview (levels --map draws each course from above)")]
public sealed class CameraMove : GameBehaviour, IUpdate
{
    /// <summary>Units per second.</summary>
    [ContentName("m_Speed")] public float Speed = 2f;

    public void SetSpeed(float speed) => Speed = speed;

    public void Update() => Transform.Position += Transform.Forward * Speed * DeltaTime;
}
