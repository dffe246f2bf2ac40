using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class CollisionFilterTests
{
    [Fact]
    public void ASwitchedOffColliderOfABodyWithSeveralLetsBallsThroughWhileTheOthersHold()
    {
        var f = new PhysicsFixture();
        var shelf = f.Engine.CreateObject("shelf");
        var left = shelf.AddComponent<BoxCollider>();
        left.Size = new Vector3(2, 0.5f, 2);
        left.Center = new Vector3(-2, 0, 0);
        var right = shelf.AddComponent<BoxCollider>();
        right.Size = new Vector3(2, 0.5f, 2);
        right.Center = new Vector3(2, 0, 0);
        var overLeft = f.Sphere("l", new Vector3(-2, 2, 0));
        var overRight = f.Sphere("r", new Vector3(2, 2, 0));
        // This step builds the body with both boxes, so the switch-off below has to change a body
        // already in the world.
        f.Step();
        right.Enabled = false;
        f.Run(1.5f);

        // The shelf's top at 0.25 plus the ball's radius of 0.25 gives a resting height of 0.5.
        Assert.Equal(0.5f, overLeft.Transform.Position.Y, 1);
        Assert.True(overRight.Transform.Position.Y < -2, $"held at {overRight.Transform.Position}");
    }

    [Fact]
    public void BallsOfLayersThatDoNotCollidePassEachOther()
    {
        var f = new PhysicsFixture();
        var ball = f.Sphere("ball", new Vector3(0, 1, 0), gravity: false);
        var player = f.Sphere("player", new Vector3(0, 1, 2), layer: PhysicsFixture.Player, gravity: false);
        ball.Velocity = new Vector3(0, 0, 3);
        player.Velocity = new Vector3(0, 0, -3);
        // The balls start 2 apart and close at 6 units/s, so they meet after a third of a second;
        // unchanged speeds at the end show that no contact acted.
        f.Run(1);
        Assert.Equal(3f, ball.Velocity.Z, 2);
        Assert.Equal(-3f, player.Velocity.Z, 2);
    }

    [Theory]
    // offset of the second ball from the first, radii
    [InlineData(0.3f, 0.1f, 0.2f, 0.25f, 0.25f)]
    [InlineData(-0.05f, 0.4f, 0f, 0.25f, 0.25f)]
    [InlineData(0.2f, -0.2f, 0.25f, 0.3f, 0.2f)]
    public void TwoBallsGetTheContactTheLibrarysOwnSearchFinds(float x, float y, float z, float ra, float rb)
    {
        var f = new PhysicsFixture();
        var a = f.Sphere("a", new Vector3(0, 5, 0), ra, gravity: false);
        var b = f.Sphere("b", new Vector3(0, 5, 0) + new Vector3(x, y, z), rb, gravity: false);
        // Flushing creates the shapes without advancing time, so the reference search sees the
        // balls exactly where they were placed.
        f.World.FlushChanges();
        var sa = (Jitter2.Collision.Shapes.SphereShape)a.SceneObject.GetComponent<SphereCollider>()!.Shapes[0];
        var sb = (Jitter2.Collision.Shapes.SphereShape)b.SceneObject.GetComponent<SphereCollider>()!.Shapes[0];
        Jitter2.LinearMath.JVector pa = a.Transform.Position, pb = b.Transform.Position;
        var q = Jitter2.LinearMath.JQuaternion.Identity;
        Assert.True(Jitter2.Collision.NarrowPhase.MprEpa(sa, sb, q, q, pa, pb, out _, out _, out var normal, out var depth));

        f.Step();
        var contact = Assert.Single(a.Link!.Body!.Contacts);
        ref var data = ref contact.Handle.Data;
        // The contact may hold the two balls in either order, so the sign turns its normal to run
        // from a to b.
        var first = contact.Body1 == a.Link.Body ? 1f : -1f;
        Vector3 n = data.Contact0.Normal;
        // The library's normal points from the second shape's deepest point to the first's; the contact's from its first body to its second.
        Assert.True(Vector3.Dot(n * first, (Vector3)normal) > 0.999f, $"{n} against {(Vector3)normal}");
        // Spheres overlap by the sum of their radii less the distance of their centres. In the
        // first row that is 0.5 - 0.374, about 0.126.
        Assert.InRange(ra + rb - new Vector3(x, y, z).Length(), depth - 1e-3f, depth + 1e-3f);
    }

    [Theory]
    // ball position, box yaw (degrees), box collider centre, whether the ball is inside the box's reach
    [InlineData(0.3f, 0.49f, 0.2f, 0f, 0f, true)]      // just touching the top face
    [InlineData(0.3f, 0.51f, 0.2f, 0f, 0f, false)]     // just clear of it
    [InlineData(1.1f, 0.4f, 0f, 0f, 0f, true)]         // over an edge
    [InlineData(1.2f, 0.45f, 0f, 0f, 0f, false)]       // past the edge, though inside the bounds' corner
    [InlineData(1.603f, 0.35f, 0.576f, 30f, 0f, true)] // over a corner of a turned box
    [InlineData(1.1f, 0.35f, 1.3f, 30f, 0f, false)]    // where that corner would be without the turn
    [InlineData(0.2f, 1.1f, 0f, 0f, 0.7f, true)]       // on a box moved up off its object
    [InlineData(0.2f, 0.6f, 0f, 0f, -0.7f, false)]     // over a box moved down
    [InlineData(0.2f, 0.15f, 0.1f, 0f, 0f, true)]      // centre inside the box
    public void ABallMeetsATriggerBoxWhereTheLibrarysOwnSearchFindsItDoes(float x, float y, float z, float yaw, float centreY, bool inside)
    {
        var f = new PhysicsFixture();
        var box = f.Box("zone", Vector3.Zero, new Vector3(2, 0.5f, 2.4f), PhysicsFixture.Trigger);
        box.IsTrigger = true;
        box.Transform.Rotation = Quaternion.CreateFromYawPitchRoll(yaw * MathF.PI / 180f, 0, 0);
        box.Center = new Vector3(0, centreY, 0);
        var log = box.SceneObject.AddComponent<ReportRecorder>();
        var ball = f.Sphere("ball", new Vector3(x, y, z), gravity: false);
        f.World.FlushChanges();
        var sphere = (Jitter2.Collision.Shapes.SphereShape)ball.SceneObject.GetComponent<SphereCollider>()!.Shapes[0];
        var shape = box.Shapes[0];
        Jitter2.LinearMath.JVector pb = ball.Transform.Position;
        var found = Jitter2.Collision.NarrowPhase.MprEpa(shape, sphere, shape.RigidBody!.Data.Orientation, Jitter2.LinearMath.JQuaternion.Identity,
            shape.RigidBody.Data.Position, pb, out _, out _, out _, out var depth) && depth >= 0;
        Assert.Equal(inside, found);

        f.Step();
        Assert.Equal(inside ? 1 : 0, log.Count("enter ball"));
    }
}
