using System.Numerics;
using Swarmrun.Kit;
using Swarmrun.Platform;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.UI;

namespace Swarmrun.Session;

/// <summary>
/// Where the runner is on the screen: its body, and its body with the swarm it holds in front of it
/// (what the player watches most). Interface pieces that show during the run keep off these.
/// </summary>
public static class RunnerOnScreen
{
    /// <summary>The runner's body: about 1 unit wide and 2 tall, from its feet.</summary>
    public static readonly Vector3 BodyHalf = new(0.5f, 1f, 0.45f);

    /// <summary>The body and the held swarm ahead of it (the instrument's hoop reaches some 3 units ahead).</summary>
    public static readonly Vector3 SwarmHalf = new(1.3f, 1.1f, 2f);

    /// <summary>The runner's body on the screen of <paramref name="engine"/>, or null without a runner or a camera.</summary>
    public static Rect? Body(Engine engine) => Box(engine, BodyHalf, 0f);

    /// <summary>The runner's body and its swarm on the screen, or null without a runner or a camera.</summary>
    public static Rect? WithSwarm(Engine engine) => Box(engine, SwarmHalf, 1.5f);

    private static Rect? Box(Engine engine, Vector3 half, float ahead)
    {
        if (PlayerExtra.Of(engine) is not { IsAlive: true } runner || RenderWorld.For(engine).MainCamera is not { } camera) return null;
        var t = runner.Transform;
        var yaw = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.Atan2(t.Forward.X, t.Forward.Z));
        var centre = t.Position + new Vector3(0, half.Y, 0) + t.Forward * ahead;
        return ScreenBox.Of(camera, centre, yaw, half, engine.Screen.Size);
    }
}
