using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>The level buttons' operations, for the buttons' bindings: start this level again, go on to the next, or open the shop.</summary>
[ContentName("UILevel_BTN")]
public sealed class LevelButton : GameBehaviour
{
    /// <summary>Starts the level again: the active scene is loaded anew, the level counter unchanged.</summary>
    public void ResetLvl()
    {
        // Coins still flying belong to the level being left.
        Session.SettleCoins();
        Engine.Scenes.LoadScene(Engine.Scenes.ActiveScene.Name);
    }

    /// <summary>Opens the shop over the panel (through the scene's pause menu); closing it comes back here.</summary>
    public void OpenShop() => PauseMenu.Of(Engine)?.OpenShop(overPanel: true);

    /// <summary>Goes on to the next level through the level flow.</summary>
    public void NextLevel()
    {
        Session.SettleCoins();
        Session.RequestNextLevel();
    }
}
