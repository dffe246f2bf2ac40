using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>Plays its element's "Deactive" animation state when something on its mask enters.</summary>
[ContentName("Trigger_DeactiveOnPlayer")]
public sealed class DeactivateOnPlayer : Trigger
{
    private readonly int _deactiveHash = Animator.StringToHash("Base Layer.Deactive");

    /// <summary>The element's animation.</summary>
    [ContentName("m_Animator")] public Animator? Animator;

    protected override void OnTrigger(SceneObject go) => Animator?.Play(_deactiveHash);
}
