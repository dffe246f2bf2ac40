using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;
using Swarmrun.Session;

namespace Swarmrun.Bots;

/// <summary>
/// The <c>--bot advance</c> player: after each level is created it waits <see cref="WaitSeconds"/> of
/// game time, then asks the level flow for the next level, so progression runs end to end without
/// playing the course. As <c>--bot shopper</c> (<see cref="Shops"/>) it also buys one thing in the shop
/// before each Next when its coins reach it (<see cref="Shopper"/>): purchases and levels going on, one
/// after the other.
/// </summary>
[PlacedByCode]
public sealed class AdvanceBot : GameBehaviour, IUpdate
{
    /// <summary>Game time spent in each level before advancing.</summary>
    [ContentName("waitSeconds")] public float WaitSeconds = 5f;

    /// <summary>Buys one upgrade (or, once none is in reach, one look) before asking for each next level.</summary>
    [ContentName("shops")] public bool Shops;

    /// <summary>Purchases made so far.</summary>
    public int Purchases { get; private set; }

    private int _levelsSeen;
    private float _inLevel;
    private bool _asked;

    /// <summary>Levels this bot has advanced past.</summary>
    public int Advanced { get; private set; }

    /// <summary>Puts the bot on an object of its own that survives scene loads.</summary>
    public static AdvanceBot Attach(Engine engine, float waitSeconds = 5f, bool shops = false)
    {
        var o = engine.CreateObject("AdvanceBot");
        engine.Scenes.KeepAcrossLoads(o);
        var bot = o.AddComponent<AdvanceBot>();
        bot.WaitSeconds = waitSeconds;
        bot.Shops = shops;
        return bot;
    }

    public void Update()
    {
        if (GameManager.Of(Engine) is null) return;
        var created = Session.LevelRecords.Count;
        if (created == 0) return;
        if (created != _levelsSeen)
        {
            _levelsSeen = created;
            _inLevel = 0;
            _asked = false;
        }
        if (_asked) return;
        _inLevel += DeltaTime;
        if (_inLevel < WaitSeconds) return;
        _asked = true;
        if (Shops && Shopper.BuyOne(Session, looks: true) is not null) Purchases++;
        Advanced++;
        Session.RequestNextLevel();
    }
}
