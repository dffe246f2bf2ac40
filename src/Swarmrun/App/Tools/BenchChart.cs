/*
 * Lays the chart out as a flat scene of thin boxes and text labels, seen from straight above by an
 * orthographic camera, and has the window host save one picture of it. Draw checks for a display,
 * resets the process state, starts a host, takes the scale from Axis and places legend, grid, bars
 * and budget lines through Bar, Box and Label. Chart x and y become world X and Z, while world Y
 * only decides what covers what. The budgets must already be on the results, because FrameBudget
 * finds them there by name.
 */
using System.Globalization;
using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Window;
using Swarmrun.Platform;

namespace Swarmrun.App.Tools;

/// <summary>
/// <c>swarmrun bench --chart FILE.png</c>: the frame times of each ball count drawn as bars beside the
/// anchor's step, with the p99 frame as a tick and the count's frame budget as a line across its
/// group, so that a run can be looked at rather than read. Drawn by the game's own renderer in a
/// hidden window (it needs a display: run it under xvfb-run), one world unit to a pixel.
/// </summary>
public static class BenchChart
{
    public const int Width = 960;

    public const int Height = 600;

    /// <summary>
    /// Margins in pixels around the plot, which leaves 840 by 420; the title and legend sit in the
    /// top one, the ball counts in the bottom one.
    /// </summary>
    private const float Left = 90, Right = 30, Top = 110, Bottom = 70;

    private static readonly Color Game = Color.FromHex("#D55E00");
    private static readonly Color Anchor = Color.FromHex("#56B4E9");
    private static readonly Color P99 = Color.FromHex("#009E73");
    private static readonly Color Budget = Color.FromHex("#1E1E24");
    private static readonly Color Grid = Color.FromHex("#D9CFC0");
    private static readonly Color Ink = Color.FromHex("#1E1E24");

    /// <summary>The frame budget a count is held to (the median frame), or null when it has none.</summary>
    public static double? FrameBudget(BenchCountResult r)
    {
        ArgumentNullException.ThrowIfNull(r);
        // The prefix matches both "median frame ms" and the swarm's longer name with its thread
        // count, but not "median frame / anchor". Changing those names in BenchBudgets would
        // silently drop the budget line. A budget that was not judged still gives its limit.
        return r.Budgets.FirstOrDefault(b => b.Name.StartsWith("median frame ms", StringComparison.Ordinal))?.Limit;
    }

    /// <summary>The top of the value axis and its step: a round number above every bar, tick and budget.</summary>
    public static (double Top, double Step) Axis(IReadOnlyList<BenchCountResult> results)
    {
        ArgumentNullException.ThrowIfNull(results);
        // DefaultIfEmpty lets an empty run reach the fallback axis below, as Max would throw on an
        // empty sequence.
        var max = results.Select(r => Math.Max(Math.Max(r.FrameMsMedian, r.FrameMsP99), Math.Max(r.AnchorMsMedian, FrameBudget(r) ?? 0))).DefaultIfEmpty(0).Max();
        // Written as a negation so that NaN is caught along with zero and negative values; the
        // logarithm below needs a positive finite number.
        if (!(max > 0) || !double.IsFinite(max)) return (1, 0.2);
        var raw = max / 5;
        var magnitude = Math.Pow(10, Math.Floor(Math.Log10(raw)));
        // Takes the smallest round step that covers the range in at most five. A maximum of 16.7
        // gives raw 3.34 and magnitude 1, hence step 5. Raw is below ten magnitudes, so First
        // finds a match.
        var step = new[] { 1, 2, 2.5, 5, 10 }.Select(m => m * magnitude).First(s => s >= raw);
        // The 5 % headroom keeps the top above the highest value: 16.7 becomes 17.535 and rounds
        // up to 20, and an exact 10 with step 2 ends at 12.
        return (Math.Ceiling(max * 1.05 / step) * step, step);
    }

    /// <summary>Draws the chart into <paramref name="path"/>; false, with the reason in <paramref name="why"/>, when it could not be.</summary>
    public static bool Draw(ContentLibrary library, BenchOptions options, IReadOnlyList<BenchCountResult> results, string path, out string why)
    {
        ArgumentNullException.ThrowIfNull(library);
        ArgumentNullException.ThrowIfNull(options);
        ArgumentNullException.ThrowIfNull(results);
        // Returns before any process state is touched, so this path has nothing to restore.
        if (!DisplayCheck.Available(out why)) return false;
        var inv = CultureInfo.InvariantCulture;
        ProcessState.Reset();
        // Fog settings are static, so they are kept here and put back in the finally block even
        // when drawing throws.
        var fog = (RenderSettings.FogStart, RenderSettings.FogEnd);
        try
        {
            var engine = GameHost.Start(library).Engine;
            engine.Scenes.LoadEmptyScene("chart");
            var cam = engine.CreateObject("Chart Camera");
            cam.Tag = "MainCamera";
            // Pitched 90 degrees to look down from the middle of the picture, so world X runs
            // right and world Z runs up.
            cam.Transform.SetPositionAndRotation(new Vector3(Width * 0.5f, 100, Height * 0.5f), MathX.FromEuler(90, 0, 0));
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            // Half the visible height: 300 units each way fill 600 pixels, which makes one unit
            // one pixel.
            camera.OrthographicSize = Height * 0.5f;
            camera.ClearColor = Color.White;
            // The camera is only 100 units above the boxes, so fog starting this far away cannot
            // tint the colours.
            RenderSettings.FogStart = 10_000f;
            RenderSettings.FogEnd = 20_000f;

            var (top, step) = Axis(results);
            var plotW = Width - Left - Right;
            var plotH = Height - Top - Bottom;
            // Maps milliseconds to a height in the picture: 0 lands on Bottom, top on Bottom +
            // plotH. With a top of 20, 8.3 ms lands at 70 + 0.415 * 420 = 244.3.
            float Y(double ms) => Bottom + (float)(ms / top) * plotH;

            Label(engine, $"swarmrun bench --scenario {BenchScenarios.Name(options.Scenario)}: frame ms per ball count, against the anchor and the budget", Left, Height - 34, 22, TextAlignment.Left);
            var legendY = Height - 72f;
            var x = Left;
            foreach (var (colour, text) in new[] { (Game, "game frame (median)"), (P99, "game frame p99"), (Anchor, "anchor: bare library step"), (Budget, "frame budget") })
            {
                // Budget and p99 get a thin swatch because the chart draws them as lines, the
                // other two a block like their bars.
                Box(engine, x + 9, legendY, 18, colour == Budget || colour == P99 ? 4 : 14, colour, 0.2f);
                Label(engine, text, x + 24, legendY, 15, TextAlignment.Left);
                // The text's width is estimated at 8.2 pixels a character: the 19 characters of
                // the first entry move x on by 205.8.
                x += 24 + text.Length * 8.2f + 26;
            }

            // The hundredth of a step absorbs rounding from the repeated addition, which could
            // otherwise lose the top grid line.
            for (var v = 0.0; v <= top + step * 0.01; v += step)
            {
                Box(engine, Left + plotW * 0.5f, Y(v), plotW, 1, Grid, 0.1f);
                Label(engine, v.ToString("0.##", inv), Left - 10, Y(v), 14, TextAlignment.Right);
            }
            Label(engine, "ms", Left - 40, Y(top), 14, TextAlignment.Right);

            var group = plotW / Math.Max(1, results.Count);
            // Four counts give groups of 210 pixels and bars capped at 60; eight give groups of
            // 105 and bars of 31.5.
            var bar = MathF.Min(60, group * 0.3f);
            for (var i = 0; i < results.Count; i++)
            {
                var r = results[i];
                var centre = Left + group * (i + 0.5f);
                // The two centres lie 1.1 bar widths apart, which leaves a gap of a tenth of a bar
                // between them.
                var gameX = centre - bar * 0.55f;
                var anchorX = centre + bar * 0.55f;
                Bar(engine, gameX, bar, Y(r.FrameMsMedian), Game);
                Bar(engine, anchorX, bar, Y(r.AnchorMsMedian), Anchor);
                Box(engine, gameX, Y(r.FrameMsP99), bar, 4, P99, 0.4f);
                Label(engine, r.FrameMsMedian.ToString("0.00", inv), gameX, Y(r.FrameMsMedian) + 12, 13, TextAlignment.Center);
                Label(engine, r.AnchorMsMedian.ToString("0.00", inv), anchorX, Y(r.AnchorMsMedian) + 12, 13, TextAlignment.Center);
                if (FrameBudget(r) is { } limit)
                {
                    Box(engine, centre, Y(limit), group * 0.8f, 3, Budget, 0.5f);
                    Label(engine, $"budget {limit.ToString("0.#", inv)}", centre + group * 0.4f, Y(limit) - 13, 13, TextAlignment.Right);
                }
                Label(engine, $"{r.Balls.ToString(inv)} balls", centre, Bottom - 22, 16, TextAlignment.Center);
            }
            Box(engine, Left + plotW * 0.5f, Bottom, plotW, 2, Ink, 0.3f);

            var result = WindowHost.Run(engine, WindowOptions.Picture(Width, Height, "Swarmrun bench chart", path));
            // Filled in on success too, so the text means something only when the method returns
            // false.
            why = result.Error ?? "the window did not save its picture";
            return result.ScreenshotSaved == true;
        }
        finally
        {
            (RenderSettings.FogStart, RenderSettings.FogEnd) = fog;
            ProcessState.Reset();
        }
    }

    /// <summary>A bar from the axis up to <paramref name="topY"/>.</summary>
    private static void Bar(Engine engine, float centreX, float width, float topY, Color colour)
    {
        // At least one pixel, so that a time of zero still shows. Boxes are placed by their
        // centre, hence the half height added to Bottom.
        var height = MathF.Max(1, topY - Bottom);
        Box(engine, centreX, Bottom + height * 0.5f, width, height, colour, 0.2f);
    }

    private static void Box(Engine engine, float x, float y, float width, float height, Color colour, float lift)
    {
        var o = engine.CreateObject("Box");
        o.Transform.Position = new Vector3(x, lift, y);
        o.Transform.LocalScale = new Vector3(width, 0.05f, height);
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.MeshName = "box";
        mesh.Unlit = true;
        mesh.Color = colour;
    }

    private static void Label(Engine engine, string text, float x, float y, float size, TextAlignment alignment)
    {
        var o = engine.CreateObject("Label");
        o.Transform.Position = new Vector3(x, 1, y);
        var label = o.AddComponent<TextLabel3D>();
        label.Text = text;
        label.Size = size;
        label.Color = Ink;
        label.OutlineColor = Color.White;
        label.Outline = 0.05f;
        label.Alignment = alignment;
        label.AlwaysOnTop = true;
    }
}
