/*
 * Checks the game's sound clips for length, level and a quiet ending, and their lookup and
 * registration; registration changes process-wide audio state, hence the shared collection and the
 * reset attribute.
 */
using Swarmrun.Platform.Audio;

namespace Swarmrun.Tests.Kit;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class GameClipsTests
{
    [Fact]
    public void The_game_clips_are_short_audible_and_end_softly()
    {
        foreach (var clip in GameClips.All)
        {
            Assert.InRange(clip.Length, 0.05f, 0.5f);
            Assert.All(clip.Samples, s => Assert.InRange(s, -1f, 1f));
            Assert.True(clip.Samples.Max(MathF.Abs) > 0.2f, $"{clip} is nearly silent");
            // A last sample far from zero would make a jump to silence, heard as a click.
            Assert.True(MathF.Abs(clip.Samples[^1]) < 0.01f, $"{clip} ends in a click");
        }
        // Lookup ignores case and returns the shared instance; an unknown name, even one shaped
        // like a path, gives null.
        Assert.Same(GameClips.Pop, GameClips.ByName("POP"));
        Assert.Null(GameClips.ByName("../pop"));
    }

    [Fact]
    public void The_game_registers_its_clips_with_the_audio_system()
    {
        GameClips.Register();
        Assert.All(GameClips.All, c => Assert.Contains(c, AudioSystem.Registered));
    }
}
