using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Session;
using Swarmrun.Kit;

namespace Swarmrun.Instruments;

/// <summary>
/// A bumper: whatever hits it is bounced away with an explosion-style push from the contact point
/// (strongest at the point, nothing 4 units away), a ball is left alone by the instrument for a
/// second, and the bumper gives a short scale punch.
/// </summary>
[ContentName("OnCollision_Bumper")]
public sealed class Bumper : OnCollision
{
    /// <summary>Reach of the explosion push around the contact point.</summary>
    public const float ExplosionRadius = 4f;

    /// <summary>Length of the scale punch in seconds.</summary>
    public const float PunchDuration = 0.15f;

    private static readonly Vector3 PunchVector = new(1.15f);

    /// <summary>Strength of the explosion push.</summary>
    [ContentName("m_Force")] public float Force;

    /// <summary>
    /// What the punch scales: a child that holds the bumper's look (so the collider keeps its size
    /// while the look punches); the bumper's own object when unset.
    /// </summary>
    [ContentName("m_Punch")] public Transform? Punch;

    protected override void OnEnter(in ContactInfo contact)
    {
        if (contact.OtherObject.GetComponent<IForceable>() is { } ball) ball.IsThrown = true;

        // A new hit restarts the punch from rest, so two quick hits never leave it swollen.
        var punched = Punch ?? Transform;
        Tween.Kill(punched);
        punched.LocalScale = Vector3.One;
        Tween.PunchScale(punched, PunchVector, PunchDuration, 10, 1f);

        contact.OtherRigidbody?.AddExplosionForce(Force, contact.Point, ExplosionRadius);
        SoundBoard.Of(Engine).Play(Time.Time, GameClips.Boing, Transform.Position, Volume, 0.08f, 0.08f);
    }

    /// <summary>Volume of the bumper's boing.</summary>
    [ContentName("volume")] public float Volume = 0.45f;
}
