using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Swarmrun.Platform.Rendering;

public sealed partial class FrameRenderer
{
    private readonly string[] _statLines = ["", "", "", ""];

    /// <summary>The window loop's frame interval and update times, for the figures (the host fills it).</summary>
    public FrameTiming Timing { get; } = new();
    private long _statsFrame;
    private bool _statsFresh;

    /// <summary>
    /// Where the drawing figures go: a panel at the bottom left, in the band between the course and
    /// the bottom edge that the heads-up display leaves free, with text sized to the window's shorter
    /// side so it reads at every size. Bottom-left pixels.
    /// </summary>
    internal static (float X, float Y, float Width, float Height, float Size) StatsPanel(Vector2 screen, int lines)
    {
        var shorter = MathF.Max(1f, MathF.Min(screen.X, screen.Y));
        var size = Math.Clamp(shorter * 0.034f, 14f, 30f);
        var margin = MathF.Max(8f, shorter * 0.02f);
        var height = size * 1.3f * lines + margin;
        var width = screen.X - 2f * margin;
        // Above the bottom notice line of the interface (about the lowest 7 % of the height).
        var y = MathF.Max(margin, screen.Y * 0.075f);
        return (margin, y, MathF.Max(0f, width), height, size);
    }

    private void DrawStats(Engine engine, Vector2 screen)
    {
        // PERF: the texts change four times a second, not every frame.
        if (!_statsFresh || Stats.Frames - _statsFrame >= 15 || Stats.Frames < _statsFrame)
        {
            _statsFresh = true;
            _statsFrame = Stats.Frames;
            var ic = CultureInfo.InvariantCulture;
            var physics = engine.Physics;
            // The rate and the interval come from the window loop's one clock; the draw (building and
            // submitting the frame) and the swap (waiting for the display) are the renderer's, shown apart.
            (_statLines[0], _statLines[1]) = Timing.Lines(Stats.SubmitMilliseconds, Stats.FrameMilliseconds);
            _statLines[2] = string.Create(ic, $"draws {Stats.DrawCalls}   instances {Stats.Instances}");
            _statLines[3] = string.Create(ic, $"physics {physics.LastStepMilliseconds:0.0} ms   bodies {physics.SimulatedBodyCount} ({physics.AwakeBodyCount} awake)");
        }
        var (x, y, width, height, size) = StatsPanel(screen, _statLines.Length);
        var widest = 0f;
        foreach (var l in _statLines) widest = MathF.Max(widest, _context.MeasureText(l, size).X);
        width = MathF.Min(width, widest + size);
        _context.FillRoundedRect(x, y, width, height, size * 0.4f, new Color(0.12f, 0.12f, 0.14f, 0.72f));
        var line = size * 1.3f;
        for (var i = 0; i < _statLines.Length; i++)
        {
            var cy = y + height - size * 0.5f - line * (i + 0.5f) + size * 0.15f;
            _context.DrawText(_statLines[i], x + size * 0.5f, cy, size, Color.White, TextAlignment.Left);
        }
    }
}
