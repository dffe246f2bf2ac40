using System.Numerics;

namespace Swarmrun.Platform.Physics;

/// <summary>A contact start waiting to be reported; <see cref="Normal"/> points from <see cref="A"/> towards <see cref="B"/>.</summary>
internal struct StartedContact
{
    public Collider A;
    public Collider B;
    public ContactPoints Points;
    public int PointCount;
    public Vector3 Normal;
}
