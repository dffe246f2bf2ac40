using System.Buffers.Binary;
using System.Security.Cryptography;
using Swarmrun.App.Replays;
using Swarmrun.Platform.Content;
using Swarmrun.Tests.App.Endless;

namespace Swarmrun.Tests.App.Replays;

/// <summary>A run recorded and played again in a fresh game comes to the same end; a file that is not a whole replay is refused.</summary>
public sealed class ReplayTests : IClassFixture<ShippedContent>
{
    private readonly ContentLibrary _library;

    public ReplayTests(ShippedContent content) => _library = content.Library;

    /// <summary>The bot plays the first level to its end (and a little of the next), recorded from the start.</summary>
    private (ReplayFile Replay, string Hash) RecordFirstLevel(Action<Harness>? during = null)
    {
        using var game = new Harness(_library, repeatable: true);
        using var recorder = RunRecorder.Start(game.Engine, GameContentChecks.StartupScene, window: false, bot: "win", "test", 30, dataDir: null, endless: null);
        game.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
        WinBot.Attach(game.Engine, game.Input);
        Assert.True(game.RunUntil(() => game.Session.LevelRecords.Count == 2, 60), "the bot did not finish the first level");
        game.Advance(2);
        during?.Invoke(game);
        return (recorder.Snapshot(), StateHash.Of(game.Engine));
    }

    [Fact]
    public void A_level_played_by_the_bot_replays_in_a_fresh_engine_to_the_same_outcome_and_final_hash()
    {
        var (recorded, hash) = RecordFirstLevel();
        Assert.Equal(hash, recorded.End.FinalHash);
        Assert.False(recorded.Start.Saved);
        Assert.Equal("finished", recorded.End.Levels[0].Outcome);

        var replay = ReplayFile.Decode(recorded.Encode(), "the recorded run");
        var outcome = ReplayPlayer.Play(replay, _library);

        Assert.True(outcome.Matches, $"replayed {outcome.FinalHash} after {outcome.Frames} frames, recorded {hash}; {outcome.Problem}");
        Assert.Equal(recorded.End.Levels, outcome.Levels);
        Assert.Equal(hash, outcome.Summary["finalHash"]);
    }

    [Fact]
    public void A_level_lost_at_its_wall_replays_in_a_fresh_engine_to_the_same_loss_and_final_hash()
    {
        // A first level of five balls before a wall of twelve hits: a runner held straight on loses there.
        using var content = new Swarmrun.Tests.Levels.LevelContent();
        content.Level("level01", """{ "straight": 8 }, { "balls": ["red", "blue", "yellow"], "rows": 1, "columns": 5 }, { "straight": 10 }, { "wall": 12 }, { "straight": 12 }, { "end": true }""");
        var library = ContentLibrary.Load(content.Dir, GameRegistry.Create());
        ReplayFile recorded;
        string hash;
        using (var game = new Harness(library, repeatable: true))
        {
            using var recorder = RunRecorder.Start(game.Engine, GameContentChecks.StartupScene, window: false, bot: null, "test", 30, dataDir: null, endless: null);
            game.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
            game.Advance(1);
            game.Input.SetKey(Swarmrun.Platform.Input.Key.Space, true);
            Assert.True(game.RunUntil(() => game.Session.IsLevelLost, 60), $"the level was not lost: {game.Session.LevelRecords[^1].Outcome ?? "still running"}");
            game.Advance(0.5);
            recorded = recorder.Snapshot();
            hash = StateHash.Of(game.Engine);
        }
        Assert.Equal(new ReplayLevel(0, "levels/level01", "lost"), recorded.End.Levels[0]);

        var outcome = ReplayPlayer.Play(ReplayFile.Decode(recorded.Encode(), "the lost run"), library);

        Assert.True(outcome.Matches, $"replayed {outcome.FinalHash} after {outcome.Frames} frames, recorded {hash}; {outcome.Problem}");
        Assert.Equal(hash, outcome.FinalHash);
        Assert.Equal("lost", outcome.Levels[0].Outcome);
    }

    [Fact]
    public void A_replay_started_from_other_progress_does_not_come_out_the_same()
    {
        var (recorded, _) = RecordFirstLevel();
        var start = recorded.Start with { Ints = new Dictionary<string, int>(recorded.Start.Ints) { [GameSession.LevelKey] = 1 } };
        var outcome = ReplayPlayer.Play(new ReplayFile(start, recorded.End, recorded.Tape, recorded.Frames), _library);
        Assert.False(outcome.Matches);
        Assert.Equal("levels/level02", outcome.Levels[0].Level);
    }

    [Theory]
    [InlineData("cut", 0, "is not a replay file of this game")]
    [InlineData("cut", 17, "is cut short")]
    [InlineData("cut", -1, "is cut short")]
    [InlineData("cut", -33, "is cut short")]
    [InlineData("half", 0, "is cut short")]
    [InlineData("flip", 60, "do not match its checksum")]
    [InlineData("flip", -40, "do not match its checksum")]
    [InlineData("magic", 0, "is not a replay file of this game")]
    [InlineData("version", 2, "was made by a newer version of the game (replay version 2")]
    [InlineData("trailing", 0, "goes on after its end")]
    public void A_damaged_or_cut_short_replay_is_refused_with_a_message_that_says_so(string damage, int at, string message)
    {
        var bytes = Sample().Encode();
        bytes = damage switch
        {
            "cut" => bytes[..(at >= 0 ? at : bytes.Length + at)],
            "half" => bytes[..(bytes.Length / 2)],
            "flip" => Flip(bytes, at >= 0 ? at : bytes.Length + at),
            "magic" => Flip(bytes, 3),
            "version" => Resealed(bytes, b => BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(16), (ushort)at)),
            _ => [.. bytes, 0],
        };
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(bytes, "run.replay"));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
        Assert.StartsWith("run.replay ", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("start", "null")]
    [InlineData("start", "[1, 2]")]
    [InlineData("start", "{\"scene\": null}")]
    [InlineData("start", "{\"scene\": \"Startup\", \"ints\": null}")]
    [InlineData("start", "{\"scene\": \"Startup\", \"strings\": null}")]
    [InlineData("start", "{\"scene\": \"Startup\", \"ints\": {\"level\": 1e40}}")]
    [InlineData("end", "{\"levels\": null}")]
    [InlineData("end", "{\"levels\": [null]}")]
    [InlineData("end", "{\"supplied\": null}")]
    public void A_replay_whose_whole_and_sealed_parts_say_nothing_playable_is_refused_as_damaged(string part, string json)
    {
        // Sealed again after the change, as a file written by hand or by a faulty build would be.
        var bytes = WithPart(Sample().Encode(), part == "start" ? 0 : 1, System.Text.Encoding.UTF8.GetBytes(json));
        var e = Assert.Throws<ReplayFileException>(() => ReplayFile.Decode(bytes, "run.replay"));
        Assert.StartsWith("run.replay is damaged: ", e.Message, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(float.NaN, 0.0, 576, 1024, "frame 2 has a frame time of NaN")]
    [InlineData(-1f, 0.0, 576, 1024, "frame 2 has a frame time of -1")]
    [InlineData(1f / 60, double.NaN, 576, 1024, "frame 2 turns the clock back")]
    [InlineData(1f / 60, -5.0, 576, 1024, "frame 2 turns the clock back")]
    [InlineData(1f / 60, 0.0, -640, 960, "frame 2 has a screen of -640 x 960")]
    [InlineData(1f / 60, 0.0, 540, int.MaxValue, "frame 2 has a screen of 540 x 2147483647")]
    // A window minimised on some systems reports a screen of none; the run it recorded played on.
    [InlineData(1f / 60, 0.0, 0, 0, null)]
    public void Frames_with_times_or_screens_no_run_makes_stop_the_replay_with_why_or_play_on(float delta, double clockJump, int width, int height, string? problem)
    {
        var sample = Sample();
        var tape = new Swarmrun.Platform.Replay.FrameTape();
        for (var i = 0; i < 30; i++)
        {
            var odd = i % 3 == 1;
            tape.Append(new Swarmrun.Platform.Replay.TapeFrame
            {
                Delta = odd ? delta : 1f / 60,
                Clock = i / 60.0 + (odd ? clockJump : 0),
                ScreenWidth = odd ? width : 576,
                ScreenHeight = odd ? height : 1024,
            });
        }
        var replay = ReplayFile.Decode(new ReplayFile(sample.Start, sample.End, tape.ToArray(), tape.FrameCount).Encode(), "odd.replay");

        var outcome = ReplayPlayer.Play(replay, _library);

        Assert.False(outcome.Matches);
        // A replay's window opens at the screen the run had, which the game laid itself out for.
        Assert.Equal((576, 1024), ReplayPlayer.FirstScreen(replay));
        if (problem is null) Assert.True(outcome.Frames == 30 && outcome.Problem is null, outcome.Problem);
        else
        {
            Assert.Equal(1, outcome.Frames);
            Assert.Equal($"its frames are damaged after frame 1: {problem}", outcome.Problem);
        }
    }

    /// <summary>A small replay: a few frames of the start-up scene.</summary>
    private ReplayFile Sample()
    {
        using var game = new Harness(_library, repeatable: true);
        using var recorder = RunRecorder.Start(game.Engine, GameContentChecks.StartupScene, window: false, bot: null, "test", 30, dataDir: null, endless: null);
        game.Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
        game.Step(20);
        return recorder.Snapshot();
    }

    private static byte[] Flip(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] ^= 0x5A;
        return copy;
    }

    /// <summary>The file with its start (0) or end (1) part replaced, sealed again.</summary>
    private static byte[] WithPart(byte[] bytes, int index, byte[] part)
    {
        var at = 18;
        for (var i = 0; i < index; i++) at += 4 + BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        var old = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(at));
        var length = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(length, part.Length);
        return Resealed([.. bytes[..at], .. length, .. part, .. bytes[(at + 4 + old)..]], _ => { });
    }

    // A change made whole: the checksum is made again, as a newer game's file would have its own.
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        var copy = (byte[])bytes.Clone();
        change(copy);
        SHA256.HashData(copy.AsSpan(0, copy.Length - 32)).CopyTo(copy, copy.Length - 32);
        return copy;
    }
}
