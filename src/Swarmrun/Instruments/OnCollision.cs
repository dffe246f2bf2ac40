using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Instruments;

/// <summary>
/// A course piece that reacts to solid contact. Contacts with objects on a layer of
/// <see cref="Mask"/> go to <see cref="OnEnter"/>; after each accepted contact the piece can switch
/// its box collider off, at once or after <see cref="DeactivateDelayTime"/> seconds of game time.
/// Nothing switches it on again.
/// </summary>
public class OnCollision : GameBehaviour, IContactHandler
{
    /// <summary>Only contacts with objects on these layers reach <see cref="OnEnter"/>.</summary>
    [ContentName("m_Mask")] public LayerMask Mask;

    /// <summary>Switch the collider off after an accepted contact.</summary>
    [ContentName("m_DeactiveAfter")] public bool DeactivateAfter;

    /// <summary>Seconds before switching off; 0 switches off at once.</summary>
    [ContentName("m_DeactiveDelayTime")] public float DeactivateDelayTime;

    /// <summary>The rigid body of the own object, if any.</summary>
    public Rigidbody? Rigidbody { get; private set; }

    /// <summary>The box collider of the own object.</summary>
    public BoxCollider? Collider { get; private set; }

    protected override void OnCreate() => Initialize();

    /// <summary>Looks up the own box collider and rigid body.</summary>
    protected virtual void Initialize()
    {
        Collider = GetComponent<BoxCollider>();
        Rigidbody = GetComponent<Rigidbody>();
    }

    /// <summary>An accepted contact; <paramref name="contact"/> is valid only during the call.</summary>
    protected virtual void OnEnter(in ContactInfo contact) { }

    void IContactHandler.OnContactStart(in ContactInfo contact)
    {
        if (!Mask.Contains(contact.OtherObject.Layer)) return;
        OnEnter(in contact);
        if (!DeactivateAfter) return;
        if (DeactivateDelayTime != 0)
        {
            StartRoutine(Delay());
            return;
        }
        SwitchOff();
    }

    private IEnumerator Delay()
    {
        yield return new WaitSeconds(DeactivateDelayTime);
        SwitchOff();
    }

    private void SwitchOff()
    {
        if (Collider is not null) Collider.Enabled = false;
    }
}
