using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform;

namespace Swarmrun.App;

/// <summary>The behaviour types content may name: the engine layer's and the game's own, nothing else; and the game's own content formats.</summary>
public static class GameRegistry
{
    public static ComponentRegistry Create()
    {
        GameAssets.Register();
        return ComponentRegistry.FromAssemblies(typeof(Engine).Assembly, typeof(GameRegistry).Assembly)
            .AddTemplateFormat(() => new LevelFormat());
    }
}
