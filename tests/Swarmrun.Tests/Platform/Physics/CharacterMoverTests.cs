/*
 * Moves a capsule-like character by explicit displacements against walls, floors, triggers and
 * ledges, and checks where it ends up. Each test builds its scene with PhysicsFixture, steps once,
 * and then calls Move repeatedly. Move changes the position itself; the physics steps in between
 * let the world report triggers.
 */
using System.Numerics;
using Swarmrun.Platform.Physics;

namespace Swarmrun.Tests.Platform.Physics;

public sealed class CharacterMoverTests
{
    /// <summary>
    /// The position is the middle of the 2-unit height, so a mover standing on the floor at y = 0
    /// has its position near y = 1.
    /// </summary>
    private static CharacterMover Mover(PhysicsFixture f, Vector3 at)
    {
        var o = f.Engine.CreateObject("player");
        o.Layer = PhysicsFixture.Player;
        o.Transform.Position = at;
        var m = o.AddComponent<CharacterMover>();
        m.Radius = 0.5f;
        m.Height = 2f;
        return m;
    }

    [Fact]
    public void MoverSlidesAlongAWallInsteadOfEnteringIt()
    {
        var f = new PhysicsFixture();
        f.Box("wall", new Vector3(0, 1, 2), new Vector3(20, 4, 1));
        var m = Mover(f, new Vector3(0, 1, 0));
        f.Step();

        // Diagonally into the wall (its face at z = 1.5): the z part stops at the wall, the x part goes on.
        for (var i = 0; i < 20; i++) m.Move(new Vector3(0.1f, 0, 0.1f));

        var p = m.Transform.Position;
        // With radius 0.5 the centre can come no closer than 1.5 - 0.5 = 1.0, while 20 moves of
        // 0.1 carry x to about 2.
        Assert.InRange(p.Z, 0.9f, 1.0f);
        Assert.InRange(p.X, 1.9f, 2.01f);
        Assert.True(m.HitSomething);
    }

    [Fact]
    public void MoverStandsOnTheFloorAndIsGroundedWhileTriggersDoNotStopIt()
    {
        var f = new PhysicsFixture();
        f.Floor();
        var zone = f.Box("zone", new Vector3(0, 1, 3), new Vector3(4, 2, 1), PhysicsFixture.Trigger);
        zone.IsTrigger = true;
        var log = zone.SceneObject.AddComponent<ReportRecorder>();
        var m = Mover(f, new Vector3(0, 1.5f, 0));
        f.Step();

        // Thirty moves of 0.2 cover 6 units in z, right through the zone between z = 2.5 and 3.5,
        // so one enter and one exit are expected.
        for (var i = 0; i < 30; i++)
        {
            m.Move(new Vector3(0, -0.1f, 0.2f));
            f.Step();
        }

        Assert.True(m.IsGrounded);
        Assert.InRange(m.Transform.Position.Y, 0.97f, 1.01f);
        Assert.True(m.Transform.Position.Z > 5.5f);
        Assert.Equal(1, log.Count("enter player"));
        Assert.Equal(1, log.Count("exit player"));
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.8f, false)]
    public void GroundedMoverStepsOntoALowLedgeButNotATallOne(float ledge, bool climbs)
    {
        var f = new PhysicsFixture();
        f.Floor();
        f.Box("ledge", new Vector3(0, ledge / 2, 4), new Vector3(6, ledge, 4));
        var m = Mover(f, new Vector3(0, 1.05f, 0));
        m.StepOffset = 0.3f;
        f.Step();

        for (var i = 0; i < 40; i++)
        {
            m.Move(new Vector3(0, -0.05f, 0.1f));
            f.Step();
        }

        // The ledge's front face is at z = 2, so a blocked mover stops near z = 1.5. With a step
        // offset of 0.3 the 0.25 ledge is climbed, leaving the position near y = 1.25, and the 0.8
        // ledge blocks.
        if (climbs)
        {
            Assert.True(m.Transform.Position.Z > 3f, $"stopped at {m.Transform.Position}");
            Assert.InRange(m.Transform.Position.Y, 1f + ledge - 0.05f, 1f + ledge + 0.05f);
        }
        else
        {
            Assert.InRange(m.Transform.Position.Z, 1f, 1.5f);
            Assert.InRange(m.Transform.Position.Y, 0.95f, 1.05f);
        }
    }
}
