/*
 * Checks that overlap and sweep queries in deterministic mode return colliders in creation order,
 * whatever their places in space. The balls are made in a scrambled order along x, and one step
 * runs before the queries.
 */
using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class DeterministicQueryTests
{
    [Fact]
    public void In_deterministic_mode_overlaps_and_sweeps_list_bodies_in_the_order_they_were_made()
    {
        var world = new Harness();
        world.Engine.Physics.Deterministic = true;
        world.Engine.Physics.SingleThreaded = true;
        var made = new List<Collider>();
        // Made in an order unlike their places, so a tree walk would not give it by chance.
        foreach (var x in new[] { 3f, -2f, 0.5f, -4f, 1.5f, 4.5f, -1f })
        {
            var o = world.Create($"Ball {x}");
            o.Transform.Position = new Vector3(x, 0, 0);
            o.AddComponent<Rigidbody>().UseGravity = false;
            var s = o.AddComponent<SphereCollider>();
            s.Radius = 0.4f;
            made.Add(s);
        }
        world.Step();

        var found = new Collider[16];
        var n = world.Engine.Physics.OverlapSphere(Vector3.Zero, 10f, found, ~0);
        Assert.Equal(made, found[..n]);

        var hits = new RaycastHit[16];
        // The sweep starts at x = -8 and meets the ball at -4 first, so a list sorted by distance
        // would begin with that ball. The expected list begins with the ball at 3, which was made
        // first.
        var m = world.Engine.Physics.BoxCast(new Vector3(-8, 0, 0), new Vector3(0.5f), Quaternion.Identity, Vector3.UnitX, 16f, hits, ~0);
        Assert.Equal(made, hits[..m].Select(h => h.Collider!));
    }
}
