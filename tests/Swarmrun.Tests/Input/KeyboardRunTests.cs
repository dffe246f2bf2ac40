/*
 * Plays runs on a RunnerCourse with a key, a gamepad trigger or the mouse and checks what the hold
 * does to the runner and its instrument: running and gathering while held, stopping and throwing
 * on release. One test uses the bare InputHarness to look at the touch callbacks alone, where a
 * finger and a key overlap. Course tests advance in seconds, and handlers put on the session are
 * taken off again in a finally block.
 */
using System.Numerics;
using Swarmrun.Platform.Input;

namespace Swarmrun.Tests.Input;

public sealed class KeyboardRunTests
{
    [Theory]
    [InlineData(Key.Space)]
    [InlineData(Key.W)]
    [InlineData(Key.UpArrow)]
    public void Space_runs_a_held_run_key_runs_and_gathers_like_a_finger_and_letting_go_throws(Key key)
    {
        var course = new RunnerCourse();
        var script = course.World.Input;
        var instrument = course.Runner.GetComponentInChildren<Instrument>()!;
        var held = 0;
        // Keeps the largest cluster seen, since the count may have dropped again by the time it's
        // checked. The delegate is kept in a variable so that the same one can be removed in the
        // finally block.
        Action<int, int> onCluster = (count, _) => held = Math.Max(held, count);
        course.World.Session.ClusterChanged += onCluster;
        try
        {
            course.Advance(0.2);
            var start = course.Runner.Transform.Position;

            script.SetKey(key, true);
            course.Advance(1.5);
            Assert.True(instrument.IsHolding);
            Assert.True(InputManager.Of(course.Engine)!.Touch.IsKeyHold);
            // 8 to 10 units in 1.5 seconds is a speed of about 5.3 to 6.7 units per second.
            Assert.InRange(course.Runner.Transform.Position.Z - start.Z, 8f, 10f);
            Assert.True(held > 0, "the instrument gathered nothing while the key was held");

            script.SetKey(key, false);
            course.Advance(0.1);
            Assert.False(instrument.IsHolding);
            Assert.True(instrument.LastThrown > 0, "letting go of the key threw nothing");
            // Measured a tenth of a second after the release, so the frames in which the runner
            // comes to a stop don't count as movement.
            var stopped = course.Runner.Transform.Position.Z;
            course.Advance(0.5);
            Assert.Equal(stopped, course.Runner.Transform.Position.Z, 3);
        }
        finally
        {
            course.World.Session.ClusterChanged -= onCluster;
        }
    }

    [Fact]
    public void A_gamepad_alone_runs_with_its_right_trigger_and_letting_go_throws()
    {
        var course = new RunnerCourse();
        var script = course.World.Input;
        script.GamepadConnected = true;
        var instrument = course.Runner.GetComponentInChildren<Instrument>()!;
        course.Advance(0.2);
        var start = course.Runner.Transform.Position;

        script.RightTrigger = 1f;
        course.Advance(1.5);
        Assert.True(instrument.IsHolding);
        Assert.InRange(course.Runner.Transform.Position.Z - start.Z, 8f, 10f);

        // The trigger is eased to 0.2 and not to zero: a light rest on it must already count as
        // letting go.
        script.RightTrigger = 0.2f;
        course.Advance(0.1);
        Assert.False(instrument.IsHolding);
        Assert.True(instrument.LastThrown > 0, "letting go of the trigger threw nothing");
    }

    [Fact]
    public void A_finger_and_a_run_key_make_one_hold_that_ends_when_the_last_lets_go()
    {
        var h = new InputHarness();
        var touch = h.Engine.CreateObject("Input").AddComponent<InputManager>().Touch;
        var calls = new List<string>();
        // The entry records IsKeyHold at the moment of the call, so the log shows which kind of
        // input began the hold.
        touch.OnStartCallBack(_ => calls.Add($"start key={touch.IsKeyHold}"));
        touch.OnEndCallBack(_ => calls.Add("end"));
        touch.OnSwipeCallback((d, _) => calls.Add($"swipe {d}"));
        h.Step();

        h.Script.SetKey(Key.Space, true);
        h.Step();
        // The finger lands while the key is still down. It joins the hold that is running, so no
        // second start is logged.
        h.Script.Press(new Vector2(100, 100));
        h.Step();
        h.Script.SetKey(Key.Space, false);
        h.Step();
        // The key is up but the finger is still down, so the hold has to go on.
        Assert.True(touch.IsTouching);
        h.Script.Release();
        h.Step();
        Assert.False(touch.IsTouching);

        // A key hold while the mouse sweeps across the screen is no swipe.
        h.Script.SetPointer(new Vector2(100, 100));
        h.Script.SetKey(Key.W, true);
        h.Step();
        // 300 pixels within a few frames would be a swipe if the pointer made the stroke, so a
        // swipe entry would show up in the log.
        h.Script.SetPointer(new Vector2(400, 100));
        h.Step();
        h.Script.SetKey(Key.W, false);
        h.Step();

        Assert.Equal(["start key=True", "end", "start key=True", "end"], calls);
        Assert.False(touch.IsKeyHold);
    }

    [Theory]
    // The mouse button, or a run key, let go while the pause menu is open.
    [InlineData(false)]
    [InlineData(true)]
    public void A_release_under_the_pause_menu_ends_the_run_and_throws_nothing_on_resume(bool key)
    {
        var course = new RunnerCourse();
        var script = course.World.Input;
        var instrument = course.Runner.GetComponentInChildren<Instrument>()!;
        // Counts the session's Released events. Zero at the end is what tells a swarm that was
        // dropped from one that was thrown.
        var released = 0;
        Action<int, Vector3> onReleased = (_, _) => released++;
        course.World.Session.Released += onReleased;
        try
        {
            course.Advance(0.2);
            if (key) script.SetKey(Key.Space, true);
            else script.Press(new Vector2(270, 500));
            course.Advance(1.5);
            // The list is made now because letting go clears Instrument. The same query after the
            // release would find no balls, and the checks below would pass on nothing.
            var held = course.Engine.AllObjects().Select(o => o.GetComponent<Ball>()).OfType<Ball>().Where(b => b.Instrument is not null).ToList();
            Assert.NotEmpty(held);

            course.Engine.Paused = true;
            course.Advance(0.2);
            if (key) script.SetKey(Key.Space, false);
            else script.Release();
            course.Advance(0.5);
            course.Engine.Paused = false;
            // Taken after the pause ends but before another frame runs, so a single step forward
            // on resume would show.
            var stopped = course.Runner.Transform.Position;
            course.Advance(1.0);

            Assert.False(instrument.IsHolding);
            Assert.False(InputManager.Of(course.Engine)!.Touch.IsTouching);
            Assert.Equal(0, released);
            Assert.Equal(0, instrument.LastThrown);
            Assert.All(held, b => Assert.Null(b.Instrument));
            // Nothing flies (the let-go swarm drops where it was): a throw leaves at 8 units/s and more.
            Assert.All(held, b => Assert.True(new Vector2(b.GetRigidbody().Velocity.X, b.GetRigidbody().Velocity.Z).Length() < 4f, $"{b.Name} flies at {b.GetRigidbody().Velocity}"));
            Assert.Equal(stopped.Z, course.Runner.Transform.Position.Z, 3);
        }
        finally
        {
            course.World.Session.Released -= onReleased;
        }
    }
}
