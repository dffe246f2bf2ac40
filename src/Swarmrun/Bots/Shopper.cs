using Swarmrun.Persistence;
using Swarmrun.Session;

namespace Swarmrun.Bots;

/// <summary>
/// How a bot spends its coins, as a thrifty player would: the cheapest useful upgrade (one not at its top
/// level) when the coins reach it, and with <c>looks</c> the cheapest look not owned yet when no upgrade
/// is in reach. Every purchase goes through the game's own <see cref="GameSession.Buy(UpgradeKind)"/>.
/// </summary>
public static class Shopper
{
    /// <summary>The upgrade the bot would buy next (the cheapest one not at its top level), or null when all are.</summary>
    public static Upgrade? CheapestUseful(GameSession session)
    {
        ArgumentNullException.ThrowIfNull(session);
        Upgrade? best = null;
        var bestPrice = int.MaxValue;
        foreach (var u in Upgrades.All)
        {
            var level = session.Progress.LevelOf(u.Kind);
            if (level >= u.MaxLevel) continue;
            var price = u.PriceAt(level);
            if (price >= bestPrice) continue;
            best = u;
            bestPrice = price;
        }
        return best;
    }

    /// <summary>Buys one thing, the cheapest useful upgrade, else (with <paramref name="looks"/>) the cheapest look not owned, when the coins reach it; what it bought, or null.</summary>
    public static string? BuyOne(GameSession session, bool looks = false)
    {
        ArgumentNullException.ThrowIfNull(session);
        if (CheapestUseful(session) is { } upgrade && session.Buy(upgrade.Kind) == PurchaseResult.Bought)
            return $"{upgrade.Id} {session.Progress.LevelOf(upgrade.Kind)}";
        if (!looks) return null;
        Look? cheapest = null;
        foreach (var look in Looks.All)
        {
            if (!session.Progress.Owns(look) && (cheapest is null || look.Price < cheapest.Price)) cheapest = look;
        }
        return cheapest is not null && session.Buy(cheapest) == PurchaseResult.Bought ? $"look {Looks.SlotWord(cheapest.Slot)}.{cheapest.Id}" : null;
    }

    /// <summary>Buys while the coins reach the cheapest useful upgrade (and then looks, when asked); what it bought, as "capacity 2" or "look body.bubble".</summary>
    public static List<string> BuyWhatItCan(GameSession session, bool looks = false)
    {
        ArgumentNullException.ThrowIfNull(session);
        var bought = new List<string>();
        while (BuyOne(session, looks) is { } one) bought.Add(one);
        return bought;
    }
}
