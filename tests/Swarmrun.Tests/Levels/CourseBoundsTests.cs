/*
 * Launches pooled balls over a single slab and watches whether the course bounds send them back.
 * The constructor builds the pool, the level with its floor and the bounds, then steps twice
 * before any test reads the extent. Launch takes a ball out of the pool; a returned one is
 * inactive, listed and parented there again, and counted in Returned.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Levels;

/// <summary>A pool of balls, a level whose ground is one 7 x 40 slab, and the course bounds, on the shipped layers.</summary>
public sealed class CourseBoundsTests : IDisposable
{
    // Loaded once for every test: its templates and layers are only read.
    private static readonly ContentLibrary Library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
    private readonly Harness _h = new(Library);
    private readonly Pool _pool;
    private readonly CourseBounds _bounds;

    public CourseBoundsTests()
    {
        _h.Engine.Scenes.LoadEmptyScene("course");
        _h.Engine.Physics.SingleThreaded = true;

        var ball = SceneObject.CreateTemplate("Ball");
        ball.Layer = _h.Layer("Ball");
        ball.AddComponent<Rigidbody>();
        ball.AddComponent<SphereCollider>().Radius = 0.25f;
        var b = ball.AddComponent<Ball>();
        b.FallMultiplier = 2f;
        b.DecreaseMultiplier = 1f;
        var poolObject = _h.Create("Pool");
        // Inactive while it is set up, so the pool has its prefab by the time it is activated.
        poolObject.SetActive(false);
        _pool = poolObject.AddComponent<Pool>();
        _pool.BallsPrefabs = [b];
        poolObject.SetActive(true);

        var level = _h.Create("Level");
        level.AddComponent<Level>();
        var floor = _h.Create("Floor", level.Transform);
        floor.Layer = _h.Layer("Ground");
        // The centre at -0.25 with a height of 0.5 puts the top of the floor at y = 0, and z runs
        // from 0 to 40.
        floor.Transform.Position = new Vector3(0, -0.25f, 20);
        floor.Transform.LocalScale = new Vector3(7, 0.5f, 40);
        floor.AddComponent<BoxCollider>();

        _bounds = _h.Create("Bounds").AddComponent<CourseBounds>();
        _bounds.GroundLayers = _h.Mask("Ground");
        _bounds.VolumeLayer = _h.Mask("Trigger");
        Step(2);
    }

    public void Dispose() => _h.Dispose();

    private void Step(int frames) => _h.Step(frames);

    /// <summary>
    /// The ball is detached and placed before it is activated, so it never appears at the pool's
    /// position. Its velocity is set once it is active.
    /// </summary>
    private Ball Launch(Vector3 at, Vector3 velocity)
    {
        var ball = _pool.GetBall(0)!;
        ball.Transform.SetParent(null);
        ball.Transform.Position = at;
        ball.SceneObject.SetActive(true);
        ball.GetRigidbody().Velocity = velocity;
        return ball;
    }

    [Fact]
    public void The_bounds_hug_the_ground_of_the_running_level()
    {
        var e = _bounds.Extent!.Value;
        Assert.Equal(new Vector3(-3.5f, -0.5f, 0f), e.Min);
        Assert.Equal(new Vector3(3.5f, 0f, 40f), e.Max);
        // The end point lies on the middle line at the far edge, x = 0 and z = 40.
        Assert.Equal(40f, e.End.Z, 3);
        Assert.Equal(0f, e.End.X, 3);
    }

    [Theory]
    [InlineData(5f, 1f, 10f, 0f, 0f, 0f)]      // dropped just past the side
    [InlineData(0f, 2f, 39.5f, 0f, 0f, 16f)]   // thrown off the end
    [InlineData(2.5f, 2f, 10f, 14f, 4f, 0f)]   // flung over the side
    [InlineData(0f, -4f, 10f, 0f, 0f, 0f)]     // under the floor already
    public void A_ball_that_leaves_the_course_is_back_in_the_pool_within_a_second(float x, float y, float z, float vx, float vy, float vz)
    {
        // Counted before the launch, to show that GetBall removes the ball from the free list.
        var free = _pool.BallPool[0].Count;
        var ball = Launch(new Vector3(x, y, z), new Vector3(vx, vy, vz));
        Assert.Equal(free - 1, _pool.BallPool[0].Count);

        var frames = 0;
        // Stops at the first frame in which the ball is inactive, with 60 frames as the limit.
        while (ball.SceneObject.ActiveSelf && frames < 60)
        {
            Step(1);
            frames++;
        }
        Assert.False(ball.SceneObject.ActiveSelf, $"the ball is still out at {ball.Transform.Position}");
        Assert.Contains(ball, _pool.BallPool[0]);
        Assert.Same(_pool.Transform, ball.Transform.Parent);
        Assert.Equal(1, _bounds.Returned);
    }

    [Fact]
    public void A_ball_rolling_on_the_course_stays()
    {
        // Half a unit inside the edge at 3.5 and, with a radius of 0.25, starting 0.05 above the
        // floor. It gets 120 frames, twice what a leaving ball is allowed.
        var ball = Launch(new Vector3(3f, 0.3f, 10f), new Vector3(0, 0, 3f));
        Step(120);
        Assert.True(ball.SceneObject.ActiveSelf);
        Assert.Equal(0, _bounds.Returned);
    }
}
