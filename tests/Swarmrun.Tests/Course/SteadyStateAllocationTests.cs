using System.Numerics;

namespace Swarmrun.Tests.Course;

/// <summary>
/// Play in a steady state allocates nothing on the main thread in the game's and the engine's own work:
/// counted over a fixed number of frames (bytes, not time), leaving out what the physics library itself
/// allocates, in its steps and in the calls that move or switch its bodies. It counts what this thread
/// allocates, so it runs alone: another test's first use of a shared registry (meshes, presets, clips)
/// would otherwise land in its window.
/// </summary>
[Collection(ProcessWide.Name)]
public sealed class SteadyStateAllocationTests : IDisposable
{
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    [Theory]
    [InlineData(false)]
    // Play solves the repeatable way (its replays need it): its ordering of reports and queries allocates nothing either.
    [InlineData(true)]
    public void Balls_cycling_through_a_gate_a_fan_and_a_hole_back_to_the_pool_allocate_nothing_once_warm(bool repeatable)
    {
        _w.World.Engine.Physics.Deterministic = repeatable;
        var pool = _w.Pool();
        var gate = _w.Volume<MultiplierGate>(new Vector3(0, 0.5f, 3), new Vector3(4, 3, 0.3f), layer: "Gate", name: "Gate");
        gate.Factor = 1;
        var fan = _w.Volume<FanTrigger>(new Vector3(0, 0.5f, 7), new Vector3(4, 3, 2), layer: "Fan", name: "Fan");
        fan.Dir = Dir.Right;
        fan.Force = 0.05f;
        var hole = _w.Volume<Hole>(new Vector3(0, 0.5f, 12), new Vector3(20, 6, 3), layer: "Hole", name: "Hole");
        hole.IgnoreMask = CourseWorld.Mask("Swallowed");
        var target = _w.World.Create("Target", hole.Transform);
        target.Transform.LocalPosition = new Vector3(0, -3, 0);
        hole.Target = target.Transform;

        var launched = 0;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                // A ball from the pool every fifth frame, old enough for the gate to multiply it.
                if (i % 5 == 0 && pool.GetBall(0) is { } b)
                {
                    b.Transform.Position = new Vector3((launched++ % 5 - 2) * 0.6f, 0.5f, 0);
                    b.SceneObject.SetActive(true);
                    b.CreationTimer = 1f;
                    b.GetRigidbody().Velocity = new Vector3(0, 0, 10);
                }
                _w.Steps();
            }
        }

        Frames(600);
        var physics = _w.World.Engine.Physics;
        var made = gate.Made;
        var taken = hole.Taken;
        var library = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - (physics.LibraryAllocatedBytes - library);

        Assert.True(gate.Made - made > 0, "the gate should still multiply balls it has not seen");
        Assert.True(hole.Taken - taken > 30, $"the hole should keep swallowing, took {hole.Taken - taken}");
        Assert.True(fan.Entered > 100, $"the balls should cross the fan, {fan.Entered} did");
        Assert.Equal(0, allocated);
    }
}
