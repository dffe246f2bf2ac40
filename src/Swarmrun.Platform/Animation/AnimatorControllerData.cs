using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>
/// A state machine as content describes it. The first state of each layer (or
/// <see cref="defaultStates"/>) is where the layer starts; transitions under
/// <see cref="anyStateTransitions"/> may fire from any state of the first layer.
/// </summary>
[ContentRecord]
public sealed class AnimatorControllerData
{
    /// <summary>The controller's name (for messages).</summary>
    public string name = "";

    /// <summary>Its parameters.</summary>
    public AnimatorParameterData[] parameters = [];

    /// <summary>Its states, grouped into layers by their layer names.</summary>
    public AnimatorStateData[] states = [];

    /// <summary>Clips used by the states beyond the built-in ones.</summary>
    public AnimationClipData[] clips = [];

    /// <summary>Start states by full path ("Base Layer.Idle"); a layer not listed starts at its first state.</summary>
    public string[] defaultStates = [];

    /// <summary>Transitions that may fire from any state of the first layer.</summary>
    public AnimatorTransitionData[] anyStateTransitions = [];
}
