/*
 * Checks the order of saving and reporting by looking at the preferences file itself, not at the
 * store's memory. The game fixture gets a real file store and a sink that reads that store's file
 * each time a report arrives, so every recorded entry pairs a report with what was on disk at that
 * moment. Tests then drive the session through level ends or coin credits and compare the entries
 * or the stored numbers.
 */
using System.Text.Json;
using Swarmrun.Platform.Services;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Session;

/// <summary>Progress that is made is on disk before the game reports it or goes on.</summary>
public sealed class ProgressOnDiskTests : IDisposable
{
    private readonly GameFixture _game;
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-progress-").FullName;
    private readonly FilePrefsStore _store;
    private readonly DiskReadingSink _reports;

    public ProgressOnDiskTests()
    {
        _store = new FilePrefsStore(_dir);
        _reports = new DiskReadingSink(Path.Combine(_dir, FilePrefsStore.FileName));
        _game = new GameFixture(_store, _reports);
    }

    public void Dispose()
    {
        // The game goes first because it uses the store, and the folder is deleted only once the
        // store has been disposed.
        _game.Dispose();
        _store.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    [Fact]
    public void A_finished_level_is_on_disk_before_its_report_and_before_the_next_level_starts()
    {
        _game.AddGameScenes(levels: 3);
        _game.StartGame();
        // Asking for the next level also finishes the current one. The stored number is the level
        // to play next, so finishing level 0 must already show 1 on disk.
        _game.Session.RequestNextLevel();
        _game.World.Advance(0.2);
        _game.Session.RequestNextLevel();
        _game.World.Advance(0.2);

        // Each report with the level file as it stood on disk at that moment.
        Assert.Equal(
            ["levelStarted:0 (disk: none)", "levelFinished:0 (disk: 1)", "levelStarted:1 (disk: 1)", "levelFinished:1 (disk: 2)", "levelStarted:2 (disk: 2)"],
            _reports.Seen);
    }

    [Fact]
    public void A_won_level_is_on_disk_when_it_ends_so_quitting_at_its_end_panel_keeps_it()
    {
        _game.AddGameScenes(levels: 3);
        _game.StartGame();
        _game.Session.EndLevel();
        _game.World.Advance(1.5);                 // the end panel would be up: the player quits here

        // Only the end of level 0 is reported, since no next level was requested; the save
        // therefore cannot depend on moving on.
        Assert.Equal(["levelStarted:0 (disk: none)", "levelFinished:0 (disk: 1)"], _reports.Seen);
        // A second store on the same folder reads what a new start of the game would find. The
        // fallback of 0 differs from the expected 1, so a missing key fails the test.
        using var reopened = new FilePrefsStore(_dir);
        Assert.Equal(1, reopened.GetInt(GameSession.LevelKey, 0));
    }

    [Fact]
    public void Every_coin_credit_is_on_disk_when_the_credit_returns()
    {
        _game.Session.Resources.Resources = new Dictionary<string, long>(StringComparer.Ordinal);
        var path = Path.Combine(_dir, FilePrefsStore.FileName);
        for (var i = 1; i <= 20; i++)
        {
            _game.Session.Resources.OnResourceCollect(GameSession.CurrencyKey, 5);
            // Read straight from the file after each credit, with no frame advanced in between:
            // after the third credit it must hold 15.
            Assert.Equal(5 * i, DiskReadingSink.StoredInt(path, GameSession.CurrencyKey));
        }
    }

    /// <summary>Notes, for every report, the value of "level" in the file on disk at the moment of the report.</summary>
    private sealed class DiskReadingSink(string path) : IAnalyticsSink
    {
        public List<string> Seen { get; } = [];

        public void Report(AnalyticsEvent report)
        {
            var level = report.Values.First(v => v.Key == "level").Value;
            Seen.Add($"{report.Name}:{level} (disk: {StoredInt(path, GameSession.LevelKey)?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "none"})");
        }

        public void Flush() { }

        public static int? StoredInt(string file, string key)
        {
            // Null means no file or no such key, which the report text shows as "none"; a file
            // without an "ints" object throws instead.
            if (!File.Exists(file)) return null;
            using var doc = JsonDocument.Parse(File.ReadAllText(file));
            return doc.RootElement.GetProperty("ints").TryGetProperty(key, out var v) ? v.GetInt32() : null;
        }
    }
}
