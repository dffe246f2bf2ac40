using Swarmrun.Platform.Animation;

namespace Swarmrun.Kit;

/// <summary>
/// The game's animation clips and controllers, registered with the engine's library at start-up so that
/// animators (and content's "controllerName") find them by name.
/// <list type="bullet">
/// <item>"UiPanel": states "Base Layer.Def" (default: shown), "Base Layer.Appear" (a quick scale-and-fade
/// in, 0.3 s) and "Base Layer.DissAppear" (scale-and-fade out, 0.25 s, then not hit by the pointer);
/// they drive the object's scale and its canvas group.</item>
/// <item>"CourseElement": "Base Layer.Idle" (default) and "Base Layer.Deactive" (shrinks away in 0.35 s).</item>
/// <item>"Runner": "Base Layer.Idle", "Run", "Attack", "Ability", "Death", "Slide" with the parameters
/// "Speed", "MotionSpeed" (floats), "Slide", "Run", "Grounded", "Jump", "FreeFall" (bools); idle and run
/// follow "Speed" (and "Run"), "Slide" slides, attack and ability return to idle. The run clip sends
/// "OnFootstep" twice per cycle. Its pose comes from an <see cref="IAnimatedPose"/> behaviour.</item>
/// </list>
/// </summary>
public static class GameAnimations
{
    /// <summary>Name of the panel controller.</summary>
    public const string UiPanel = "UiPanel";

    /// <summary>Name of the course element controller.</summary>
    public const string CourseElement = "CourseElement";

    /// <summary>Name of the runner controller.</summary>
    public const string Runner = "Runner";

    // Thread-safe by default: engines made in parallel by tests wait for the one registration.
    private static readonly Lazy<bool> Registration = new(RegisterAll);

    /// <summary>
    /// Registers the clips and controllers once per process; later calls (every new registry) change
    /// nothing, so animators keep sharing the same controllers.
    /// </summary>
    public static void Register() => _ = Registration.Value;

    private static bool RegisterAll()
    {
        RegisterClips();
        // The controllers name their clips: the clips go in first.
        AnimationLibrary.RegisterController(UiPanel, AnimatorController.FromData(PanelData()));
        AnimationLibrary.RegisterController(CourseElement, AnimatorController.FromData(ElementData()));
        AnimationLibrary.RegisterController(Runner, AnimatorController.FromData(RunnerData()));
        return true;
    }

    private static void RegisterClips()
    {
        AnimationLibrary.RegisterClip(new AnimationClip("UI Appear", 0.3f, false)
            .AddTrack(AnimatedProperty.Scale, [0f, 0.18f, 0.3f], [0.6f, 1.06f, 1f])
            .AddTrack(AnimatedProperty.Alpha, [0f, 0.15f], [0f, 1f])
            .AddTrack(AnimatedProperty.Interactable, [0f], [1f]));
        AnimationLibrary.RegisterClip(new AnimationClip("UI DissAppear", 0.25f, false)
            .AddTrack(AnimatedProperty.Scale, [0f, 0.25f], [1f, 0.6f])
            .AddTrack(AnimatedProperty.Alpha, [0f, 0.2f], [1f, 0f])
            .AddTrack(AnimatedProperty.Interactable, [0f], [0f]));
        AnimationLibrary.RegisterClip(new AnimationClip("UI Def", 1f, false)
            .AddTrack(AnimatedProperty.Scale, [0f], [1f])
            .AddTrack(AnimatedProperty.Alpha, [0f], [1f])
            .AddTrack(AnimatedProperty.Interactable, [0f], [1f]));
        AnimationLibrary.RegisterClip(new AnimationClip("Element Idle", 1f, false).AddTrack(AnimatedProperty.Scale, [0f], [1f]));
        AnimationLibrary.RegisterClip(new AnimationClip("Element Deactive", 0.35f, false).AddTrack(AnimatedProperty.Scale, [0f, 0.35f], [1f, 0f]));
        AnimationLibrary.RegisterClip(new AnimationClip("Runner Idle", 2f, true));
        AnimationLibrary.RegisterClip(new AnimationClip("Runner Run", 0.6f, true).AddEvent(0.25f, "OnFootstep").AddEvent(0.75f, "OnFootstep"));
        AnimationLibrary.RegisterClip(new AnimationClip("Runner Attack", 0.5f, false));
        AnimationLibrary.RegisterClip(new AnimationClip("Runner Ability", 0.8f, false));
        AnimationLibrary.RegisterClip(new AnimationClip("Runner Death", 1.2f, false));
        AnimationLibrary.RegisterClip(new AnimationClip("Runner Slide", 1f, true));
    }

    private static AnimatorControllerData PanelData() => new()
    {
        Name = UiPanel,
        States =
        [
            new AnimatorStateData { Name = "Def", Clip = "UI Def" },
            new AnimatorStateData { Name = "Appear", Clip = "UI Appear" },
            new AnimatorStateData { Name = "DissAppear", Clip = "UI DissAppear" },
        ],
    };

    private static AnimatorControllerData ElementData() => new()
    {
        Name = CourseElement,
        States =
        [
            new AnimatorStateData { Name = "Idle", Clip = "Element Idle" },
            new AnimatorStateData { Name = "Deactive", Clip = "Element Deactive" },
        ],
    };

    private static AnimatorConditionData When(string parameter, ConditionMode mode, float threshold = 0f) =>
        new() { Parameter = parameter, Mode = mode, Threshold = threshold };

    private static AnimatorTransitionData To(string state, float duration, params AnimatorConditionData[] conditions) =>
        new() { To = state, Duration = duration, Conditions = conditions };

    private static AnimatorControllerData RunnerData() => new()
    {
        Name = Runner,
        Parameters =
        [
            new AnimatorParameterData { Name = "Speed", Type = AnimatorParameterType.Float },
            new AnimatorParameterData { Name = "MotionSpeed", Type = AnimatorParameterType.Float, DefaultValue = 1f },
            new AnimatorParameterData { Name = "Slide", Type = AnimatorParameterType.Bool },
            new AnimatorParameterData { Name = "Run", Type = AnimatorParameterType.Bool },
            new AnimatorParameterData { Name = "Grounded", Type = AnimatorParameterType.Bool, DefaultValue = 1f },
            new AnimatorParameterData { Name = "Jump", Type = AnimatorParameterType.Bool },
            new AnimatorParameterData { Name = "FreeFall", Type = AnimatorParameterType.Bool },
        ],
        States =
        [
            new AnimatorStateData
            {
                Name = "Idle", Clip = "Runner Idle",
                Transitions =
                [
                    To("Slide", 0.1f, When("Slide", ConditionMode.If)),
                    To("Run", 0.15f, When("Speed", ConditionMode.Greater, 0.1f)),
                    To("Run", 0.15f, When("Run", ConditionMode.If)),
                ],
            },
            new AnimatorStateData
            {
                Name = "Run", Clip = "Runner Run", SpeedParameter = "MotionSpeed",
                Transitions =
                [
                    To("Slide", 0.1f, When("Slide", ConditionMode.If)),
                    To("Idle", 0.15f, When("Speed", ConditionMode.Less, 0.1f), When("Run", ConditionMode.IfNot)),
                ],
            },
            new AnimatorStateData
            {
                Name = "Attack", Clip = "Runner Attack",
                Transitions = [new AnimatorTransitionData { To = "Idle", HasExitTime = true, ExitTime = 1f, Duration = 0.1f }],
            },
            new AnimatorStateData
            {
                Name = "Ability", Clip = "Runner Ability",
                Transitions = [new AnimatorTransitionData { To = "Idle", HasExitTime = true, ExitTime = 1f, Duration = 0.1f }],
            },
            new AnimatorStateData { Name = "Death", Clip = "Runner Death" },
            new AnimatorStateData
            {
                Name = "Slide", Clip = "Runner Slide",
                Transitions = [To("Idle", 0.15f, When("Slide", ConditionMode.IfNot))],
            },
        ],
    };
}
