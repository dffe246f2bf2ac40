/*
 * Checks the trigger volumes by flying balls through them in a small physics world and reading
 * what the hooks, counters, session or event lists recorded. Most tests build a volume around z =
 * 2, launch balls from z = 0 with Passing, and advance the world by a fixed number of steps before
 * asserting. A step is 0.02 s, so the step counts double as timings: a ball at speed 8 moves 0.16
 * units a step and 4.8 in 30 steps, which takes it right through. Recording and Log are the probes
 * that keep the calls in order.
 */
using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Physics;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Course;

public sealed class TriggerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every test gets its own
    /// world and session, and counts start from zero.
    /// </summary>
    private readonly CourseWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>Records its hooks by the entering object's name.</summary>
    public sealed class Recording : Trigger
    {
        /// <summary>
        /// The three hooks share one list, so it also keeps their order relative to each other; the
        /// tests rely on that when they read the first and last call.
        /// </summary>
        public readonly List<string> Calls = [];

        protected override void OnTrigger(SceneObject go) => Calls.Add("enter " + go.Name);

        public override void OnStay(SceneObject go) => Calls.Add("stay " + go.Name);

        protected override void OnExit(SceneObject go) => Calls.Add("exit " + go.Name);

        public int Count(string call) => Calls.Count(c => c == call);
    }

    /// <summary>A ball that flies through a 1-unit-deep volume at z = 2 in about a quarter second.</summary>
    private Ball Passing(string name, float x = 0, string layer = "Ball")
    {
        // The layer is set before the next step runs, so the volume's mask is tested against it
        // from the first contact.
        var b = _w.Ball(new Vector3(x, 0.5f, 0), new Vector3(0, 0, 8), name: name);
        b.SceneObject.Layer = CourseWorld.Layer(layer);
        return b;
    }

    [Fact]
    public void Entry_stay_and_exit_reach_the_hooks_with_the_entering_object()
    {
        var t = _w.Volume<Recording>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1));
        Passing("a");
        _w.Steps(30);
        Assert.Equal("enter a", t.Calls[0]);
        Assert.Equal("exit a", t.Calls[^1]);
        // The number of stays depends on how many steps the ball spends inside, so only a lower
        // bound is checked, while the entry must be accepted exactly once.
        Assert.True(t.Count("stay a") >= 2);
        Assert.Equal(1, t.AcceptedEntries);
    }

    [Fact]
    public void An_object_on_a_layer_outside_the_mask_calls_no_hook_and_switches_nothing_off()
    {
        var t = _w.Volume<Recording>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1), mask: "Player");
        // Switching off after use is turned on so that the test also shows a refused entry does
        // not use the trigger up.
        t.DeactivateAfter = true;
        Passing("a");
        _w.Steps(30);
        Assert.Empty(t.Calls);
        Assert.True(t.Collider!.Enabled);
    }

    [Fact]
    public void Switching_off_at_once_reports_the_first_entry_only()
    {
        var t = _w.Volume<Recording>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1));
        t.DeactivateAfter = true;
        Passing("a", -1);
        // The second ball starts 5 steps (0.1 s) behind the first, so the first entry has already
        // disabled the collider when it arrives. The first ball's stay and exit go unreported too,
        // hence the single call expected below.
        _w.Steps(5);
        Passing("b", 1);
        _w.Steps(30);
        Assert.Equal(["enter a"], t.Calls);
        Assert.False(t.Collider!.Enabled);
    }

    [Fact]
    public void Switching_off_after_a_delay_lets_every_entry_of_the_wait_through()
    {
        var t = _w.Volume<Recording>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1));
        t.DeactivateAfter = true;
        t.DelayTime = 0.5f;
        Passing("a", -1);
        _w.Steps(5);
        Passing("b", 1);
        // Fifteen steps in, the second ball has flown 10 x 0.16 = 1.6 units and is in the volume,
        // while the 0.5 s wait begun by the first entry is still running. The 30 steps after that
        // take the clock to 0.9 s, past its end.
        _w.Steps(10);
        Assert.Equal(1, t.Count("enter a"));
        Assert.Equal(1, t.Count("enter b"));
        Assert.True(t.Collider!.Enabled);
        _w.Steps(30);
        Assert.False(t.Collider!.Enabled);
        Passing("c");
        _w.Steps(30);
        Assert.Equal(0, t.Count("enter c"));
    }

    [Fact]
    public void A_counter_raises_its_own_count_and_two_counters_count_apart()
    {
        var raised = new List<int>();
        var first = _w.Volume<CounterTrigger>(new Vector3(-2, 0.5f, 2), new Vector3(2, 2, 1), name: "First");
        var second = _w.Volume<CounterTrigger>(new Vector3(2, 0.5f, 2), new Vector3(2, 2, 1), name: "Second");
        _w.Session.Counted += raised.Add;
        // The first volume spans x from -3 to -1 and takes a, b and c; the second spans 1 to 3 and
        // takes only d.
        Passing("a", -2);
        Passing("b", -2.5f);
        Passing("c", -1.5f);
        Passing("d", 2);
        _w.Steps(30);
        Assert.Equal(3, first.Counter);
        Assert.Equal(1, second.Counter);
        // The three of the first volume raise 1, 2 and 3; the second volume raises its own 1.
        Assert.Equal([1, 1, 2, 3], raised.Order());
    }

    [Fact]
    public void A_counter_on_the_course_shows_its_count_and_leaves_the_levels_score_to_the_end()
    {
        var raised = new List<int>();
        var course = _w.Volume<CounterTrigger>(new Vector3(0, 0.5f, 2), new Vector3(8, 2, 1), name: "Course");
        // With Scores off the counter still counts and writes its label, but the session's Counted
        // event must stay silent.
        course.Scores = false;
        var label = _w.World.Create("Label").AddComponent<Swarmrun.Platform.Rendering.TextLabel3D>();
        course.Label = label;
        _w.Session.Counted += raised.Add;
        Passing("a", -1);
        Passing("b", 1);
        _w.Steps(30);
        Assert.Equal(2, course.Counter);
        Assert.Equal("2", label.Text);
        Assert.Empty(raised);
    }

    [Fact]
    public void A_counter_counts_a_ball_once_per_life_however_often_it_crosses()
    {
        var raised = new List<int>();
        var pool = _w.Pool();
        var counter = _w.Volume<CounterTrigger>(new Vector3(0, 0.5f, 2), new Vector3(8, 2, 0.5f));
        _w.Session.Counted += raised.Add;
        var ball = pool.GetBall(0)!;
        ball.Transform.Position = new Vector3(0, 0.5f, 0);
        ball.SceneObject.SetActive(true);
        var rb = ball.GetRigidbody();
        // Through the line, back over it (a bounce, a throw of the gathered swarm) and through again.
        foreach (var vz in new[] { 8f, -8f, 8f })
        {
            rb.Velocity = new Vector3(0, 0, vz);
            // Each leg lasts 0.6 s and covers about 4.8 units, so the ball is clear of the line on
            // one side or the other before its velocity is reversed.
            _w.Steps(30);
        }
        Assert.Equal(1, counter.Counter);

        // Popped and handed out again by the pool, it is a new ball.
        pool.PullBall(ball, active: false);
        var again = pool.GetBall(0)!;
        // The pool must hand back the very same object; otherwise the second count would only show
        // that a different ball is counted.
        Assert.Same(ball, again);
        again.Transform.SetParent(null, keepWorldPose: true);
        again.Transform.Position = new Vector3(0, 0.5f, 0);
        again.SceneObject.SetActive(true);
        again.GetRigidbody().Velocity = new Vector3(0, 0, 8);
        _w.Steps(30);
        Assert.Equal(2, counter.Counter);
        Assert.Equal([1, 2], raised);
    }

    [Fact]
    public void A_thin_counter_counts_every_ball_thrown_through_it_at_40_units_per_second()
    {
        var counter = _w.Volume<CounterTrigger>(new Vector3(0, 0.5f, 5), new Vector3(8, 2, 0.1f));
        // Starts spread over one step's travel (0.8 units), so every phase of the crossing is tried.
        for (var i = 0; i < 12; i++) _w.Ball(new Vector3(-3 + i * 0.5f, 0.5f, 2 + i * 0.07f), new Vector3(0, 0, 40), name: $"b{i}");
        // Fifteen steps at 0.8 units carry each ball 12 units, well past the volume at z = 5. The
        // volume is only 0.1 deep, so a ball can be in front of it at one step and behind it at
        // the next.
        _w.Steps(15);
        Assert.Equal(12, counter.Counter);
    }

    [Fact]
    public void The_game_manager_takes_the_last_count_as_the_balls_collected()
    {
        var manager = _w.World.Create("GameManager").AddComponent<GameManager>();
        Assert.NotNull(manager);
        _w.Volume<CounterTrigger>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1));
        Passing("a", -1);
        Passing("b", 1);
        _w.Steps(30);
        // The two entries raise 1 and then 2, and the session ends with 2, not their sum of 3:
        // each raised count replaces the one before.
        Assert.Equal(2, _w.Session.BallsCollected);
        // With the manager's object switched off, a further ball must leave the session's number
        // as it was.
        manager.SceneObject.SetActive(false);
        Passing("c");
        _w.Steps(30);
        Assert.Equal(2, _w.Session.BallsCollected);
    }

    /// <summary>Collects the calls of the event lists below.</summary>
    public sealed class Log : Behaviour
    {
        public readonly List<(string What, double At)> Calls = [];

        /// <summary>
        /// The time is read when the list runs, so the differences between marks measure the
        /// delays.
        /// </summary>
        public void Mark(string what) => Calls.Add((what, Time.Time));
    }

    private static CallbackList Calls(Log target, string what)
    {
        var list = new CallbackList();
        list.AddListener(() => target.Mark(what));
        return list;
    }

    [Fact]
    public void Event_lists_run_at_once_and_after_their_own_delays_from_the_entry()
    {
        var log = _w.World.Create("Log").AddComponent<Log>();
        var t = _w.Volume<TriggerEvents>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1));
        t.Event = Calls(log, "now");
        // The 2 s list stands before the 0.5 s one to show that the delay decides the order, not
        // the position. The last entry keeps its defaults and must neither add a mark nor stop the
        // others.
        t.DelayedEvents = [new EventDelay { Event = Calls(log, "later"), Delay = 2f }, new EventDelay { Event = Calls(log, "soon"), Delay = 0.5f }, new EventDelay()];
        Passing("a");
        _w.Steps(200);

        Assert.Equal(["now", "soon", "later"], log.Calls.Select(c => c.What));
        var entered = log.Calls[0].At;
        // Compared to one decimal place, which leaves room for a delay ending on a whole step.
        Assert.Equal(0.5, log.Calls[1].At - entered, 1);
        Assert.Equal(2.0, log.Calls[2].At - entered, 1);
    }

    [Theory]
    [InlineData("destroyed")]
    [InlineData("switched off")]
    public void Delayed_event_lists_end_with_their_trigger(string how)
    {
        var log = _w.World.Create("Log").AddComponent<Log>();
        var t = _w.Volume<TriggerEvents>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1));
        t.DelayedEvents = [new EventDelay { Event = Calls(log, "later"), Delay = 1f }];
        Passing("a");
        // After 0.4 s the ball has entered but the 1 s delay is still pending, so the trigger ends
        // in the middle of its wait. The log sits on an object of its own and would still record a
        // late call during the 2 s that follow.
        _w.Steps(20);
        if (how == "destroyed") t.SceneObject.Destroy();
        else t.SceneObject.SetActive(false);
        _w.Steps(100);
        Assert.Empty(log.Calls);
    }

    [Fact]
    public void A_hole_trigger_destroys_what_enters()
    {
        _w.Volume<HoleTrigger>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1));
        var b = Passing("a");
        _w.Steps(30);
        Assert.True(b.SceneObject.IsDestroyed);
    }

    [Fact]
    public void The_deactivation_trigger_plays_its_elements_deactive_state()
    {
        var element = _w.World.Create("Element");
        var animator = element.AddComponent<Animator>();
        animator.ControllerName = GameAnimations.CourseElement;
        var t = _w.Volume<DeactivateOnPlayer>(new Vector3(0, 0.5f, 2), new Vector3(4, 2, 1));
        t.Animator = animator;
        _w.Steps(2);
        Passing("a");
        _w.Steps(30);
        // The state is compared by the hash of its full path, layer name included, on layer 0.
        Assert.Equal(Animator.StringToHash("Base Layer.Deactive"), animator.GetCurrentStateHash(0));
    }
}
