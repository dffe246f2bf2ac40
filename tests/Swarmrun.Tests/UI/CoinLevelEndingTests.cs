using System.Numerics;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.UI;

/// <summary>Coins flying when the level changes belong to the level they were earned in, and are stored once.</summary>
public sealed class CoinLevelEndingTests : IDisposable
{
    private readonly CoinFlightFixture _f = new(gameScenes: true);

    public void Dispose() => _f.Dispose();

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_burst_flying_when_next_is_pressed_is_stored_once_and_counted_for_the_finished_level(bool counterInScene)
    {
        _f.Session.Prefs.SetInt(GameSession.CurrencyKey, 30);
        GameManager.Of(_f.Game.World.Engine)!.LoadCurrency();
        if (!counterInScene) _f.Counter.SceneObject.Destroy();
        _f.Game.World.Step();
        // On a ball the emitter outlives the scene: the pool keeps its balls across level changes.
        var emitter = _f.Emitter(parent: _f.PersistentBall(new Vector3(0, 1, 6)));
        emitter.OnGenerate(21, 1, 3f);
        _f.Game.World.Advance(0.2);
        Assert.True(emitter.IsEffecting);

        _f.Session.RequestNextLevel();
        _f.Game.World.Advance(0.2);
        Assert.Equal(["Level1"], _f.Game.LevelsInScene());
        Assert.Equal(51, _f.Session.Prefs.GetInt(GameSession.CurrencyKey));

        _f.PlaceHudAndCamera();
        _f.Game.World.Advance(4);
        emitter.SceneObject.SetActive(false);
        _f.Session.SettleCoins();
        var records = GameSession.Of(_f.Game.World.Engine).LevelRecords;
        var summary = new Dictionary<string, object?>();
        GameManager.Of(_f.Game.World.Engine)!.WriteSummary(summary);
        Assert.Equal(51, _f.Session.Prefs.GetInt(GameSession.CurrencyKey));
        Assert.Equal((21, 21), (records[0].CurrencyCollected, records[0].CoinsCredited));
        Assert.Equal((0, 0), (records[1].CurrencyCollected, records[1].CoinsCredited));
        Assert.Equal(0, _f.Session.CurrencyLevelCollected);
        Assert.Equal(51, summary["currency"]);
    }
}
