using Swarmrun.Balls;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;
using Swarmrun.Platform.Content;

namespace Swarmrun.Levels;

/// <summary>A volume outside the course (made by <see cref="CourseBounds"/>): a ball that enters goes back to the pool.</summary>
[PlacedByCode]
public sealed class OutOfCourse : GameBehaviour, ITriggerHandler
{
    [Platform.Content.NotTuned] public CourseBounds? Bounds;

    public void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<Ball>() is not { IsAlive: true } ball || !ball.SceneObject.ActiveInHierarchy) return;
        if (Pool.Of(Engine) is not { } pool) return;
        ball.Instrument = null;
        ball.IsThrown = false;
        pool.PullBall(ball, false);
        if (Bounds is not null) Bounds.Returned++;
    }

    public void OnTriggerStay(Collider other)
    {
    }

    public void OnTriggerExit(Collider other)
    {
    }
}
