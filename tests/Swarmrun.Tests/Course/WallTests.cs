/*
 * Tests how a wall counts balls, collapses, clears itself away and reports to the run summary, on
 * the small wall that WallWorld builds. Many tests call OnCollide directly, which keeps ball
 * counting apart from physics; others step the world when contacts, timing or the trigger matter.
 * A number wall falls by counted hits, a height wall by the position of its head marker. The
 * collapse then releases the runner, throws the pieces apart and later destroys the wall, while
 * the log on the parent object keeps the record.
 */
using System.Numerics;

namespace Swarmrun.Tests.Course;

public sealed class WallTests
{
    [Fact]
    public void A_number_wall_counts_down_and_collapses_at_exactly_its_count_of_different_balls()
    {
        var wall = new WallWorld(Wall.WallKind.Number, need: 10);
        Assert.Equal("10", wall.Label.Text);
        var shown = new List<string>();
        // Nine separate balls, one short of the need, so the label must end at 1 with the wall
        // still up. The tenth, below, tips it.
        for (var i = 0; i < 9; i++)
        {
            wall.Wall.OnCollide(wall.Ball(i * 0.3f));
            shown.Add(wall.Label.Text);
        }
        Assert.Equal(["9", "8", "7", "6", "5", "4", "3", "2", "1"], shown);
        Assert.False(wall.Wall.Collapsed);

        wall.Wall.OnCollide(wall.Ball(5));
        Assert.True(wall.Wall.Collapsed);
        Assert.Equal("0", wall.Label.Text);
        Assert.False(wall.Label.SceneObject.ActiveSelf);

        // Later hits change nothing.
        wall.Wall.OnCollide(wall.Ball(6));
        // Eleven balls have hit by now, but counting stopped at the collapse.
        Assert.Equal(10, wall.Wall.HitCount);
    }

    /// <summary>What counts as one ball: the same life hitting again does not, a new life from the pool does.</summary>
    [Theory]
    [InlineData("same ball twice", 1)]
    [InlineData("same ball on two pieces", 1)]
    [InlineData("popped and handed out again", 2)]
    [InlineData("two balls", 2)]
    public void A_wall_counts_each_ball_once_per_life(string how, int counted)
    {
        var wall = new WallWorld(Wall.WallKind.Number, need: 10);
        var ball = wall.Ball();
        wall.Wall.OnCollide(ball);
        switch (how)
        {
            case "same ball twice":
                wall.Wall.OnCollide(ball);
                break;
            case "same ball on two pieces":
                // Both pieces report it, as two contacts of one step do.
                wall.Pieces[1].Collided!(ball);
                wall.Pieces[2].Collided!(ball);
                break;
            case "popped and handed out again":
                // Ends the ball's life without a real pool. The object is the same afterwards, so
                // the wall can't tell balls apart by reference alone.
                ball.ReturnedToPool();
                wall.Wall.OnCollide(ball);
                break;
            default:
                wall.Wall.OnCollide(wall.Ball(1));
                break;
        }
        Assert.Equal(counted, wall.Wall.HitCount);
        // The label shows what is left: one counted ball gives "9", two give "8".
        Assert.Equal((10 - counted).ToString(System.Globalization.CultureInfo.InvariantCulture), wall.Label.Text);
    }

    /// <summary>
    /// One ball, one brick: a ball touching two pieces in the step it hits, and lingering for its pop,
    /// knocks one loose and leaves the other standing for the next ball, at any frame rate. Bricks
    /// knocked loose by a spent ball counted for nothing and left gaps the later shots flew through.
    /// </summary>
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_ball_fired_into_the_seam_of_two_pieces_counts_once_and_knocks_one_loose(int fps)
    {
        var wall = new WallWorld(Wall.WallKind.Number, need: 3, bricks: 2);
        // Two bricks have their centres at x -0.5 and 0.5, so the seam is at x 0 and a ball of
        // radius 0.45 overlaps both. Their front is at z 4.75, so the ball touches when its centre
        // reaches z 4.3, after about 0.215 s at speed 20.
        var ball = wall.W.Ball(new Vector3(0, 0.5f, 0), new Vector3(0, 0, 20), radius: 0.45f, layer: ForcesWorld.Forceable);
        // Runs at least 0.4 s at any rate, which leaves time after the contact for a second, wrong
        // hit to show up. At 144 fps that is 57.6, rounded up to 58 steps.
        wall.W.Step((int)MathF.Ceiling(0.4f * fps), 1f / fps);

        Assert.Equal(1, wall.Wall.HitCount);
        Assert.Equal("2", wall.Label.Text);
        Assert.True(ball.IsPopping);
        // The sum over both pieces catches a second hit on either one, and the layer check below
        // proves that the other piece was left standing.
        Assert.Equal(1, wall.Pieces.Sum(p => p.Hits));
        Assert.Single(wall.Pieces, p => p.SceneObject.Layer == ForcesWorld.Brick);
    }

    /// <summary>
    /// A count of zero or less never counts down: hits are ignored and the label keeps the raw
    /// number, such as "-3".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(-3)]
    public void A_number_wall_that_needs_no_ball_never_collapses_through_hits(int need)
    {
        var wall = new WallWorld(Wall.WallKind.Number, need: need);
        for (var i = 0; i < 3; i++) wall.Wall.OnCollide(wall.Ball(i));
        Assert.False(wall.Wall.Collapsed);
        Assert.Equal(0, wall.Wall.HitCount);
        Assert.Equal(need.ToString(System.Globalization.CultureInfo.InvariantCulture), wall.Label.Text);
    }

    [Fact]
    public void A_height_wall_collapses_in_the_first_frame_its_head_is_down_at_the_target_even_unvisited()
    {
        // The head starts at y 1 (brick centre 0.5 plus 0.5) and the target is at 0.5. The bricks
        // are kinematic, so nothing lowers the head until the test does.
        var wall = new WallWorld(Wall.WallKind.Height, need: 7, targetY: 0.5f);
        // A height wall does not listen to its pieces, so ball hits can't bring it down.
        Assert.Null(wall.Pieces[0].Collided);
        wall.W.Step(10);
        Assert.False(wall.Wall.Collapsed);

        // Puts the head exactly level with the target, which must already count as down. No runner
        // has entered the trigger, so the wall can't depend on a visit.
        wall.Head.Position = new Vector3(wall.Head.Position.X, 0.5f, wall.Head.Position.Z);
        wall.W.Step();

        Assert.True(wall.Wall.Collapsed);
        Assert.Equal("7", wall.Label.Text);
        Assert.False(wall.Head.SceneObject.ActiveSelf);
        Assert.False(wall.Trigger.SceneObject.ActiveSelf);
        Assert.Null(wall.Trigger.Runner);
    }

    [Fact]
    public void The_collapse_lets_the_pieces_fly_apart_on_their_layer_hides_the_wall_parts_and_removes_the_wall_later()
    {
        var wall = new WallWorld(Wall.WallKind.Number, need: 1);
        var hitMeanwhile = wall.Pieces[0];
        // The log sits on the wall's parent, so it can still be read after the wall is destroyed.
        var log = wall.Wall.SceneObject.Transform.Parent!.SceneObject.GetComponent<WallLog>()!;

        wall.Wall.OnCollide(wall.Ball());
        Assert.True(wall.Wall.Collapsed);
        Assert.False(wall.Confine.ActiveSelf);
        Assert.False(wall.Trigger.SceneObject.ActiveSelf);
        Assert.True(wall.Pieces.All(p => p.SceneObject.Layer == ForcesWorld.Debris));
        Assert.True(wall.Pieces.All(p => !p.Rigidbody!.IsKinematic));
        // Puts one piece back on the loose layer after the collapse, as a late hit would. The wall
        // has to move it to the debris layer again, which is checked after the 0.15 s below.
        hitMeanwhile.SceneObject.Layer = ForcesWorld.Loose;

        wall.W.Step(3);
        var centre = wall.Wall.ForcePos!.Position;
        foreach (var p in wall.Pieces)
        {
            var away = Vector3.Normalize(p.Transform.Position - centre);
            // The dot product is the part of the velocity that points away from the force centre,
            // so a piece that merely falls or slides sideways doesn't pass.
            Assert.True(Vector3.Dot(p.Rigidbody!.Velocity, away) > 1f, $"{p.Name} moves at {p.Rigidbody.Velocity}");
        }
        wall.W.Advance(0.15);
        Assert.Equal(ForcesWorld.Debris, hitMeanwhile.SceneObject.Layer);

        // By now the last piece in the stagger has finished shrinking, yet the wall object must
        // still exist.
        wall.W.Advance(Wall.PiecesGoneAfter + Wall.PiecesShrink + Wall.PiecesStagger);
        Assert.True(wall.Pieces.All(p => !p.SceneObject.ActiveSelf));
        Assert.False(wall.Wall.SceneObject.IsDestroyed);
        // Advances by what is left of RemoveAfter. Together with the earlier steps and the 0.15 s,
        // the time since the collapse is then just past the removal time.
        wall.W.Advance(Wall.RemoveAfter - Wall.PiecesGoneAfter - Wall.PiecesShrink - Wall.PiecesStagger);
        Assert.True(wall.Wall.SceneObject.IsDestroyed);

        var record = Assert.Single(log.Walls);
        Assert.True(record.Collapsed);
        Assert.Equal(1, record.Hits);
        Assert.NotNull(record.Time);
    }

    [Fact]
    public void The_runner_only_side_steps_and_the_instrument_fires_between_the_wall_trigger_and_the_collapse()
    {
        var wall = new WallWorld(Wall.WallKind.Number, need: 1);
        // The trigger covers z 0 to 2, so a runner at -4 is outside it and one at 0.5 is inside.
        var (controller, instrument) = wall.Runner(z: -4);
        wall.W.Step(5);
        Assert.Equal(PlayerController.MoveType.Default, controller.Movement);
        Assert.False(instrument.InWallPhase);

        controller.Transform.Position = new Vector3(0, 0, 0.5f);
        wall.W.Step(5);
        Assert.Equal(PlayerController.MoveType.LR, controller.Movement);
        Assert.True(instrument.InWallPhase);
        Assert.Same(controller, wall.Trigger.Runner);

        // One ball is enough here, and no step follows, so the collapse itself has to release the
        // runner and the instrument.
        wall.Wall.OnCollide(wall.Ball());
        Assert.Equal(PlayerController.MoveType.Default, controller.Movement);
        Assert.False(instrument.InWallPhase);
    }

    [Fact]
    public void The_run_summary_lists_each_wall_with_its_kind_need_hits_and_collapse_time()
    {
        // One hit of the two needed leaves the wall standing, so the entry has a hit count but a
        // null time.
        var w = new WallWorld(Wall.WallKind.Number, need: 2);
        w.Wall.OnCollide(w.Ball());
        var summary = new Dictionary<string, object?>();
        w.Wall.SceneObject.Transform.Parent!.SceneObject.GetComponent<WallLog>()!.WriteSummary(summary);

        var entry = Assert.Single((List<Dictionary<string, object?>>)summary["walls"]!);
        Assert.Equal("Wall", entry["name"]);
        Assert.Equal("number", entry["kind"]);
        Assert.Equal(2, entry["need"]);
        Assert.Equal(1, entry["hits"]);
        Assert.Equal(false, entry["collapsed"]);
        Assert.Null(entry["time"]);
    }
}
