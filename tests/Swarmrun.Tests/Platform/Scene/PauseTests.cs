/*
 * Checks what a paused engine stops and what it keeps running. One object carries a step counter,
 * a routine and a frame counter, and a delayed task runs beside them; the test notes their state,
 * runs two seconds of frames while paused, then resumes and checks that the waits go on from where
 * they stood.
 */
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Scene;

public sealed class PauseTests
{
    [Fact]
    public void A_paused_engine_runs_its_frames_with_game_time_steps_routines_and_delayed_tasks_standing_still()
    {
        var w = new Harness();
        var o = w.Create("P");
        var steps = o.AddComponent<TimeTests.StepCounter>();
        var routine = o.AddComponent<TimeTests.RoutineHost>();
        var frames = o.AddComponent<FrameCounter>();
        routine.StartRoutine(routine.Script());
        var done = new List<string>();
        Wait(w.Engine, 300, done);
        // This frame takes the routine past "frame" into its half-second wait and uses up 16.7 of
        // the task's 300 ms.
        w.Step();

        w.Engine.Paused = true;
        var time = w.Engine.Time.Time;
        var stepsBefore = steps.Steps;
        var framesBefore = frames.Frames;
        w.Advance(2);

        Assert.Equal(time, w.Engine.Time.Time);
        Assert.Equal(stepsBefore, steps.Steps);
        Assert.Equal(["begin", "frame"], routine.Marks);
        Assert.Empty(done);
        // Two seconds at 60 frames a second: Update goes on during a pause, but with a DeltaTime
        // of 0.
        Assert.Equal(framesBefore + 120, frames.Frames);
        Assert.Equal(0f, w.Engine.Time.DeltaTime);
        Assert.True(w.Engine.Time.UnscaledDeltaTime > 0f);

        w.Engine.Paused = false;
        // The delayed task had waited 1/60 s before the pause: about 0.28 s are left, not nothing.
        w.Advance(0.25);
        Assert.Empty(done);
        // Waited so far: 16.7 + 250 = 266.7 ms before this call, 316.7 ms after it, so the 300 ms
        // end in between.
        w.Advance(0.05);
        Assert.Equal(["done"], done);
        w.Advance(0.5);
        Assert.Equal(["begin", "frame", "half second"], routine.Marks);
        Assert.True(steps.Steps > stepsBefore);
    }

    /// <summary>
    /// Runs up to its first await inside the call, so the wait starts at once; it is tied to no
    /// object.
    /// </summary>
    private static async GameTask Wait(Swarmrun.Platform.Engine engine, int ms, List<string> done)
    {
        await engine.DelayedTasks.Delay(ms);
        done.Add("done");
    }

    public sealed class FrameCounter : Behaviour, IUpdate
    {
        [ContentName("frames")] public int Frames;

        public void Update() => Frames++;
    }
}
