/*
 * Checks that buying an upgrade or a look moves the coins and the purchase together, that a
 * refused purchase leaves both alone, and that a preview writes nothing. The harness runs the game
 * session over a WriteLog, which keeps values in memory and adds a text entry to Writes for the
 * batch a purchase saves. Tests that spend first call Coins, which seeds the balance and empties
 * that list. They then buy through the session and compare result, balance, progress and the exact
 * entries.
 */
using Swarmrun.Persistence;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Session;

/// <summary>Buying upgrades and looks: coins down and the purchase up in one write of the store, or nothing at all.</summary>
public sealed class PurchaseTests : IDisposable
{
    private readonly WriteLog _store = new();
    private readonly Harness _world;

    public PurchaseTests() => _world = new Harness(prefs: _store);

    public void Dispose() => _world.Dispose();

    private GameSession Session => _world.Session;

    /// <summary>
    /// Sets the balance in the running session and in the store, so the two agree before a
    /// purchase. The clear comes last because SetInt on the log adds an entry of its own, which
    /// would otherwise show up in the tests' exact comparisons.
    /// </summary>
    private void Coins(long coins)
    {
        Session.Resources.SetResourceAmountInt(GameSession.CurrencyKey, coins);
        _store.SetInt(GameSession.CurrencyKey, (int)coins);
        _store.Writes.Clear();
    }

    /// <summary>
    /// Probes both ends of "too few": no coins, and one coin below the price, where a comparison
    /// off by one would let the purchase through.
    /// </summary>
    public static TheoryData<string, int> ShortOfThePrice => new()
    {
        { "upgrade", 0 },
        { "upgrade", Upgrades.Capacity.PriceAt(0) - 1 },
        { "look", 0 },
        { "look", Looks.Bodies[1].Price - 1 },
    };

    [Theory]
    [MemberData(nameof(ShortOfThePrice))]
    public void A_purchase_the_coins_do_not_reach_changes_nothing(string what, int coins)
    {
        Coins(coins);
        var looksChanged = 0;
        Session.LooksChanged += () => looksChanged++;
        // Fetched for the upgrade rows too, since the ownership check below runs for both kinds of
        // purchase.
        var bubble = Looks.Bodies[1];

        var result = what == "upgrade" ? Session.Buy(UpgradeKind.Capacity) : Session.Buy(bubble);

        Assert.Equal(PurchaseResult.TooFewCoins, result);
        Assert.Equal(coins, Session.Coins);
        Assert.Equal(0, Session.Progress.LevelOf(UpgradeKind.Capacity));
        Assert.False(Session.Progress.Owns(bubble));
        Assert.Empty(_store.Writes);
        Assert.Equal(0, looksChanged);
    }

    [Fact]
    public void A_purchase_takes_the_coins_and_raises_the_upgrade_in_one_write()
    {
        var first = Upgrades.Capacity.PriceAt(0);
        var second = Upgrades.Capacity.PriceAt(1);
        // Enough for two levels with 7 over, so each later balance is known: second + 7 after the
        // first purchase, 7 after the second.
        Coins(first + second + 7);

        Assert.Equal(PurchaseResult.Bought, Session.Buy(UpgradeKind.Capacity));
        Assert.Equal(PurchaseResult.Bought, Session.Buy(UpgradeKind.Capacity));

        Assert.Equal(7, Session.Coins);
        Assert.Equal(2, Session.Progress.LevelOf(UpgradeKind.Capacity));
        // Each purchase must give one batch and no separate entry. The paid value is a running
        // total: first after level 1, first + second after level 2.
        Assert.Equal(
        [
            $"all: Coin={second + 7}, upgrade.capacity=1, paid.upgrade.capacity={first}",
            $"all: Coin=7, upgrade.capacity=2, paid.upgrade.capacity={first + second}",
        ], _store.Writes);
        // A base limit of 30 gains 6 per capacity level, so level 2 gives 30 + 2 * 6 = 42.
        Assert.Equal(42, Session.UpgradedLimit(30));
    }

    [Fact]
    public void An_upgrade_at_its_top_level_is_not_sold_again()
    {
        Coins(1_000_000);
        for (var i = 0; i < Upgrades.CupPay.MaxLevel; i++) Assert.Equal(PurchaseResult.Bought, Session.Buy(UpgradeKind.CupPay));
        var left = Session.Coins;
        // Drops the batches of the successful purchases, so that the empty list below speaks for
        // the refused one alone.
        _store.Writes.Clear();

        Assert.Equal(PurchaseResult.AtTop, Session.Buy(UpgradeKind.CupPay));
        Assert.Equal(left, Session.Coins);
        Assert.Empty(_store.Writes);
        Assert.Equal(1_000_000 - Upgrades.CupPay.TotalPrice(Upgrades.CupPay.MaxLevel), left);
    }

    [Fact]
    public void A_bought_look_is_worn_at_once_kept_and_never_sold_twice()
    {
        var purple = Looks.Find(LookSlot.Colour, "purple")!;
        Coins(purple.Price + 10);
        var changes = 0;
        Session.LooksChanged += () => changes++;

        Assert.Equal(PurchaseResult.Bought, Session.Buy(purple));
        // The second attempt is answered by ownership; the single batch and single LooksChanged
        // below show that it neither saved nor announced anything.
        Assert.Equal(PurchaseResult.Owned, Session.Buy(purple));

        Assert.Equal(10, Session.Coins);
        Assert.Same(purple, Session.Wearing(LookSlot.Colour));
        Assert.Equal([$"all: Coin=10, look.colour.purple={purple.Price}, wear.colour=purple"], _store.Writes);
        Assert.Equal(1, changes);
        // A fresh start reads it back worn.
        var again = new PlayerProgress(_store);
        again.Load();
        // Same instance, not just an equal one: loading turns the stored "purple" back into the
        // object that Looks.Find returned.
        Assert.Same(purple, again.Worn(LookSlot.Colour));
    }

    [Fact]
    public void A_preview_shows_a_look_without_wearing_it_and_ends_with_the_worn_one_back()
    {
        var block = Looks.Find(LookSlot.Body, Looks.BlockBody)!;
        Assert.False(Session.Wear(block));                       // not owned: not worn

        // A preview needs no ownership: Wearing answers with the previewed look while
        // Progress.Worn still gives the kept one.
        Session.Preview(LookSlot.Body, block);
        Assert.Same(block, Session.Wearing(LookSlot.Body));
        Assert.Same(Looks.Default(LookSlot.Body), Session.Progress.Worn(LookSlot.Body));

        Session.EndPreviews();
        Assert.Same(Looks.Default(LookSlot.Body), Session.Wearing(LookSlot.Body));
        // Coins is not called in this test, so the empty list also covers the start of the
        // session.
        Assert.Empty(_store.Writes);
    }

    /// <summary>An in-memory store that notes every write the game asks of it, in order.</summary>
    private sealed class WriteLog : IPrefsStore
    {
        private readonly MemoryPrefsStore _inner = new();

        public List<string> Writes { get; } = [];

        public bool IsPersistent => true;

        public bool HasKey(string key) => _inner.HasKey(key);

        public int GetInt(string key, int fallback = 0) => _inner.GetInt(key, fallback);

        public void SetInt(string key, int value)
        {
            // The prefix tells which method was called, so a value saved alone cannot pass for
            // part of a batch, which starts with "all:".
            Writes.Add($"int: {key}={value}");
            _inner.SetInt(key, value);
        }

        public bool SetIntDurable(string key, int value)
        {
            Writes.Add($"durable: {key}={value}");
            return _inner.SetIntDurable(key, value);
        }

        public float GetFloat(string key, float fallback = 0) => _inner.GetFloat(key, fallback);

        public void SetFloat(string key, float value) => _inner.SetFloat(key, value);

        public string GetString(string key, string fallback = "") => _inner.GetString(key, fallback);

        public void SetString(string key, string value)
        {
            Writes.Add($"text: {key}={value}");
            _inner.SetString(key, value);
        }

        public void DeleteKey(string key) => _inner.DeleteKey(key);

        public IReadOnlyList<KeyValuePair<string, PrefsValue>> Snapshot() => _inner.Snapshot();

        public bool SetAllDurable(IReadOnlyList<KeyValuePair<string, PrefsValue>> values)
        {
            // One entry per call, in the order of the list, so tests depend on key order too.
            // Integers are printed culture-free and other kinds by their text: Coin 7 and
            // wear.colour purple give "all: Coin=7, wear.colour=purple".
            Writes.Add("all: " + string.Join(", ", values.Select(v => $"{v.Key}={(v.Value.Kind == PrefsKind.Int ? v.Value.Int.ToString(System.Globalization.CultureInfo.InvariantCulture) : v.Value.Text)}")));
            return _inner.SetAllDurable(values);
        }

        public void Flush() { }
    }
}
