using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Session;

namespace Swarmrun.Feel;

/// <summary>
/// Keeps a start cue of the course (the "GO!" on a start arch) hidden while the level waits for the
/// player, so it never shows beside "Hold to run", and pops it in with <see cref="Appear"/> when the
/// level starts. Put it on the cue's own object. Without a level flow the cue shows at once.
/// </summary>
public sealed class StartCue : GameBehaviour, IUpdate
{
    /// <summary>What plays when the cue appears (a punch, say); empty shows it plainly.</summary>
    [ContentName("appear")] public TweenRecipe Appear = new();

    private bool _shown;

    protected override void OnEnable()
    {
        _shown = false;
        Follow();
    }

    public void Update() => Follow();

    private void Follow()
    {
        var waiting = GameManager.Of(Engine) is not null && !Session.IsStarted;
        if (waiting)
        {
            SetVisible(false);
            return;
        }
        if (_shown) return;
        _shown = true;
        SetVisible(true);
        Tween.Play(Appear, SceneObject, Session.Settings.Feel.Motion);
    }

    // The cue's own drawing parts switch off; the object itself stays on so this behaviour keeps running.
    private void SetVisible(bool visible)
    {
        var parts = SceneObject.Behaviours;
        for (var i = 0; i < parts.Count; i++)
        {
            var b = parts[i];
            if (b is Platform.Rendering.TextLabel3D or Platform.Rendering.MeshRenderer && b.Enabled != visible) b.Enabled = visible;
        }
    }
}
