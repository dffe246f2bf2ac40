/*
 * Checks the file-backed store for settings and progress: what it writes, what it rescues from a
 * damaged file, and how it behaves when the disk or folder fails. Most tests put a file at
 * PrefsPath or have a store write one, open a store on the folder, and then look at three things:
 * the values it gives, the file on disk and the captured log. Damage must cost as little as
 * possible: the file found is moved aside unchanged and the user gets a single warning. Where
 * PrefsRules are passed, known keys have a kind and a range, and other keys share a limited
 * budget.
 */
using System.Text.Json;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Platform.Storage;

/// <summary>
/// xUnit makes a new instance for each test case, so each has its own folder and log capture.
/// Stores opened with "using" in a test are closed before Dispose here deletes the folder.
/// </summary>
public sealed class FilePrefsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-prefs-").FullName;
    private readonly LogCapture _log = Log.Capture();

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The name comes from the store, so the tests read the very file it writes; the temporary file
    /// beside it has ".tmp" added.
    /// </summary>
    private string PrefsPath => Path.Combine(_dir, FilePrefsStore.FileName);

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder()
    {
        // Closed before the second store opens, without a Flush: closing alone must bring the
        // values to disk.
        using (var store = new FilePrefsStore(_dir))
        {
            store.SetInt("level", 7);
            store.SetInt("Coin", -3);
            store.SetFloat("volume", 0.25f);
            // A letter outside ASCII and quotes, so that both encoding and escaping are put to the
            // test.
            store.SetString("name", "ä \"quoted\"");
        }
        using var again = new FilePrefsStore(_dir);
        Assert.True(again.HasKey("level"));
        Assert.Equal((7, -3, 0.25f, "ä \"quoted\""), (again.GetInt("level"), again.GetInt("Coin"), again.GetFloat("volume"), again.GetString("name")));
        Assert.False(again.HasKey("missing"));
        Assert.Equal(5, again.GetInt("missing", 5));
        Assert.True(again.IsPersistent);
        // Asking for a missing key is no fault and must not be logged.
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_prefs_file_as_the_game_has_always_written_it_loads_and_is_written_back_byte_for_byte()
    {
        // The stored format: three sections by kind, two-space indents, keys in ordinal order.
        var stored = string.Join(Environment.NewLine,
            "{",
            "  \"ints\": {",
            "    \"Coin\": 3456,",
            "    \"hint.hold\": 1,",
            "    \"level\": 12",
            "  },",
            "  \"floats\": {",
            "    \"settings.masterVolume\": 0.5",
            "  },",
            "  \"strings\": {",
            "    \"settings.keyRun\": \"Space\"",
            "  }",
            "}");
        // The joined text has no line break after the last brace, so the store must not write one
        // either.
        File.WriteAllText(PrefsPath, stored);

        using (var store = new FilePrefsStore(_dir))
        {
            Assert.Equal((12, 3456, 0.5f, "Space"), (store.GetInt("level"), store.GetInt("Coin"), store.GetFloat("settings.masterVolume"), store.GetString("settings.keyRun")));
            // A change and its undoing: the file is written again, as it was.
            store.SetInt("Coin", 1);
            store.SetInt("Coin", 3456);
        }

        Assert.Equal(stored, File.ReadAllText(PrefsPath));
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// The rows are cut-off JSON, an empty file, a root that is no object, a text where a number
    /// belongs, and a number beyond int's 2147483647. None of them holds a second value worth
    /// keeping.
    /// </summary>
    [Theory]
    [InlineData("{\"ints\": {\"level\": 3")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": {\"level\": \"three\"}}")]
    [InlineData("{\"ints\": {\"level\": 99999999999}}")]
    public void A_damaged_file_is_moved_aside_once_and_the_store_starts_empty(string text)
    {
        File.WriteAllText(PrefsPath, text);
        using var store = new FilePrefsStore(_dir);

        Assert.False(store.HasKey("level"));
        Assert.NotNull(store.MovedAside);
        // The text is kept exactly as found, so that a user's values can still be rescued by hand.
        Assert.Equal(text, File.ReadAllText(store.MovedAside!));
        Assert.StartsWith("prefs.json.bad-", Path.GetFileName(store.MovedAside), StringComparison.Ordinal);
        // With nothing kept there is nothing to write back: the name stays free until the next
        // value is stored.
        Assert.False(File.Exists(PrefsPath));
        Assert.Single(_log.Messages);
        Assert.Equal(LogLevel.Warning, _log.Messages[0].Level);

        // The store must go on working after the damage and make a new file.
        store.SetInt("level", 1);
        store.Flush();
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("ints").GetProperty("level").GetInt32());
    }

    /// <summary>The game's rules: "level" 0..100000000 and "Coin" 0..int.MaxValue are known.</summary>
    private static PrefsRules GameRules() => GameServices.StoreRules();

    /// <summary>
    /// The second text is part of the expected warning. It names the range when the value could be
    /// read in its section but broke the key's rule (-5, or level among the floats), and leaves the
    /// range out when the value did not fit the section at all ("abc", 1.5, 99999999999). NaN and
    /// Infinity are not JSON, yet must cost no more than their own value.
    /// </summary>
    [Theory]
    [InlineData("""{"ints": {"level": "abc", "Coin": 50}}""", "level: expected a whole number, found \"abc\"")]
    [InlineData("""{"ints": {"level": -5, "Coin": 50}}""", "level: expected a whole number 0..100000000, found -5")]
    [InlineData("""{"ints": {"level": 2147483647, "Coin": 50}}""", "level: expected a whole number 0..100000000, found 2147483647")]
    [InlineData("""{"ints": {"level": 99999999999, "Coin": 50}}""", "level: expected a whole number, found 99999999999")]
    [InlineData("""{"ints": {"level": 1.5, "Coin": 50}}""", "level: expected a whole number, found 1.5")]
    [InlineData("""{"ints": {"Coin": 50}, "floats": {"level": 3}}""", "level: expected a whole number 0..100000000, found a fractional number")]
    [InlineData("""{"ints": {"Coin": 50}, "strings": {"level": "3"}}""", "level: expected a whole number 0..100000000, found a text")]
    [InlineData("""{"ints": {"Coin": 50}, "extras": [1]}""", "extras: not a section")]
    [InlineData("""{"ints": {"level": NaN, "Coin": 50}}""", "level: expected a whole number, found NaN")]
    [InlineData("""{"ints": {"Coin": 50}, "floats": {"level": -Infinity}}""", "level: expected a number, found -Infinity")]
    [InlineData("""{"ints": {"Coin": 50, "level": [Infinity]}}""", "level: expected a whole number, found a list")]
    public void One_bad_value_is_reset_alone_every_other_value_is_kept_and_the_file_is_kept_aside(string text, string named)
    {
        File.WriteAllText(PrefsPath, text);
        using var store = new FilePrefsStore(_dir, rules: GameRules());

        Assert.False(store.HasKey("level"));
        Assert.Equal(50, store.GetInt("Coin"));
        var warning = Assert.Single(_log.Messages);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains(named, warning.Message, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(store.MovedAside!));
        // The kept values are already the file on disk: a kill now loses none of them.
        using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
        Assert.Equal(50, doc.RootElement.GetProperty("ints").GetProperty("Coin").GetInt32());
        // The reset key is left out of the new file instead of being written with a default.
        Assert.False(doc.RootElement.GetProperty("ints").TryGetProperty("level", out _));
    }

    /// <summary>
    /// Bytes that are not UTF-8 (a lone 0xFF, a cut-off two-byte sequence, an overlong slash) in a text, in
    /// a key and in the level's own number: the file is damaged there alone.
    /// </summary>
    [Theory]
    [InlineData("text", "FF")]
    [InlineData("text", "C3")]
    [InlineData("key", "C0AF")]
    [InlineData("key", "FF")]
    [InlineData("level", "FF")]
    [InlineData("level", "ED A0 80")]
    public void Bytes_that_are_not_UTF8_damage_only_the_value_they_are_in(string where, string hex)
    {
        // FromHexString takes no spaces, so those that part the bytes in a row are removed first.
        var bad = Convert.FromHexString(hex.Replace(" ", "", StringComparison.Ordinal));
        // The "@" marks the place where the bad bytes go; it is not part of the file.
        var text = where switch
        {
            "text" => """{"ints": {"level": 3, "Coin": 50}, "strings": {"name": "a@b", "other": "kept"}}""",
            "key" => """{"ints": {"level": 3, "Coin": 50}, "strings": {"na@me": "x", "other": "kept"}}""",
            _ => """{"ints": {"level": 3@, "Coin": 50}, "strings": {"other": "kept"}}""",
        };
        var at = text.IndexOf('@', StringComparison.Ordinal);
        // The file is put together as bytes, because encoding a string always gives valid UTF-8
        // and could not hold the damage.
        byte[] bytes = [.. System.Text.Encoding.UTF8.GetBytes(text[..at]), .. bad, .. System.Text.Encoding.UTF8.GetBytes(text[(at + 1)..])];
        File.WriteAllBytes(PrefsPath, bytes);

        using var store = new FilePrefsStore(_dir, rules: GameRules());

        // A level that was reset reads as GetInt's default, 0.
        Assert.Equal(where == "level" ? 0 : 3, store.GetInt("level"));
        Assert.Equal(50, store.GetInt("Coin"));
        Assert.Equal("kept", store.GetString("other"));
        // level, Coin and other remain when the text or key is bad, so the damaged entry is gone,
        // not stored in a changed form. With a bad level just Coin and other are left.
        Assert.Equal(where == "level" ? 2 : 3, store.Values.Count);
        var warning = Assert.Single(_log.Messages);
        Assert.Equal(LogLevel.Warning, warning.Level);
        Assert.Contains("not UTF-8", warning.Message, StringComparison.Ordinal);
        // Compared as bytes: reading as text would replace the invalid ones and hide a difference.
        Assert.Equal(bytes, File.ReadAllBytes(store.MovedAside!));
        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal("kept", doc.RootElement.GetProperty("strings").GetProperty("other").GetString());
    }

    [Fact]
    public void A_NaN_among_the_settings_resets_that_setting_alone_and_the_words_stay_as_they_are_in_texts()
    {
        // NaN stands once as a bare value and again inside a text. The escaped quotes around
        // Infinity matter: a scan that took one for the end of the text would treat the word as a
        // value.
        const string text = """
            {"ints": {"Coin": 10}, "floats": {"settings.masterVolume": NaN, "settings.musicVolume": 0.5},
             "strings": {"note": "NaN, \"Infinity\" and -Infinity are words here"}}
            """;
        File.WriteAllText(PrefsPath, text);
        using var store = new FilePrefsStore(_dir, rules: GameRules());

        Assert.Equal(10, store.GetInt("Coin"));
        Assert.Equal(0.5f, store.GetFloat("settings.musicVolume"));
        Assert.False(store.HasKey("settings.masterVolume"));
        Assert.Equal("NaN, \"Infinity\" and -Infinity are words here", store.GetString("note"));
        // The warning names the one setting that was lost, and there is no second one for the
        // words in the note.
        Assert.Contains("settings.masterVolume: expected a number, found NaN", Assert.Single(_log.Messages).Message, StringComparison.Ordinal);
        Assert.Equal(text, File.ReadAllText(store.MovedAside!));
    }

    [Fact]
    public void Known_keys_refuse_values_out_of_range_at_run_time_and_say_so_once_per_key()
    {
        using var store = new FilePrefsStore(_dir, rules: GameRules());
        store.SetInt("level", 4);
        // A refused value leaves the stored 4 in place; it is neither clamped to 0 nor removed.
        store.SetInt("level", -1);
        // Refused as well, but level has had its message, so the log stays silent.
        store.SetInt("level", GameManagerMax + 1);
        // 3 would be in Coin's range, but it comes as a float and the key is known as a whole
        // number, so the kind alone rules it out.
        store.SetFloat("Coin", 3f);

        Assert.Equal(4, store.GetInt("level"));
        Assert.False(store.HasKey("Coin"));
        Assert.Equal(2, _log.Messages.Count);
        Assert.Contains("\"level\" was not stored: expected a whole number 0..100000000, found -1", _log.Messages[0].Message, StringComparison.Ordinal);
        Assert.Contains("\"Coin\"", _log.Messages[1].Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Taken from the game's constant; the test above needs one more than it to lie outside level's
    /// range.
    /// </summary>
    private const int GameManagerMax = GameSession.MaxLevel;

    [Fact]
    public void Settings_of_any_name_are_kept_within_the_budget_and_the_rest_is_refused_once()
    {
        // Four keys of free choice fit beside the known key "level", which does not count towards
        // the four.
        var rules = new PrefsRules { MaxKeys = 4, MaxStringLength = 10, MaxTotalLength = 200 }.Int("level", 0, 10);
        using (var store = new FilePrefsStore(_dir, rules: rules))
        {
            store.SetFloat("volume", 0.7f);
            store.SetString("key.jump", "Space");
            // 19 characters against a limit of 10. Refused texts take none of the four places, and
            // the second try is not logged again.
            store.SetString("name", "far too long a text");
            store.SetString("name", "far too long a text again");
            store.SetInt("a", 1);
            store.SetInt("b", 2);
            // volume, key.jump, a and b fill the four places, so c is the fifth and is refused.
            store.SetInt("c", 3);
            store.SetInt("level", 9);                     // a known key always fits
            store.SetString("key.jump", "Enter");          // a kept key can change

            Assert.Equal((0.7f, "Enter", 9), (store.GetFloat("volume"), store.GetString("key.jump"), store.GetInt("level")));
            Assert.False(store.HasKey("name"));
            Assert.False(store.HasKey("c"));
        }
        // One message for name and one for c.
        Assert.Equal(2, _log.Messages.Count);
        using var again = new FilePrefsStore(_dir, rules: rules);
        Assert.Equal((0.7f, "Enter", 1, 2, 9), (again.GetFloat("volume"), again.GetString("key.jump"), again.GetInt("a"), again.GetInt("b"), again.GetInt("level")));
        // Loading what was kept brings no new message: four free keys and level are within the
        // budget when read back, too.
        Assert.Equal(2, _log.Messages.Count);
    }

    [Fact]
    public void A_huge_valid_file_keeps_the_progress_and_what_fits_is_written_back_small()
    {
        // 40,000 unknown settings, with level and Coin added behind them. Keeping keys in file
        // order until the budget is full would lose just these two, so known keys must be kept
        // wherever they stand.
        var big = new Dictionary<string, object> { ["ints"] = Enumerable.Range(0, 40_000).ToDictionary(i => $"setting.{i:D6}", i => i) };
        ((Dictionary<string, int>)big["ints"])["level"] = 12;
        ((Dictionary<string, int>)big["ints"])["Coin"] = 345;
        File.WriteAllText(PrefsPath, JsonSerializer.Serialize(big));
        var before = new FileInfo(PrefsPath).Length;

        using (var store = new FilePrefsStore(_dir, rules: GameRules()))
        {
            Assert.Equal((12, 345), (store.GetInt("level"), store.GetInt("Coin")));
            // The first settings fit and the last do not; the six-digit numbers make name order
            // and file order the same.
            Assert.True(store.HasKey("setting.000000"));
            Assert.False(store.HasKey("setting.039999"));
            var warning = Assert.Single(_log.Messages);
            Assert.Contains("beyond what the store keeps", warning.Message, StringComparison.Ordinal);
            // The large file found is kept aside whole; its length is enough to show that.
            Assert.Equal(before, new FileInfo(store.MovedAside!).Length);
            store.SetInt("level", 13);
        }
        // The file found had about 900 KB, at some 19 to 23 bytes for each setting; what is
        // written back must stay under 64 KB.
        Assert.True(new FileInfo(PrefsPath).Length < 64 * 1024, "the kept file is small");
        using var again = new FilePrefsStore(_dir, rules: GameRules());
        Assert.Equal(13, again.GetInt("level"));
        // Still the first warning alone: the small file must load without being cut down again.
        Assert.Single(_log.Messages);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("folder")]
    public void A_prefs_name_that_is_not_a_regular_file_is_moved_aside_unopened_and_the_game_starts(string what)
    {
        // Where no FIFO can be made, that row ends here without checking anything.
        if (what == "folder") Directory.CreateDirectory(PrefsPath);
        else if (!MakeFifo(PrefsPath)) return;

        // Opening a FIFO to read would wait for a writer for ever: the store must not.
        var start = Task.Run(() => new FilePrefsStore(_dir, rules: GameRules()));
        // The store is built in a task so that a blocked open shows as a timeout and does not hang
        // the whole run.
        if (!start.Wait(TimeSpan.FromSeconds(10)))
        {
            // Opening the other end for writing releases the blocked reader, so the task can end
            // after the failure is reported.
            using (new FileStream(PrefsPath, FileMode.Open, FileAccess.Write)) { }
            Assert.Fail("the store waited on the FIFO");
        }
        using var store = start.Result;

        var warning = Assert.Single(_log.Messages);
        Assert.Contains(what == "folder" ? "is a folder" : "is not a regular file", warning.Message, StringComparison.Ordinal);
        Assert.NotNull(store.MovedAside);
        // The name is free again after the move, so a regular file can be written there and the
        // game saves as usual.
        Assert.True(store.SetIntDurable("level", 1));
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("ints").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_failed_write_is_logged_once_leaves_the_old_file_and_a_later_write_succeeds()
    {
        // /dev/full is a Linux device that fails each write with "no space left"; elsewhere the
        // test checks nothing.
        if (!File.Exists("/dev/full")) return;
        using var store = new FilePrefsStore(_dir);
        Assert.True(store.SetIntDurable("level", 1));
        // Every write of the temporary file now meets a full device.
        File.CreateSymbolicLink(PrefsPath + ".tmp", "/dev/full");

        // The write fails on the temporary file, before anything is renamed, so the file in place
        // still holds 1.
        Assert.False(store.SetIntDurable("level", 2));
        Assert.False(store.IsPersistent);
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("ints").GetProperty("level").GetInt32());
        // The test does not remove the link itself, so the store must get it out of the way or
        // this write would fail too.
        Assert.True(store.SetIntDurable("level", 3));
        Assert.True(store.IsPersistent);
        Assert.Equal(3, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("ints").GetProperty("level").GetInt32());
        // One error for the failed write; the successful one after it adds none.
        Assert.Single(_log.Messages, m => m.Level == LogLevel.Error);
    }

    [Fact]
    public void File_kinds_are_told_without_opening_the_file()
    {
        var empty = Path.Combine(_dir, "empty");
        File.WriteAllText(empty, "");
        var fifo = Path.Combine(_dir, "fifo");

        // An empty file still counts as regular: the kind comes from the file system, not from the
        // content.
        Assert.Equal(FileKind.Regular, FileKinds.Of(empty));
        Assert.Equal(FileKind.Directory, FileKinds.Of(_dir));
        Assert.Equal(FileKind.Missing, FileKinds.Of(Path.Combine(_dir, "none")));
        // FIFOs and devices such as /dev/null are both Special, the kind that could block or never
        // end when read.
        if (MakeFifo(fifo)) Assert.Equal(FileKind.Special, FileKinds.Of(fifo));
        if (File.Exists("/dev/null")) Assert.Equal(FileKind.Special, FileKinds.Of("/dev/null"));
    }

    /// <summary>
    /// Makes a FIFO with the mkfifo program. False means that this machine cannot, on Windows,
    /// without the program or when it reports an error, and callers then skip their check.
    /// </summary>
    private static bool MakeFifo(string path)
    {
        if (OperatingSystem.IsWindows()) return false;
        try
        {
            using var p = System.Diagnostics.Process.Start("mkfifo", [path]);
            // ExitCode can be read only after the process has ended.
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_killed_run_leaves_the_last_complete_file_in_charge()
    {
        using (var store = new FilePrefsStore(_dir)) store.SetInt("level", 4);
        // Stands for a run that died before the rename. A store must load the real file, ignore
        // this one and not log it as damage.
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\": {\"lev");

        using var again = new FilePrefsStore(_dir);
        Assert.Equal(4, again.GetInt("level"));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_reader_never_sees_a_partial_file_while_writes_go_on()
    {
        using var store = new FilePrefsStore(_dir);
        // Stored and flushed before the reader starts, so that there is a complete file from its
        // first read on.
        store.SetInt("level", 0);
        store.Flush();
        // Counts reads that met broken JSON, which is how a half-written file would show.
        var failures = 0;
        var reads = 0;
        using var stop = new CancellationTokenSource();
        // Set after the first good read, so that the writes do not run before the reader does.
        using var reading = new ManualResetEventSlim();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
                    doc.RootElement.GetProperty("ints").GetProperty("level").GetInt32();
                    Interlocked.Increment(ref reads);
                    reading.Set();
                }
                catch (JsonException)
                {
                    Interlocked.Increment(ref failures);
                }
                catch (IOException)
                {
                    // Between the rename's unlink and link some systems briefly refuse the open; that is not a torn file.
                }
            }
        });
        // The reader is under way before the writes start, however busy the machine is.
        Assert.True(reading.Wait(TimeSpan.FromSeconds(10)), "the reader never read the file");
        // Reads made before the writes prove nothing, so only those beyond this number count at
        // the end.
        var before = Volatile.Read(ref reads);
        // Both the number of writes and the value stored. The loop ends after 400 writes once 20
        // more reads were made; the cap of 100,000 lets a stuck reader fail the check below
        // instead of looping for ever.
        var i = 0;
        // Writes go on until the reader has read while they went on (at least 400 of them).
        while (i < 400 || (Volatile.Read(ref reads) - before < 20 && i < 100_000))
        {
            store.SetInt("level", ++i);
            // A flush after every twentieth value forces regular writes while the reader is at
            // work.
            if (i % 20 == 0) store.Flush();
        }
        store.Flush();
        stop.Cancel();
        // Waits until the counters no longer change, and throws here if the reader ended with an
        // exception it does not catch.
        reader.Wait();
        Assert.Equal(0, failures);
        Assert.True(reads - before >= 20, $"only {reads - before} reads while the writes went on");
        // The last value stored must be the one in the file, with no older write landing after it.
        Assert.Equal(i, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("ints").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_durable_int_is_in_the_file_when_the_call_returns_and_is_false_without_a_writable_folder()
    {
        using (var store = new FilePrefsStore(_dir))
        {
            // Stored the ordinary way; the first durable write must take it into the file as well.
            store.SetFloat("volume", 0.5f);
            for (var i = 1; i <= 30; i++)
            {
                Assert.True(store.SetIntDurable("level", i));
                // Read straight after the call with no Flush and the store still open: a true
                // result promises that the value is on disk already.
                using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
                Assert.Equal(i, doc.RootElement.GetProperty("ints").GetProperty("level").GetInt32());
                Assert.Equal(0.5f, doc.RootElement.GetProperty("floats").GetProperty("volume").GetSingle());
            }
        }
        // A regular file where a folder is needed. "file/data" cannot be created below it by any
        // user, even one whom permissions do not hold back.
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        using var sessionOnly = new FilePrefsStore(Path.Combine(blocker, "data"));
        Assert.False(sessionOnly.SetIntDurable("level", 3));
        // False speaks of the disk alone; the value still holds for this session.
        Assert.Equal(3, sessionOnly.GetInt("level"));
        // A store in memory can never promise durability, so it answers false even though nothing
        // went wrong.
        Assert.False(new MemoryPrefsStore().SetIntDurable("level", 1));
    }

    [Fact]
    public void Each_rename_into_place_is_followed_by_a_sync_of_the_folder_where_the_platform_has_one()
    {
        // A power cut after the rename could otherwise lose the folder's new entry, and with it the write.
        File.WriteAllText(PrefsPath, """{"ints": {"level": "three", "Coin": 5}}""");
        using var store = new FilePrefsStore(_dir, rules: GameRules());
        // Where folders cannot be synced this is 0, and so are all counts expected below.
        var synced = FolderSync.IsSupported ? 1 : 0;
        // The bad level makes loading write the kept values back, which is one rename and so one
        // sync.
        Assert.Equal(synced, store.FolderSyncs);

        Assert.True(store.SetIntDurable("level", 1));
        Assert.True(store.SetIntDurable("level", 2));
        // One from loading and one for each of the two durable writes.
        Assert.Equal(3 * synced, store.FolderSyncs);
    }

    [Fact]
    public void A_folder_sync_says_whether_it_happened_and_never_throws()
    {
        // The result must match the platform: true where folder syncs exist, false where they do
        // not, for a folder that is there.
        Assert.Equal(FolderSync.IsSupported, FolderSync.Sync(_dir));
        // A missing folder and an empty path are answered with false, so a caller needs no try
        // block around the sync.
        Assert.False(FolderSync.Sync(Path.Combine(_dir, "missing")));
        Assert.False(FolderSync.Sync(""));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_values_in_memory_and_says_so_once()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        // Building the store must not throw here, or the game could not start without a usable
        // folder.
        using var store = new FilePrefsStore(Path.Combine(blocker, "data"));

        store.SetInt("level", 2);
        store.SetInt("level", 3);
        store.Flush();
        Assert.Equal(3, store.GetInt("level"));
        Assert.False(store.IsPersistent);
        // Opening, two values and a flush are four occasions to complain, but only one error may
        // appear.
        Assert.Single(_log.Messages, m => m.Level == LogLevel.Error);
    }
}
