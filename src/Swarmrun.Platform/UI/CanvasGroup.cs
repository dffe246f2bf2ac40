using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.UI;

/// <summary>
/// Opacity and pointer behaviour for an element and everything under it. Alphas multiply down the
/// hierarchy; a non-interactable group makes the buttons under it ignore presses; a group that does
/// not block rays lets the pointer pass through its elements to whatever lies below.
/// </summary>
public sealed class CanvasGroup : Behaviour
{
    /// <summary>Opacity, 0..1, multiplied with the groups above.</summary>
    [ContentName("alpha")] public float Alpha = 1f;

    /// <summary>Whether the controls under this group react to the pointer.</summary>
    [ContentName("interactable")] public bool Interactable = true;

    /// <summary>Whether the elements under this group are hit by the pointer at all.</summary>
    [ContentName("blocksRaycasts")] public bool BlocksRaycasts = true;

    /// <summary>When set, the groups above this one do not count.</summary>
    [ContentName("ignoreParentGroups")] public bool IgnoreParentGroups;

    /// <summary>This group's alpha times those above it (disabled groups count as 1).</summary>
    public float EffectiveAlpha => UiLayout.GroupState(Transform).Alpha;

    /// <summary>Interactable here and in every group above.</summary>
    public bool EffectiveInteractable => UiLayout.GroupState(Transform).Interactable;

    /// <summary>Blocking rays here and in every group above.</summary>
    public bool EffectiveBlocksRaycasts => UiLayout.GroupState(Transform).BlocksRaycasts;
}
