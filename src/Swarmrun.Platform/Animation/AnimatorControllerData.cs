using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>
/// A state machine as content describes it. The first state of each layer (or
/// <see cref="DefaultStates"/>) is where the layer starts; transitions under
/// <see cref="AnyStateTransitions"/> may fire from any state of the first layer.
/// </summary>
[ContentRecord]
public sealed class AnimatorControllerData
{
    /// <summary>The controller's name (for messages).</summary>
    [ContentName("name")] public string Name = "";

    /// <summary>Its parameters.</summary>
    [ContentName("parameters")] public AnimatorParameterData[] Parameters = [];

    /// <summary>Its states, grouped into layers by their layer names.</summary>
    [ContentName("states")] public AnimatorStateData[] States = [];

    /// <summary>Clips used by the states beyond the built-in ones.</summary>
    [ContentName("clips")] public AnimationClipData[] Clips = [];

    /// <summary>Start states by full path ("Base Layer.Idle"); a layer not listed starts at its first state.</summary>
    [ContentName("defaultStates")] public string[] DefaultStates = [];

    /// <summary>Transitions that may fire from any state of the first layer.</summary>
    [ContentName("anyStateTransitions")] public AnimatorTransitionData[] AnyStateTransitions = [];
}
