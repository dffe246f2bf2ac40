using System.Globalization;
using Swarmrun.Persistence;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Session;

/// <summary>
/// What the coins are for: upgrades and looks bought in the shop, and how the upgrades reach the
/// game. A purchase is one write of the store with the coins that pay for it (coins down and upgrade up
/// together, or neither), on disk before it shows. The upgrades act on the values the game already
/// tunes (the instrument's limit, radius and force, the end cups' factors), so a level plays the same
/// code with other numbers; a level played again pays at <see cref="ReplayPayPercent"/>.
/// </summary>
public sealed partial class GameSession
{
    /// <summary>What a level played again pays, in percent of its cups' factors (rounded up, at least 1 coin a ball).</summary>
    public const int ReplayPayPercent = 50;

    private readonly Look?[] _previews = new Look?[Enum.GetValues<LookSlot>().Length];

    /// <summary>The player's upgrades, looks and best stars.</summary>
    public PlayerProgress Progress { get; }

    /// <summary>Raised when what the runner and the balls wear changes (a look worn, bought or previewed).</summary>
    public event Action? LooksChanged;

    /// <summary>Counts the changes of what is worn, so that a ball switched on can tell whether its colours are still right.</summary>
    public int LooksStamp { get; private set; }

    /// <summary>The coin total now.</summary>
    public long Coins => Resources.Resources.TryGetValue(CurrencyKey, out var c) ? c : 0;

    /// <summary>The value a tuned <paramref name="tuned"/> takes with the player's level of <paramref name="kind"/>.</summary>
    public float Upgraded(UpgradeKind kind, float tuned) => Upgrades.Of(kind).ValueAt(tuned, Progress.LevelOf(kind));

    /// <summary>The instrument's limit with the capacity upgrade.</summary>
    public int UpgradedLimit(int tuned) => (int)MathF.Round(Upgraded(UpgradeKind.Capacity, tuned));

    /// <summary>Balls waiting in front of the runner when a level starts.</summary>
    public int StartBalls => Math.Max(0, (int)MathF.Round(Upgraded(UpgradeKind.StartBalls, 0)));

    /// <summary>
    /// The coins an end cup of factor <paramref name="tuned"/> pays for a ball in the running level: the
    /// factor with the cup upgrade, halved (rounded up) in a level played again. A cup that pays nothing
    /// stays so.
    /// </summary>
    public int CupFactor(int tuned)
    {
        if (tuned <= 0) return tuned;
        var factor = (long)MathF.Round(Upgraded(UpgradeKind.CupPay, tuned));
        if (IsReplay) factor = Math.Max(1, (factor * ReplayPayPercent + 99) / 100);
        return (int)Math.Clamp(factor, 1, int.MaxValue);
    }

    /// <summary>The look the runner and balls show in <paramref name="slot"/>: the one previewed in the shop, else the one worn.</summary>
    public Look Wearing(LookSlot slot) => _previews[(int)slot] ?? Progress.Worn(slot);

    /// <summary>Shows <paramref name="look"/> on the runner (or the balls) without buying or wearing it; null ends the preview of that slot.</summary>
    public void Preview(LookSlot slot, Look? look)
    {
        if (look is not null && look.Slot != slot) throw new ArgumentException("the look is of another slot", nameof(look));
        if (ReferenceEquals(_previews[(int)slot], look)) return;
        _previews[(int)slot] = look;
        RaiseLooksChanged();
    }

    /// <summary>Ends every preview (the shop closes).</summary>
    public void EndPreviews()
    {
        var any = false;
        for (var i = 0; i < _previews.Length; i++)
        {
            any |= _previews[i] is not null;
            _previews[i] = null;
        }
        if (any) RaiseLooksChanged();
    }

    /// <summary>Buys the next level of <paramref name="kind"/> when the coins reach its price; nothing changes otherwise.</summary>
    public PurchaseResult Buy(UpgradeKind kind)
    {
        var upgrade = Upgrades.Of(kind);
        var level = Progress.LevelOf(kind);
        if (level >= upgrade.MaxLevel) return PurchaseResult.AtTop;
        var price = upgrade.PriceAt(level);
        var coins = Coins;
        if (coins < price) return PurchaseResult.TooFewCoins;
        var left = coins - price;
        var paid = (int)Math.Min(int.MaxValue, (long)Progress.PaidFor(kind) + price);
        var entries = new List<KeyValuePair<string, PrefsValue>>(3) { CoinEntry(left) };
        entries.AddRange(PlayerProgress.UpgradeEntries(upgrade, level + 1, paid));
        Prefs.SetAllDurable(entries);
        Progress.SetUpgrade(kind, level + 1, paid);
        Resources.SetResourceAmountInt(CurrencyKey, left);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bought {upgrade.Id} level {level + 1} for {price} coins ({left} left)"));
        return PurchaseResult.Bought;
    }

    /// <summary>Buys <paramref name="look"/> when the coins reach its price, and wears it at once; nothing changes otherwise.</summary>
    public PurchaseResult Buy(Look look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (Progress.Owns(look)) return PurchaseResult.Owned;
        var coins = Coins;
        if (coins < look.Price) return PurchaseResult.TooFewCoins;
        var left = coins - look.Price;
        var entries = new List<KeyValuePair<string, PrefsValue>>(3) { CoinEntry(left) };
        entries.AddRange(PlayerProgress.LookEntries(look, look.Price));
        Prefs.SetAllDurable(entries);
        Progress.SetOwned(look, look.Price);
        Progress.SetWorn(look);
        Resources.SetResourceAmountInt(CurrencyKey, left);
        Log.Info(string.Create(CultureInfo.InvariantCulture, $"Bought the look {look} for {look.Price} coins ({left} left)"));
        RaiseLooksChanged();
        return PurchaseResult.Bought;
    }

    /// <summary>Wears an owned look (kept for the next start); false for one not owned.</summary>
    public bool Wear(Look look)
    {
        ArgumentNullException.ThrowIfNull(look);
        if (!Progress.Owns(look)) return false;
        if (ReferenceEquals(Progress.Worn(look.Slot), look)) return true;
        Progress.SetWorn(look);
        Prefs.SetString(PlayerProgress.WearKey(look.Slot), look.Id);
        RaiseLooksChanged();
        return true;
    }

    private void RaiseLooksChanged()
    {
        LooksStamp++;
        LooksChanged?.Invoke();
    }

    // The stored coins are a 32-bit int: a larger total is kept as the largest one, as a credit keeps it.
    private static KeyValuePair<string, PrefsValue> CoinEntry(long coins) =>
        new(CurrencyKey, PrefsValue.Of((int)Math.Clamp(coins, 0, int.MaxValue)));
}
