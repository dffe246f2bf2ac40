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
    public string name = "";

    public AnimatorParameterData[] parameters = [];

    public AnimatorStateData[] states = [];

    /// <summary>Clips used by the states beyond the built-in ones.</summary>
    public AnimationClipData[] clips = [];

    /// <summary>Start states by full path ("Base Layer.Idle"); a layer not listed starts at its first state.</summary>
    public string[] defaultStates = [];

    public AnimatorTransitionData[] anyStateTransitions = [];
}
