using System.Numerics;
using System.Runtime.CompilerServices;

namespace Swarmrun.Platform.Physics;

/// <summary>Up to four contact points kept inline in a <see cref="ContactInfo"/>.</summary>
[InlineArray(4)]
public struct ContactPoints
{
    private Vector3 _first;
}
