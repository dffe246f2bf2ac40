using System.Text.Json;
using Raylib_cs;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.Platform.Window;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class RaylibLogTests : IDisposable
{
    private readonly MemorySink _log = new();

    public RaylibLogTests()
    {
        Log.Reset();
        Log.AddSink(_log);
    }

    public void Dispose() => Log.Reset();

    [Fact]
    public void The_window_library_s_messages_reach_the_log_at_their_level()
    {
        RaylibLog.Install();
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.TraceLog(TraceLogLevel.Info, "below the threshold");
        Raylib.TraceLog(TraceLogLevel.Warning, "TEXTURE: Failed to load texture");
        Raylib.TraceLog(TraceLogLevel.Error, "SHADER: failed");
        // The game says itself that it runs silent; the library's word for it is no warning.
        Raylib.TraceLog(TraceLogLevel.Warning, "AUDIO: Failed to initialize playback device");

        Assert.Equal(
            [
                (LogLevel.Warning, "raylib: TEXTURE: Failed to load texture"),
                (LogLevel.Error, "raylib: SHADER: failed"),
                (LogLevel.Info, "raylib: AUDIO: Failed to initialize playback device"),
            ],
            _log.Messages);
    }

    [WindowFact]
    public void A_window_run_without_a_sound_device_prints_only_its_summary()
    {
        if (!GameProcess.Available) return;
        // No sound device at all (a home without a sound configuration and no null device set for the
        // process): the sound library's own chatter is kept out, the game says once that it runs silent.
        var home = Directory.CreateTempSubdirectory("swarmrun-home-").FullName;
        var data = Path.Combine(home, "data");
        try
        {
            var (code, stdout, stderr) = GameProcess.Run(["--frames", "5", "--scene", "demo", "--summary", "-", "--data-dir", data],
                TimeSpan.FromSeconds(60), new Dictionary<string, string?> { ["HOME"] = home, ["ALSA_CONFIG_PATH"] = null });

            Assert.True(code == 0, stderr);
            using var summary = JsonDocument.Parse(stdout);
            Assert.Equal(5, summary.RootElement.GetProperty("frames").GetInt32());
            Assert.DoesNotContain("WARNING", stdout, StringComparison.Ordinal);
            Assert.DoesNotContain("ALSA lib", stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("[warn]", stderr, StringComparison.Ordinal);
            Assert.DoesNotContain("RenderFigures {", stderr, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(home, recursive: true);
        }
    }
}
