/*
 * Checks that the audio system, with no device open, still records plays, keeps a single
 * registration of a clip, and that rendered clips fade out at their end.
 */
using System.Numerics;
using Swarmrun.Platform.Audio;

namespace Swarmrun.Tests.Platform.Audio;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class AudioSystemTests
{
    private static readonly AudioClip Tone = ClipSynth.Make("tone", 0.1f, 1, (t, _) => MathF.Sin(MathF.Tau * 440f * t) * ClipSynth.Env(t, 0.005f, 0.03f));

    [Fact]
    public void Playing_without_a_device_is_silent_and_recorded()
    {
        // The history is static and compared whole below, so earlier plays must go first; the NaN
        // volume and the null clip must leave no entry.
        AudioSystem.ClearHistory();
        AudioSystem.PlayClipAtPoint(Tone, new Vector3(1, 2, 3), 0.5f);
        AudioSystem.PlayClipAtPoint(Tone, Vector3.Zero, float.NaN);
        AudioSystem.PlayClipAtPoint(null, Vector3.Zero);
        Assert.False(AudioSystem.Ready);
        Assert.Equal([new PlayedSound("tone", new Vector3(1, 2, 3), 0.5f)], AudioSystem.History);
    }

    [Fact]
    public void A_clip_is_registered_once_to_be_loaded_with_the_device()
    {
        AudioSystem.Register(Tone);
        AudioSystem.Register(Tone);
        Assert.Single(AudioSystem.Registered, c => ReferenceEquals(c, Tone));
    }

    [Fact]
    public void A_rendered_clip_ends_without_a_click()
    {
        // A constant 1 never falls by itself, so a last sample under 0.01 shows that Make fades
        // the end.
        var loud = ClipSynth.Make("square", 0.05f, 2, (t, _) => 1f);
        Assert.Equal(1f, loud.Samples[0]);
        Assert.True(MathF.Abs(loud.Samples[^1]) < 0.01f);
    }
}
