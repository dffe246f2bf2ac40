namespace Swarmrun.Platform.Physics.Shapes;

/// <summary>A Jitter2 shape that knows the collider it was built for (read by the filters on worker threads).</summary>
internal interface IColliderShape
{
    Collider Owner { get; }
}
