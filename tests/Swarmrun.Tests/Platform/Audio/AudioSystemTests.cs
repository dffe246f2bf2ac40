using System.Numerics;
using Swarmrun.Platform.Audio;
using Xunit;

namespace Swarmrun.Tests.Platform.Audio;

public sealed class AudioSystemTests
{
    [Fact]
    public void The_game_clips_are_short_audible_and_end_softly()
    {
        foreach (var clip in AudioSystem.Clips.All)
        {
            Assert.InRange(clip.Length, 0.05f, 0.5f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f, $"{clip} is nearly silent");
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip} ends in a click");
        }
        Assert.Same(AudioSystem.Clips.Pop, AudioSystem.Clips.ByName("POP"));
        Assert.Null(AudioSystem.Clips.ByName("../pop"));
    }

    [Fact]
    public void Playing_without_a_device_is_silent_and_recorded()
    {
        AudioSystem.ClearHistory();
        AudioSystem.PlayClipAtPoint(AudioSystem.Clips.Coin, new Vector3(1, 2, 3), 0.5f);
        AudioSystem.PlayClipAtPoint(AudioSystem.Clips.Gate, Vector3.Zero, float.NaN);
        AudioSystem.PlayClipAtPoint(null, Vector3.Zero);
        Assert.False(AudioSystem.Ready);
        Assert.Equal([new PlayedSound("coin", new Vector3(1, 2, 3), 0.5f)], AudioSystem.History);
    }
}
