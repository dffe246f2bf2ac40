/*
 * Tests the animator: playing states, advancing time, parameters and transitions, clip events,
 * clip overrides and controllers built from data. Each test puts an animator on an object in a
 * harness engine and steps frames of fixed length, so the expected times can be worked out from
 * the clip lengths. Some tests take the controllers the game registers, found by name; others
 * define small ones in place. Small behaviours on the same object receive the clip events and
 * record them.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Platform.Animation;

public sealed class AnimatorTests : IDisposable
{
    /// <summary>
    /// States are known by the hash of their full path, with the layer's name in front; parameters,
    /// below, are hashed by their bare name.
    /// </summary>
    private static readonly int Appear = Animator.StringToHash("Base Layer.Appear");
    private static readonly int DissAppear = Animator.StringToHash("Base Layer.DissAppear");
    private static readonly int Def = Animator.StringToHash("Base Layer.Def");
    private static readonly int Idle = Animator.StringToHash("Base Layer.Idle");
    private static readonly int Run = Animator.StringToHash("Base Layer.Run");
    private static readonly int Slide = Animator.StringToHash("Base Layer.Slide");
    private static readonly int Speed = Animator.StringToHash("Speed");
    private static readonly int SlideParam = Animator.StringToHash("Slide");

    // The game's controllers (registered with its registry) exercise the animator.
    private readonly Harness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// A default frame is 0.05 s, so 20 of them make one second.
    /// </summary>
    private void Frames(int n, float dt = 0.05f) => _h.Step(n, dt);

    private Animator Make(string controller, out SceneObject o)
    {
        o = _h.Engine.CreateObject("animated");
        var a = o.AddComponent<Animator>();
        a.ControllerName = controller;
        return a;
    }

    /// <summary>
    /// Records each event with the weight and state it arrived with. It sits on the animator's
    /// object, where the events are delivered.
    /// </summary>
    private sealed class Steps : Behaviour, IFootstepReceiver, ILandReceiver
    {
        public readonly List<(string Name, float Weight, int State)> Events = [];

        public void OnFootstep(AnimationEvent animationEvent) => Events.Add(("step", animationEvent.Weight, animationEvent.StateHash));

        public void OnLand(AnimationEvent animationEvent) => Events.Add(("land", animationEvent.Weight, animationEvent.StateHash));
    }

    [Fact]
    public void State_hashes_are_stable_fnv1a_of_the_full_path()
    {
        // FNV-1a 32 of "a": 0xE40C292C.
        Assert.Equal(unchecked((int)0xE40C292C), Animator.StringToHash("a"));
        // The state's stored hash must equal the one made from its path text, as Play and the
        // state checks in these tests rely on that.
        var panel = (AnimatorController)AnimationLibrary.FindController(GameAnimations.UiPanel)!;
        Assert.Equal(Appear, panel.Layers[0].States.Single(s => s.Name == "Appear").FullPathHash);
        Assert.NotEqual(Appear, DissAppear);
    }

    [Fact]
    public void Play_by_hash_sets_the_current_state_and_time_advances_on_game_time()
    {
        var a = Make(GameAnimations.UiPanel, out _);
        Assert.Equal(Def, a.GetCurrentStateHash(0));

        // The state is current at once, before any frame is stepped. Layer -1 names no particular
        // layer, and the state is found on layer 0.
        a.Play(Appear, -1, 0f);
        Assert.Equal(Appear, a.GetCurrentStateHash(0));
        Frames(3); // 0.15 s of a 0.3 s clip
        var info = a.GetCurrentAnimatorStateInfo(0);
        Assert.Equal(0.5f, info.NormalizedTime, 3);
        Assert.True(info.IsName("Base Layer.Appear"));

        // The last argument is a normalized start time: 0.5 begins halfway through the clip.
        a.Play(DissAppear, 0, 0.5f);
        Assert.Equal(0.5f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);

        // A hash that matches no state is ignored, and the current state keeps playing.
        a.Play(Animator.StringToHash("Base Layer.Nope"));
        Assert.Equal(DissAppear, a.GetCurrentStateHash(0));
    }

    [Fact]
    public void Panel_states_scale_and_fade_the_panel()
    {
        var a = Make(GameAnimations.UiPanel, out var o);
        var group = o.AddComponent<CanvasGroup>();

        // Play applies the first pose immediately: the panel is already transparent and at 0.6
        // scale with no frame stepped.
        a.Play(Appear);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(0.6f, o.Transform.LocalScale.X, 3);
        // 7 frames are 0.35 s, just past the 0.3 s clip, so the end pose is held exactly.
        Frames(7);
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
        Assert.True(group.Interactable);

        a.Play(DissAppear);
        Frames(6);
        Assert.Equal(0f, group.Alpha);
        Assert.False(group.BlocksRaycasts);
        // The finished state stays current; the panel does not go back to its default by itself.
        Assert.Equal(DissAppear, a.GetCurrentStateHash(0));
    }

    [Fact]
    public void Disabled_animator_does_not_advance()
    {
        var a = Make(GameAnimations.UiPanel, out _);
        a.Play(Appear);
        // While disabled, the state is kept but its time stands still, and it goes on from there
        // once enabled.
        a.Enabled = false;
        Frames(4);
        Assert.Equal(0f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime);
        a.Enabled = true;
        Frames(1);
        Assert.True(a.GetCurrentAnimatorStateInfo(0).NormalizedTime > 0f);
    }

    [Fact]
    public void Parameters_drive_transitions_with_a_cross_fade()
    {
        var a = Make(GameAnimations.Runner, out _);
        Assert.Equal(Idle, a.GetCurrentStateHash(0));
        // Never set in this test, so 1 is the default that the controller gives the parameter.
        Assert.Equal(1f, a.GetFloat("MotionSpeed"));

        a.SetFloat(Speed, 2f);
        Assert.Equal(2f, a.GetFloat(Speed));
        // One frame is enough to start the cross-fade but not to end it: Idle is still fading, and
        // Run is reported as the next state.
        Frames(1);
        Assert.True(a.IsInTransition(0));
        Assert.Equal(Run, a.GetNextAnimatorStateInfo(0).FullPathHash);
        // Another 0.15 s completes the cross-fade, and Run becomes the current state.
        Frames(3);
        Assert.False(a.IsInTransition(0));
        Assert.Equal(Run, a.GetCurrentStateHash(0));

        a.SetBool(SlideParam, true);
        Frames(4);
        Assert.Equal(Slide, a.GetCurrentStateHash(0));
        a.SetBool(SlideParam, false);
        a.SetFloat(Speed, 0f);
        // Both parameters were reset together, so 0.5 s is given for the way from Slide back to
        // Idle.
        Frames(10);
        Assert.Equal(Idle, a.GetCurrentStateHash(0));

        // Unknown parameters are ignored rather than invented.
        a.SetFloat("NoSuchThing", 3f);
        Assert.Equal(0f, a.GetFloat("NoSuchThing"));
    }

    [Fact]
    public void Triggers_are_consumed_by_the_transition_they_fire()
    {
        var data = new AnimatorControllerData
        {
            Parameters = [new AnimatorParameterData { Name = "Go", Type = AnimatorParameterType.Trigger }],
            States =
            [
                new AnimatorStateData
                {
                    // A leaves for B only on the trigger, and with a duration of 0 it cuts over in
                    // one frame; B returns by itself when its clip has run through once.
                    Name = "A",
                    Transitions = [new AnimatorTransitionData { To = "B", Duration = 0f, Conditions = [new AnimatorConditionData { Parameter = "Go", Mode = ConditionMode.If }] }],
                },
                new AnimatorStateData { Name = "B", Transitions = [new AnimatorTransitionData { To = "A", HasExitTime = true, ExitTime = 1f, Duration = 0f }] },
            ],
        };
        var o = _h.Engine.CreateObject("t");
        var a = o.AddComponent<Animator>();
        a.ControllerData = data;
        a.SetTrigger("Go");
        Frames(1);
        Assert.Equal(Animator.StringToHash("Base Layer.B"), a.GetCurrentStateHash(0));
        // The transition has used the trigger up. If it stayed set, A would leave for B again as
        // soon as it was back.
        Assert.False(a.GetBool("Go"));
        // 1.25 s, enough for B to reach its exit time and return to A.
        Frames(25);
        Assert.Equal(Animator.StringToHash("Base Layer.A"), a.GetCurrentStateHash(0));
    }

    [Fact]
    public void Footstep_events_reach_receivers_with_the_state_weight()
    {
        var a = Make(GameAnimations.Runner, out var o);
        var steps = o.AddComponent<Steps>();
        a.Play(Run);
        // Keeps the speed up so that Run does not fade out to Idle during the frames counted
        // below.
        a.SetFloat(Speed, 2f);
        Frames(12); // 0.6 s: one run cycle, steps at 0.25 and 0.75
        Assert.Equal(2, steps.Events.Count);
        Assert.All(steps.Events, e => Assert.Equal(("step", 1f, Run), e));

        // Stopping cross-fades to idle over 0.15 s; a step sent during it carries the fading weight.
        steps.Events.Clear();
        // The cycle lasts 0.6 s, so the 0.06 s frame below moves it on by 0.1, from 0.7 to 0.8,
        // past the step at 0.75.
        a.Play(Run, 0, 0.7f);
        a.SetFloat(Speed, 0f);
        Frames(1, 0.06f); // the step at 0.75 falls in this frame, at the start of the cross-fade
        var e = Assert.Single(steps.Events);
        // Below 1 shows that the fade has begun; at least 0.5 shows that Run still carries the
        // greater part.
        Assert.InRange(e.Weight, 0.5f, 0.999f);
    }

    [Fact]
    public void Clip_overrides_by_name_replace_the_clip_in_every_state_that_uses_it()
    {
        var a = Make(GameAnimations.Runner, out var o);
        var steps = o.AddComponent<Steps>();
        var over = new AnimatorOverrideController(a.RuntimeController!);
        var pairs = new List<KeyValuePair<AnimationClip, AnimationClip?>>(over.OverridesCount);
        over.GetOverrides(pairs);
        // One pair for each clip that can be replaced; a null value means that the clip is not
        // overridden.
        Assert.Equal(6, pairs.Count);
        Assert.All(pairs, p => Assert.Null(p.Value));

        // Twice the length of the run it replaces, with a landing halfway instead of the two
        // steps, so both the length and the events tell the clips apart.
        var slowRun = new AnimationClip("Runner Run", 1.2f, true).AddEvent(0.5f, "OnLand");
        over["Runner Run"] = slowRun;
        // A name the controller does not use is ignored; it must not add an override or throw.
        over["No such clip"] = slowRun;
        Assert.Same(slowRun, over["Runner Run"]);
        Assert.Null(over["Runner Idle"]);

        a.RuntimeController = over;
        a.SetFloat(Speed, 2f);
        a.Play(Run);
        Assert.Equal(1.2f, a.GetCurrentAnimatorStateInfo(0).Length);
        // 24 frames are 1.2 s, one cycle of the new clip. The lone landing also shows that the
        // replaced clip's footsteps no longer fire.
        Frames(24);
        Assert.Equal([("land", 1f, Run)], steps.Events);

        // Applying the pairs read back keeps the override.
        over.GetOverrides(pairs);
        over.ApplyOverrides(pairs);
        Assert.Same(slowRun, over["Runner Run"]);
    }

    [Fact]
    public void Content_controller_with_problems_still_builds_and_lists_them()
    {
        var problems = new List<string>();
        // Holds four mistakes: a clip that does not exist, a transition to an unknown state, a
        // second state with the same name and an unknown default state.
        var c = AnimatorController.FromData(new AnimatorControllerData
        {
            States =
            [
                new AnimatorStateData { Name = "Open", Clip = "Missing clip", Transitions = [new AnimatorTransitionData { To = "Nowhere" }] },
                new AnimatorStateData { Name = "Open" },
            ],
            DefaultStates = ["Base Layer.Closed"],
        }, problems);
        // The second "Open" is dropped, and a usable controller comes back in spite of the
        // problems.
        Assert.Single(c.Layers[0].States);
        Assert.Equal(4, problems.Count);
    }

    /// <summary>
    /// Changes the state from inside an event, while the animator is still handling the frame that
    /// sent it.
    /// </summary>
    private sealed class PlayOnLand : Behaviour, ILandReceiver
    {
        public int Lands;

        public void OnLand(AnimationEvent animationEvent)
        {
            Lands++;
            animationEvent.Animator!.Play("Base Layer.B");
        }
    }

    [Fact]
    public void A_receiver_may_play_a_state_and_the_new_state_starts_cleanly()
    {
        var o = _h.Engine.CreateObject("t");
        var a = o.AddComponent<Animator>();
        // The event lies at 0.1 s, so it fires in the second frame and B starts there; the start
        // clip has its own event at time 0.
        var landClip = new AnimationClipData { Name = "landing", Length = 0.2f, Events = [new AnimationEventData { NormalizedTime = 0.5f, FunctionName = "OnLand" }] };
        var startClip = new AnimationClipData { Name = "start", Length = 1f, Events = [new AnimationEventData { NormalizedTime = 0f, FunctionName = "OnFootstep" }] };
        a.ControllerData = new AnimatorControllerData
        {
            Clips = [landClip, startClip],
            States = [new AnimatorStateData { Name = "A", Clip = "landing" }, new AnimatorStateData { Name = "B", Clip = "start" }],
        };
        var lands = o.AddComponent<PlayOnLand>();
        var steps = o.AddComponent<Steps>();
        Frames(3);
        Assert.Equal(1, lands.Lands);
        Assert.Equal(Animator.StringToHash("Base Layer.B"), a.GetCurrentStateHash(0));
        // An event at the very start of a clip must fire once, neither skipped nor repeated. The
        // filter by name is there because Steps records landings too.
        Assert.Single(steps.Events, e => e.Name == "step");
        // The third frame is B's first: 0.05 s of a 1 s clip. Time left over from A would make
        // this larger.
        Assert.Equal(0.05f, a.GetCurrentAnimatorStateInfo(0).NormalizedTime, 3);
    }
}
