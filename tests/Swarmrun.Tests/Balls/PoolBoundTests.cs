using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Balls;

/// <summary>
/// Many levels in one engine: every level hands balls out (gates), takes its own balls in (holes, pops)
/// and ends with some of both still out. The pool gets its balls back at each change and keeps what the
/// largest level needed, so neither its balls nor its lists grow with the number of levels played.
/// </summary>
public sealed class PoolBoundTests : IDisposable
{
    private const int Levels = 50;

    /// <summary>The one level that needs more balls out at once than the pool starts with.</summary>
    private const int BigLevel = 17;

    private const int BigLevelOut = 260;

    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    private static int OwnBalls(int level) => 5 + level * 7 % 40;

    private static int HandedOut(int level) => level == BigLevel ? BigLevelOut : 40 + level * 37 % 150;

    [Fact]
    public void After_fifty_levels_the_pool_holds_what_the_largest_level_needed()
    {
        _game.AddGameScenes(levels: Levels);
        _game.StartGame();
        var manager = GameManager.Of(_game.World.Engine)!;
        for (var i = 0; i < Levels; i++) manager.Levels[i] = LevelWithBalls(i, OwnBalls(i));
        // The first level was made before its template had balls: go on to the first one that has.
        _game.Session.RequestNextLevel();
        _game.World.Advance(0.2);
        var pool = Pool.Of(_game.World.Engine)!;

        var held = new List<int>();
        var capacity = new List<int>();
        for (var played = 0; played < Levels; played++)
        {
            var level = _game.Session.LevelIndex;
            Play(pool, level);
            _game.Session.RequestNextLevel();
            _game.World.Advance(0.2);

            held.Add(pool.HeldBalls);
            capacity.Add(pool.BallPool[0].Capacity);
            // Every ball under the pool is free again at the start of a level.
            Assert.Equal(pool.HeldBalls, pool.BallPool[0].Count);
            Assert.Equal(pool.BallPool[0].Count, pool.BallPool[0].Distinct().Count());
        }

        var most = Math.Max(Pool.InitialBallsPerKind, BigLevelOut);
        Assert.All(held, h => Assert.InRange(h, Pool.InitialBallsPerKind, most));
        Assert.Equal(most, held[^1]);
        Assert.InRange(pool.CreatedBalls, Pool.InitialBallsPerKind, most);
        // The lists make room for the level's own balls, the largest level's and no more (a list doubles as it grows).
        Assert.InRange(capacity.Max(), most, 2 * (most + Enumerable.Range(0, Levels).Max(OwnBalls)));
        Assert.Equal(capacity[Levels / 2], capacity[^1]);
    }

    /// <summary>What one level does with the pool: hands balls out and takes half back, takes its own balls in, some of them late.</summary>
    private void Play(Pool pool, int level)
    {
        var taken = new List<Ball>();
        for (var k = 0; k < HandedOut(level); k++)
        {
            var ball = pool.GetBall(0)!;
            ball.SceneObject.SetActive(true);
            taken.Add(ball);
        }
        for (var k = 0; k < taken.Count; k += 2) pool.PullBall(taken[k], false);

        var own = new List<Ball>();
        foreach (var root in _game.World.Engine.Scenes.ActiveScene.Roots)
        {
            if (root.GetComponent<Level>() is not null) root.GetComponentsInChildren(own, includeInactive: true);
        }
        Assert.Equal(OwnBalls(level), own.Count);
        for (var k = 0; k < own.Count; k++)
        {
            // A hole takes its ball back after a moment; those at the end of the level are still waiting.
            if (k % 3 == 0) pool.PullBall(own[k], 5f);
            else pool.PullBall(own[k], 0.1f);
        }
        _game.World.Advance(0.3);
    }

    private static Level LevelWithBalls(int index, int balls)
    {
        var level = GameFixture.LevelTemplate(index);
        var template = GameFixture.BallTemplate(0).SceneObject;
        for (var k = 0; k < balls; k++)
        {
            var o = SceneObject.CreateTemplate($"Ball{k}");
            o.Layer = template.Layer;
            o.AddComponent<Rigidbody>().UseGravity = false;
            o.AddComponent<SphereCollider>().Radius = 0.25f;
            o.AddComponent<Ball>().Id = 0;
            o.Transform.SetParent(level.Transform, keepWorldPose: false);
            o.Transform.LocalPosition = new System.Numerics.Vector3(k % 10, 0, k / 10);
        }
        return level;
    }
}
