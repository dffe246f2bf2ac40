/*
 * Turns the finished figures of a bench run into text, either JSON for programs or a table of at
 * most 100 columns or so for people. ToJson maps each result through Row and adds the figures of
 * the whole run; ToTable builds its sections in turn with TextTable, Cells and Wrapped. Neither
 * measures or judges anything, so the results must be complete, with their budgets added by
 * BenchBudgets, before either is called. Core and physics thread counts are read from the process
 * when the text is made.
 */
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
        // budgetsMet is false only when some budget was judged and missed: a null outcome passes,
        // and so does a run without budgets. startupMs is the time to the first level frame,
        // firstFrameMs the time to the loading screen's first frame.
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
        // The values are typed as object, so the serializer looks up their run-time types through
        // this generated context; a value of a new type has to be known there.
        return JsonSerializer.Serialize(doc, FiguresJson.Default.DictionaryStringObject);
    }

    /// <summary>
    /// Builds one count's entry out of plain dictionaries and lists. Zip pairs part and stage names
    /// with figures by position and stops at the shorter side, so a name without a figure is left
    /// out, and reordering either side would mislabel the values.
    /// </summary>
    private static Dictionary<string, object?> Row(BenchCountResult r) => new()
    {
        ["scenario"] = BenchScenarios.Name(r.Scenario),
        ["balls"] = r.Balls,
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

    /// <summary>The widest line of the table: it fits a terminal of 100 columns.</summary>
    public const int TableWidth = 100;

    /// <summary>Counts side by side in the tables of parts and stages.</summary>
    private const int CountsPerBlock = 4;

    /// <summary>The figures for people: the main ones in columns, the budgets, the parts of a frame and the library's stages; --json has every figure.</summary>
    public string ToTable()
    {
        // Every number below is formatted with this culture, so the decimal sign does not change
        // with the machine's locale.
        var inv = CultureInfo.InvariantCulture;
        var o = options;
        var sb = new StringBuilder();
        // The thread count comes from PhysicsWorld and not from the options, where 0 merely asks
        // for the library's default.
        sb.AppendLine(string.Create(inv, $"swarmrun bench --scenario {BenchScenarios.Name(o.Scenario)}: {o.Frames} frames of 1/60 s after {o.WarmupFrames}, {Environment.ProcessorCount} cores, {PhysicsWorld.WorkerThreads} physics threads"));
        sb.AppendLine();
        // The thirteen headings are matched by position with the cells added below, so a column
        // has to be added or moved in both places.
        var main = new TextTable("balls", "awake", "moving", "frame ms", "p99 ms", "physics", "bare", "anchor", "ccd", "ratio", "B/frame", "lib B/f", "GC/1k");
        foreach (var r in results)
        {
            main.Add(Cells(inv, r.Balls, r.AwakeMean.ToString("F0", inv), r.MovingMean.ToString("F0", inv), r.FrameMsMedian.ToString("F2", inv), r.FrameMsP99.ToString("F2", inv),
                r.PhysicsMsMedian.ToString("F2", inv), r.BarePhysicsMsMedian.ToString("F2", inv), r.AnchorMsMedian.ToString("F2", inv), r.CcdMs.ToString("F2", inv),
                r.OverheadRatio.ToString("F2", inv), r.AllocBytesPerFrame.ToString("F1", inv), r.PhysicsLibraryAllocBytesPerFrame.ToString("F0", inv), r.GcPer1000Frames.ToString("F2", inv)));
        }
        main.WriteTo(sb);
        // The drawing figures are shown only for a run with a window; one that is missing prints
        // as "-" so that the row keeps its columns.
        if (o.Window)
        {
            sb.AppendLine();
            var window = new TextTable("balls", "draw calls", "instances", "submit ms", "frame+swap ms");
            foreach (var r in results)
                window.Add(Cells(inv, r.Balls, r.DrawCalls?.ToString(inv) ?? "-", r.DrawnInstances?.ToString(inv) ?? "-", r.RenderSubmitMs?.ToString("F2", inv) ?? "-", r.RenderFrameMs?.ToString("F2", inv) ?? "-"));
            window.WriteTo(sb);
        }
        foreach (var r in results)
        {
            // Null skips the row, while a count of zero is still reported.
            if (r.WallsCollapsed is { } fell)
                sb.AppendLine(string.Create(inv, $"  {r.Balls} balls: {fell} walls fell while measuring; slowest frame within 4 s of a collapse {r.CollapseFrameMsMax:F2} ms"));
        }

        sb.AppendLine();
        sb.AppendLine("budgets:");
        foreach (var r in results)
        {
            // The count is padded to five places so the names line up at column 15; continuation
            // lines are indented by 16, just inside the name. The note, such as why a budget was
            // not judged, follows in brackets.
            foreach (var b in r.Budgets)
                Wrapped(sb, string.Create(inv, $"  {r.Balls,5} balls: {b.Name}: {b.Value:0.###} against {b.Limit:0.###}: {BenchBudgets.Verdict(b.Met)}{(b.Note is null ? "" : $" ({b.Note})")}"), 16);
        }

        // Parts and stages: one row each, the counts across (a few at a time, so the lines stay short).
        for (var first = 0; first < results.Count; first += CountsPerBlock)
        {
            // Ten counts make blocks of four, four and two, each with its own pair of tables; the
            // default four counts fit in one.
            var block = results.Skip(first).Take(CountsPerBlock).ToList();
            sb.AppendLine();
            var parts = new TextTable(["parts of a frame (median ms)", .. block.Select(r => string.Create(inv, $"{r.Balls} balls"))]) { LabelsFirst = true };
            // Rows follow PartNames, and a result with fewer parts than names gets "-" so that
            // later counts stay under their headings.
            for (var k = 0; k < FrameSampler.PartNames.Length; k++)
                parts.Add([FrameSampler.PartNames[k], .. block.Select(r => k < r.Parts.Length ? r.Parts[k].ToString("0.###", inv) : "-")]);
            parts.WriteTo(sb);

            sb.AppendLine();
            var stages = new TextTable(["library stage ms (game / anchor)", .. block.Select(r => string.Create(inv, $"{r.Balls} balls"))]) { LabelsFirst = true };
            // The skip threshold below is 0.0005 because smaller times print as 0.000, so a
            // skipped row would have shown nothing but zeros. A missing figure counts as no time.
            // The test covers this block only, so a stage can appear in one block and be absent
            // from the next.
            for (var k = 0; k < PhysicsWorld.LibraryStageNames.Length; k++)
            {
                // A stage that took no time anywhere says nothing.
                if (block.All(r => k >= r.LibraryStages.Length || (r.LibraryStages[k].Game < 0.0005 && r.LibraryStages[k].Anchor < 0.0005))) continue;
                stages.Add([PhysicsWorld.LibraryStageNames[k], .. block.Select(r => k < r.LibraryStages.Length ? string.Create(inv, $"{r.LibraryStages[k].Game:0.000} / {r.LibraryStages[k].Anchor:0.000}") : "-")]);
            }
            // These two rows hold counts, not milliseconds, but share the game / anchor layout.
            // They are added outside the loop, so they appear even when they are zero.
            stages.Add(["contacts", .. block.Select(r => string.Create(inv, $"{r.ContactsMean:F0} / {r.AnchorContactsMean:F0}"))]);
            stages.Add(["tree updates", .. block.Select(r => string.Create(inv, $"{r.TreeUpdatesMean:F0} / {r.AnchorTreeUpdatesMean:F0}"))]);
            stages.WriteTo(sb);
        }

        sb.AppendLine();
        sb.AppendLine(string.Create(inv, $"pool build (200 balls of each kind) {poolMs:F1} ms"));
        // The arguments appear in the order of events, the loading screen before the level, which
        // is the reverse of the constructor's order.
        sb.AppendLine(string.Create(inv, $"from the process start: the loading screen's first frame {firstFrameMs:F0} ms, the first level frame {startupMs:F0} ms"));
        // This key to the columns is broken by hand, as it does not pass through Wrapped; a change
        // to a column's meaning has to be repeated here.
        sb.AppendLine("frame: everything but drawing; physics: the physics layer's step and reports; bare: the library's");
        sb.AppendLine("own step in the game; anchor: a bare Jitter2 copy of the same bodies and settings (no game, filters");
        sb.AppendLine("or continuous collision) stepped after each 100 frames; ccd: what the game's continuous-collision");
        sb.AppendLine("rule adds to the anchor's step; ratio: median frame / median anchor step; B/frame: bytes the game");
        sb.AppendLine("and engine allocate per frame; lib B/f: the physics library's own. Every figure: --json.");
        // Drops the last line break, so the caller decides how the output ends.
        return sb.ToString().TrimEnd();
    }

    /// <summary>
    /// Puts the ball count in front of cells that are already formatted, as the first column of
    /// both the main and the window table.
    /// </summary>
    private static string[] Cells(CultureInfo inv, int balls, params string[] rest) => [balls.ToString(inv), .. rest];

    /// <summary>Appends <paramref name="line"/>, broken at spaces to the table's width, the rest indented by <paramref name="indent"/>.</summary>
    private static void Wrapped(StringBuilder sb, string line, int indent)
    {
        // Each pass prints one line and carries on with the indented remainder. A line of 130
        // characters with its last usable space at 96 prints 96 characters and leaves 33, which
        // become 49 with an indent of 16.
        while (line.Length > TableWidth)
        {
            // The backward search starts at index 100, so a space right after the hundredth
            // character still allows a full-width line. The loop condition guarantees that this
            // index exists.
            var cut = line.LastIndexOf(' ', TableWidth);
            // No space is left beyond the indent, or none at all (-1). Cutting there would only
            // add the indent again and never end, so the rest is printed over-long.
            if (cut <= indent) break;
            sb.AppendLine(line[..cut]);
            line = new string(' ', indent) + line[(cut + 1)..];
        }
        sb.AppendLine(line);
    }
}
