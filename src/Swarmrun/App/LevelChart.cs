using System.Globalization;
using System.Numerics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.Window;
using Swarmrun.Platform;

namespace Swarmrun.App;

/// <summary>
/// <c>swarmrun levels --tries K --plot FILE</c>: the difficulty curve as one PNG, drawn the way the level
/// maps are (flat boxes and labels seen from above in a hidden window). The upper band shows each level's
/// noisy-bot win rate with the 60 % floor marked, the lower band its mean stars with a dot for the stars
/// of the clean winning bot. Every fifth level, the hard one, is drawn in vermillion; the others in sky blue.
/// </summary>
public static class LevelChart
{
    /// <summary>The win rate no level may fall below; drawn as a line across the upper band.</summary>
    public const double WinRateFloor = 0.6;

    private const float BandHeight = 10f;
    private const float BandGap = 4f;
    private const float Slot = 1f;
    private const float Left = 4f;
    private const float Margin = 1.5f;
    private const float PixelsPerUnit = 22f;

    private static readonly Color Easy = Color.FromHex("#56B4E9");
    private static readonly Color Hard = Color.FromHex("#D55E00");
    private static readonly Color Ink = Color.FromHex("#1E1E24");
    private static readonly Color Grid = Color.FromHex("#D9CFC0");
    private static readonly Color Floor = Color.FromHex("#CC79A7");

    /// <summary>Whether level <paramref name="number"/> (from 1) is one of the harder ones, every fifth.</summary>
    public static bool IsHard(int number) => number > 0 && number % 5 == 0;

    public static int Write(IReadOnlyList<LevelResult> results, string path, TextWriter stdout, TextWriter stderr)
    {
        if (results.Count == 0 || results.All(r => r.NoisyTries is null))
        {
            stderr.WriteLine("swarmrun levels: no plot drawn: no level has tries");
            return CommandLine.Failed;
        }
        if (!DisplayCheck.Available(out var why))
        {
            stderr.WriteLine($"swarmrun levels: no plot drawn: {why}");
            return CommandLine.Ok;
        }
        string full;
        try
        {
            full = Path.GetFullPath(path);
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            stderr.WriteLine($"swarmrun levels: the plot {path} cannot be written: {e.Message}");
            return CommandLine.Failed;
        }
        if (!Draw(results, full))
        {
            stderr.WriteLine($"swarmrun levels: the plot {full} could not be drawn");
            return CommandLine.Failed;
        }
        stderr.WriteLine($"swarmrun levels: plot written to {full}");
        return CommandLine.Ok;
    }

    private static bool Draw(IReadOnlyList<LevelResult> results, string path)
    {
        ProcessState.Reset();
        var fog = (RenderSettings.FogStart, RenderSettings.FogEnd);
        try
        {
            var engine = new Engine(new EngineOptions { WallClock = new ManualClock() });
            engine.Scenes.LoadEmptyScene("chart");
            var count = results.Count;
            // Room for the title however few levels there are.
            var worldW = MathF.Max(Left + count * Slot + 2 * Margin + 3f, 980f / PixelsPerUnit);
            var worldH = 2 * BandHeight + BandGap + 2 * Margin + 5f;
            var width = (int)MathF.Ceiling(worldW * PixelsPerUnit);
            var height = (int)MathF.Ceiling(worldH * PixelsPerUnit);
            // Chart x runs right, chart y runs up the screen (world z): the stars band at the bottom.
            var starsBase = Margin + 2f;
            var winBase = starsBase + BandHeight + BandGap;
            var centre = new Vector3(worldW * 0.5f, 0, worldH * 0.5f);
            var x0 = Left + Margin;

            var cam = engine.CreateObject("Chart Camera");
            cam.Tag = "MainCamera";
            cam.Transform.SetPositionAndRotation(centre + new Vector3(0, 80, 0), MathX.FromEuler(90, 0, 0));
            var camera = cam.AddComponent<Camera>();
            camera.Orthographic = true;
            camera.OrthographicSize = worldH * 0.5f;
            camera.ClearColor = Color.FromHex("#F4EEE4");
            RenderSettings.FogStart = 10_000f;
            RenderSettings.FogEnd = 20_000f;

            const float label = 0.55f;
            var x1 = x0 + count * Slot;
            Text(engine, new Vector3(x0, 1, worldH - Margin), $"Win rate of the noisy bot ({results.First(r => r.NoisyTries is not null).NoisyTries} tries a level) and stars by level", label * 1.3f, TextAlignment.Left);

            // The bands' frames and gridlines: win rate 0, 50 %, 100 %; stars 0 to 3.
            foreach (var f in new[] { 0.0, 0.5, 1.0 })
            {
                Line(engine, x0, x1, winBase + (float)f * BandHeight, Grid, 0.05f);
                Text(engine, new Vector3(x0 - 0.3f, 1, winBase + (float)f * BandHeight), string.Create(CultureInfo.InvariantCulture, $"{f * 100:0} %"), label, TextAlignment.Right);
            }
            Line(engine, x0, x1, winBase + (float)WinRateFloor * BandHeight, Floor, 0.08f);
            Text(engine, new Vector3(x1 + 0.2f, 1, winBase + (float)WinRateFloor * BandHeight), "60 %", label, TextAlignment.Left, Floor);
            for (var s = 0; s <= 3; s++)
            {
                Line(engine, x0, x1, starsBase + s / 3f * BandHeight, Grid, 0.05f);
                Text(engine, new Vector3(x0 - 0.3f, 1, starsBase + s / 3f * BandHeight), string.Create(CultureInfo.InvariantCulture, $"{s} *"), label, TextAlignment.Right);
            }

            for (var i = 0; i < count; i++)
            {
                var r = results[i];
                var cx = x0 + (i + 0.5f) * Slot;
                var colour = IsHard(r.Level) ? Hard : Easy;
                Bar(engine, cx, winBase, (float)(r.WinRate ?? 0) * BandHeight, colour);
                Bar(engine, cx, starsBase, (float)(r.MeanStars ?? 0) / 3f * BandHeight, colour);
                // The clean bot's stars: a dark dot on the stars band.
                Box(engine, new Vector3(cx, 0.8f, starsBase + r.Stars / 3f * BandHeight), new Vector3(0.35f, 0.02f, 0.35f), Ink);
                if (r.Level % 5 == 0 || r.Level == 1)
                    Text(engine, new Vector3(cx, 1, starsBase - 0.9f), r.Level.ToString(CultureInfo.InvariantCulture), label, TextAlignment.Center);
            }
            Text(engine, new Vector3(x0 + count * Slot * 0.5f, 1, starsBase - 1.8f), "level (every fifth in vermillion; dot: stars of the winning bot)", label, TextAlignment.Center);

            var result = WindowHost.Run(engine, WindowOptions.Picture(width, height, "Swarmrun: difficulty by level", path));
            return result.ScreenshotSaved == true;
        }
        finally
        {
            (RenderSettings.FogStart, RenderSettings.FogEnd) = fog;
            ProcessState.Reset();
        }
    }

    private static void Bar(Engine engine, float cx, float baseline, float height, Color colour)
    {
        if (height <= 0.001f) return;
        Box(engine, new Vector3(cx, 0.5f, baseline + height * 0.5f), new Vector3(Slot * 0.72f, 0.02f, height), colour);
    }

    // Gridlines lie under the bars; the floor's line over them.
    private static void Line(Engine engine, float from, float to, float z, Color colour, float thickness) =>
        Box(engine, new Vector3((from + to) * 0.5f, colour == Floor ? 0.7f : 0.3f, z), new Vector3(to - from, 0.02f, thickness), colour);

    private static void Box(Engine engine, Vector3 at, Vector3 size, Color colour)
    {
        var o = engine.CreateObject("Mark");
        o.Transform.Position = at;
        o.Transform.LocalScale = size;
        var mesh = o.AddComponent<MeshRenderer>();
        mesh.MeshName = "box";
        mesh.Unlit = true;
        mesh.Color = colour;
    }

    private static void Text(Engine engine, Vector3 at, string text, float size, TextAlignment alignment, Color? colour = null)
    {
        var o = engine.CreateObject("Label");
        o.Transform.Position = at;
        var l = o.AddComponent<TextLabel3D>();
        l.Text = text;
        l.Size = size;
        l.Color = colour ?? Ink;
        l.OutlineColor = Color.White;
        l.Outline = 0.05f;
        l.Alignment = alignment;
        l.AlwaysOnTop = true;
    }
}
