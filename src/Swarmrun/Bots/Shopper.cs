using Swarmrun.Persistence;
using Swarmrun.Session;

namespace Swarmrun.Bots;

/// <summary>
/// How a bot spends its coins, as a thrifty player would: the cheapest useful upgrade (one not at its top
/// level) as long as the coins reach it, and with <c>looks</c> the cheapest look not owned yet once no
/// upgrade is in reach. Every purchase goes through the game's own <see cref="GameSession.Buy(UpgradeKind)"/>.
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

    /// <summary>Buys while the coins reach the cheapest useful upgrade (and then looks, when asked); what it bought, as "capacity 2" or "look body.bubble".</summary>
    public static List<string> BuyWhatItCan(GameSession session, bool looks = false)
    {
        ArgumentNullException.ThrowIfNull(session);
        var bought = new List<string>();
        while (CheapestUseful(session) is { } upgrade && session.Buy(upgrade.Kind) == PurchaseResult.Bought)
            bought.Add($"{upgrade.Id} {session.Progress.LevelOf(upgrade.Kind)}");
        if (!looks) return bought;
        while (true)
        {
            Look? cheapest = null;
            foreach (var look in Looks.All)
            {
                if (!session.Progress.Owns(look) && (cheapest is null || look.Price < cheapest.Price)) cheapest = look;
            }
            if (cheapest is null || session.Buy(cheapest) != PurchaseResult.Bought) return bought;
            bought.Add($"look {Looks.SlotWord(cheapest.Slot)}.{cheapest.Id}");
        }
    }
}
