using System.Numerics;
using Swarmrun.Balls;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>
/// A hole: balls that enter are drawn in (a third of the way per second of frame time, gravity acting
/// too), and after 0.2 s, or once within 0.2 of the target, shot straight down and handed back to the
/// pool a second later. The captured balls are on a layer that collides with nothing, so they drop
/// through the floor under the hole's disc.
/// </summary>
public sealed class Hole : SwallowingTrigger
{
    /// <summary>Strength of the downward shot that ends a capture.</summary>
    public const float ThrowForce = 100f;

    /// <summary>Seconds between the shot and the ball's return to the pool.</summary>
    public const float ReturnDelay = 1f;

    public override string Kind => "hole";

    protected override float ApproachRate => 3f;

    protected override float TimeLimit => 0.2f;

    protected override float DistanceLimit => 0.2f;

    protected override bool MakeKinematic => false;

    protected override void Initialize()
    {
        base.Initialize();
        // PERF: room for a swarm pouring in at once.
        DiscardList = new(128);
    }

    /// <summary>Ends a capture: the ball is shot down and goes back to the pool after a second.</summary>
    public void ThrowDown(SceneObject go)
    {
        if (go.GetComponent<Ball>() is not { } ball) return;
        ball.Force(go.Transform.Position, new Vector3(0, -1, 0), ThrowForce, ForceMode.Impulse);
        if (Pool.Of(Engine) is { } pool) pool.PullBall(ball, ReturnDelay);
        else go.SetActive(false);
    }

    protected override void EndCapture(int index)
    {
        var go = DiscardList[index].SceneObject;
        DiscardList.RemoveAt(index);
        ThrowDown(go);
    }
}
