using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>Plays its element's "Deactive" animation state when something on its mask enters.</summary>
public sealed class Trigger_DeactiveOnPlayer : Trigger
{
    private readonly int deactiveHash = Animator.StringToHash("Base Layer.Deactive");

    /// <summary>The element's animation.</summary>
    public Animator? m_Animator;

    protected override void OnTrigger(SceneObject go) => m_Animator?.Play(deactiveHash);
}
