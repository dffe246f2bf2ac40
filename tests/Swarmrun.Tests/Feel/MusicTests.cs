/*
 * Renders the music bed and checks its samples directly, then checks the gain AudioSystem reports
 * for a playing clip as the volume settings change. AudioSystem holds its state statically, so the
 * second test stops the music it started.
 */
using Swarmrun.Platform.Audio;

namespace Swarmrun.Tests.Feel;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class MusicTests : IDisposable
{
    private readonly GameFixture _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_ambient_loop_joins_without_a_click_and_stays_below_full_scale()
    {
        var clip = MusicBed.Render(0.5f);
        var s = clip.Samples;
        Assert.Equal(2f, clip.Length, 2);
        var peak = s.Max(MathF.Abs);
        Assert.InRange(peak, 0.5f, 0.86f);
        // The largest step from one sample to the next inside the loop, and across its seam.
        var inside = 0f;
        for (var i = 1; i < s.Length; i++) inside = MathF.Max(inside, MathF.Abs(s[i] - s[i - 1]));
        // Looped playback goes from the last sample straight back to the first, so this step is
        // heard like any other. Judging it against the largest inner step needs no fixed limit.
        var seam = MathF.Abs(s[0] - s[^1]);
        Assert.True(seam <= inside, $"the seam jumps {seam}, more than any step inside ({inside})");
    }

    [Fact]
    public void The_music_sits_under_the_effects_and_follows_the_volume_settings()
    {
        _game.Session.Settings.Load();
        var loop = new AudioClip("loop", new float[10]);
        AudioSystem.PlayMusic(loop);
        Assert.Same(loop, AudioSystem.Music);
        var effects = AudioSystem.Volume * AudioSystem.EffectsVolume;
        Assert.True(AudioSystem.MusicGain < effects * 0.5f, $"music {AudioSystem.MusicGain} against effects {effects}");

        _game.Session.Settings.MusicVolume.Value = 0f;
        Assert.Equal(0f, AudioSystem.MusicGain);
        _game.Session.Settings.MusicVolume.Value = 1f;
        var full = AudioSystem.MusicGain;
        _game.Session.Settings.MasterVolume.Value = 0.4f;
        // The full gain was taken at the master volume that Load left. With a gain proportional to
        // it, 0.4 gives half only if that was 0.8, so another default breaks this line.
        Assert.Equal(full * 0.5f, AudioSystem.MusicGain, 4);
        AudioSystem.StopMusic();
        Assert.Null(AudioSystem.Music);
    }
}
