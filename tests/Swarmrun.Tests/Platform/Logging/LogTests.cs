/*
 * Checks that a failing sink harms neither the caller nor the other sinks. The log is static and
 * shared by the whole process, so the tests run in the process-wide collection and reset it before
 * and after each one.
 */
using Swarmrun.Platform.Logging;

namespace Swarmrun.Tests.Platform.Logging;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class LogTests : IDisposable
{
    private readonly MemorySink _memory = new();

    public LogTests()
    {
        Log.Reset();
        Log.AddSink(_memory);
    }

    public void Dispose() => Log.Reset();

    [Fact]
    public void A_sink_that_cannot_write_is_dropped_with_one_warning_and_the_others_go_on()
    {
        var broken = new BrokenSink();
        Log.AddSink(broken);

        Log.Info("first");
        Log.Info("second");
        Log.Reset();

        // The second message must not reach the broken sink, so it sees a single write.
        Assert.Equal(1, broken.Writes);
        Assert.True(broken.Closed);
        // The memory sink was added first, so it has "first" before the other sink fails. The
        // warning names the sink by its ToString.
        Assert.Equal(["first", "broken sink cannot be written (No space left on device); the log goes on without it", "second"],
            _memory.Messages.Select(m => m.Message));
        Assert.Equal(LogLevel.Warning, _memory.Messages[1].Level);
    }

    [Fact]
    public void A_log_file_on_a_full_device_fails_its_writes_never_its_close()
    {
        // /dev/full refuses every write with "no space left", like a full disk.
        if (!File.Exists("/dev/full")) return;
        Log.AddSink(new FileSink("/dev/full"));

        Log.Info("lost");
        // Closing a file can fail again when leftover text is flushed, so the exception is
        // recorded to show that none escapes.
        var closing = Record.Exception(Log.Reset);

        Assert.Null(closing);
        Assert.Contains(_memory.Messages, m => m.Message.StartsWith("The log file /dev/full cannot be written", StringComparison.Ordinal));
    }

    private sealed class BrokenSink : ILogSink, IDisposable
    {
        public int Writes { get; private set; }

        public bool Closed { get; private set; }

        public void Write(LogLevel level, string message)
        {
            Writes++;
            throw new IOException("No space left on device");
        }

        public void Dispose()
        {
            Closed = true;
            // Throws on closing too, so dropping the sink has to survive a second failure.
            throw new IOException("No space left on device");
        }

        public override string ToString() => "broken sink";
    }
}
