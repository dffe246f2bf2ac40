using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Course;

/// <summary>
/// The shipped corner tiles as the shipped levels lay them, run through by the shipped runner holding a
/// swarm: where the runner leaves the turn and where its swarm is on the way.
/// </summary>
public sealed class ShippedCornerTests : IDisposable
{
    private static readonly ComponentRegistry Registry = GameRegistry.Create();
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load(GamePaths.ShippedContent, Registry));

    private Harness? _h;

    public void Dispose() => _h?.Dispose();

    /// <summary>Every shipped level with a corner, and each of its corners (numbered in course order).</summary>
    public static TheoryData<string, int> ShippedCorners()
    {
        var data = new TheoryData<string, int>();
        foreach (var level in Library.Value.TemplateNames.Where(n => n.StartsWith("levels/", StringComparison.Ordinal)).Order(StringComparer.Ordinal))
        {
            if (Library.Value.GetTemplate(level)?.GetComponent<LevelCourse>()?.Plan is not { } plan) continue;
            var corners = plan.Pieces.Count(p => p.Role == PieceRole.Corner);
            for (var i = 0; i < corners; i++) data.Add(level, i);
        }
        return data;
    }

    /// <summary>The runner of a level, holding a swarm of <paramref name="balls"/>, put on the middle of the lane a few units before corner <paramref name="corner"/>.</summary>
    private (SceneObject Runner, Instrument Instrument, CornerTrigger Corner, Vector3 Centre) Approach(string level, int corner, int balls = 12)
    {
        // Each approach is a world of its own.
        _h?.Dispose();
        _h = new Harness(Library.Value);
        var engine = _h.Engine;
        engine.Physics.SingleThreaded = true;
        engine.Scenes.LoadEmptyScene("corners");
        var course = engine.Instantiate(Library.Value.GetTemplate(level)!);
        course.SetActive(true);
        var turn = CornerTrigger.LiveIn(engine)[corner];
        var tile = turn.Transform.Parent!;
        var heading = tile.Rotation;
        var forward = Vector3.Transform(Vector3.UnitZ, heading);
        // Whatever the level placed on the way there (balls, gates) is left out: the corner alone is tried.
        foreach (var holder in new[] { "Pieces", "Balls" }) course.Transform.Find(holder)?.SceneObject.SetActive(false);
        var start = tile.Position - forward * 7f;
        var runner = engine.Instantiate(Library.Value.GetTemplate("player/runner")!, start, heading);
        runner.GetComponent<PlayerController>()!.MoveForwardAuto = true;
        var instrument = runner.GetComponentInChildren<Instrument>()!;
        var ball = Library.Value.GetTemplate("balls/red")!;
        for (var i = 0; i < balls; i++)
            engine.Instantiate(ball, start + forward * 3f + Vector3.Transform(new Vector3((i % 4 - 1.5f) * 0.55f, 0.3f + i / 4 * 0.55f, 0), heading), Quaternion.Identity);
        Frames(1, 1f / 60f);
        instrument.OnTouchStart(Vector2.Zero);
        return (runner, instrument, turn, tile.Position);
    }

    private void Frames(int n, float dt) => _h!.Step(n, dt);

    private List<Vector3> Held(Instrument instrument)
    {
        var list = new List<Vector3>();
        foreach (var o in _h!.Engine.AllObjects())
        {
            if (o.ActiveInHierarchy && o.GetComponent<Ball>() is { } b && ReferenceEquals(b.Instrument, instrument)) list.Add(b.GetRigidbody().Position);
        }
        return list;
    }

    [Theory]
    [MemberData(nameof(ShippedCorners))]
    public void The_runner_leaves_every_shipped_corner_in_the_middle_of_the_new_lane_with_its_swarm_in_front_on_the_course(string level, int corner)
    {
        var (runner, instrument, turn, centre) = Approach(level, corner);
        Frames(20, 1f / 60f);
        var held = Held(instrument).Count;
        Assert.Equal(12, held);
        var worstAhead = float.MaxValue;
        var worstSide = 0f;
        for (var f = 0; f < 150 && turn.Turns == 0; f++)
        {
            Frames(1, 1f / 60f);
            SwarmBounds(runner, instrument, turn, centre, ref worstAhead, ref worstSide);
        }
        Assert.Equal(1, turn.Turns);
        Frames(30, 1f / 60f);
        SwarmBounds(runner, instrument, turn, centre, ref worstAhead, ref worstSide);

        var t = runner.Transform;
        Assert.Equal(CornerTrigger.Yaw(turn.Dir), MathX.ToEuler(t.Rotation).Y is var y && y > 180 ? y - 360 : y, 2);
        var off = Vector3.Dot(t.Position - centre, t.Right);
        Assert.True(MathF.Abs(off) < 0.25f, $"{level} corner {corner}: the runner left the turn {off:0.00} from the middle of the lane");
        Assert.Equal(held, Held(instrument).Count);
        Assert.True(worstAhead > 1.5f, $"a held ball fell back to {worstAhead:0.00} in front of the runner");
        // The invisible side walls stand 3.1 from the middle; a ball of radius 0.25 beyond 2.85 is over the kerb.
        Assert.True(worstSide < 2.6f, $"a held ball swung {worstSide:0.00} from the middle of the course");
    }

    [Theory]
    [InlineData(27)]
    [InlineData(60)]
    [InlineData(144)]
    public void Where_the_runner_leaves_a_corner_does_not_depend_on_the_frame_rate(int fps)
    {
        foreach (var corner in new[] { 0, 1 })
        {
            var (runner, _, turn, centre) = Approach("levels/level14", corner, balls: 0);
            Assert.NotEqual(CornerTrigger.Yaw(turn.Dir), MathX.ToEuler(runner.Transform.Rotation).Y);
            for (var f = 0; f < fps * 3 && turn.Turns == 0; f++) Frames(1, 1f / fps);
            Assert.Equal(1, turn.Turns);
            var off = Vector3.Dot(runner.Transform.Position - centre, runner.Transform.Right);
            Assert.True(MathF.Abs(off) < 0.25f, $"at {fps} frames a second the runner left corner {corner} {off:0.00} from the middle");
        }
    }

    /// <summary>
    /// The nearest a held ball came to the runner along its heading, and the farthest one strayed from
    /// the course: from the middle of the old lane (up to the corner's far side) or of the new one (from
    /// the corner's near side on), whichever is nearer.
    /// </summary>
    private void SwarmBounds(SceneObject runner, Instrument instrument, CornerTrigger turn, Vector3 centre, ref float worstAhead, ref float worstSide)
    {
        var t = runner.Transform;
        var oldForward = Vector3.Transform(Vector3.UnitZ, turn.Transform.Parent!.Rotation);
        var newForward = Vector3.Transform(Vector3.UnitZ, turn.TargetRotation);
        foreach (var p in Held(instrument))
        {
            worstAhead = MathF.Min(worstAhead, Vector3.Dot(p - t.Position, t.Forward));
            var d = p - centre;
            var fromOld = Vector3.Dot(d, oldForward) <= 3.5f ? MathF.Abs(Vector3.Dot(d, Side(oldForward))) : float.MaxValue;
            var fromNew = Vector3.Dot(d, newForward) >= -3.5f ? MathF.Abs(Vector3.Dot(d, Side(newForward))) : float.MaxValue;
            worstSide = MathF.Max(worstSide, MathF.Min(fromOld, fromNew));
        }
    }

    private static Vector3 Side(Vector3 forward) => new(forward.Z, 0, -forward.X);
}
