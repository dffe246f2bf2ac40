using Swarmrun.Platform.Input;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Feel;

/// <summary>
/// The game's events heard, counted on the engine's own sound board (the audio system is the process's,
/// and other tests play through it at the same time).
/// </summary>
[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class EventSoundTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-sound-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (IOException) { }
    }

    private Harness Level(int index)
    {
        var services = GameServices.Start(Path.Combine(_dir, "data"), dataDirWritable: true, analytics: false);
        services.Prefs.SetInt(GameSession.LevelKey, index);
        return Harness.Shipped(repeatable: true, prefs: services.Prefs);
    }

    private static int Plays(Harness game, string clip) =>
        SoundBoard.Of(game.Engine) is var board && (GameClips.ByName(clip) ?? (clip == "snap" ? FeelClips.Snap : clip == "whoosh" ? FeelClips.Whoosh : clip == "full" ? FeelClips.Full : clip == "win" ? FeelClips.Win : clip == "lose" ? FeelClips.Lose : null)) is { } c
            ? board.Plays(c) : 0;

    [Theory]
    // Levels won by the bot, each with the pieces whose sounds it must give: the last of the first thirty
    // holds walls, gates, fans, holes and suction (its bumpers and magnets meet no thrown balls of the bot's).
    [InlineData(29, "snap gate knock crumble gust gulp pop coin win")]
    [InlineData(0, "snap whoosh pop coin win")]
    public void Every_piece_is_heard(int level, string clips)
    {
        using var game = Level(level);
        WinBot.Attach(game.Engine, game.Input);
        for (var f = 0; f < 60 * 120 && !game.Session.IsLevelEnded && !game.Session.IsLevelLost; f++) game.Step();
        Assert.True(game.Session.IsLevelEnded, $"the bot did not win level {level + 1}");
        game.Step(60 * 4);

        foreach (var clip in clips.Split(' '))
            Assert.True(Plays(game, clip) > 0, $"no {clip} in level {level + 1}");
        Assert.Equal(1, Plays(game, "win"));
    }

    [Fact]
    public void A_button_clicks_a_lost_level_sounds_its_fall_and_the_music_goes_under_the_end_and_comes_back()
    {
        using var game = Level(0);
        Juice? juice = null;
        for (var f = 0; f < 600 && juice is null; f++)
        {
            game.Step();
            juice = game.Engine.AllObjects().Select(o => o.GetComponent<Juice>()).OfType<Juice>().FirstOrDefault(j => j.IsActiveAndEnabled);
        }
        Assert.NotNull(juice);

        game.Tap(Key.Escape);
        game.Tap(Key.Enter);
        game.Step(10);
        Assert.True(Plays(game, "click") > 0, "the pause menu's button made no click");
        game.Session.NotifyLostAtWall();
        game.Step(10);
        Assert.Equal(1, Plays(game, "lose"));
        Assert.True(juice.Duck < 1f);
        game.Session.NotifyBallsCounterActivated();
        game.Step(60);
        Assert.Equal(juice.EndDuck, Swarmrun.Platform.Audio.AudioSystem.MusicDuck, 0.001f);
        game.Session.StartRun();
        game.Step(60);
        Assert.Equal(1f, Swarmrun.Platform.Audio.AudioSystem.MusicDuck);
    }
}
