using System.Numerics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Instruments;

public sealed class InstrumentOrbitTests
{
    /// <summary>An instrument that hardly pulls (so only the orbit moves its balls), with a still orbit under it.</summary>
    private static (InstrumentFixture F, InstrumentOrbit Orbit) Rig()
    {
        var f = new InstrumentFixture(limit: 30, radius: 5f, force: 0.001f);
        var orbit = f.Engine.CreateObject("Orbit", f.Instrument.Transform).AddComponent<InstrumentOrbit>();
        orbit.DegreesPerSecond = 0f;
        f.Step();
        return (f, orbit);
    }

    [Theory]
    [InlineData(40f)]
    [InlineData(-90f)]
    public void When_the_heading_turns_the_held_balls_turn_with_it_about_the_runner(float degrees)
    {
        var (f, orbit) = Rig();
        var balls = f.Balls(6);
        f.Instrument.OnTouchStart(Vector2.Zero);
        f.Step();
        Assert.All(balls, b => Assert.Same(f.Instrument, b.Instrument));
        // Held balls keep their motion (joining the swarm stopped them).
        foreach (var b in balls) b.GetRigidbody().Velocity = new Vector3(0, 0, 2);
        var before = balls.Select(b => b.GetRigidbody().Position).ToList();

        var turn = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degrees * MathX.Deg2Rad);
        f.Root.Transform.Rotation = turn;
        f.Step();

        Assert.Equal(6, orbit.LastCarried);
        for (var i = 0; i < balls.Count; i++)
        {
            var expected = Vector3.Transform(before[i], turn);
            var rb = balls[i].GetRigidbody();
            // A frame of motion at 2 units a second along the turned heading on top of the turn.
            Assert.True(Vector3.Distance(expected, rb.Position) < 0.1f, $"ball {i} at {rb.Position}, expected near {expected}");
            Assert.True(Vector3.Distance(Vector3.Transform(new Vector3(0, 0, 2), turn), rb.Velocity) < 0.1f, $"ball {i} moves {rb.Velocity}");
        }
    }

    [Fact]
    public void Balls_that_are_not_held_stay_where_they_are_when_the_heading_turns()
    {
        var (f, orbit) = Rig();
        var balls = f.Balls(4);
        var before = balls.Select(b => b.GetRigidbody().Position).ToList();
        // Not holding: nothing is held, nothing is carried.
        f.Root.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2);
        f.Step();
        Assert.Equal(before, balls.Select(b => b.GetRigidbody().Position));
        Assert.Equal(0, orbit.LastCarried);
    }
}
