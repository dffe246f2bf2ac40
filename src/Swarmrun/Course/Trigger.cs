using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Course;

/// <summary>
/// The base of every course element that reacts to what passes through its box volume. Entries,
/// stays and exits of objects on a layer of <see cref="Mask"/> reach the hooks with the object
/// that owns the other collider; after an accepted entry the volume can switch itself off, at once
/// or after <see cref="DelayTime"/> seconds. A switched-off volume reports nothing and never comes
/// back on. Subclasses override <see cref="Initialize"/> (calling the base first) and the hooks.
/// </summary>
public abstract class Trigger : GameBehaviour, ITriggerHandler
{
    /// <summary>The box volume on the same object, looked up by <see cref="Initialize"/>.</summary>
    [NotTuned] public BoxCollider? Collider;

    /// <summary>Only objects on these layers reach the hooks.</summary>
    [ContentName("m_Mask")] public LayerMask Mask;

    /// <summary>Switch the volume off after an accepted entry.</summary>
    [ContentName("m_DeactiveAfter")] public bool DeactivateAfter;

    /// <summary>Seconds before switching off; 0 switches off at once.</summary>
    [ContentName("m_DelayTime")] public float DelayTime;

    /// <summary>Entries accepted so far (the showcase summary reads it).</summary>
    public int AcceptedEntries { get; private set; }

    protected override void OnCreate() => Initialize();

    /// <summary>Set-up when created: looks up the box volume of the own object.</summary>
    protected virtual void Initialize() => Collider = GetComponent<BoxCollider>();

    /// <summary>Called on an accepted entry.</summary>
    protected virtual void OnTrigger(SceneObject go) { }

    /// <summary>Called for every physics step in which an accepted object stays inside.</summary>
    public virtual void OnStay(SceneObject go) { }

    /// <summary>Called when an accepted object leaves.</summary>
    protected virtual void OnExit(SceneObject go) { }

    /// <summary>Whether an object on <paramref name="layer"/> passes the mask (bit layer mod 32).</summary>
    public bool Accepts(int layer) => (Mask.Value & (1 << (layer & 31))) != 0;

    void ITriggerHandler.OnTriggerEnter(Collider other)
    {
        var go = other.SceneObject;
        if (!Accepts(go.Layer)) return;
        AcceptedEntries++;
        OnTrigger(go);
        SwitchOffRule();
    }

    void ITriggerHandler.OnTriggerStay(Collider other)
    {
        var go = other.SceneObject;
        if (Accepts(go.Layer)) OnStay(go);
    }

    void ITriggerHandler.OnTriggerExit(Collider other)
    {
        var go = other.SceneObject;
        if (Accepts(go.Layer)) OnExit(go);
    }

    private void SwitchOffRule()
    {
        if (!DeactivateAfter) return;
        if (DelayTime != 0)
        {
            // Each accepted entry during the wait starts a wait of its own; the first to end switches off.
            StartRoutine(Delay());
            return;
        }
        SwitchOff();
    }

    private IEnumerator Delay()
    {
        yield return new WaitSeconds(DelayTime);
        SwitchOff();
    }

    private void SwitchOff()
    {
        if (Collider is { } c) c.Enabled = false;
    }
}
