/*
 * Tests how the player's upgrades, looks and stars are read from the preferences, and the prices
 * and texts of the upgrades. Most tests write raw keys into an in-memory store, load a fresh
 * PlayerProgress from it and check both the values and the warnings. The damaged cases put sound
 * values beside one bad value, to show that only the bad one is mended. The price and card tests
 * use the upgrade table alone and need no store.
 */
using Swarmrun.Persistence;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Persistence;

/// <summary>The upgrades, looks and stars as the progress file keeps them, read back with damaged values mended one by one.</summary>
public sealed class PlayerProgressTests : IDisposable
{
    private readonly MemoryPrefsStore _store = new();
    private readonly LogCapture _log = Log.Capture();

    public void Dispose() => _log.Dispose();

    private PlayerProgress Load()
    {
        // A new object each time, so what a test sees has come through the store and Load.
        var p = new PlayerProgress(_store);
        p.Load();
        return p;
    }

    private string[] Warnings => [.. _log.Messages.Where(m => m.Level == LogLevel.Warning).Select(m => m.Message)];

    [Fact]
    public void Sound_values_load_as_stored_without_a_warning()
    {
        _store.SetInt("upgrade.capacity", 2);
        _store.SetInt("paid.upgrade.capacity", 390);
        _store.SetInt("look.body.bubble", 300);
        _store.SetString("wear.body", "bubble");
        // One digit per level, in order: "312" gives level 0 three stars, level 1 one and level 2
        // two; a level past the end of the text has none.
        _store.SetString("stars.0", "312");
        _store.SetString("stars.1", "02");

        var p = Load();

        Assert.Equal(2, p.LevelOf(UpgradeKind.Capacity));
        Assert.Equal(390, p.PaidFor(UpgradeKind.Capacity));
        Assert.True(p.Owns(Looks.Find(LookSlot.Body, "bubble")!));
        Assert.Equal("bubble", p.Worn(LookSlot.Body).Id);
        Assert.Equal([3, 1, 2, 0], [p.StarsOf(0), p.StarsOf(1), p.StarsOf(2), p.StarsOf(3)]);
        // The second key continues after StarsPerKey levels, so StarsPerKey + 1 is the second
        // digit of "02".
        Assert.Equal(2, p.StarsOf(PlayerProgress.StarsPerKey + 1));
        Assert.Empty(Warnings);
    }

    /// <summary>
    /// Each row gives a bad key and value, a piece of the expected warning, and then a key to read
    /// back with the value it should have. Levels are brought into range, so 99 becomes 5 and -2
    /// becomes 0.
    /// </summary>
    [Theory]
    [InlineData("upgrade.magnet", 3, "magnet", "upgrade.capacity", 0)]           // an upgrade this game does not sell
    [InlineData("upgrade.capacity", 99, "above its top level 5", "upgrade.capacity", 5)]
    [InlineData("upgrade.capacity", -2, "below 0", "upgrade.capacity", 0)]
    [InlineData("paid.upgrade.capacity", -40, "below 0", "paid.upgrade.capacity", 0)]
    [InlineData("look.body.dragon", 100, "dragon", "look.body.dragon", 0)]     // a look that does not exist
    [InlineData("look.body.bubble", -300, "below 0", "look.body.bubble", 0)]    // still owned, at no price
    public void A_damaged_int_loads_with_one_warning_for_it_and_the_rest_kept(string key, int value, string said, string readKey, int read)
    {
        // Sound neighbours of the damaged value, checked at the end to show that they survive it.
        _store.SetInt("upgrade.radius", 1);
        _store.SetString("stars.0", "23");
        _store.SetInt(key, value);

        var p = Load();

        // Single also fails on a second warning, so one damaged value may not be reported twice.
        Assert.Contains(said, Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal(read, Read(p, readKey));
        Assert.Equal(1, p.LevelOf(UpgradeKind.Radius));
        Assert.Equal(3, p.StarsOf(1));
    }

    [Theory]
    [InlineData("wear.body", "dragon", "not a look")]
    [InlineData("wear.body", "block", "never bought")]
    [InlineData("wear.hat", "tall", "no look slot")]
    [InlineData("stars.0", "3x9", "not 0 to 3")]
    [InlineData("stars.zero", "3", "not a key of stars")]
    public void A_damaged_text_loads_with_one_warning_and_falls_back_to_the_default(string key, string value, string said)
    {
        // A sound upgrade that must come through unchanged beside the damaged text.
        _store.SetInt("upgrade.throw", 4);
        _store.SetString(key, value);

        var p = Load();

        Assert.Contains(said, Assert.Single(Warnings), StringComparison.Ordinal);
        Assert.Equal(Looks.Default(LookSlot.Body), p.Worn(LookSlot.Body));
        Assert.Equal(4, p.LevelOf(UpgradeKind.Throw));
        // Stars are mended digit by digit: in "3x9" the 3 is kept, while the x and the 9, which is
        // above 3, each count as 0.
        if (key == "stars.0") Assert.Equal([3, 0, 0], [p.StarsOf(0), p.StarsOf(1), p.StarsOf(2)]);
    }

    [Fact]
    public void Stars_kept_are_the_best_a_level_earned()
    {
        var p = Load();
        var kept = new List<int>();
        foreach (var earned in new[] { 2, 1, 3, 2 })
        {
            // A worse result never lowers what is kept: earning 2, 1, 3, 2 leaves 2, 2, 3, 3.
            p.SetStars(4, earned);
            kept.Add(p.StarsOf(4));
        }
        Assert.Equal([2, 2, 3, 3], kept);
        Assert.Null(p.StarsEntry(4, 3));                        // nothing better to write
        // A level far on starts its key's row, the levels before it without stars.
        var far = p.StarsEntry(PlayerProgress.StarsPerKey * 2 + 7, 1)!.Value;
        // Level StarsPerKey * 2 + 7 is the eighth digit of the third key, so seven zeros are
        // filled in before its 1.
        Assert.Equal(("stars.2", "00000001"), (far.Key, far.Value.Text));
    }

    [Fact]
    public void Prices_grow_on_a_curve_in_readable_steps_and_stop_at_the_top()
    {
        foreach (var u in Upgrades.All)
        {
            // The price at a level is for the step up from it, so the levels on sale run from 0 to
            // MaxLevel - 1.
            var prices = Enumerable.Range(0, u.MaxLevel).Select(u.PriceAt).ToArray();
            Assert.All(prices.Zip(prices.Skip(1)), pair => Assert.True(pair.Second > pair.First, $"{u.Id}: {string.Join(", ", prices)}"));
            // Steps of 5 below 100, of 10 below 1000 and of 50 from there on; 390 would pass, 395
            // would not.
            Assert.All(prices, p => Assert.Equal(0, p % (p < 100 ? 5 : p < 1000 ? 10 : 50)));
            Assert.Equal(0, u.PriceAt(u.MaxLevel));
            // A level beyond the top costs no more than the top one, since the total stops at
            // MaxLevel.
            Assert.Equal(prices.Sum(), u.TotalPrice(u.MaxLevel + 3));
        }
    }

    /// <summary>
    /// The second value is the game's tuned base, the third the level owned. A radius tuned to 3 at
    /// level 1 reads 3.3 now and 3.6 after the next purchase.
    /// </summary>
    [Theory]
    [InlineData(UpgradeKind.Capacity, 30f, 0, "capacity 30 -> 36")]
    [InlineData(UpgradeKind.Radius, 3f, 1, "radius 3.3 -> 3.6")]
    [InlineData(UpgradeKind.Throw, 200f, 2, "throw 120% -> 130%")]
    [InlineData(UpgradeKind.StartBalls, 0f, 0, "start balls 0 -> 5")]
    [InlineData(UpgradeKind.CupPay, 2f, 3, "each cup +3")]
    public void A_card_says_the_effect_in_numbers(UpgradeKind kind, float tuned, int level, string text) =>
        Assert.Equal(text, Upgrades.Of(kind).Effect(tuned, level));

    /// <summary>
    /// Maps a stored key to the value the loaded progress gives for it. A look has no number to
    /// read, so 0 stands for owned and -1 for not owned.
    /// </summary>
    private static int Read(PlayerProgress p, string key) => key switch
    {
        "upgrade.capacity" => p.LevelOf(UpgradeKind.Capacity),
        "paid.upgrade.capacity" => p.PaidFor(UpgradeKind.Capacity),
        "look.body.bubble" => p.Owns(Looks.Find(LookSlot.Body, "bubble")!) ? 0 : -1,
        _ => 0,
    };
}
