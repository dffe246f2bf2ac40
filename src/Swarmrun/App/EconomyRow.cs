namespace Swarmrun.App;

/// <summary>One level of <c>swarmrun economy</c>: what it paid, what the coins then bought, and how it went.</summary>
public sealed record EconomyRow(int Level, string Name, int Coins, long Total, IReadOnlyList<string> Bought, string Outcome, int Stars, int Tries, int WallShots, double WallSeconds);
