using Jitter2.Dynamics;

namespace Swarmrun.Platform.Physics;

/// <summary>A new Jitter2 contact, watched until the two bodies really touch (it may be only a predicted one).</summary>
internal readonly record struct PendingContact(Arbiter Arbiter, RigidBody Body1, RigidBody Body2);
