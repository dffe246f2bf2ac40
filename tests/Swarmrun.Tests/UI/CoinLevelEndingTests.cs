using System.Numerics;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.UI;

/// <summary>Coins flying when the level changes belong to the level they were earned in, and are stored once.</summary>
public sealed class CoinLevelEndingTests : IDisposable
{
    private readonly WriteRecordingStore _store = new(GameServices.StoreRules());
    private readonly CoinFlightFixture _f;

    public CoinLevelEndingTests() => _f = new(gameScenes: true, prefs: _store);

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

    /// <summary>
    /// A level's end is one write: the next counter and every coin the level earned, those still flying
    /// credited at once, so a kill right after it loses none of them (and the next start is at the next level).
    /// </summary>
    [Theory]
    [InlineData("end")]
    [InlineData("next")]
    public void A_level_is_stored_with_every_coin_it_earned_in_one_write(string how)
    {
        _f.Session.Prefs.SetInt(GameSession.CurrencyKey, 30);
        GameManager.Of(_f.Game.World.Engine)!.LoadCurrency();
        var arrived = _f.Emitter(speed: 40f);
        arrived.OnGenerate(5, 1, 1f);
        _f.Game.World.RunUntil(() => !arrived.IsEffecting, 5);
        var flying = new[] { _f.Emitter(at: new Vector3(-1, 1, 6)), _f.Emitter(at: new Vector3(1, 1, 6)) };
        flying[0].OnGenerate(21, 1, 3f);
        flying[1].OnGenerate(7, 1, 1f);
        _f.Game.World.Advance(0.2);
        Assert.True(flying.All(e => e.IsEffecting));
        _store.Writes.Clear();

        if (how == "end") _f.Session.EndLevel();
        else _f.Session.RequestNextLevel();

        Assert.Equal([(1, 63)], _store.Writes);
        _f.Game.World.Advance(4);
        Assert.Equal(63, _f.Session.Prefs.GetInt(GameSession.CurrencyKey));
        Assert.Equal(28, _f.Session.LevelRecords[0].CoinsCredited - 5);
    }

    [Fact]
    public void A_burst_that_starts_after_the_level_ended_is_credited_and_stored_at_once()
    {
        _f.Session.EndLevel();
        _store.Writes.Clear();

        var late = _f.Emitter();
        late.PlayCoinBurst(9);

        Assert.False(late.IsEffecting);
        Assert.Equal([(1, 9)], _store.Writes);
        _f.Game.World.Advance(4);
        Assert.Equal(9, _f.Session.LevelRecords[0].CoinsCredited);
        Assert.Single(_store.Writes);
    }

    [Fact]
    public void A_pooled_emitter_flies_to_the_counter_of_the_level_it_pays_in_and_keeps_no_hold_on_the_one_before()
    {
        var emitter = _f.Emitter(speed: 40f, parent: _f.PersistentBall(new Vector3(0, 1, 6)));
        emitter.OnGenerate(4, 1, 1f);
        _f.Game.World.RunUntil(() => !emitter.IsEffecting, 5);
        var before = _f.Counter;
        emitter.SceneObject.SetActive(false);
        // Held by a ball in the pool, the emitter would keep the counter's whole scene alive, level after level.
        Assert.Null(emitter.ResourceCounter);
        Assert.Null(emitter.MainCamera);

        _f.Session.RequestNextLevel();
        _f.Game.World.Advance(0.2);
        _f.PlaceHudAndCamera();
        Assert.False(before.IsAlive);
        emitter.OnGenerate(6, 1, 1f);
        Assert.Same(_f.Counter, emitter.ResourceCounter);
        _f.Game.World.RunUntil(() => !emitter.IsEffecting, 5);

        Assert.Equal(6, _f.Session.CurrencyLevelCollected);
    }

    /// <summary>An in-memory store that notes the level and coins of every write that reaches it (each durable call).</summary>
    private sealed class WriteRecordingStore(PrefsRules rules) : MemoryPrefsStore(rules)
    {
        private bool _dirty;

        public List<(int Level, int Coins)> Writes { get; } = [];

        protected override void Changed() => _dirty = true;

        public override void Flush()
        {
            if (!_dirty) return;
            _dirty = false;
            Writes.Add((GetInt(GameSession.LevelKey), GetInt(GameSession.CurrencyKey)));
        }
    }
}
