using Swarmrun.Kit;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// What holes and suction points share: a ball that enters is captured at once (moved to the
/// element's ignore layer, so the instrument no longer finds it, and stopped), drawn towards
/// <see cref="Target"/> by a fixed fraction of the remaining way each frame, and handed back to the
/// pool when it comes close enough or its time is up. Any number of balls are in capture at once;
/// with none, the element takes no frame call.
/// </summary>
public abstract class SwallowingTrigger : Trigger, IUpdate, ICourseElement
{
    /// <summary>Names the layer captured balls are moved to (one that collides with nothing).</summary>
    [ContentName("m_IgnoreMask")] public LayerMask IgnoreMask;

    /// <summary>The point the balls are drawn to.</summary>
    [ContentName("m_Target")] public Transform? Target;

    /// <summary>The balls in capture.</summary>
    [NotTuned] public List<DiscardBall> DiscardList = [];

    private bool _warnedNoBall;

    public abstract string Kind { get; }

    public int Entered => AcceptedEntries;

    public int Made => 0;

    /// <summary>Balls this element captured.</summary>
    public int Taken { get; private set; }

    /// <summary>Fraction of the remaining way per second of frame time (clamped to one per frame).</summary>
    protected abstract float ApproachRate { get; }

    /// <summary>A capture ends at the latest after this many seconds.</summary>
    protected abstract float TimeLimit { get; }

    /// <summary>A capture ends as soon as the ball is this close to the target.</summary>
    protected abstract float DistanceLimit { get; }

    /// <summary>Whether the captured ball's body is made kinematic (it then follows the steps exactly).</summary>
    protected abstract bool MakeKinematic { get; }

    /// <summary>Ends the capture of entry <paramref name="index"/> and removes it from the list.</summary>
    protected abstract void EndCapture(int index);

    protected override void OnStart()
    {
        if (DiscardList.Count == 0) SetFrameUpdates(false);
    }

    /// <summary>Whether <paramref name="go"/> is in capture.</summary>
    public bool Contains(SceneObject go)
    {
        var list = DiscardList;
        for (var i = 0; i < list.Count; i++)
        {
            if (ReferenceEquals(list[i].SceneObject, go)) return true;
        }
        return false;
    }

    protected override void OnTrigger(SceneObject go)
    {
        if (!Contains(go))
        {
            var f = go.GetComponent<IForceable>();
            if (f is null)
            {
                if (!_warnedNoBall) Log.Warning($"{GetType().Name} {Name} was entered by {go.Name}, which is not a ball; its mask should name ball layers only");
                _warnedNoBall = true;
                return;
            }
            DiscardList.Add(new DiscardBall(0, go, f));
            var rb = f.GetRigidbody();
            rb.Velocity = System.Numerics.Vector3.Zero;
            rb.AngularVelocity = System.Numerics.Vector3.Zero;
            if (MakeKinematic) rb.IsKinematic = true;
            // A swallowed ball is no longer the instrument's.
            f.Instrument = null;
            Taken++;
            SetFrameUpdates(true);
            SoundBoard.Of(Engine).Play(Time.Time, GameClips.Gulp, Transform.Position, 0.5f, MultiplierGate.SoundGap, 0.1f);
        }
        go.Layer = BehUtils.ToLayer(IgnoreMask);
    }

    public void Update()
    {
        var list = DiscardList;
        if (list.Count == 0)
        {
            SetFrameUpdates(false);
            return;
        }
        if (Target is not { } target) return;
        var dt = DeltaTime;
        var fraction = Math.Clamp(dt * ApproachRate, 0f, 1f);
        var goal = target.Position;
        var i = 0;
        while (i < list.Count)
        {
            var entry = list[i];
            entry.Timer += dt;
            list[i] = entry;
            var t = entry.SceneObject.Transform;
            var position = t.Position;
            position += (goal - position) * fraction;
            t.Position = position;
            if (entry.Timer >= TimeLimit || System.Numerics.Vector3.Distance(position, goal) <= DistanceLimit)
            {
                // The next entry moves into this slot and is advanced in this same pass.
                EndCapture(i);
                continue;
            }
            i++;
        }
    }
}
