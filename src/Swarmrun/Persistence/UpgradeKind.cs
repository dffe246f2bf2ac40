namespace Swarmrun.Persistence;

/// <summary>What an upgrade makes stronger.</summary>
public enum UpgradeKind
{
    /// <summary>The most balls the instrument holds at once.</summary>
    Capacity,

    /// <summary>How far the instrument gathers from.</summary>
    Radius,

    /// <summary>How hard the instrument throws (and pulls).</summary>
    Throw,

    /// <summary>Balls waiting in front of the runner when a level starts.</summary>
    StartBalls,

    /// <summary>Coins every end cup pays for a ball.</summary>
    CupPay,
}
