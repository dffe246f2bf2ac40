using System.Text.Json;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;
using Xunit;

namespace Swarmrun.Tests.Platform.Storage;

public sealed class FilePrefsStoreTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-prefs-").FullName;
    private readonly MemorySink _log = new();

    public FilePrefsStoreTests()
    {
        Log.Reset();
        Log.AddSink(_log);
    }

    public void Dispose()
    {
        Log.Reset();
        Directory.Delete(_dir, recursive: true);
    }

    private string PrefsPath => Path.Combine(_dir, FilePrefsStore.FileName);

    [Fact]
    public void Values_survive_a_new_store_on_the_same_folder()
    {
        using (var store = new FilePrefsStore(_dir))
        {
            store.SetInt("level", 7);
            store.SetInt("Coin", -3);
            store.SetFloat("volume", 0.25f);
            store.SetString("name", "ä \"quoted\"");
        }
        using var again = new FilePrefsStore(_dir);
        Assert.True(again.HasKey("level"));
        Assert.Equal((7, -3, 0.25f, "ä \"quoted\""), (again.GetInt("level"), again.GetInt("Coin"), again.GetFloat("volume"), again.GetString("name")));
        Assert.False(again.HasKey("missing"));
        Assert.Equal(5, again.GetInt("missing", 5));
        Assert.True(again.IsPersistent);
        Assert.Empty(_log.Messages);
    }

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
        Assert.Equal(text, File.ReadAllText(store.MovedAside!));
        Assert.StartsWith("prefs.json.bad-", Path.GetFileName(store.MovedAside), StringComparison.Ordinal);
        Assert.False(File.Exists(PrefsPath));
        Assert.Single(_log.Messages);
        Assert.Equal(LogLevel.Warning, _log.Messages[0].Level);

        store.SetInt("level", 1);
        store.Flush();
        Assert.Equal(1, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("ints").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_half_written_temporary_file_from_a_killed_run_leaves_the_last_complete_file_in_charge()
    {
        using (var store = new FilePrefsStore(_dir)) store.SetInt("level", 4);
        File.WriteAllText(PrefsPath + ".tmp", "{\"ints\": {\"lev");

        using var again = new FilePrefsStore(_dir);
        Assert.Equal(4, again.GetInt("level"));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_reader_never_sees_a_partial_file_while_writes_go_on()
    {
        using var store = new FilePrefsStore(_dir);
        store.SetInt("level", 0);
        store.Flush();
        var failures = 0;
        var reads = 0;
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
                    doc.RootElement.GetProperty("ints").GetProperty("level").GetInt32();
                    reads++;
                }
                catch (JsonException)
                {
                    failures++;
                }
                catch (IOException)
                {
                    // Between the rename's unlink and link some systems briefly refuse the open; that is not a torn file.
                }
            }
        });
        for (var i = 1; i <= 400; i++)
        {
            store.SetInt("level", i);
            if (i % 20 == 0) store.Flush();
        }
        store.Flush();
        stop.Cancel();
        reader.Wait();
        Assert.Equal(0, failures);
        Assert.True(reads > 0);
        Assert.Equal(400, JsonDocument.Parse(File.ReadAllText(PrefsPath)).RootElement.GetProperty("ints").GetProperty("level").GetInt32());
    }

    [Fact]
    public void A_durable_int_is_in_the_file_when_the_call_returns_and_is_false_without_a_writable_folder()
    {
        using (var store = new FilePrefsStore(_dir))
        {
            store.SetFloat("volume", 0.5f);
            for (var i = 1; i <= 30; i++)
            {
                Assert.True(store.SetIntDurable("level", i));
                using var doc = JsonDocument.Parse(File.ReadAllText(PrefsPath));
                Assert.Equal(i, doc.RootElement.GetProperty("ints").GetProperty("level").GetInt32());
                Assert.Equal(0.5f, doc.RootElement.GetProperty("floats").GetProperty("volume").GetSingle());
            }
        }
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        using var sessionOnly = new FilePrefsStore(Path.Combine(blocker, "data"));
        Assert.False(sessionOnly.SetIntDurable("level", 3));
        Assert.Equal(3, sessionOnly.GetInt("level"));
        Assert.False(new MemoryPrefsStore().SetIntDurable("level", 1));
    }

    [Fact]
    public void A_folder_that_cannot_be_made_keeps_values_in_memory_and_says_so_once()
    {
        var blocker = Path.Combine(_dir, "file");
        File.WriteAllText(blocker, "");
        using var store = new FilePrefsStore(Path.Combine(blocker, "data"));

        store.SetInt("level", 2);
        store.SetInt("level", 3);
        store.Flush();
        Assert.Equal(3, store.GetInt("level"));
        Assert.False(store.IsPersistent);
        Assert.Single(_log.Messages, m => m.Level == LogLevel.Error);
    }

    [Fact]
    public void The_facade_reads_and_writes_the_installed_store()
    {
        var previous = Prefs.Store;
        try
        {
            var store = new MemoryPrefsStore();
            Prefs.Install(store);
            Prefs.SetInt("level", 9);
            Assert.Equal(9, store.GetInt("level"));
            Assert.True(Prefs.HasKey("level"));
            Assert.False(Prefs.IsPersistent);
        }
        finally
        {
            Prefs.Install(previous);
        }
    }
}
