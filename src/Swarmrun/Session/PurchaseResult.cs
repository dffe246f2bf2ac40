namespace Swarmrun.Session;

/// <summary>How a purchase in the shop went.</summary>
public enum PurchaseResult
{
    /// <summary>Bought: the coins went down and the upgrade or look is the player's, on disk together.</summary>
    Bought,

    /// <summary>The coins do not reach the price: nothing changed.</summary>
    TooFewCoins,

    /// <summary>The upgrade is at its top level: nothing changed.</summary>
    AtTop,

    /// <summary>The look is the player's already: nothing changed.</summary>
    Owned,
}
