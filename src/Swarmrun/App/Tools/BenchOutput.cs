using System.Globalization;
using System.Text;
using System.Text.Json;
using Swarmrun.Platform.Physics;

namespace Swarmrun.App.Tools;

/// <summary>The figures of a bench run as one JSON object or as a table for people.</summary>
public sealed class BenchOutput(BenchOptions options, List<BenchCountResult> results, double poolMs, double startupMs, double firstFrameMs = 0)
{
    public string ToJson()
    {
        var doc = new Dictionary<string, object?>
        {
            ["scenario"] = BenchScenarios.Name(options.Scenario),
            ["counts"] = results.Select(Row).ToList(),
            ["poolBuildMs"] = Bench.Round(poolMs),
            ["startupMs"] = Bench.Round(startupMs, 0),
            ["firstFrameMs"] = Bench.Round(firstFrameMs, 0),
            ["cores"] = Environment.ProcessorCount,
            ["physicsThreads"] = PhysicsWorld.WorkerThreads,
            ["budgetsMet"] = results.SelectMany(r => r.Budgets).All(b => b.Met != false),
        };
        return JsonSerializer.Serialize(doc);
    }

    private static Dictionary<string, object?> Row(BenchCountResult r) => new()
    {
        ["scenario"] = BenchScenarios.Name(r.Scenario),
        ["balls"] = r.Balls,
        ["level"] = r.Level,
        ["ballsInPlayMean"] = r.BallsInPlayMean,
        ["windowStart"] = r.WindowStart,
        ["scoutPeak"] = r.ScoutPeak,
        ["scoutPeakFrame"] = r.ScoutPeakFrame,
        ["awakeMean"] = r.AwakeMean,
        ["movingMean"] = r.MovingMean,
        ["frameMsMedian"] = r.FrameMsMedian,
        ["frameMsP99"] = r.FrameMsP99,
        ["physicsMsMedian"] = r.PhysicsMsMedian,
        ["barePhysicsMsMedian"] = r.BarePhysicsMsMedian,
        ["anchorMsMedian"] = r.AnchorMsMedian,
        ["anchorMsP99"] = r.AnchorMsP99,
        ["anchorMovingMean"] = r.AnchorMovingMean,
        ["ccdMs"] = r.CcdMs,
        ["overheadRatio"] = r.OverheadRatio,
        ["allocBytesPerFrame"] = r.AllocBytesPerFrame,
        ["physicsLibraryAllocBytesPerFrame"] = r.PhysicsLibraryAllocBytesPerFrame,
        ["gcPer1000Frames"] = r.GcPer1000Frames,
        ["awakeBodies"] = r.AwakeBodies,
        ["heldBalls"] = r.HeldByInstrument,
        ["drawCalls"] = r.DrawCalls,
        ["drawnInstances"] = r.DrawnInstances,
        ["renderSubmitMs"] = r.RenderSubmitMs,
        ["renderFrameMs"] = r.RenderFrameMs,
        ["jittedWhileMeasuring"] = r.JittedWhileMeasuring,
        ["slowestFrames"] = r.SlowestFrames.Select(f => new Dictionary<string, object?>
        {
            ["frame"] = f.Frame,
            ["ms"] = f.Ms,
            ["libraryMs"] = f.LibraryMs,
            ["collections"] = f.Collections,
            ["jitted"] = f.Jitted,
        }).ToList(),
        ["wallsCollapsed"] = r.WallsCollapsed,
        ["collapseFrameMsMax"] = r.CollapseFrameMsMax,
        ["parts"] = FrameSampler.PartNames.Zip(r.Parts).ToDictionary(p => p.First, p => (object?)p.Second),
        ["contactsMean"] = r.ContactsMean,
        ["anchorContactsMean"] = r.AnchorContactsMean,
        ["treeUpdatesMean"] = r.TreeUpdatesMean,
        ["anchorTreeUpdatesMean"] = r.AnchorTreeUpdatesMean,
        ["libraryStages"] = PhysicsWorld.LibraryStageNames.Zip(r.LibraryStages).ToDictionary(p => p.First, p => (object?)new Dictionary<string, object?>
        {
            ["game"] = p.Second.Game,
            ["anchor"] = p.Second.Anchor,
        }),
        ["budgets"] = r.Budgets.Select(b => new Dictionary<string, object?>
        {
            ["name"] = b.Name,
            ["limit"] = b.Limit,
            ["value"] = b.Value,
            ["met"] = b.Met,
            ["note"] = b.Note,
        }).ToList(),
    };

    public string ToTable()
    {
        var inv = CultureInfo.InvariantCulture;
        var o = options;
        var sb = new StringBuilder();
        sb.AppendLine(string.Create(inv, $"swarmrun bench --scenario {BenchScenarios.Name(o.Scenario)}: {o.Frames} frames of 1/60 s after {o.WarmupFrames}, {Environment.ProcessorCount} cores, {PhysicsWorld.WorkerThreads} physics threads"));
        sb.AppendLine("  balls  awake  moving  frame ms (median / p99)  physics ms  bare ms  anchor ms  ccd ms  ratio  alloc B/frame (game / physics lib)  GC/1000" + (o.Window ? "  draw calls  submit ms  frame+swap ms" : ""));
        foreach (var r in results)
        {
            sb.Append(string.Create(inv,
                $"  {r.Balls,5}  {r.AwakeMean,5:F0}  {r.MovingMean,6:F0}  {r.FrameMsMedian,8:F2} / {r.FrameMsP99,6:F2}        {r.PhysicsMsMedian,7:F2}  {r.BarePhysicsMsMedian,7:F2}   {r.AnchorMsMedian,7:F2}  {r.CcdMs,6:F2}  {r.OverheadRatio,5:F2}  {r.AllocBytesPerFrame,10:F1} / {r.PhysicsLibraryAllocBytesPerFrame,-10:F1}          {r.GcPer1000Frames,6:F2}"));
            if (o.Window) sb.Append(string.Create(inv, $"  {r.DrawCalls,10}  {r.RenderSubmitMs,9:F2}  {r.RenderFrameMs,13:F2}"));
            sb.AppendLine();
        }
        foreach (var r in results)
        {
            if (r.WallsCollapsed is { } fell)
                sb.AppendLine(string.Create(inv, $"  {r.Balls,5} balls: {fell} walls fell while measuring; slowest frame within 4 s of a collapse {r.CollapseFrameMsMax:F2} ms"));
        }
        sb.AppendLine("  parts of a frame with a step (medians): " + string.Join(", ", FrameSampler.PartNames));
        foreach (var r in results) sb.AppendLine(string.Create(inv, $"    {r.Balls,5} balls: {string.Join("  ", r.Parts.Select(p => p.ToString("0.###", inv)))}"));
        sb.AppendLine("  the physics library's stages (medians, ms, the game's world / the anchor):");
        foreach (var r in results)
        {
            var cells = PhysicsWorld.LibraryStageNames.Zip(r.LibraryStages).Select(p => string.Create(inv, $"{p.First} {p.Second.Game:0.###} / {p.Second.Anchor:0.###}"));
            sb.AppendLine(string.Create(inv, $"    {r.Balls,5} balls: {string.Join(", ", cells)}; contacts {r.ContactsMean:F0} / {r.AnchorContactsMean:F0}; tree updates {r.TreeUpdatesMean:F0} / {r.AnchorTreeUpdatesMean:F0}"));
        }
        sb.AppendLine("  budgets:");
        foreach (var r in results)
        {
            foreach (var b in r.Budgets)
            {
                sb.AppendLine(string.Create(inv, $"    {r.Balls,5} balls: {b.Name}: {b.Value:0.###} against {b.Limit:0.###}: {BenchBudgets.Verdict(b.Met)}{(b.Note is null ? "" : $" ({b.Note})")}"));
            }
        }
        sb.AppendLine(string.Create(inv, $"  pool build (200 balls of each kind): {poolMs:F1} ms; process start to the first frame of the loading screen: {firstFrameMs:F0} ms, to the first level frame: {startupMs:F0} ms"));
        sb.AppendLine("  frame = everything but drawing; physics = the physics layer's step and reports; bare = the physics library's own step in the game;");
        sb.AppendLine("  anchor = a bare Jitter2 copy of the same bodies and settings without the game, filters or continuous collision, stepped after each 100 frames;");
        sb.Append("  ccd = what the game's continuous-collision rule adds to the anchor's step; ratio = median frame / median anchor step");
        return sb.ToString();
    }
}
