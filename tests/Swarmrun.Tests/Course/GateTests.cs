/*
 * Checks MultiplierGate, which adds Factor new balls when a ball passes through it forward, and
 * the label, flash, vibration and session event tied to that. Gate and Old supply a trigger volume
 * and a ball old enough to count, and Steps then flies the ball through in physics steps of 0.02
 * s. Copies come from the Pool if there is one, otherwise the passing ball is cloned. Each gate
 * remembers the balls it has multiplied, and several tests send the same ball back to probe that
 * memory.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Rendering;

namespace Swarmrun.Tests.Course;

public sealed class GateTests : IDisposable
{
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    private MultiplierGate Gate(float z, int factor = 2, float depth = 0.3f, float x = 0)
    {
        var g = _w.Volume<MultiplierGate>(new Vector3(x, 0.5f, z), new Vector3(4, 3, depth), layer: "Gate", name: $"Gate{z}");
        g.Factor = factor;
        return g;
    }

    /// <summary>A ball that has been in play for a second, flying along z.</summary>
    private Ball Old(Vector3 position, float speed = 8f, string name = "Ball")
    {
        var b = _w.Ball(position, new Vector3(0, 0, speed), name: name);
        // The gate ignores balls that are too new, so without this age an ordinary pass would make
        // no copies.
        b.CreationTimer = 1f;
        return b;
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(0)]
    public void A_first_pass_makes_exactly_factor_new_balls_from_the_pool(int factor)
    {
        var pool = _w.Pool();
        var gate = Gate(2, factor);
        var ball = Old(new Vector3(0, 0.5f, 0));
        // 15 steps are 0.3 s, or 2.4 units at speed 8: enough to carry the ball from z = 0 through
        // the gate, whose near face is at 1.85.
        _w.Steps(15);

        Assert.Equal(factor, gate.Made);
        Assert.Equal(200 - factor, pool.BallPool[0].Count);
        // Pooled balls are children of the pool, and the active ones are those handed out. The
        // passing ball was created outside the pool, so it is not counted.
        var copies = pool.Transform.Children.Select(c => c.SceneObject.GetComponent<Ball>()!).Where(b => b.SceneObject.ActiveSelf).ToList();
        Assert.Equal(factor, copies.Count);
        Assert.All(copies, c =>
        {
            Assert.Equal(0, c.ID);
            Assert.True(c.CreationTimer < 0.3f);
            Assert.False(c.GetRigidbody().IsKinematic);
            Assert.Equal(CourseWorld.Layer("Ball"), c.SceneObject.Layer);
            Assert.True(c.Transform.Position.Z > ball.Transform.Position.Z - 1f, "a copy is shot forward, beyond the ball");
        });
    }

    [Fact]
    public void Each_multiplication_reports_the_copies_it_made_at_the_gate_for_the_rising_number()
    {
        var reports = new List<(Vector3 At, int Copies)>();
        Action<Vector3, int> listen = (at, n) => reports.Add((at, n));
        _w.Session.GateCopied += listen;
        try
        {
            _w.Pool();
            Gate(2, 3);
            Old(new Vector3(0, 0.5f, 0));
            Old(new Vector3(1, 0.5f, -0.6f), name: "Second");
            _w.Steps(20);
        }
        finally
        {
            _w.Session.GateCopied -= listen;
        }
        // Both reports give the gate's centre, not the ball's place: the second ball passes at x =
        // 1 and is still reported at x = 0. It starts 0.6 units further back, so the two
        // multiplications come one after the other.
        Assert.Equal([(new Vector3(0, 0.5f, 2), 3), (new Vector3(0, 0.5f, 2), 3)], reports);
    }

    [Fact]
    public void A_new_ball_is_placed_a_unit_beyond_the_passing_ball_on_the_ignore_player_layer_and_shot_forward()
    {
        var pool = _w.Pool();
        var gate = Gate(2, 1);
        var ball = Old(new Vector3(0, 0.5f, 0));
        Ball? copy = null;
        var at = Vector3.Zero;
        // Stops in the very frame the copy appears, because its layer and its place relative to
        // the ball hold only briefly: two steps later it is already on the ball layer.
        for (var i = 0; i < 15 && copy is null; i++)
        {
            at = ball.Transform.Position;
            _w.Steps();
            copy = pool.Transform.Children.Select(c => c.SceneObject.GetComponent<Ball>()!).FirstOrDefault(b => b.SceneObject.ActiveSelf);
        }
        Assert.NotNull(copy);
        // Read in the frame of the entry: beyond the ball by the gate's forward axis, shifted 0.1-0.3 on each axis.
        var offset = copy.Transform.Position - (ball.Transform.Position + Vector3.UnitZ);
        Assert.Equal(CourseWorld.Layer("IgnorePlayer"), copy.SceneObject.Layer);
        Assert.True(copy.IsThrown);
        Assert.True(copy.GetRigidbody().Velocity.Z > 20, $"shot forward at {copy.GetRigidbody().Velocity}");
        Assert.InRange(MathF.Abs(offset.X), 0.09f, 0.31f);
        Assert.InRange(MathF.Abs(offset.Y), 0.09f, 0.31f);
        // The sideways and upward shifts go opposite ways: a copy placed to the right is lower,
        // one to the left is higher.
        Assert.Equal(MathF.Sign(offset.X), -MathF.Sign(offset.Y));
        _w.Steps(2);
        Assert.Equal(CourseWorld.Layer("Ball"), copy.SceneObject.Layer);
        Assert.NotEqual(at, Vector3.Zero);
    }

    [Fact]
    public void A_second_pass_of_the_same_ball_makes_none_but_another_gate_multiplies_it_again()
    {
        _w.Pool();
        var gate = Gate(2, 2);
        var ball = Old(new Vector3(0, 0.5f, 0));
        _w.Steps(15);
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 8);
        _w.Steps(15);
        // Two accepted entries show that the ball did reach the gate again, so the unchanged
        // number of copies comes from the gate's memory and not from a miss.
        Assert.Equal(2, gate.AcceptedEntries);
        Assert.Equal(2, gate.Made);

        var other = Gate(30, 2, x: 10);
        ball.Transform.Position = new Vector3(10, 0.5f, 28);
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 8);
        _w.Steps(15);
        Assert.Equal(2, other.Made);
    }

    [Fact]
    public void A_ball_made_half_a_second_ago_or_less_passes_unmultiplied_and_unremembered()
    {
        _w.Pool();
        var gate = Gate(2, 2);
        var young = _w.Ball(new Vector3(0, 0.5f, 0), new Vector3(0, 0, 8));
        // At speed 8 the ball reaches the gate in under 0.25 s, so it is still younger than half a
        // second there. By the second crossing it is well past that age, and it counts because the
        // first one left no trace in Passed.
        young.CreationTimer = 0.2f;
        _w.Steps(15);
        Assert.Equal(0, gate.Made);
        Assert.DoesNotContain(young, gate.Passed);

        // Back again once it is older: now it counts.
        young.Transform.Position = new Vector3(0, 0.5f, 0);
        young.GetRigidbody().Velocity = new Vector3(0, 0, 8);
        _w.Steps(15);
        Assert.Equal(2, gate.Made);
    }

    [Fact]
    public void A_pooled_ball_handed_out_again_is_still_known_to_a_gate_it_passed()
    {
        var pool = _w.Pool();
        var gate = Gate(2, 1);
        var ball = pool.GetBall(0)!;
        ball.SceneObject.SetActive(true);
        ball.CreationTimer = 1f;
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 8);
        _w.Steps(15);
        Assert.Equal(1, gate.Made);
        // The gate knows a ball by its object. Going through the pool and getting a new age does
        // not make it a new ball, so the second pass adds nothing.
        pool.PullBall(ball, false);
        Assert.Same(ball, pool.GetBall(0));
        ball.SceneObject.SetActive(true);
        ball.CreationTimer = 1f;
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 8);
        _w.Steps(15);
        Assert.Equal(1, gate.Made);
    }

    [Fact]
    public void Copies_made_inside_a_deep_gate_and_a_ball_in_several_gates_at_once_multiply_a_bounded_number_of_times()
    {
        // Three overlapping deep gates: the passing ball is multiplied by each once; the copies are
        // placed inside the gates while they are new and never multiply.
        var pool = _w.Pool();
        var gates = new[] { Gate(3, 2, depth: 4), Gate(3.5f, 2, depth: 4), Gate(4, 2, depth: 4) };
        Old(new Vector3(0, 0.5f, 0), speed: 6);
        _w.Steps(200);
        Assert.Equal([2, 2, 2], gates.Select(g => g.Made));
        // Three gates with two copies each take 6 of the 200 pooled balls; any copy multiplying in
        // turn would leave fewer.
        Assert.Equal(194, pool.BallPool[0].Count);
    }

    [Theory]
    // Going through: multiplied.
    [InlineData(8f, 2)]
    // Nudged in at a crawl, as a ball of a heap lying at the gate is: not multiplied.
    [InlineData(0.4f, 0)]
    // Backing in from beyond the gate: not multiplied.
    [InlineData(-8f, 0)]
    public void A_ball_multiplies_only_going_through_the_gate_forward_and_one_turned_away_still_can_later(float speed, int made)
    {
        _w.Pool();
        var gate = Gate(2, 2, depth: 1);
        // Forward balls start before the gate, the one backing in starts beyond it.
        var ball = Old(new Vector3(0, 0.5f, speed < 0 ? 4f : 1.3f), speed);
        ball.GetRigidbody().Drag = 0;
        // 40 steps are 0.8 s, and the gate spans z = 1.5 to 2.5. At 0.4 the ball creeps from 1.3
        // to 1.62, inside but too slow; at -8 it crosses the whole gate from 4 to -2.4 the wrong
        // way.
        _w.Steps(40);
        Assert.Equal(made, gate.Made);
        // A ball that was multiplied is remembered, so the second pass below applies just to the
        // two cases turned away.
        if (made > 0) return;

        // Not remembered: the same ball sent through properly afterwards multiplies.
        ball.Transform.Position = new Vector3(0, 0.5f, -1f);
        ball.GetRigidbody().Velocity = new Vector3(0, 0, 8);
        _w.Steps(40);
        Assert.Equal(2, gate.Made);
    }

    [Fact]
    public void A_ball_thrown_at_40_units_per_second_through_a_thin_gate_is_multiplied()
    {
        _w.Pool();
        var gate = Gate(5, 2, depth: 0.1f);
        // At 40 units per second a ball moves 0.8 units a step, eight times the gate's depth, so
        // it can be before the gate in one step and beyond it in the next. The staggered starts
        // make the balls meet the gate at different points of a step.
        for (var i = 0; i < 8; i++) Old(new Vector3(-1.5f + i * 0.4f, 0.5f, 1 + i * 0.1f), speed: 40, name: $"b{i}");
        _w.Steps(10);
        Assert.Equal(8, gate.Multiplied);
        Assert.Equal(16, gate.Made);
    }

    [Fact]
    public void Without_a_pool_the_passing_ball_is_copied()
    {
        var gate = Gate(2, 2);
        var ball = Old(new Vector3(0, 0.5f, 0));
        _w.Steps(15);
        Assert.Equal(2, gate.Made);
        var balls = _w.World.Engine.AllObjects().Select(o => o.GetComponent<Ball>()).Where(b => b is not null).ToList();
        // The passing ball and its two clones.
        Assert.Equal(3, balls.Count);
        Assert.All(balls, b => Assert.Equal(ball.ID, b!.ID));
    }

    [Fact]
    public void Ten_gates_passed_within_one_second_vibrate_once()
    {
        _w.Pool();
        _w.World.Create("Vibration").AddComponent<GateVibration>();
        _w.Steps(60);
        // The gates stand 6 units apart and are 4 wide, so each ball meets its own. Starts 0.5
        // units apart put the crossings about 0.06 s apart, and all ten fall within the 0.8 s
        // stepped below.
        for (var i = 0; i < 10; i++)
        {
            Gate(2, 1, x: i * 6);
            Old(new Vector3(i * 6, 0.5f, i * -0.5f), name: $"b{i}");
        }
        _w.Steps(40);
        Assert.Single(_w.World.Engine.Vibration.History);
        Assert.Equal(GateVibration.PulseMilliseconds, _w.World.Engine.Vibration.History[0].Milliseconds);
    }

    [Theory]
    // The label says what the gate does to the swarm: the passing ball goes on, and factor copies join it.
    [InlineData(1, "x2")]
    [InlineData(2, "x3")]
    [InlineData(5, "x6")]
    public void The_label_reads_the_multiplication_the_gate_performs_and_the_panel_flashes_on_each_one(int factor, string label)
    {
        var text = _w.World.Create("Label").AddComponent<TextLabel3D>();
        var panel = _w.World.Create("Panel").AddComponent<MeshRenderer>();
        panel.Color = Color.FromHex("#009E73").WithAlpha(0.45f);
        var flash = _w.World.Create("Flash").AddComponent<GateFlash>();
        flash.Panel = panel;
        flash.Pop = text.Transform;
        var o = _w.World.Create("Gate");
        o.Layer = CourseWorld.Layer("Gate");
        o.Transform.Position = new Vector3(0, 0.5f, 2);
        var box = o.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 3, 0.3f);
        box.IsTrigger = true;
        // Built by hand instead of with Gate, because the label and flash must be set before the
        // component is added: the text is read straight after, without a frame in between.
        var gate = new MultiplierGate { Factor = factor, Label = text, Flash = flash, Mask = CourseWorld.Mask("Ball") };
        o.AddComponent(gate);
        Assert.Equal(label, text.Text);

        _w.Pool();
        Old(new Vector3(0, 0.5f, 0));
        Old(new Vector3(1, 0.5f, -1), name: "second");
        _w.Steps(30);
        Assert.Equal(2, flash.Flashes);
        // Two balls through an "xN" gate are 2N balls in play.
        var inPlay = _w.World.Engine.AllObjects().Count(b => b.ActiveInHierarchy && b.GetComponent<Ball>() is not null);
        // For factor 2 the label is "x3": two passing balls and four copies make 6, which is 2 *
        // 3.
        Assert.Equal(2 * int.Parse(label[1..], System.Globalization.CultureInfo.InvariantCulture), inPlay);
        _w.Steps(30);
        // After another 0.6 s the flash must have given back the panel's own colour and the
        // label's size, or repeated passes would leave them altered.
        Assert.Equal(panel.Color, Color.FromHex("#009E73").WithAlpha(0.45f));
        Assert.Equal(Vector3.One, text.Transform.LocalScale);
    }
}
