using Swarmrun.Kit;
using Swarmrun.Render;

namespace Swarmrun.App;

/// <summary>
/// Hands the engine layer the game's own assets that it cannot know: the sounds (loaded with the audio
/// device), and the named particle presets, animation controllers and meshes that content asks for.
/// Idempotent; done whenever the game's component registry is made, so every engine that plays the
/// game's content has them.
/// </summary>
public static class GameAssets
{
    public static void Register()
    {
        GameClips.Register();
        EffectPresets.Register();
        GameAnimations.Register();
        GameMeshes.Register();
    }
}
