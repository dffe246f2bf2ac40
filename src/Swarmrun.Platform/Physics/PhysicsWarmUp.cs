using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Swarmrun.Platform.Physics;

/// <summary>
/// Runs the physics library once through what a game meets later and only now and then: a held wall of
/// boxes let go and flying apart fast onto a floor, boxes on boxes, fast spheres among them, bodies
/// switched between held and free. The library's code for those cases is compiled the first time it
/// runs; met first in play (the first wall's collapse) it cost a frame of 20-26 ms. Run once, before
/// play or measuring, it costs that time where nobody sees it. Its world is its own and is thrown away.
/// </summary>
public static class PhysicsWarmUp
{
    private static int _done;

    /// <summary>Runs the warm-up on a worker thread, once per process (later calls do nothing).</summary>
    public static Task Start() => Interlocked.Exchange(ref _done, 1) == 0 ? Task.Run(RunWorld) : Task.CompletedTask;

    /// <summary>Runs the warm-up here and now, once per process (later calls do nothing).</summary>
    public static void Run()
    {
        if (Interlocked.Exchange(ref _done, 1) == 0) RunWorld();
    }

    private static void RunWorld()
    {
        try
        {
            using var world = new World
            {
                SubstepCount = 2,
                SolverIterations = (4, 2),
                Gravity = new Vector3(0, -9.81f, 0),
            };
            var floor = world.CreateRigidBody();
            floor.AddShape(new BoxShape(new Vector3(7, 0.5f, 20)));
            floor.Position = new Vector3(0, -0.25f, 0);
            floor.MotionType = MotionType.Static;
            var pieces = new List<RigidBody>();
            for (var row = 0; row < 3; row++)
            {
                for (var col = 0; col < 4; col++)
                {
                    var brick = world.CreateRigidBody();
                    brick.AddShape(new BoxShape(new Vector3(1.2f, 0.5f, 0.5f)));
                    brick.Position = new Vector3(-1.8f + col * 1.2f, 0.25f + row * 0.5f, 4);
                    brick.MotionType = MotionType.Kinematic;
                    pieces.Add(brick);
                }
            }
            for (var i = 0; i < 6; i++)
            {
                var sphere = world.CreateRigidBody();
                sphere.AddShape(new SphereShape(0.25f));
                sphere.Position = new Vector3(-1.5f + i * 0.6f, 0.8f, 1);
                sphere.Velocity = new Vector3(0, 2, 30);
                sphere.EnableCcd = true;
            }
            for (var step = 0; step < 10; step++) world.Step(0.02f, false);
            // The wall falls: its pieces let go and flung apart, the fastest with continuous collision.
            foreach (var brick in pieces)
            {
                brick.MotionType = MotionType.Dynamic;
                brick.SetMassInertia(1f);
                brick.Velocity = Vector3.Normalize(brick.Position - new Vector3(0, 0.2f, 3)) * 25f + new Vector3(0, -8, 0);
                brick.AngularVelocity = new Vector3(3, 1, 2);
                brick.EnableCcd = true;
            }
            for (var step = 0; step < 60; step++) world.Step(0.02f, false);
            foreach (var brick in pieces) brick.MotionType = MotionType.Static;
            world.Step(0.02f, false);
        }
        catch (Exception e)
        {
            // Only a warm-up: play goes on and the code compiles when it is first needed.
            Logging.Log.Warning($"The physics warm-up did not finish: {e.Message}");
        }
    }
}
