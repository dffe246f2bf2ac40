/*
 * Tests the coin currency along its whole path: loading from the preferences, crediting and
 * sinking in the resource table, storing the total, raising the change event and counting what the
 * level collected. The constructor subscribes to the event, so each test can read the raised
 * changes as key and new total. Tests call LoadCurrency first, because it puts the stored amount
 * in place and empties that list just before the load.
 */
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Persistence;

public sealed class CurrencyTests : IDisposable
{
    private const string Coin = "Coin";
    private readonly GameFixture _game = new();
    private readonly List<(string Key, long Amount)> _changes = [];

    public CurrencyTests() => _game.Session.Resources.ResourceChanged += (k, a) => _changes.Add((k, a));

    public void Dispose() => _game.Dispose();

    /// <summary>Runs the manager's currency load as start-up does.</summary>
    private void LoadCurrency(int? stored)
    {
        // With null the key stays unset, which is a different case from a stored 0.
        if (stored is { } s) _game.Session.Prefs.SetInt(Coin, s);
        var manager = _game.World.Create("GameManager").AddComponent<GameManager>();
        // Drops whatever was raised while the manager was added, so the list starts with the load
        // itself.
        _changes.Clear();
        manager.LoadCurrency();
    }

    [Fact]
    public void A_burst_credits_the_table_stores_the_total_raises_the_change_and_adds_to_the_level()
    {
        LoadCurrency(120);
        Assert.Equal([(Coin, 120L)], _changes);

        _game.Session.Resources.OnResourceCollect(Coin, 14);
        // The table and the level's own total are fed by two separate calls; the first credits and
        // stores 120 + 14 = 134, the second adds 14 to the level.
        _game.Session.OnCollectCurrency(Coin, 14);

        Assert.Equal(134, _game.Session.Resources.Resources[Coin]);
        Assert.Equal(134, _game.Session.Prefs.GetInt(Coin));
        Assert.Equal((Coin, 134L), _changes[^1]);
        Assert.Equal(14, _game.Session.CurrencyLevelCollected);
    }

    /// <summary>
    /// 30 - 50 would be -20 and stops at 0. With no entry yet, a credit of -5 also ends at 0 but
    /// still raises a change, while a credit of 0 on 30 raises none.
    /// </summary>
    [Theory]
    [InlineData(30L, -50L, 0L, true)]
    [InlineData(30L, 0L, 30L, false)]
    [InlineData(null, 25L, 25L, true)]
    [InlineData(null, -5L, 0L, true)]
    public void Credits_floor_at_zero_store_every_time_and_a_zero_credit_raises_nothing(long? before, long credit, long after, bool raised)
    {
        LoadCurrency(null);
        // Writes straight into the table, past the event and the preferences, so the credit under
        // test is the only source of both.
        if (before is { } b) _game.Session.Resources.Resources[Coin] = b;
        // With the key gone, reading it with a default of -1 shows whether the credit stored
        // anything, even when the result is 0.
        _game.Session.Prefs.DeleteKey(Coin);

        _game.Session.Resources.OnResourceCollect(Coin, credit);

        Assert.Equal(after, _game.Session.Resources.Resources[Coin]);
        Assert.Equal((int)after, _game.Session.Prefs.GetInt(Coin, -1));
        Assert.Equal(raised, _changes.Count == 1);
    }

    [Fact]
    public void A_total_beyond_the_stored_int_is_stored_as_the_largest_int_not_wrapped()
    {
        // The table holds a long and the preferences an int: 2147483642 + 10 is 2147483652 in
        // memory, and 2147483647 is stored.
        LoadCurrency(int.MaxValue - 5);
        _game.Session.Resources.OnResourceCollect(Coin, 10);
        Assert.Equal(int.MaxValue + 5L, _game.Session.Resources.Resources[Coin]);
        Assert.Equal(int.MaxValue, _game.Session.Prefs.GetInt(Coin));
    }

    [Fact]
    public void Sinking_goes_below_zero_in_memory_only_and_an_unknown_key_is_logged()
    {
        LoadCurrency(134);
        _game.Session.Resources.SinkResourceAmountInt(Coin, 200);
        Assert.Equal(-66, _game.Session.Resources.Resources[Coin]);
        Assert.Equal((Coin, -66L), _changes[^1]);
        // Sinking 200 from 134 leaves -66 in the table, but the stored amount is still the one
        // from before.
        Assert.Equal(134, _game.Session.Prefs.GetInt(Coin));

        _changes.Clear();
        _game.Session.Resources.SinkResourceAmountInt("Gem", 1);
        Assert.Empty(_changes);
        Assert.False(_game.Session.Resources.Resources.ContainsKey("Gem"));
        Assert.Contains(_game.LogSink.Messages, m => m is { Level: LogLevel.Info, Message: "ResourceKey has not been added" });
    }

    [Fact]
    public void Without_stored_currency_the_first_read_adds_the_key_with_zero()
    {
        LoadCurrency(null);
        Assert.Empty(_changes);
        Assert.False(_game.Session.Resources.Resources.ContainsKey(Coin));
        // This read has a side effect: it adds the missing key with 0, so the check for its
        // absence has to come before it.
        Assert.Equal(0, _game.Session.Resources.GetResourceAmountInt(Coin));
        Assert.True(_game.Session.Resources.Resources.ContainsKey(Coin));
    }

    [Fact]
    public void Other_keys_change_neither_the_level_total_nor_the_stored_currency()
    {
        LoadCurrency(50);
        _game.Session.Resources.OnResourceCollect("Gem", 9);
        _game.Session.OnCollectCurrency("Gem", 9);
        Assert.Equal(0, _game.Session.CurrencyLevelCollected);
        Assert.Equal(50, _game.Session.Prefs.GetInt(Coin));
        Assert.False(_game.Session.Prefs.HasKey("Gem"));
    }

    [Fact]
    public void Saveable_records_answer_their_save_names()
    {
        var instrument = new InstrumentData();
        Assert.Equal("SaveData_Instrument", instrument.SaveName());
        Assert.False(instrument.Loaded);
        Assert.Null(instrument.Hash);
        Assert.Equal("SaveData", new ISaveable().SaveName());
    }
}
