using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Instruments;

/// <summary>
/// A course piece that reacts to solid contact. Contacts with objects on a layer of
/// <see cref="m_Mask"/> go to <see cref="OnEnter"/>; after each accepted contact the piece can switch
/// its box collider off, at once or after <see cref="m_DeactiveDelayTime"/> seconds of game time.
/// Nothing switches it on again.
/// </summary>
public class OnCollision : Behaviour, IContactHandler
{
    /// <summary>Only contacts with objects on these layers reach <see cref="OnEnter"/>.</summary>
    public LayerMask m_Mask;

    /// <summary>Switch the collider off after an accepted contact.</summary>
    public bool m_DeactiveAfter;

    /// <summary>Seconds before switching off; 0 switches off at once.</summary>
    public float m_DeactiveDelayTime;

    /// <summary>The rigid body of the own object, if any.</summary>
    public Rigidbody? m_Rigidbody { get; private set; }

    /// <summary>The box collider of the own object.</summary>
    public BoxCollider? m_Collider { get; private set; }

    protected internal override void OnCreate() => Inti();

    /// <summary>Looks up the own box collider and rigid body.</summary>
    protected virtual void Inti()
    {
        m_Collider = GetComponent<BoxCollider>();
        m_Rigidbody = GetComponent<Rigidbody>();
    }

    /// <summary>An accepted contact; <paramref name="contact"/> is valid only during the call.</summary>
    protected virtual void OnEnter(in ContactInfo contact) { }

    void IContactHandler.OnContactStart(in ContactInfo contact)
    {
        if (!m_Mask.Contains(contact.OtherObject.Layer)) return;
        OnEnter(in contact);
        if (!m_DeactiveAfter) return;
        if (m_DeactiveDelayTime != 0)
        {
            StartRoutine(Delay());
            return;
        }
        SwitchOff();
    }

    private IEnumerator Delay()
    {
        yield return new WaitSeconds(m_DeactiveDelayTime);
        SwitchOff();
    }

    private void SwitchOff()
    {
        if (m_Collider is not null) m_Collider.Enabled = false;
    }
}
