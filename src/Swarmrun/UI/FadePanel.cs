using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The base of panels that show and hide their content through two animation states. The visible
/// content is the panel's first child; "Base Layer.Appear" and "Base Layer.DissAppear" on the
/// panel's state machine animate it in and out.
/// </summary>
[ContentName("Fade_UI")]
public class FadePanel : GameBehaviour
{
    protected readonly int AppearHash = Animator.StringToHash("Base Layer.Appear");
    protected readonly int DisappearHash = Animator.StringToHash("Base Layer.DissAppear");

    /// <summary>The panel's state machine, found at creation on the panel or under it.</summary>
    protected Animator? Animator;

    protected override void OnCreate()
    {
        Animator = GetComponentInChildren<Animator>(includeInactive: true);
        Active(false);
    }

    /// <summary>Shows or hides the panel's content (its first child).</summary>
    public void Active(bool active)
    {
        var children = Transform.Children;
        if (children.Count > 0) children[0].SceneObject.SetActive(active);
    }

    /// <summary>Plays the appear state from its start.</summary>
    public void Appear() => Animator?.Play(AppearHash, -1, 0f);

    /// <summary>Plays the disappear state from its start; the animation, not this call, makes the content vanish.</summary>
    public void DisAppear() => Animator?.Play(DisappearHash, -1, 0f);

    /// <summary>True: show the content and play the appear state. False: play the disappear state only.</summary>
    [ContentName("Active_Anim")] public void ActivateAnimation(bool active)
    {
        if (active)
        {
            Active(true);
            Appear();
        }
        else
        {
            DisAppear();
        }
    }
}
