using System.Numerics;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Session;

/// <summary>
/// The shipped game with upgrades in its store: each acts through the values the game already tunes
/// (the instrument's limit, radius and force, the balls the pool lays out at the start, the cups'
/// factors), and a level played again pays as chosen and moves no counter.
/// </summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class UpgradeEffectTests
{
    private static Harness Start(MemoryPrefsStore store)
    {
        var h = Harness.Shipped(prefs: store);
        h.Advance(1.5);
        return h;
    }

    private static T[] All<T>(Harness h) where T : class =>
        [.. h.Engine.AllObjects().Where(o => o.ActiveInHierarchy).Select(o => o.GetComponent<T>()).OfType<T>()];

    private static int[] CupFactors(Harness h) => [.. All<EndHole>(h).OrderBy(c => c.Transform.Position.X).Select(c => c.Factor)];

    /// <summary>Balls in play within the first few units ahead of the runner (the level's own rows lie farther on).</summary>
    private static int BallsAtTheStart(Harness h)
    {
        var runner = PlayerExtra.Of(h.Engine)!.Transform.Position;
        return All<Ball>(h).Count(b => Vector3.Distance(b.Transform.Position, runner) < 6f);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 30, 3.0f, 200f, 0, new[] { 2, 3, 5, 3, 2 })]
    [InlineData(1, 2, 1, 2, 1, 36, 3.6f, 220f, 10, new[] { 3, 4, 6, 4, 3 })]
    [InlineData(5, 5, 5, 5, 3, 60, 4.5f, 300f, 25, new[] { 5, 6, 8, 6, 5 })]
    public void Upgrades_reach_the_instrument_the_balls_of_the_start_and_the_cups(
        int capacity, int radius, int @throw, int startBalls, int cupPay, int limit, float reach, float force, int balls, int[] cups)
    {
        var store = new MemoryPrefsStore();
        store.SetInt("upgrade.capacity", capacity);
        store.SetInt("upgrade.radius", radius);
        store.SetInt("upgrade.throw", @throw);
        store.SetInt("upgrade.startBalls", startBalls);
        store.SetInt("upgrade.cupPay", cupPay);
        using var h = Start(store);

        var instrument = Assert.Single(All<Instrument>(h));
        Assert.Equal((limit, reach, force), (instrument.Limit, MathF.Round(instrument.Radius, 3), MathF.Round(instrument.Force, 3)));
        Assert.Equal(balls, BallsAtTheStart(h));
        Assert.Equal(cups, CupFactors(h));
        Assert.DoesNotContain(h.Log.Messages, m => m.Level >= Swarmrun.Platform.Logging.LogLevel.Warning);
    }

    [Theory]
    [InlineData(0, new[] { 1, 2, 3, 2, 1 })]
    [InlineData(1, new[] { 2, 2, 3, 2, 2 })]
    public void A_level_played_again_pays_half_its_cups_rounded_up_and_moves_no_counter(int cupPay, int[] cups)
    {
        var store = new MemoryPrefsStore();
        store.SetInt(GameSession.LevelKey, 3);
        store.SetInt("upgrade.cupPay", cupPay);
        store.SetString("stars.0", "1");
        using var h = Start(store);
        Assert.False(h.Session.IsReplay);

        Assert.True(h.Session.PlayLevel(0));
        h.Advance(0.5);
        Assert.True(h.Session.IsReplay);
        Assert.Equal(0, h.Session.Level);
        Assert.Equal(cups, CupFactors(h));

        h.Session.BallsCollected = h.Session.BallsTarget;     // three stars this time
        h.Session.EndLevel();
        Assert.Equal(3, store.GetInt(GameSession.LevelKey));
        Assert.Equal("3", store.GetString("stars.0"));

        // Next goes back on at the level reached, which pays in full again.
        h.Session.RequestNextLevel();
        h.Advance(0.5);
        Assert.Equal(3, h.Session.Level);
        Assert.False(h.Session.IsReplay);
        Assert.Equal(3, store.GetInt(GameSession.LevelKey));
        Assert.Equal([0, 3], h.Session.LevelRecords.Skip(1).Select(r => r.Counter));
    }

    [Fact]
    public void A_level_not_reached_cannot_be_played()
    {
        var store = new MemoryPrefsStore();
        store.SetInt(GameSession.LevelKey, 2);
        using var h = Start(store);
        Assert.False(h.Session.PlayLevel(3));
        h.Advance(0.5);
        Assert.Equal([2], h.Session.LevelRecords.Select(r => r.Counter));
    }
}
