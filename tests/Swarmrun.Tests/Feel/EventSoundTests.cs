using System.Numerics;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Feel;

/// <summary>The game's events heard through a recording of the mix, as <c>--audio-out</c> writes it.</summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class EventSoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-sound-").FullName;

    public void Dispose()
    {
        AudioSystem.StopRecording();
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private Harness Level(int index, out string wav)
    {
        var services = GameServices.Start(Path.Combine(_dir, "data"), dataDirWritable: true, analytics: false);
        services.Prefs.SetInt(GameSession.LevelKey, index);
        var game = Harness.Shipped(repeatable: true, prefs: services.Prefs);
        wav = Path.Combine(_dir, $"level{index + 1}.wav");
        Assert.Null(AudioSystem.StartRecording(wav));
        return game;
    }

    private static void Step(Harness game, int frames = 1)
    {
        for (var i = 0; i < frames; i++)
        {
            game.Step();
            AudioSystem.Advance(Harness.Frame);
        }
    }

    [Theory]
    // Levels won by the bot, each with the pieces whose sounds it must give: the last level holds walls,
    // gates, fans, holes and suction (its bumpers and magnets meet no thrown balls of the bot's).
    [InlineData(29, "snap gate knock crumble gust gulp pop coin win")]
    [InlineData(0, "snap full whoosh pop coin win")]
    public void Every_piece_is_heard_and_a_swarm_never_drives_the_mix_past_full_scale(int level, string clips)
    {
        using var game = Level(level, out var wav);
        WinBot.Attach(game.Engine, game.Input);
        for (var f = 0; f < 60 * 120 && !game.Session.IsLevelEnded && !game.Session.IsLevelLost; f++) Step(game);
        Assert.True(game.Session.IsLevelEnded, $"the bot did not win level {level + 1}");
        Step(game, 60 * 4);
        var starts = AudioSystem.Recording!.Mixer.Starts;
        AudioSystem.StopRecording();

        foreach (var clip in clips.Split(' '))
            Assert.True(starts.GetValueOrDefault(clip) > 0, $"no {clip} in level {level + 1}: {string.Join(", ", starts.Select(p => $"{p.Key} {p.Value}"))}");
        var bytes = File.ReadAllBytes(wav);
        var clipped = 0;
        for (var i = 44; i + 1 < bytes.Length; i += 2)
        {
            if (Math.Abs((int)BitConverter.ToInt16(bytes, i)) >= 32700) clipped++;
        }
        Assert.Equal(0, clipped);
    }

    [Fact]
    public void A_button_clicks_a_lost_level_sounds_its_fall_and_the_music_goes_under_the_end_and_comes_back()
    {
        using var game = Level(0, out _);
        Juice? juice = null;
        for (var f = 0; f < 600 && juice is null; f++)
        {
            Step(game);
            juice = game.Engine.AllObjects().Select(o => o.GetComponent<Juice>()).OfType<Juice>().FirstOrDefault(j => j.IsActiveAndEnabled);
        }
        Assert.NotNull(juice);

        game.Tap(Key.Escape);
        game.Tap(Key.Enter);
        Step(game, 10);
        game.Session.NotifyLostAtWall();
        Step(game, 10);
        Assert.True(juice.Duck < 1f);
        game.Session.NotifyBallsCounterActivated();
        Step(game, 60);
        Assert.Equal(juice.EndDuck, AudioSystem.MusicDuck, 0.001f);
        game.Session.StartRun();
        Step(game, 60);
        Assert.Equal(1f, AudioSystem.MusicDuck);

        var starts = AudioSystem.Recording!.Mixer.Starts;
        Assert.True(starts.GetValueOrDefault("click") > 0, "the pause menu's button made no click");
        Assert.Equal(1, starts.GetValueOrDefault("lose"));
    }
}
