using Swarmrun.Balls;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>
/// A suction point: balls that enter become kinematic and are pulled in (a fifth of the way per
/// second of frame time, exactly), and after 1 s, or once within 0.1 of the target, go back to the
/// pool 0.2 s later. Its disc shows a slowly turning spiral.
/// </summary>
[ContentName("Sucktion")]
public sealed class Suction : SwallowingTrigger
{
    /// <summary>Seconds between the end of a capture and the ball's return to the pool.</summary>
    public const float ReturnDelay = 0.2f;

    public override string Kind => "suction";

    protected override float ApproachRate => 5f;

    protected override float TimeLimit => 1f;

    protected override float DistanceLimit => 0.1f;

    protected override bool MakeKinematic => true;

    /// <summary>Ends the capture of entry <paramref name="index"/>: back to the pool after 0.2 s.</summary>
    public void RemoveBall(int index)
    {
        var go = DiscardList[index].SceneObject;
        if (go.GetComponent<Ball>() is { } ball)
        {
            if (Pool.Of(Engine) is { } pool) pool.PullBall(ball, ReturnDelay);
            else go.SetActive(false);
        }
        DiscardList.RemoveAt(index);
    }

    protected override void EndCapture(int index) => RemoveBall(index);
}
