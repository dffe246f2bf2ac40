using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Swarmrun.Persistence;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Robustness;

/// <summary>
/// The built game killed outright (SIGKILL: no shutdown, no flush) again and again while the bot plays
/// through the levels and spends coins in the shop before each next level: after every kill the
/// progress file is whole, holds every level the analytics reported finished, and its coins and
/// purchases add up: the coins left and the prices paid make the coins the lane started with (nothing
/// lost, nothing paid twice), every upgrade's level goes with what was paid for it, and nothing bought
/// is ever lost. Four data folders are played at once, eight kills each, at seeded moments.
/// </summary>
[Trait("Category", "Slow")]
public sealed class KillTests : IDisposable
{
    private const int Lanes = 4;
    private const int KillsPerLane = 8;

    /// <summary>The coins each lane starts with: more than everything the shop sells costs, so buying never stops for want of coins.</summary>
    private static readonly int StartCoins = (int)(Upgrades.All.Sum(u => u.TotalPrice(u.MaxLevel)) + Looks.All.Sum(l => l.Price) + 1000);

    private readonly string _work = Directory.CreateTempSubdirectory("swarmrun-kill-").FullName;

    public void Dispose() => Directory.Delete(_work, recursive: true);

    [Fact]
    public void Killed_at_any_moment_the_game_keeps_a_whole_progress_file_and_every_finished_level()
    {
        Assert.True(GameProcess.Available, "the built game is beside the tests");
        var lanes = Enumerable.Range(0, Lanes).Select(i => Task.Run(() => Lane(i))).ToArray();
        Task.WaitAll(lanes);

        var results = lanes.SelectMany(l => l.Result).ToList();
        Assert.Equal(Lanes * KillsPerLane, results.Count);
        Assert.Empty(results.Where(r => r.Problem is not null).Select(r => r.Problem));
        // The kills must have met levels being finished and purchases made, or the test proves nothing.
        var finished = lanes.Sum(l => l.Result[^1].FinishedSoFar);
        Assert.True(finished >= Lanes * KillsPerLane / 4, $"the bot finished only {finished} levels in {Lanes * KillsPerLane} runs");
        var bought = lanes.Sum(l => l.Result[^1].Purchases);
        Assert.True(bought >= Lanes * 10, $"the bot bought only {bought} things in {Lanes * KillsPerLane} runs");
    }

    /// <summary>
    /// Killed within a few milliseconds of a level's end (tens of milliseconds of play at the headless
    /// pace), while coins may still fly to the counter: once the level after it is stored, so is every
    /// coin the level earned. The log line of the level's end comes just before its write and says what
    /// the progress file must hold at least once the counter is there.
    /// </summary>
    [Fact]
    public void Killed_just_after_a_level_ends_the_game_keeps_that_levels_coins_with_its_counter()
    {
        Assert.True(GameProcess.Available, "the built game is beside the tests");
        var lanes = Enumerable.Range(0, EndLanes).Select(i => Task.Run(() => EndLane(i))).ToArray();
        Task.WaitAll(lanes);

        var results = lanes.SelectMany(l => l.Result).ToList();
        Assert.Empty(results.Where(r => r.Problem is not null).Select(r => r.Problem));
        // The kills must have met level ends, or the test proves nothing.
        Assert.True(results.Count(r => r.AtLevelEnd) >= EndLanes * KillsPerLane / 2, $"only {results.Count(r => r.AtLevelEnd)} kills came just after a level's end");
    }

    private const int EndLanes = 2;

    private List<EndKill> EndLane(int lane)
    {
        var data = Path.Combine(_work, "end" + lane.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        var log = Path.Combine(data, "swarmrun.log");
        var rng = new Random(41 + lane);
        var results = new List<EndKill>();
        for (var k = 0; k < KillsPerLane; k++)
        {
            var before = WonLines(log).Count;
            var args = new[] { "--headless", "--bot", "win", "--seconds", "900", "--data-dir", data };
            var atEnd = false;
            using (var game = Process.Start(GameProcess.Start(args))!)
            {
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                var deadline = DateTime.UtcNow.AddSeconds(60);
                while (!game.HasExited && DateTime.UtcNow < deadline && WonLines(log).Count == before) Thread.Sleep(2);
                atEnd = WonLines(log).Count > before;
                Thread.Sleep(rng.Next(40));
                if (!game.HasExited) game.Kill();
                game.WaitForExit();
            }
            results.Add(CheckEnd(data, log, k, atEnd));
        }
        return results;
    }

    private static EndKill CheckEnd(string data, string log, int kill, bool atEnd)
    {
        if (Directory.GetFiles(data, FilePrefsStore.FileName + ".bad-*").Length > 0) return new EndKill($"end kill {kill}: a start found the progress file damaged", atEnd);
        var won = WonLines(log);
        if (won.Count == 0) return new EndKill(null, atEnd);
        var content = FilePrefsStore.Parse(File.ReadAllBytes(Path.Combine(data, FilePrefsStore.FileName)));
        if (content is null || content.Damaged.Count > 0) return new EndKill($"end kill {kill}: prefs.json is not a whole progress file", atEnd);
        int Stored(string key) => content.Entries.LastOrDefault(e => e.Key == key).Value.Int;
        // The last level end whose counter is stored (one killed before its write is played again).
        var stored = won.Where(w => Stored(GameSession.LevelKey) >= w.Level + 1).ToList();
        if (stored.Count == 0) return new EndKill(null, atEnd);
        var (level, total) = stored[^1];
        if (Stored(GameSession.CurrencyKey) < total)
            return new EndKill($"end kill {kill}: level {level} was stored with {total} coins in all but the progress file holds {Stored(GameSession.CurrencyKey)}", atEnd);
        return new EndKill(null, atEnd);
    }

    /// <summary>Each "Level N won: ... T in all, stored" line of the log: the level and the coins stored with it.</summary>
    private static List<(int Level, int Total)> WonLines(string log)
    {
        var found = new List<(int, int)>();
        if (!File.Exists(log)) return found;
        string text;
        using (var f = new FileStream(log, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete))
        using (var r = new StreamReader(f)) text = r.ReadToEnd();
        foreach (System.Text.RegularExpressions.Match m in System.Text.RegularExpressions.Regex.Matches(text, @"Level (\d+) won: \d+ coins earned \(\d+ of them still flying, paid now\), (\d+) in all, stored"))
            found.Add((int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture)));
        return found;
    }

    private sealed record EndKill(string? Problem, bool AtLevelEnd);

    private List<KillResult> Lane(int lane)
    {
        var data = Path.Combine(_work, lane.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(data);
        File.WriteAllText(Path.Combine(data, FilePrefsStore.FileName), $"{{\"ints\": {{\"Coin\": {StartCoins}}}, \"floats\": {{}}, \"strings\": {{}}}}");
        var rng = new Random(17 + lane);
        var results = new List<KillResult>();
        var storedBefore = 0;
        var ownedBefore = new Dictionary<string, int>();
        for (var k = 0; k < KillsPerLane; k++)
        {
            var args = new[] { "--headless", "--bot", "shopper", "--seconds", "900", "--data-dir", data };
            using (var game = Process.Start(GameProcess.Start(args))!)
            {
                _ = game.StandardOutput.ReadToEndAsync();
                _ = game.StandardError.ReadToEndAsync();
                // Start-up takes about a second; then the bot finishes a level every few hundred milliseconds.
                Thread.Sleep(1200 + rng.Next(2000));
                if (!game.HasExited) game.Kill();
                game.WaitForExit();
            }
            results.Add(Check(data, k, ref storedBefore, ownedBefore));
        }
        return results;
    }

    private static KillResult Check(string data, int kill, ref int storedBefore, Dictionary<string, int> ownedBefore)
    {
        var prefs = Path.Combine(data, FilePrefsStore.FileName);
        var finished = FinishedLevels(Path.Combine(data, NdjsonAnalyticsSink.FileName));
        var mostFinished = finished.Count == 0 ? -1 : finished.Max();
        if (Directory.GetFiles(data, FilePrefsStore.FileName + ".bad-*").Length > 0)
            return new KillResult($"kill {kill}: a start found the progress file damaged", finished.Count, 0);
        var content = FilePrefsStore.Parse(File.ReadAllBytes(prefs));
        if (content is null || content.Damaged.Count > 0) return new KillResult($"kill {kill}: prefs.json is not a whole progress file", finished.Count, 0);
        var ints = content.Entries.Where(e => e.Value.Kind == PrefsKind.Int).GroupBy(e => e.Key).ToDictionary(g => g.Key, g => g.Last().Value.Int);
        var stored = ints.GetValueOrDefault(GameSession.LevelKey);
        if (Purchases(ints, kill, ownedBefore, out var bought) is { } problem) return new KillResult(problem, finished.Count, bought);
        if (stored < mostFinished + 1)
            return new KillResult($"kill {kill}: level {mostFinished} was reported finished but the stored counter is {stored}", finished.Count, bought);
        if (stored < storedBefore)
            return new KillResult($"kill {kill}: the stored counter went back from {storedBefore} to {stored}", finished.Count, bought);
        storedBefore = stored;
        return new KillResult(null, finished.Count, bought);
    }

    /// <summary>
    /// What is wrong with the purchases in the file (null when nothing): the coins and what was paid must
    /// make the lane's start, each upgrade's paid must be the price of its levels, and nothing owned
    /// before the kill may be gone. <paramref name="bought"/> counts the things bought so far.
    /// </summary>
    private static string? Purchases(Dictionary<string, int> ints, int kill, Dictionary<string, int> ownedBefore, out int bought)
    {
        bought = 0;
        long paid = 0;
        var owned = new Dictionary<string, int>();
        foreach (var u in Upgrades.All)
        {
            var level = ints.GetValueOrDefault(PlayerProgress.UpgradeKey(u));
            var paidFor = ints.GetValueOrDefault(PlayerProgress.PaidKey(u));
            if (paidFor != u.TotalPrice(level)) return $"kill {kill}: {u.Id} is at level {level} but {paidFor} coins were paid for it (its levels cost {u.TotalPrice(level)})";
            paid += paidFor;
            bought += level;
            owned[u.Id] = level;
        }
        foreach (var look in Looks.All.Where(l => !l.IsDefault))
        {
            if (!ints.TryGetValue(PlayerProgress.LookKey(look), out var price)) continue;
            if (price != look.Price) return $"kill {kill}: the look {look} was paid {price}, its price is {look.Price}";
            paid += price;
            bought++;
            owned[look.ToString()] = 1;
        }
        var coins = ints.GetValueOrDefault(GameSession.CurrencyKey);
        if (coins + paid != StartCoins) return $"kill {kill}: {coins} coins left and {paid} paid make {coins + paid}, not the {StartCoins} the lane started with";
        foreach (var (what, level) in ownedBefore)
        {
            if (owned.GetValueOrDefault(what) < level) return $"kill {kill}: {what} went back from {level} to {owned.GetValueOrDefault(what)}";
        }
        foreach (var (what, level) in owned) ownedBefore[what] = level;
        return null;
    }

    /// <summary>The level of every "level finished" report; a line cut short by the kill is not a report.</summary>
    private static List<int> FinishedLevels(string path)
    {
        var levels = new List<int>();
        if (!File.Exists(path)) return levels;
        foreach (var line in File.ReadAllLines(path))
        {
            try
            {
                using var doc = JsonDocument.Parse(line);
                if (doc.RootElement.GetProperty("event").GetString() == "levelFinished")
                    levels.Add(int.Parse(doc.RootElement.GetProperty("level").GetString()!, CultureInfo.InvariantCulture));
            }
            catch (JsonException)
            {
                // The last line, cut by the kill.
            }
        }
        return levels;
    }

    private sealed record KillResult(string? Problem, int FinishedSoFar, int Purchases);
}
