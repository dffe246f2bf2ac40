/*
 * Follows coin bursts from emission to payment and checks that each amount is credited exactly
 * once, whether the coin lands, runs out of time or is cut short. The tests start bursts with
 * OnGenerate or PlayCoinBurst, advance game time, then compare the live amount, the stored amount
 * and the level's own tally. The fixture supplies the session, the camera and the counter that the
 * coins fly to.
 */
using System.Numerics;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.UI;

public sealed class CollectParticlesTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so every case starts with its
    /// own game and coin amount, and Dispose ends it.
    /// </summary>
    private readonly CoinFlightFixture _f = new();

    public void Dispose() => _f.Dispose();

    /// <summary>
    /// The live amount, read apart from the stored one below, because a test may set the first
    /// without anything reaching the store.
    /// </summary>
    private long Coins => _f.Session.Resources.GetResourceAmountInt(GameSession.CurrencyKey);

    private int StoredCoins => _f.Session.Prefs.GetInt(GameSession.CurrencyKey);

    [Theory]
    [InlineData(5, 1f)]
    [InlineData(7, 1f)]
    [InlineData(14, 2f)]
    [InlineData(100, 3f)]
    public void The_end_pop_starts_one_coin_worth_its_factor_and_larger_for_larger_factors(int factor, float size)
    {
        var emitter = _f.Emitter();
        emitter.PlayCoinBurst(factor);
        Assert.Equal(factor, emitter.Amount);
        Assert.True(emitter.SceneObject.ActiveSelf);
        var system = emitter.ParticleSystem!;
        Assert.Equal(size, system.StartSizeMultiplier);
        // One particle stands for the whole factor: a factor of 100 still emits a single coin,
        // drawn at size 3, and the worth is carried by Amount.
        Assert.Equal(1, Assert.Single(system.Bursts).Count);
        _f.Game.World.Step();
        Assert.Equal(1, system.ParticleCount);
    }

    [Fact]
    public void A_burst_is_credited_when_it_arrives_not_when_it_is_emitted_and_only_once()
    {
        _f.Session.Resources.SetResourceAmountInt(GameSession.CurrencyKey, 120);
        _f.Game.World.Step();
        var emitter = _f.Emitter();
        var changes = new List<long>();
        // Subscribed after the opening 120 is set, so the list holds only what the burst causes.
        _f.Session.Resources.ResourceChanged += (_, amount) => changes.Add(amount);

        emitter.OnGenerate(14, 1, 2f);
        _f.Game.World.Step(3);
        Assert.Same(_f.Counter, emitter.ResourceCounter);
        Assert.True(emitter.IsEffecting);
        Assert.Equal(120, Coins);
        // Setting the opening amount wrote nothing to the store, so the missing key also shows
        // that the burst has not been paid early.
        Assert.False(_f.Session.Prefs.HasKey(GameSession.CurrencyKey));

        _f.Game.World.Advance(1.5);
        Assert.False(emitter.IsEffecting);
        Assert.False(emitter.SceneObject.ActiveSelf);
        Assert.Equal(134, Coins);
        Assert.Equal(134, StoredCoins);
        Assert.Equal(14, _f.Session.CurrencyLevelCollected);
        // A single change, straight from 120 to 134, shows that the 14 coins are paid in one step.
        Assert.Equal([134L], changes);
        Assert.True(_f.Content.ActiveSelf);
        Assert.Equal("134", _f.Text.Text);

        _f.Game.World.Advance(3);
        Assert.Equal(134, Coins);
        Assert.Equal(0, CoinFlights.Of(_f.Session).UncreditedCount);
    }

    [Fact]
    public void The_counter_hides_until_its_resource_changes_and_counts_up_to_the_new_amount()
    {
        _f.Session.Resources.SetResourceAmountInt(GameSession.CurrencyKey, 100);
        _f.PlaceHudAndCamera();                  // a counter that starts with 100 stored
        Assert.False(_f.Content.ActiveSelf);
        Assert.Equal("100", _f.Text.Text);
        _f.Session.Resources.OnResourceCollect(GameSession.CurrencyKey, 40);
        Assert.True(_f.Content.ActiveSelf);
        _f.Game.World.Advance(0.2);
        // Both ends are left out on purpose: 100 would mean that counting has not begun, 140 that
        // the label jumped. By half a second the label must read 140.
        Assert.InRange(_f.Counter.Shown, 101, 139);
        _f.Game.World.Advance(0.3);
        Assert.Equal("140", _f.Text.Text);
    }

    [Fact]
    public void A_step_that_covers_the_whole_way_lands_the_coin_on_the_first_flight_frame()
    {
        var emitter = _f.Emitter(speed: 1000f);
        emitter.OnGenerate(3, 1, 1f);
        _f.Game.World.Step(6);                   // the scatter: 0.1 s
        Assert.True(emitter.IsFlying);
        Assert.Equal(3, Coins);
    }

    [Fact]
    public void A_slow_coin_is_credited_when_its_lifetime_runs_down_to_a_second()
    {
        // Far too slow to reach the counter, so only the lifetime rule can pay; the credit must
        // fall between 2.9 and 3.2 s after the burst.
        var emitter = _f.Emitter(speed: 0.01f);
        emitter.OnGenerate(3, 1, 1f);
        _f.Game.World.Advance(2.9);
        Assert.Equal(0, Coins);
        _f.Game.World.Advance(0.3);
        Assert.Equal(3, Coins);
    }

    [Fact]
    public void An_emitter_of_another_key_finds_no_counter_and_pays_only_when_it_is_switched_off()
    {
        // The fixture's counter has the ID "Coin", so this burst has no target. Its 9 go to the
        // "Gem" resource and leave the level's coin tally at 0.
        var emitter = _f.Emitter(id: "Gem");
        emitter.OnGenerate(9, 1, 1f);
        _f.Game.World.Advance(5);
        Assert.Null(emitter.ResourceCounter);
        Assert.Equal(0, _f.Session.Resources.GetResourceAmountInt("Gem"));
        emitter.SceneObject.SetActive(false);
        Assert.Equal(9, _f.Session.Resources.GetResourceAmountInt("Gem"));
        Assert.Equal(0, _f.Session.CurrencyLevelCollected);
        Assert.False(_f.Content.ActiveSelf);
    }

    /// <summary>
    /// The ways a flight can be cut short, each of which must pay the pending burst by itself.
    /// </summary>
    public enum Ending { LevelEnds, EmitterSwitchedOff, EmitterDestroyed, CounterGoes, GameCloses, NextBurstOnIt }

    [Theory]
    [InlineData(Ending.LevelEnds)]
    [InlineData(Ending.EmitterSwitchedOff)]
    [InlineData(Ending.EmitterDestroyed)]
    [InlineData(Ending.CounterGoes)]
    [InlineData(Ending.GameCloses)]
    [InlineData(Ending.NextBurstOnIt)]
    public void A_burst_in_flight_is_credited_at_once_when_its_flight_is_cut_short_and_never_twice(Ending ending)
    {
        _f.Session.Resources.SetResourceAmountInt(GameSession.CurrencyKey, 50);
        var emitter = _f.Emitter();
        emitter.OnGenerate(14, 1, 2f);
        _f.Game.World.Advance(0.2);               // scattered, flying, not arrived
        Assert.True(emitter.IsFlying);
        Assert.Equal(50, Coins);

        switch (ending)
        {
            case Ending.LevelEnds: _f.Session.EndLevel(); break;
            case Ending.EmitterSwitchedOff: emitter.SceneObject.SetActive(false); break;
            case Ending.EmitterDestroyed: emitter.SceneObject.Destroy(); _f.Game.World.Step(); break;
            case Ending.CounterGoes: _f.Counter.SceneObject.Destroy(); _f.Game.World.Step(); break;
            case Ending.GameCloses: _f.Session.SettleCoins(); break;
            // The new burst reuses the emitter, so the old 14 must be paid before its amount is
            // overwritten by 3.
            case Ending.NextBurstOnIt: emitter.OnGenerate(3, 1, 1f); break;
        }
        // 50 + 14 = 64 in every case; the new burst's 3 are still flying and not yet counted.
        Assert.Equal(64, Coins);
        Assert.Equal(64, StoredCoins);
        Assert.Equal(14, _f.Session.CurrencyLevelCollected);

        _f.Game.World.Advance(5);                 // whatever still flies lands without paying again
        _f.Session.SettleCoins();
        // The second burst adds its own 3 once it lands or is settled: 64 + 3 = 67.
        var expected = ending == Ending.NextBurstOnIt ? 67 : 64;
        Assert.Equal(expected, Coins);
        Assert.Equal(expected, StoredCoins);
        Assert.Equal(0, CoinFlights.Of(_f.Session).UncreditedCount);
    }

    [Fact]
    public void The_levels_end_credits_every_burst_still_flying_once_whichever_emitters_came_and_went()
    {
        _f.Session.Resources.SetResourceAmountInt(GameSession.CurrencyKey, 50);
        var first = _f.Emitter();
        var second = _f.Emitter();
        var third = _f.Emitter();
        first.OnGenerate(5, 1, 1f);
        second.OnGenerate(7, 1, 1f);
        third.OnGenerate(11, 1, 1f);
        _f.Game.World.Advance(0.2);
        second.SceneObject.SetActive(false);     // credited as it goes
        Assert.Equal(57, Coins);
        second.SceneObject.SetActive(true);      // back, with nothing in flight

        _f.Session.EndLevel();
        // 57 + 5 + 11 = 73. The second emitter is active again but already paid; counting its 7
        // twice would give 80.
        Assert.Equal(73, Coins);
        Assert.Equal(0, CoinFlights.Of(_f.Session).UncreditedCount);
        _f.Game.World.Advance(5);
        Assert.Equal(73, Coins);
    }
}
