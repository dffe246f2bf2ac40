using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Particles;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// Removes its object after a delay, detached from its parent so that it stays where it is while its
/// parent moves on (effects, temporary objects). An emitter on the object stops a third of the way
/// through, so its last particles fade out before the object goes.
/// </summary>
[Unplaced("effects play in place on the piece that owns them, from particle buffers stocked before play, so that a wall falling allocates nothing; an effect object made and removed mid-play would")]
public sealed class SelfDestroy : GameBehaviour
{
    /// <summary>When above 0, the object removes itself this long after its first frame.</summary>
    [ContentName("autoDestroyTime")] public float AutoDestroyTime;

    /// <summary>The removal was asked for.</summary>
    public bool IsPending { get; private set; }

    protected override void OnStart()
    {
        if (AutoDestroyTime > 0) DestroySelf(AutoDestroyTime);
    }

    /// <summary>Detaches the object and removes it <paramref name="time"/> seconds later.</summary>
    public void DestroySelf(float time)
    {
        if (!IsActiveAndEnabled) return;
        IsPending = true;
        Transform.SetParent(null, keepWorldPose: true);
        StartRoutine(RemoveAfter(time));
        if (GetComponent<ParticleEmitter>() is { } emitter) StopLater(emitter, EmitterStopMilliseconds(time));
    }

    /// <summary>A third of the delay, rounded to whole seconds first (halves to even), in milliseconds.</summary>
    public static int EmitterStopMilliseconds(float time) => (int)Math.Round(time) * 1000 / 3;

    private IEnumerator RemoveAfter(float time)
    {
        yield return new WaitSeconds(time);
        SceneObject.Destroy();
    }

    private async GameTask StopLater(ParticleEmitter emitter, int milliseconds)
    {
        await Delay(milliseconds);
        if (emitter.IsAlive) emitter.Stop();
    }
}
