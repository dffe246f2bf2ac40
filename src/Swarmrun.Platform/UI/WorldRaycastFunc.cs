using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// Casts a world ray (unit direction) against the colliders on the layers of <paramref name="mask"/>,
/// up to <paramref name="maxDistance"/>; gives the object of the nearest collider hit and the hit point.
/// Bound to the physics world's ray cast.
/// </summary>
public delegate bool WorldRaycastFunc(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, out SceneObject? hit, out Vector3 point);
