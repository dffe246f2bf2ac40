/*
 * Checks that a group of preference values is written as one unit, and what the durable call
 * reports when nothing reaches disk. One test writes pairs through a file store while a background
 * task keeps parsing the same file, looking for a pair that does not match. The other runs the
 * same call on a memory store. Each test gets its own temporary directory, since xUnit builds a
 * new instance per test.
 */
using System.Text.Json;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Platform.Storage;

public sealed class SetAllDurableTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-setall-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Values_set_together_reach_the_file_together_or_not_at_all()
    {
        using var store = new FilePrefsStore(_dir);
        var path = Path.Combine(_dir, FilePrefsStore.FileName);
        var torn = 0;
        var reads = 0;
        using var stop = new CancellationTokenSource();
        var reader = Task.Run(() =>
        {
            while (!stop.IsCancellationRequested)
            {
                try
                {
                    using var doc = JsonDocument.Parse(File.ReadAllText(path));
                    var ints = doc.RootElement.GetProperty("ints");
                    // Every write keeps Coin at ten times level, such as 7 and 70, so a snapshot
                    // holding 8 and 70 mixes two writes and counts as torn.
                    if (ints.GetProperty("level").GetInt32() * 10 != ints.GetProperty("Coin").GetInt32()) Interlocked.Increment(ref torn);
                    Interlocked.Increment(ref reads);
                }
                catch (Exception e) when (e is IOException or JsonException or KeyNotFoundException)
                {
                    // Not written yet, or between the rename's unlink and link.
                }
            }
        });
        for (var i = 0; i < 200; i++)
        {
            // Set one at a time, a write in between could hold the level without its coins.
            Assert.True(store.SetAllDurable([new("level", PrefsValue.Of(i)), new("Coin", PrefsValue.Of(i * 10))]));
        }
        // Cancel has to come before Wait, because the reader loops until the token is set; after
        // Wait the count can no longer change.
        stop.Cancel();
        reader.Wait();

        Assert.Equal(0, torn);
        // A second store on the same directory has to get the last pair, i = 199, from disk.
        using var last = new FilePrefsStore(_dir);
        Assert.Equal((199, 1990), (last.GetInt("level"), last.GetInt("Coin")));
    }

    [Fact]
    public void A_memory_store_takes_every_value_and_says_it_is_not_on_disk()
    {
        var store = new MemoryPrefsStore();
        // False here means "not durable", not "rejected": the values are readable right after.
        Assert.False(store.SetAllDurable([new("a", PrefsValue.Of(1)), new("b", PrefsValue.Of(2.5f)), new("c", PrefsValue.Of("x"))]));
        Assert.Equal((1, 2.5f, "x"), (store.GetInt("a"), store.GetFloat("b"), store.GetString("c")));
    }
}
