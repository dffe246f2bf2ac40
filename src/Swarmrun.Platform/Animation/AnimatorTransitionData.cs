using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Animation;

/// <summary>
/// A transition to another state of the same layer: taken when every condition holds and, with an
/// exit time, once the source state has played that far (normalised, within the current loop).
/// The two states cross-fade over <see cref="duration"/> seconds.
/// </summary>
[ContentRecord]
public sealed class AnimatorTransitionData
{
    /// <summary>The destination state's name (without the layer).</summary>
    public string to = "";

    /// <summary>Wait for <see cref="exitTime"/> before the transition may fire.</summary>
    public bool hasExitTime;

    /// <summary>Normalised time of the source state after which the transition may fire.</summary>
    public float exitTime = 1f;

    /// <summary>Cross-fade length in seconds.</summary>
    public float duration = 0.1f;

    /// <summary>All must hold.</summary>
    public AnimatorConditionData[] conditions = [];
}
