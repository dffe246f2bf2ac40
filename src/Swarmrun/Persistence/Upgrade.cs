using System.Globalization;

namespace Swarmrun.Persistence;

/// <summary>
/// One upgrade the shop sells: levels 0 (not bought) to <see cref="MaxLevel"/>, each level adding
/// <see cref="Step"/> to a value the game already tunes (or multiplying it by 1 + step × level when
/// <see cref="Scales"/>), and a price for the next level that grows on a curve: the base price times
/// <see cref="Growth"/> to the power of the level, rounded to a number that reads well.
/// </summary>
public sealed class Upgrade
{
    public required UpgradeKind Kind { get; init; }

    /// <summary>The word the progress file keeps it under ("capacity").</summary>
    public required string Id { get; init; }

    /// <summary>The card's title ("Capacity").</summary>
    public required string Title { get; init; }

    /// <summary>What the effect line names ("capacity" in "capacity 30 -> 36").</summary>
    public required string Noun { get; init; }

    public required int MaxLevel { get; init; }

    /// <summary>The price of the first level, in coins.</summary>
    public required int BasePrice { get; init; }

    /// <summary>How much dearer each level is than the one before.</summary>
    public required double Growth { get; init; }

    /// <summary>What one level adds (or, when <see cref="Scales"/>, the share of the tuned value it adds).</summary>
    public required float Step { get; init; }

    public bool Scales { get; init; }

    public UpgradeFormat Format { get; init; }

    /// <summary>The value at <paramref name="level"/> (clamped to 0..<see cref="MaxLevel"/>) for a tuned value of <paramref name="tuned"/>.</summary>
    public float ValueAt(float tuned, int level)
    {
        var l = Math.Clamp(level, 0, MaxLevel);
        return Scales ? tuned * (1f + Step * l) : tuned + Step * l;
    }

    /// <summary>The price of going from <paramref name="level"/> to the next; 0 at the top level.</summary>
    public int PriceAt(int level)
    {
        if (level >= MaxLevel) return 0;
        var raw = BasePrice * Math.Pow(Growth, Math.Max(0, level));
        return Readable(raw);
    }

    /// <summary>What every level up to <paramref name="level"/> costs together.</summary>
    public long TotalPrice(int level)
    {
        long sum = 0;
        for (var l = 0; l < Math.Min(level, MaxLevel); l++) sum += PriceAt(l);
        return sum;
    }

    /// <summary>The card's effect line: "capacity 30 -> 36" from <paramref name="level"/> to the next (only the value at the top level).</summary>
    public string Effect(float tuned, int level)
    {
        var now = Show(tuned, level);
        return level >= MaxLevel ? $"{Noun} {now}" : $"{Noun} {now} -> {Show(tuned, level + 1)}";
    }

    /// <summary>The value at <paramref name="level"/> as the card shows it.</summary>
    public string Show(float tuned, int level)
    {
        var v = ValueAt(tuned, level);
        return Format switch
        {
            UpgradeFormat.Tenths => v.ToString("0.0", CultureInfo.InvariantCulture),
            UpgradeFormat.Percent => (tuned == 0 ? 0 : MathF.Round(v / tuned * 100f)).ToString("0", CultureInfo.InvariantCulture) + "%",
            UpgradeFormat.Plus => "+" + MathF.Round(v - tuned).ToString("0", CultureInfo.InvariantCulture),
            _ => MathF.Round(v).ToString("0", CultureInfo.InvariantCulture),
        };
    }

    /// <summary>Rounds a price to 5 below 100, to 10 below 1,000 and to 50 above.</summary>
    internal static int Readable(double price)
    {
        var unit = price < 100 ? 5 : price < 1000 ? 10 : 50;
        var rounded = Math.Round(price / unit, MidpointRounding.AwayFromZero) * unit;
        return (int)Math.Clamp(rounded, unit, int.MaxValue / 2);
    }
}
