/*
 * Drives EndlessLevels with the shipped content and a fake prover that records which level numbers
 * it was asked for and answers with a chosen seed. LevelFor takes a counter that starts at zero
 * while proofs go by level number, so counter 40 concerns level 41. Proofs may run in the
 * background, so the tests call WaitFor before they read what was asked ahead. The content library
 * is shared by the whole class, and the tests ask for different generated levels; the proofs
 * directory and the prover belong to one test.
 */
using Swarmrun.App.Endless;
using Swarmrun.Platform.Content;

namespace Swarmrun.Tests.App.Endless;

/// <summary>The shipped content, loaded once for a class (its tests run one after another and add levels to it).</summary>
public sealed class ShippedContent
{
    public ContentLibrary Library { get; } = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
}

public sealed class EndlessLevelsTests : IClassFixture<ShippedContent>, IDisposable
{
    /// <summary>
    /// Given to LevelFor as the count of hand-made levels: counters 0 to 29 play those, and counter
    /// 30 is the first generated level, number 31.
    /// </summary>
    private const int HandMade = 30;
    private readonly ContentLibrary _library;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so a test starts with no stored
    /// proofs, and a file it leaves cannot reach the next one.
    /// </summary>
    private readonly string _data = Directory.CreateTempSubdirectory("swarmrun-endless-").FullName;
    private readonly FakeProver _prover = new();
    private readonly Swarmrun.Platform.Logging.LogCapture _log = Swarmrun.Platform.Logging.Log.Capture();

    public EndlessLevelsTests(ShippedContent content) => _library = content.Library;

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_data, recursive: true);
    }

    /// <summary>
    /// Opens the proofs anew from the same directory, so a second call within a test stands for the
    /// next run of the game. The build name decides whether the stored proofs still count.
    /// </summary>
    private EndlessLevels Start(bool wait = true, string build = "build-1") =>
        new(_library, _prover, ProvenLevels.Open(_data, build), waitForProofs: wait);

    [Fact]
    public void The_hand_made_levels_play_as_they_are_and_the_last_one_proves_the_first_generated_level_ahead()
    {
        using var endless = Start();
        Assert.Null(endless.LevelFor(5, HandMade));
        Assert.Empty(_prover.Asked);
        Assert.Null(endless.LevelFor(HandMade - 1, HandMade));
        // Counter 29 returned null as well, but it set off the proof of level 31. Without this
        // wait the list below could be read before the prover was reached.
        Assert.True(endless.WaitFor(HandMade + 1));
        Assert.Equal([HandMade + 1], _prover.Asked);
    }

    [Fact]
    public void A_level_past_the_hand_made_ones_is_the_generated_level_of_the_seed_the_bot_won_and_the_next_is_proven_ahead()
    {
        // Seed 1 differs from the fake's default of 0, so the name compared below shows that the
        // proof's seed reached the generator.
        _prover.Wins[41] = 1;
        using var endless = Start();
        var answers = new List<(int, int?)>();
        endless.Answered += (c, v) => answers.Add((c, v));

        var level = endless.LevelFor(40, HandMade);

        Assert.NotNull(level);
        Assert.Equal(LevelGenerator.Generate(41, 1).Name, level.Name);
        Assert.Equal([(40, (int?)1)], answers);
        Assert.True(endless.WaitFor(42));
        Assert.Equal([41, 42], _prover.Asked);
        // The same counter again (a restart) is the same level, proven once.
        Assert.Same(level, endless.LevelFor(40, HandMade));
        Assert.Equal(2, _prover.Asked.Count(n => n is 41 or 42));
    }

    [Fact]
    public void A_level_not_proven_yet_or_won_on_no_seed_plays_the_hand_made_loop_without_waiting()
    {
        // With the gate shut the prover cannot answer, so level 35 is certain to be unproven at
        // the first LevelFor, however the threads are timed.
        _prover.Gate.Reset();
        _prover.Wins[36] = null;
        using var endless = Start(wait: false);
        var answers = new List<(int, int?)>();
        endless.Answered += (c, v) => answers.Add((c, v));

        Assert.Null(endless.LevelFor(34, HandMade));
        Assert.Contains(_log.Messages, m => m.Message.Contains("Level 35: its generated level is not proven yet", StringComparison.Ordinal));
        _prover.Gate.Set();
        Assert.True(endless.WaitFor(35));
        // Level 35 is not listed in Wins, so it is won on seed 0. This call also has level 36
        // proven ahead, which the next wait relies on.
        Assert.NotNull(endless.LevelFor(34, HandMade));

        Assert.True(endless.WaitFor(36));
        Assert.Null(endless.LevelFor(35, HandMade));
        Assert.Contains(_log.Messages, m => m.Message.Contains("Level 36: the bot won none of its generated levels", StringComparison.Ordinal));
        // Answered reports null both for a level not proven yet and for one won on no seed; only
        // the log messages tell the two apart.
        Assert.Equal([(34, null), (34, (int?)0), (35, null)], answers);
    }

    [Fact]
    public void Proofs_are_kept_for_the_next_run_of_the_same_build_only()
    {
        _prover.Wins[51] = 2;
        using (var first = Start()) Assert.NotNull(first.LevelFor(50, HandMade));
        // Forgets what the first run asked, so that a 51 found below could only come from the
        // second run.
        _prover.Asked.Clear();

        using (var again = Start()) Assert.Equal(LevelGenerator.Generate(51, 2).Name, again.LevelFor(50, HandMade)!.Name);
        Assert.DoesNotContain(51, _prover.Asked);

        using (var other = Start(build: "build-2")) other.LevelFor(50, HandMade);
        Assert.Contains(51, _prover.Asked);
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("{\"build\": \"build-1\", \"proven\": 7}")]
    public void A_damaged_file_of_proofs_is_reported_and_the_levels_are_proven_again(string text)
    {
        // Written before Start, which opens the file. The cases are text that is no JSON, a root
        // that is no object, and a "proven" value of the wrong kind.
        File.WriteAllText(Path.Combine(_data, ProvenLevels.FileName), text);
        using var endless = Start();
        Assert.NotNull(endless.LevelFor(60, HandMade));
        Assert.Contains(61, _prover.Asked);
        Assert.Contains(_log.Warnings, w => w.Contains("cannot be read", StringComparison.Ordinal));
        // Replaced by a whole file of this run's proofs.
        Assert.Contains("\"61\":0", File.ReadAllText(Path.Combine(_data, ProvenLevels.FileName)), StringComparison.Ordinal);
    }

    [Fact]
    public void A_proof_that_could_not_run_is_asked_for_again()
    {
        _prover.NotRun.Add(45);
        using var endless = Start();
        // A proof that did not run is no verdict: the level is null for now, but the number is
        // asked for again, unlike one that the bot won on no seed.
        Assert.Null(endless.LevelFor(44, HandMade));
        _prover.NotRun.Clear();
        Assert.NotNull(endless.LevelFor(44, HandMade));
        Assert.Equal(2, _prover.Asked.Count(n => n == 45));
    }

    private sealed class FakeProver : ILevelProver
    {
        public ManualResetEventSlim Gate { get; } = new(true);

        /// <summary>The seed won for a number (null: none); numbers not listed are won on seed 0.</summary>
        public Dictionary<int, int?> Wins { get; } = [];

        public HashSet<int> NotRun { get; } = [];

        public List<int> Asked { get; } = [];

        public Proof Prove(int number, CancellationToken cancel)
        {
            // The number is recorded only after the gate opens. The wait gives up after 20
            // seconds, so a gate left shut cannot hang the prover for good, and cancelling ends it
            // with an exception.
            Gate.Wait(TimeSpan.FromSeconds(20), cancel);
            lock (Asked) Asked.Add(number);
            if (NotRun.Contains(number)) return Proof.NotRun;
            // A number listed with null stays null and becomes NoneWon, while an unlisted one
            // becomes 0: Wins[36] = null gives NoneWon, and an absent 35 gives Won(0).
            var won = Wins.TryGetValue(number, out var v) ? v : 0;
            return won is { } w ? Proof.Won(w) : Proof.NoneWon;
        }
    }
}
