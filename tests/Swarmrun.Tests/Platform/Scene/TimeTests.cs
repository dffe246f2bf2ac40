/*
 * Checks the engine's clocks and what waits on them: physics steps, routines and timed calls
 * follow game time, while delayed tasks follow the wall clock. The tests drive a Harness frame by
 * frame, or by seconds with Advance, and read the marks that RoutineHost and DelayHost leave as
 * their scripts get on. Many of them also end the owner early, by switching it off or destroying
 * it, and check that the wait ends with it and does not come back.
 */
using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Scene;

public sealed class TimeTests
{
    [Theory]
    [InlineData(60, 1f / 60f, 1f, 50)]   // one second of 60 fps frames: 50 physics steps
    [InlineData(1, 5f, 1f, 16)]          // a 5 s stall is capped at 1/3 s: 16 steps, not 250
    [InlineData(60, 1f / 60f, 0f, 0)]    // paused: no game time, no steps
    [InlineData(60, 1f / 60f, 0.5f, 25)] // half speed
    public void PhysicsStepsFollowScaledCappedFrameTime(int frames, float dt, float scale, int expectedSteps)
    {
        var w = new Harness();
        w.Engine.Time.TimeScale = scale;
        var counter = w.Create("C").AddComponent<StepCounter>();
        // Expected steps are the capped frame time, times the scale, over 0.02 s: 1/3 / 0.02 =
        // 16.7 gives 16, and 0.5 / 0.02 gives 25.
        w.Step(frames, dt);
        Assert.Equal(expectedSteps, counter.Steps);
        // Scale changes how many steps run, not their length: it is 0.02 s at half speed too. With
        // scale 0 the list is empty and this holds trivially.
        Assert.All(counter.StepLengths, l => Assert.Equal(0.02f, l));
    }

    [Fact]
    public void RoutineWaitsFramesAndGameSecondsAndStopsWithItsObject()
    {
        var w = new Harness();
        var o = w.Create("R");
        var r = o.AddComponent<RoutineHost>();
        // Starting runs the script to its first yield at once, hence "begin" before any frame.
        r.StartRoutine(r.Script());
        Assert.Equal(["begin"], r.Marks);
        w.Step();
        Assert.Equal(["begin", "frame"], r.Marks);
        // 0.45 s falls short of the 0.5 s wait; the 0.1 s below brings it to 0.55 s.
        w.Advance(0.45);
        Assert.Equal(2, r.Marks.Count);
        w.Advance(0.1);
        Assert.Equal(["begin", "frame", "half second"], r.Marks);

        // The script is now a little way into its last wait of 1 s, so either 2 s stretch below
        // would finish it if it were still alive.
        o.SetActive(false);
        w.Advance(2);
        o.SetActive(true);
        w.Advance(2);
        // Switched off before its last wait ended: the routine is gone for good.
        Assert.Equal(3, r.Marks.Count);
        Assert.Equal(0, w.Engine.Routines.Count);
    }

    [Fact]
    public void TimedCallWaitsItsGameSecondsCallsOnceEndsWithItsObjectAndItsPartsServeTheNextCalls()
    {
        var w = new Harness();
        var o = w.Create("T");
        var host = o.AddComponent<RoutineHost>();
        Action<object> mark = s => host.Marks.Add((string)s);
        w.Engine.Routines.After(host, 0.5f, mark, "first");
        // Asked for later but due sooner: calls come in the order of their due times, not of their
        // registration.
        w.Engine.Routines.After(host, 0.25f, mark, "second");
        w.Advance(0.2);
        Assert.Empty(host.Marks);
        w.Advance(0.1);
        Assert.Equal(["second"], host.Marks);
        w.Advance(1);
        Assert.Equal(["second", "first"], host.Marks);
        Assert.Equal(0, w.Engine.Routines.Count);

        // The finished calls' parts are reused, and a call still waiting ends with its object for good.
        w.Engine.Routines.After(host, 0.5f, mark, "cut short");
        o.SetActive(false);
        // Switched back on before any frame has run, so the switch-off itself must end the call,
        // not a check in a later frame.
        o.SetActive(true);
        // If the parts of the call just cut short were reused wrongly, "cut short" would appear or
        // "after" would be missing or doubled.
        w.Engine.Routines.After(host, 0.5f, mark, "after");
        w.Advance(1);
        Assert.Equal(["second", "first", "after"], host.Marks);
        Assert.Equal(0, w.Engine.Routines.Count);
    }

    [Fact]
    public void RoutineStopsWhenItsObjectIsDestroyed()
    {
        var w = new Harness();
        var o = w.Create("R");
        var r = o.AddComponent<RoutineHost>();
        r.StartRoutine(r.Script());
        w.Step();
        o.Destroy();
        // Twice the 0.5 s the script was still waiting for, so "half second" would show if it
        // lived on.
        w.Advance(1);
        Assert.Equal(["begin", "frame"], r.Marks);
    }

    [Fact]
    public void DelayedTaskContinuesOnTheMainLoopWhenTheWallClockHasMoved()
    {
        var w = new Harness();
        var host = w.Create("D").AddComponent<DelayHost>();
        host.Go();
        Assert.Equal(["before"], host.Marks);
        w.Step(1);                        // 16.7 ms of wall time
        Assert.Equal(["before"], host.Marks);
        w.Step(1);                        // 33.3 ms: the 25 ms wait is over
        Assert.Equal(["before", "after 25"], host.Marks);
        w.Step(6);                        // 133 ms in all: 100 ms more have passed
        Assert.Equal(["before", "after 25", "after 125"], host.Marks);
    }

    [Fact]
    public void DelayedTaskWaitsOnTheWallClockNotOnGameTime()
    {
        var w = new Harness();
        // Scale 0 stops game time but not delayed tasks; setting Engine.Paused stops both.
        w.Engine.Time.TimeScale = 0f;
        var host = w.Create("D").AddComponent<DelayHost>();
        host.Go();
        // Three frames are 50 ms of wall time: past the 25 ms wait, short of the 100 ms one that
        // follows.
        w.Step(3);
        Assert.Equal(["before", "after 25"], host.Marks);
    }

    [Fact]
    public void ExceptionInADelayedTaskEndsThatTaskAndIsLogged()
    {
        var w = new Harness();
        var host = w.Create("D").AddComponent<DelayHost>();
        // Started first and due after 10 ms, so it has already failed when Go's first wait ends;
        // Go must still reach its last mark.
        host.Failing();
        host.Go();
        w.Step(10);
        Assert.Contains(w.Log.Messages, m => m.Level == LogLevel.Error && m.Message.Contains("delayed task failed", StringComparison.Ordinal));
        Assert.Equal(["before", "after 25", "after 125"], host.Marks);
    }

    /// <summary>
    /// What happens to the owner while its wait is running. The theories below act on it after the
    /// wait has begun and before the first frame.
    /// </summary>
    public enum OwnerFate { StaysOn, BehaviourDisabled, ObjectSwitchedOffAndBack, ObjectDestroyed, BehaviourDestroyed }

    [Theory]
    [InlineData(OwnerFate.StaysOn, true)]
    [InlineData(OwnerFate.BehaviourDisabled, true)]          // as routines: only the object's switch-off ends it
    [InlineData(OwnerFate.ObjectSwitchedOffAndBack, false)]  // back before the wait is over: still ended
    [InlineData(OwnerFate.ObjectDestroyed, false)]
    [InlineData(OwnerFate.BehaviourDestroyed, false)]
    public void DelayedTaskOfABehaviourEndsWithItsObjectTheWayRoutinesDo(OwnerFate fate, bool continues)
    {
        var w = new Harness();
        var o = w.Create("D");
        var host = o.AddComponent<DelayHost>();
        host.Go();
        // StaysOn has no case: nothing happens to the owner, which gives the plain run to compare
        // with.
        switch (fate)
        {
            case OwnerFate.BehaviourDisabled: host.Enabled = false; break;
            case OwnerFate.ObjectSwitchedOffAndBack: o.SetActive(false); o.SetActive(true); break;
            case OwnerFate.ObjectDestroyed: o.Destroy(); break;
            case OwnerFate.BehaviourDestroyed: host.DestroySelf(); break;
        }
        // Ten frames are 167 ms, enough for both waits of 25 and 100 ms.
        w.Step(10);
        Assert.Equal(continues ? ["before", "after 25", "after 125"] : ["before"], host.Marks);
        // Whether it ran or was cut off, the task must leave nothing behind in the list of waiting
        // ones.
        Assert.Equal(0, w.Engine.DelayedTasks.Count);
    }

    [Theory]
    [InlineData(OwnerFate.StaysOn, true)]
    [InlineData(OwnerFate.ObjectSwitchedOffAndBack, false)]
    [InlineData(OwnerFate.ObjectDestroyed, false)]
    public void ScheduledCallRunsOnceAfterItsWallClockWaitAndEndsWithItsObjectLikeAnAwaitedOne(OwnerFate fate, bool runs)
    {
        var w = new Harness();
        var o = w.Create("D");
        var host = o.AddComponent<DelayHost>();
        // Passing host as the owner ties the call to its object; there is no async method here,
        // just a callback.
        w.Engine.DelayedTasks.Schedule(host, 25, host.Ping);
        switch (fate)
        {
            case OwnerFate.ObjectSwitchedOffAndBack: o.SetActive(false); o.SetActive(true); break;
            case OwnerFate.ObjectDestroyed: o.Destroy(); break;
        }
        w.Step(1);                        // 16.7 ms: not yet
        Assert.Empty(host.Marks);
        w.Step(5);
        Assert.Equal(runs ? ["ping"] : [], host.Marks);
        Assert.Equal(0, w.Engine.DelayedTasks.Count);
    }

    [Fact]
    public void DelayedTaskWithoutAnOwnerOutlivesTheObjectThatStartedIt()
    {
        var w = new Harness();
        var o = w.Create("D");
        var host = o.AddComponent<DelayHost>();
        // Waits through the engine's own Delay instead of the behaviour's, so destroying the
        // object does not end it.
        host.Unowned();
        o.Destroy();
        w.Step(3);
        Assert.Equal(["unowned"], host.Marks);
    }

    [Fact]
    public void DelayedTaskStartedWhileSwitchedOffNeverContinuesAndSaysSo()
    {
        var w = new Harness();
        var o = w.Create("D");
        var host = o.AddComponent<DelayHost>();
        o.SetActive(false);
        // The part before the first wait still runs, so "before" is marked; the wait is refused
        // then, and switching on later does not revive it.
        host.Go();
        o.SetActive(true);
        w.Step(10);
        Assert.Equal(["before"], host.Marks);
        Assert.Contains(w.Log.Messages, m => m.Level == LogLevel.Warning && m.Message.Contains("switched off", StringComparison.Ordinal));
    }

    [Fact]
    public void InvokeCallsAPublicOperationByNameAfterGameTime()
    {
        var w = new Harness();
        var host = w.Create("I").AddComponent<DelayHost>();
        // The method is found by its name as a string, so nameof keeps this right when Ping is
        // renamed. 0.4 s is too early, 0.55 s is past the 0.5 s.
        host.Invoke(nameof(DelayHost.Ping), 0.5f);
        w.Advance(0.4);
        Assert.Empty(host.Marks);
        w.Advance(0.15);
        Assert.Equal(["ping"], host.Marks);
    }

    /// <summary>
    /// Counts physics steps and keeps the DeltaTime seen in each, which inside FixedUpdate is the
    /// step length, not the frame's.
    /// </summary>
    public sealed class StepCounter : Behaviour, IFixedUpdate
    {
        [ContentName("steps")] public int Steps;
        [ContentName("stepLengths")] public List<float> StepLengths = [];

        public void FixedUpdate()
        {
            Steps++;
            StepLengths.Add(DeltaTime);
        }
    }

    /// <summary>
    /// Leaves a mark after each kind of wait: none, one frame, then 0.5 s of game time.
    /// </summary>
    public sealed class RoutineHost : Behaviour
    {
        [ContentName("marks")] public List<string> Marks = [];

        public IEnumerator Script()
        {
            Marks.Add("begin");
            yield return null;
            Marks.Add("frame");
            yield return new WaitSeconds(0.5f);
            Marks.Add("half second");
            yield return new WaitSeconds(1f);
            // Reached only by a routine that lives through 1 s more after "half second"; the tests
            // stop it or end before that.
            Marks.Add("never");
        }
    }

    /// <summary>
    /// Leaves marks around wall-clock waits. The plain Delay calls end with this behaviour's
    /// object; the one in Unowned goes through the engine and does not.
    /// </summary>
    public sealed class DelayHost : Behaviour
    {
        [ContentName("marks")] public List<string> Marks = [];

        public void Ping() => Marks.Add("ping");

        public async GameTask Failing()
        {
            // The wait comes first so that the throw happens when the engine continues the task,
            // not inside the caller's call.
            await Delay(10);
            throw new InvalidOperationException("inside a delayed task");
        }

        public async GameTask Unowned()
        {
            await Engine.DelayedTasks.Delay(25);
            Marks.Add("unowned");
        }

        /// <summary>
        /// The waits follow one another, so the last mark is due 125 ms after the start at the
        /// earliest.
        /// </summary>
        public async GameTask Go()
        {
            Marks.Add("before");
            await Delay(25);
            Marks.Add("after 25");
            await Delay(100);
            Marks.Add("after 125");
        }
    }
}
