using System.Numerics;
using Swarmrun.Platform.Audio;

namespace Swarmrun.Tests.Platform.Audio;

public sealed class SoftMixerTests
{
    // A tenth of a second of a steady tone at half scale.
    private static readonly AudioClip Tone = new("tone", Enumerable.Range(0, 4410).Select(i => 0.5f * MathF.Sin(MathF.Tau * 441f * i / AudioClip.SampleRate)).ToArray());

    private static float[] Render(SoftMixer mixer, int frames)
    {
        var stereo = new float[2 * frames];
        mixer.Render(stereo);
        return stereo;
    }

    private static float Peak(float[] stereo, int channel) => stereo.Where((_, i) => i % 2 == channel).Max(MathF.Abs);

    [Fact]
    public void A_swarm_of_plays_of_one_clip_sounds_in_a_few_voices_and_the_newest_takes_the_oldest()
    {
        var mixer = new SoftMixer(voicesPerClip: 4);
        for (var i = 0; i < 200; i++) mixer.Start(Tone, 0.1f, 0.5f, 1f);
        Assert.Equal(4, mixer.Sounding);
        Assert.Equal(200, mixer.Starts["tone"]);
        // Four voices in phase at 0.1: no louder than four plays, whatever a hundred would have been.
        Assert.InRange(Peak(Render(mixer, 441), 0), 0.19f, 0.21f);
    }

    [Theory]
    // Pan as the device takes it: 1 the left speaker, 0 the right, a half both at full.
    [InlineData(0.5f, 0.5f, 0.5f)]
    [InlineData(1f, 0.5f, 0f)]
    [InlineData(0f, 0f, 0.5f)]
    public void A_voice_is_panned_between_the_speakers(float pan, float left, float right)
    {
        var mixer = new SoftMixer(4);
        mixer.Start(Tone, 1f, pan, 1f);
        var stereo = Render(mixer, 441);
        Assert.Equal(left, Peak(stereo, 0), 0.01f);
        Assert.Equal(right, Peak(stereo, 1), 0.01f);
    }

    [Fact]
    public void A_higher_pitch_plays_the_clip_in_less_time_and_a_played_voice_ends()
    {
        var mixer = new SoftMixer(4);
        mixer.Start(Tone, 1f, 0.5f, 2f);
        var stereo = Render(mixer, 4410);
        Assert.True(Peak(stereo[..4000], 0) > 0.4f);
        Assert.Equal(0f, Peak(stereo[4500..], 0));
        Assert.Equal(0, mixer.Sounding);
    }

    [Fact]
    public void The_music_loops_under_the_voices_at_its_gain_and_the_sum_never_passes_full_scale()
    {
        var mixer = new SoftMixer(4) { Music = Tone, MusicGain = 0.2f };
        // Three loops' worth: the loop wraps without a gap.
        var music = Render(mixer, 3 * 4410);
        Assert.Equal(0.1f, Peak(music[(2 * 4410)..], 0), 0.01f);
        mixer.MusicGain = 1f;
        for (var i = 0; i < 4; i++) mixer.Start(Tone, 1f, 0.5f, 1f + i * 0.01f);
        Assert.True(Peak(Render(mixer, 4410), 0) <= 1f);
    }
}

/// <summary>A recording of the mix, as <c>--audio-out</c> writes it.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class SoundRecordingTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-wav-").FullName;

    public void Dispose()
    {
        AudioSystem.StopRecording();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void A_recording_writes_the_mix_frame_by_frame_as_a_wav_file_and_the_audio_system_plays_into_it_without_a_device()
    {
        // The file as a mixer of its own writes it: other tests play through the process's audio system meanwhile.
        var path = Path.Combine(_dir, "run.wav");
        var tone = ClipSynth.Make("tone", 0.1f, 1, (t, _) => MathF.Sin(MathF.Tau * 440f * t) * 0.5f);
        using (var recorder = WavRecorder.Create(path, new SoftMixer(4)))
        {
            // A second at 60 frames; the play comes half way, at full gain and square in front.
            for (var f = 0; f < 60; f++)
            {
                if (f == 30) recorder.Mixer.Start(tone, 1f, 0.5f, 1f);
                recorder.Advance(1.0 / 60);
            }
        }
        var bytes = File.ReadAllBytes(path);
        Assert.Equal("RIFF", System.Text.Encoding.ASCII.GetString(bytes, 0, 4));
        Assert.Equal(2, BitConverter.ToInt16(bytes, 22));
        var frames = BitConverter.ToInt32(bytes, 40) / 4;
        Assert.Equal(AudioClip.SampleRate, frames);
        Assert.Equal(44 + frames * 4, bytes.Length);
        short Left(int frame) => BitConverter.ToInt16(bytes, 44 + frame * 4);
        Assert.All(Enumerable.Range(0, AudioClip.SampleRate / 2 - 10), i => Assert.Equal(0, Left(i)));
        var loudest = Enumerable.Range(AudioClip.SampleRate / 2, 4410).Max(i => Math.Abs((int)Left(i)));
        Assert.InRange(loudest / 32767f, 0.48f, 0.52f);

        // Through the audio system, with no device: the play reaches the recording.
        Assert.Null(AudioSystem.StartRecording(Path.Combine(_dir, "system.wav")));
        AudioSystem.PlayClipAtPoint(tone, Vector3.Zero, 1f);
        AudioSystem.Advance(0.5);
        Assert.True(AudioSystem.Recording!.Mixer.Starts.GetValueOrDefault("tone") > 0);
        AudioSystem.StopRecording();
        Assert.True(new FileInfo(Path.Combine(_dir, "system.wav")).Length >= 44 + AudioClip.SampleRate / 2 * 4);
    }

    [Fact]
    public void A_recording_that_cannot_be_written_says_why_and_records_nothing()
    {
        Assert.NotNull(AudioSystem.StartRecording(Path.Combine(_dir, "missing", "run.wav")));
        Assert.Null(AudioSystem.Recording);
    }
}
