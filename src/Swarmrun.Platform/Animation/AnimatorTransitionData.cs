using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>
/// A transition to another state of the same layer: taken when every condition holds and, with an
/// exit time, once the source state has played that far (normalised, within the current loop).
/// The two states cross-fade over <see cref="Duration"/> seconds.
/// </summary>
[ContentRecord]
public sealed class AnimatorTransitionData
{
    /// <summary>The destination state's name (without the layer).</summary>
    [ContentName("to")] public string To = "";

    /// <summary>Wait for <see cref="ExitTime"/> before the transition may fire.</summary>
    [ContentName("hasExitTime")] public bool HasExitTime;

    /// <summary>Normalised time of the source state after which the transition may fire.</summary>
    [ContentName("exitTime")] public float ExitTime = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    [ContentName("duration")] public float Duration = 0.1f;

    /// <summary>All must hold.</summary>
    [ContentName("conditions")] public AnimatorConditionData[] Conditions = [];
}
