/*
 * Compares text widths from FontMetrics, which needs no window, with those of the font as loaded
 * for drawing, for several texts and sizes. Loading the drawn font needs a graphics context, so a
 * hidden window is opened first.
 */
using Raylib_cs;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.Platform.Rendering;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class FontMetricsWindowTests
{
    [WindowFact]
    public void Widths_measured_without_a_window_match_the_drawn_font_within_a_pixel()
    {
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(64, 64, "metrics");
        try
        {
            // Declared inside the try so that the font is released before the finally block closes
            // the window it depends on.
            using var font = FontAsset.Load(ContentFiles.Find(ContentFiles.DefaultFont));
            foreach (var text in new[] { "Long Stretch", "Level 10", "Swarm Alley", "Press a key", "W" })
            {
                foreach (var size in new[] { 28f, 44f, 60f })
                {
                    var drawn = font.Measure(text, size).X;
                    Assert.InRange(FontMetrics.Default.Width(text, size), drawn - 1f, drawn + 1f);
                }
            }
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
