/*
 * Checks the replay format and its playback on recordings held in memory. RecordFirstLevel and
 * Sample run a Harness with a recorder that has no data folder and take a Snapshot; the tests then
 * encode, decode, alter or play that snapshot. The content library comes from a class fixture and
 * is shared by the tests, while each recording gets its own engine. Flip and Resealed make the
 * damaged copies for the refusal test.
 */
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
        // Two records mean that the first level is over and the second has begun.
        Assert.True(game.RunUntil(() => game.Session.LevelRecords.Count == 2, 60), "the bot did not finish the first level");
        game.Advance(2);
        during?.Invoke(game);
        // Snapshot and hash are taken with no frame between them, so both describe the same state.
        // Both are made before the recorder and the game are disposed on return.
        return (recorder.Snapshot(), StateHash.Of(game.Engine));
    }

    [Fact]
    public void A_level_played_by_the_bot_replays_in_a_fresh_engine_to_the_same_outcome_and_final_hash()
    {
        var (recorded, hash) = RecordFirstLevel();
        Assert.Equal(hash, recorded.End.FinalHash);
        Assert.Equal("finished", recorded.End.Levels[0].Outcome);

        // Goes through the bytes, so the playback has just what the encoding keeps.
        var replay = ReplayFile.Decode(recorded.Encode(), "the recorded run");
        var outcome = ReplayPlayer.Play(replay, _library);

        Assert.True(outcome.Matches, $"replayed {outcome.FinalHash} after {outcome.Frames} frames, recorded {hash}; {outcome.Problem}");
        Assert.Equal(recorded.End.Levels, outcome.Levels);
        Assert.Equal(hash, outcome.Summary["finalHash"]);
    }

    [Fact]
    public void A_replay_started_from_other_progress_does_not_come_out_the_same()
    {
        var (recorded, _) = RecordFirstLevel();
        // The dictionary is copied before the level is changed, so the recording's own start stays
        // as it was. Tape and recorded end are unchanged, which leaves the starting level as the
        // one difference.
        var start = recorded.Start with { Ints = new Dictionary<string, int>(recorded.Start.Ints) { [GameSession.LevelKey] = 1 } };
        var outcome = ReplayPlayer.Play(new ReplayFile(start, recorded.End, recorded.Tape, recorded.Frames), _library);
        Assert.False(outcome.Matches);
        // The level counter starts at 0, so a stored 1 means the second level.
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
        // For a cut, the number is the length to keep, and for a flip the byte to change; a
        // negative one counts from the end. So -33 drops the 32-byte checksum and one byte more,
        // and -40 changes a byte eight places before the checksum. For a version it is the number
        // to write, and the other kinds ignore it.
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
        // The name handed to Decode opens the message, so the user can tell which file was
        // refused.
        Assert.StartsWith("run.replay ", e.Message, StringComparison.Ordinal);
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
        // An XOR with a value other than zero changes the byte whatever it held.
        copy[at] ^= 0x5A;
        return copy;
    }

    // A change made whole: the checksum is made again, as a newer game's file would have its own.
    private static byte[] Resealed(byte[] bytes, Action<byte[]> change)
    {
        var copy = (byte[])bytes.Clone();
        change(copy);
        // The last 32 bytes are the SHA-256 of all that comes before them. With the sum made
        // again, a refusal must come from the changed field and not from a stale checksum.
        SHA256.HashData(copy.AsSpan(0, copy.Length - 32)).CopyTo(copy, copy.Length - 32);
        return copy;
    }
}
