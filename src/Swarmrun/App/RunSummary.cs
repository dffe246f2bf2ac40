using System.Text.Encodings.Web;
using System.Text.Json;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform;

namespace Swarmrun.App;

/// <summary>The JSON summary of a run: frames, simulated time, the active scene, errors and what behaviours add.</summary>
public static class RunSummary
{
    // Indented, and readable text as it is (a summary is read by people and tests, not put into a page).
    private static readonly FiguresJson Figures = new(new JsonSerializerOptions
    {
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    });

    /// <summary>
    /// The summary of the run of <paramref name="engine"/>; its errors and warnings are those of
    /// <paramref name="log"/> (what the run logged), else every one this process logged.
    /// </summary>
    public static Dictionary<string, object?> Collect(Engine engine, LogCapture? log = null)
    {
        string[] Errors() => log is null ? Log.Errors.ToArray() : log.Errors.ToArray();
        var summary = new Dictionary<string, object?>
        {
            ["frames"] = engine.Time.FrameCount,
            ["simulatedSeconds"] = Math.Round(engine.Time.Time, 4),
            ["scene"] = engine.Scenes.ActiveScene.Name,
            ["errors"] = Errors(),
            ["warnings"] = log is null ? Log.WarningCount : log.Warnings.Count(),
        };
        foreach (var o in engine.AllObjects())
        {
            foreach (var b in o.Behaviours)
            {
                if (b is not ISummarySource source || !b.IsAlive) continue;
                try
                {
                    source.WriteSummary(summary);
                }
                catch (Exception e)
                {
                    Log.Error($"{b} could not write its summary", e);
                }
            }
        }
        summary["errors"] = Errors();
        // Where the runner and the balls ended, to the bit: a replay of the run ends with the same.
        summary["finalHash"] = Replays.StateHash.Of(engine);
        // Last, after a full collection: what the run still holds, so a long soak can be watched without a profiler.
        summary["managedHeapBytes"] = ManagedHeapBytes();
        return summary;
    }

    /// <summary>The managed heap in bytes after a full, compacting collection (finalizers run).</summary>
    public static long ManagedHeapBytes()
    {
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
        GC.WaitForPendingFinalizers();
        return GC.GetTotalMemory(forceFullCollection: true);
    }

    public static string ToJson(Dictionary<string, object?> summary) => JsonSerializer.Serialize(summary, Figures.DictionaryStringObject);

    /// <summary>Writes the summary to standard output ("-") or to a file, replacing it whole.</summary>
    public static bool Write(string target, Dictionary<string, object?> summary, TextWriter stdout)
    {
        var json = ToJson(summary);
        if (target == "-")
        {
            stdout.WriteLine(json);
            stdout.Flush();
            return true;
        }
        string? tmp = null;
        try
        {
            var full = Path.GetFullPath(target);
            tmp = full + ".tmp";
            File.WriteAllText(tmp, json + Environment.NewLine);
            File.Move(tmp, full, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"The summary could not be written to {target}: {e.Message}");
            // A full disk leaves part of the temporary file behind; give the space back.
            if (tmp is not null) TryDelete(tmp);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only clutter.
        }
    }
}
