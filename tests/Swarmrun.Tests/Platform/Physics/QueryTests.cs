using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class QueryTests
{
    /// <summary>
    /// All bits set, so the mask lets every layer through.
    /// </summary>
    private const int All = -1;

    [Fact]
    public void OverlapSphereStopsAtTheBufferCapacityAndIgnoresTriggersUnlessAsked()
    {
        var f = new PhysicsFixture();
        // Centres run from x 0 to 2.5, so a query at 1.25 with radius 3 reaches all six, while the
        // sphere at x 10 stays well outside.
        for (var i = 0; i < 6; i++) f.StaticSphere($"s{i}", new Vector3(i * 0.5f, 0, 0), 0.2f);
        f.StaticSphere("zone", new Vector3(1, 0, 0), 0.5f, trigger: true);
        f.StaticSphere("far", new Vector3(10, 0, 0), 0.2f);

        var small = new Collider[4];
        // Six spheres match but the buffer holds four, and the return value is the number written,
        // not the number found.
        Assert.Equal(4, f.World.OverlapSphere(new Vector3(1.25f, 0, 0), 3f, small, All));
        Assert.All(small, c => Assert.StartsWith("s", c.SceneObject.Name, StringComparison.Ordinal));

        var big = new Collider[16];
        Assert.Equal(6, f.World.OverlapSphere(new Vector3(1.25f, 0, 0), 3f, big, All));
        Assert.Equal(7, f.World.OverlapSphere(new Vector3(1.25f, 0, 0), 3f, big, All, includeTriggers: true));
        // These spheres are on the Default layer, so a mask with only the Ball bit matches none of
        // them.
        Assert.Equal(0, f.World.OverlapSphere(new Vector3(1.25f, 0, 0), 3f, big, 1 << PhysicsFixture.Ball));
        // The radii add up to 0.2 + 0.15 = 0.35: a centre 0.3 away overlaps, one 0.5 away does
        // not.
        Assert.True(f.World.CheckSphere(new Vector3(0, 0.3f, 0), 0.15f, All));
        Assert.False(f.World.CheckSphere(new Vector3(0, 0.5f, 0), 0.15f, All));
    }

    [Fact]
    public void OverlapSphereReturnsAColliderOfSeveralShapesOnce()
    {
        var f = new PhysicsFixture();
        var o = f.Engine.CreateObject("piece");
        var compound = o.AddComponent<CompoundBoxCollider>();
        compound.Boxes.Add(new BoxPart { Center = new Vector3(-0.5f, 0, 0), Size = new Vector3(0.5f) });
        compound.Boxes.Add(new BoxPart { Center = new Vector3(0.5f, 0, 0), Size = new Vector3(0.5f) });
        compound.Rebuild();
        f.StaticSphere("ball", new Vector3(0, 0.6f, 0), 0.2f);

        var found = new Collider[8];
        Assert.Equal(2, f.World.OverlapSphere(Vector3.Zero, 2f, found, All));
        Assert.Contains(compound, found);
    }

    [Theory]
    [InlineData(10f, true)]
    [InlineData(4.9f, false)]
    public void RayHitsTheNearestColliderOnlyWithinItsMaximumDistance(float maxDistance, bool hits)
    {
        var f = new PhysicsFixture();
        f.Box("near", new Vector3(0, 0, 5.5f), new Vector3(2, 2, 1));
        f.Box("behind", new Vector3(0, 0, 8.5f), new Vector3(2, 2, 1));

        // The near box's front face is at z 5, so a limit of 4.9 falls just short. The direction
        // has length 2 on purpose: the distance must still come out as 5 world units, not 2.5.
        var found = f.World.Raycast(new Ray(Vector3.Zero, new Vector3(0, 0, 2)), out var hit, maxDistance, All);

        Assert.Equal(hits, found);
        if (!hits)
        {
            Assert.Null(hit.Collider);
            return;
        }
        Assert.Equal("near", hit.SceneObject!.Name);
        Assert.Equal(5f, hit.Distance, 3);
        Assert.Equal(5f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
    }

    [Fact]
    public void BoxSweepReportsEveryColliderInItsPath()
    {
        var f = new PhysicsFixture();
        f.StaticSphere("a", new Vector3(0, 0, 2), 0.3f);
        f.StaticSphere("b", new Vector3(0.4f, 0, 4), 0.3f);
        f.StaticSphere("c", new Vector3(-0.4f, 0, 6), 0.3f);
        f.StaticSphere("aside", new Vector3(3, 0, 4), 0.3f);
        f.StaticSphere("beyond", new Vector3(0, 0, 12), 0.3f);

        var hits = new RaycastHit[8];
        // The second argument is half extents: the sphere's near side at 1.7 less 0.5 gives the
        // distance 1.2 expected for "a". "beyond" would need 11.2, over the limit of 8.
        var n = f.World.BoxCast(Vector3.Zero, new Vector3(0.5f), Quaternion.Identity, Vector3.UnitZ, 8f, hits, All);

        // Sorted by name, so the test does not depend on the order in which the sweep returns its
        // hits.
        Assert.Equal(["a", "b", "c"], hits.Take(n).Select(h => h.SceneObject!.Name).Order());
        var a = hits.Take(n).Single(h => h.SceneObject!.Name == "a");
        Assert.Equal(1.2f, a.Distance, 2);
    }

    /// <summary>
    /// A ball pulled through its rigid body between two steps (an instrument gathering the swarm) is met
    /// by every query where it is now and nowhere where it was, though the library's tree still holds its
    /// old box until the next step; and after that step too.
    /// </summary>
    [Theory]
    [InlineData("overlap")]
    [InlineData("ray")]
    [InlineData("box")]
    [InlineData("capsule")]
    public void A_body_moved_between_steps_is_found_where_it_is_now(string query)
    {
        var f = new PhysicsFixture();
        var rb = f.Sphere("pulled", Vector3.Zero, radius: 0.3f, gravity: false);
        // Others far off, so that the tree has branches to walk rather than one leaf.
        f.StaticSphere("west", new Vector3(-12, 0, 0), 0.3f);
        f.StaticSphere("south", new Vector3(0, 0, -12), 0.3f);
        f.Step();
        var to = new Vector3(6, 0, 0);

        rb.Position = to;

        Assert.True(rb.IsSimulated && !rb.IsSleeping);
        Assert.True(Finds(f.World, query, to), "not found where it is now");
        Assert.False(Finds(f.World, query, Vector3.Zero), "found where it was");
        f.Step();
        Assert.True(Finds(f.World, query, to), "not found after the next step");
    }

    // Each query aimed at a ball of radius 0.3 at `at`: a sphere around it, or a ray, box or capsule coming down onto it.
    private static bool Finds(PhysicsWorld world, string query, Vector3 at)
    {
        var above = at + new Vector3(0, 5, 0);
        switch (query)
        {
            case "overlap":
                var found = new Collider[4];
                return world.OverlapSphere(at, 0.5f, found, All) == 1 && found[0].SceneObject.Name == "pulled";
            case "ray":
                return world.Raycast(above, -Vector3.UnitY, out var hit, 10f, All) && hit.SceneObject!.Name == "pulled" && MathF.Abs(hit.Distance - 4.7f) < 1e-3f;
            case "box":
                var hits = new RaycastHit[4];
                return world.BoxCast(above, new Vector3(0.2f), Quaternion.Identity, -Vector3.UnitY, 10f, hits, All) == 1 && hits[0].SceneObject!.Name == "pulled";
            default:
                return world.SweepCapsule(0.2f, 0.5f, above, -Vector3.UnitY, 10f, null, All, out var travelled, out _) && travelled < 5f;
        }
    }

    [Theory]
    // sphere position, radius, box yaw (degrees), sweep direction
    [InlineData(0f, 0f, 3f, 0.3f, 0f, 0f, 0f, 1f)]          // straight ahead
    [InlineData(0.7f, 0f, 3f, 0.3f, 0f, 0f, 0f, 1f)]        // met by an edge of the box
    [InlineData(0.65f, 0.65f, 3f, 0.3f, 0f, 0f, 0f, 1f)]    // met by a corner
    [InlineData(0.85f, 0.85f, 3f, 0.3f, 0f, 0f, 0f, 1f)]    // passed by the corner
    [InlineData(0f, 0f, -2f, 0.3f, 0f, 0f, 0f, 1f)]         // behind the box
    [InlineData(0.3f, 0f, 0.2f, 0.3f, 0f, 0f, 0f, 1f)]      // overlapping at the start
    [InlineData(0f, 0f, 9.5f, 0.3f, 0f, 0f, 0f, 1f)]        // beyond the sweep's reach
    [InlineData(2f, 0.2f, 2.3f, 0.25f, 30f, 1f, 0f, 1f)]    // a turned box swept on a slant
    [InlineData(-1.2f, 0.6f, 2f, 0.4f, 75f, -0.5f, 0.2f, 1f)]
    public void ABoxSweepMeetsASphereWhereTheLibrarysOwnSweepDoes(float x, float y, float z, float radius, float yaw, float dx, float dy, float dz)
    {
        RaycastHit? Sweep(Vector3 offset)
        {
            var f = new PhysicsFixture();
            // A sphere moved off its object goes to the library's own sweep; one centred on it does not.
            var s = f.StaticSphere("s", new Vector3(x, y, z) - offset, radius);
            s.Center = offset;
            var hits = new RaycastHit[4];
            var turn = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
            var n = f.World.BoxCast(Vector3.Zero, new Vector3(0.5f, 0.5f, 0.5f), turn, new Vector3(dx, dy, dz), 8f, hits, All);
            return n == 0 ? null : hits[0];
        }
        var library = Sweep(new Vector3(1e-3f, 0, 0));
        var exact = Sweep(Vector3.Zero);

        Assert.Equal(library.HasValue, exact.HasValue);
        if (library is not { } l || exact is not { } e) return;
        Assert.InRange(e.Distance, l.Distance - 2e-3f, l.Distance + 2e-3f);
        if (l.Distance > 0)
        {
            Assert.True(Vector3.Dot(l.Normal, e.Normal) > 0.99f, $"normal {e.Normal} against {l.Normal}");
            Assert.True(Vector3.Distance(l.Point, e.Point) < 5e-3f, $"point {e.Point} against {l.Point}");
        }
    }
}
