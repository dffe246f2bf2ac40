namespace Swarmrun.Persistence;

/// <summary>
/// Every upgrade the shop sells, in the shop's order. The steps act on the runner's tuned values
/// (the instrument's limit, radius and force), the balls a level starts with and the end cups'
/// factors; the prices were set by playing the levels with <c>swarmrun economy</c> (see docs/economy.md).
/// </summary>
public static class Upgrades
{
    public static readonly Upgrade Capacity = new()
    {
        Kind = UpgradeKind.Capacity, Id = "capacity", Title = "Capacity", Noun = "capacity",
        MaxLevel = 5, BasePrice = 200, Growth = 1.55, Step = 6, Format = UpgradeFormat.Whole,
    };

    public static readonly Upgrade Radius = new()
    {
        Kind = UpgradeKind.Radius, Id = "radius", Title = "Reach", Noun = "radius",
        MaxLevel = 5, BasePrice = 180, Growth = 1.5, Step = 0.3f, Format = UpgradeFormat.Tenths,
    };

    public static readonly Upgrade Throw = new()
    {
        Kind = UpgradeKind.Throw, Id = "throw", Title = "Throw", Noun = "throw",
        MaxLevel = 5, BasePrice = 180, Growth = 1.5, Step = 0.1f, Scales = true, Format = UpgradeFormat.Percent,
    };

    public static readonly Upgrade StartBalls = new()
    {
        Kind = UpgradeKind.StartBalls, Id = "startBalls", Title = "Head start", Noun = "start balls",
        MaxLevel = 5, BasePrice = 220, Growth = 1.55, Step = 5, Format = UpgradeFormat.Whole,
    };

    public static readonly Upgrade CupPay = new()
    {
        Kind = UpgradeKind.CupPay, Id = "cupPay", Title = "Rich cups", Noun = "each cup",
        MaxLevel = 3, BasePrice = 300, Growth = 1.7, Step = 1, Format = UpgradeFormat.Plus,
    };

    /// <summary>Every upgrade, in the shop's order (the order of <see cref="UpgradeKind"/>).</summary>
    public static readonly IReadOnlyList<Upgrade> All = [Capacity, Radius, Throw, StartBalls, CupPay];

    public static Upgrade Of(UpgradeKind kind) => All[(int)kind];

    /// <summary>The upgrade stored as <paramref name="id"/>, or null for a word this game does not know.</summary>
    public static Upgrade? Find(string id)
    {
        foreach (var u in All)
        {
            if (u.Id == id) return u;
        }
        return null;
    }
}
