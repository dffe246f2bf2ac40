using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Session;

namespace Swarmrun.Feel;

/// <summary>
/// Plays a recipe on its own object whenever it is switched on (a looping hint animation, say) and
/// stops it, back at the rest pose, when switched off. Motion follows the comfort settings.
/// </summary>
public sealed class TweenPlayer : GameBehaviour
{
    [ContentName("recipe")] public TweenRecipe Recipe = new();

    private SequenceHandle _playing;

    protected override void OnEnable() => _playing = Tween.Play(Recipe, SceneObject, Session.Settings.Feel.Motion);

    protected override void OnDisable() => _playing.Kill(complete: true);
}
