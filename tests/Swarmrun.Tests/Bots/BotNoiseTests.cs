
/*
 * Checks that the bot's noise repeats for a given seed, holds the stick back by its reaction time
 * and vanishes at scale 0. Each test makes its own BotNoise and feeds it frames of 1/60 s.
 */
namespace Swarmrun.Tests.Bots;

public sealed class BotNoiseTests
{
    [Fact]
    public void A_seed_draws_the_same_slips_every_time_and_another_seed_others()
    {
        static string Draw(int seed)
        {
            var n = new BotNoise(seed);
            // A minute of play, one character a frame, so a single differing slip makes the
            // strings differ.
            var lifts = string.Concat(Enumerable.Range(0, 3600).Select(_ => n.Slip(1f / 60f) ? '^' : '.'));
            var aims = string.Join(",", Enumerable.Range(0, 600).Select(_ => n.WanderAim(1f / 60f).ToString("0.000", System.Globalization.CultureInfo.InvariantCulture)));
            return $"{n.Reaction} {n.StartDelay} {n.EndRelease} {lifts} {aims}";
        }
        Assert.Equal(Draw(11), Draw(11));
        Assert.NotEqual(Draw(11), Draw(12));
        Assert.NotEqual(BotNoise.SeedFor(1, 4, 0), BotNoise.SeedFor(1, 4, 1));
        Assert.NotEqual(BotNoise.SeedFor(1, 4, 0), BotNoise.SeedFor(1, 5, 0));
    }

    [Fact]
    public void The_stick_lags_the_wanted_one_by_the_reaction_time()
    {
        var n = new BotNoise(3);
        const float dt = 1f / 60f;
        var reactionFrames = (int)MathF.Ceiling(n.Reaction / dt);
        var given = new List<float>();
        // The wanted stick jumps from 0 to 1 at frame 10.
        for (var f = 0; f < 60; f++) given.Add(n.Delay(f * dt, f >= 10 ? 1f : 0f));
        var firstFull = given.IndexOf(1f);
        // One frame of slack on either side, as the frame times and the division by dt are
        // rounded. If 1 never came out, IndexOf would give -1 and fail here too.
        Assert.InRange(firstFull, 10 + reactionFrames - 1, 10 + reactionFrames + 1);
        Assert.All(given.Take(firstFull), g => Assert.Equal(0f, g));
        Assert.All(given.Skip(firstFull), g => Assert.Equal(1f, g));
    }

    [Fact]
    public void A_noise_of_no_strength_is_the_clean_bot()
    {
        var n = new BotNoise(5, scale: 0);
        Assert.Equal((0f, 0f, 0f), (n.Reaction, n.StartDelay, n.EndRelease));
        Assert.DoesNotContain(Enumerable.Range(0, 6000), _ => n.Slip(1f / 60f));
        Assert.All(Enumerable.Range(0, 600), _ => Assert.Equal(0f, n.WanderAim(1f / 60f)));
        // With no reaction time even the very first sample comes straight back.
        Assert.Equal(0.7f, n.Delay(0, 0.7f));
    }
}
