using Swarmrun.Platform.Rendering;

namespace Swarmrun.Platform.UI;

/// <summary>
/// Fits a text into a box: the largest size from the text's own down to a smallest one at which it
/// fits on one line, or wrapped at spaces into lines that fit; at the smallest size it is wrapped
/// whatever is left over. A no-break space (U+00A0) keeps the words on its sides on one line and is
/// drawn as a plain space. Sizes and boxes in the same pixels.
/// </summary>
public static class TextFit
{
    /// <summary>Distance between the lines of wrapped text, as a fraction of the size.</summary>
    public const float LineHeight = 1.1f;

    /// <summary>The size to draw at; <paramref name="lines"/> receives the lines (one when nothing wraps).</summary>
    public static float Fit(string text, float size, float minSize, float width, float height, FontMetrics metrics, List<string> lines)
    {
        lines.Clear();
        if (!(size > 0) || string.IsNullOrEmpty(text))
        {
            lines.Add(text ?? "");
            return size;
        }
        minSize = Math.Clamp(float.IsFinite(minSize) ? minSize : size, 1f, size);
        for (var s = size; s >= minSize; s -= Math.Max(1f, s * 0.02f))
        {
            if (!TryLines(text, s, width, height, metrics, lines, force: false)) continue;
            PlainSpaces(lines);
            return s;
        }
        TryLines(text, minSize, width, height, metrics, lines, force: true);
        PlainSpaces(lines);
        return minSize;
    }

    private const char NoBreakSpace = '\u00A0';

    // The font draws no no-break space of its own: once the lines are set it has done its work.
    private static void PlainSpaces(List<string> lines)
    {
        for (var i = 0; i < lines.Count; i++)
        {
            if (lines[i].Contains(NoBreakSpace, StringComparison.Ordinal)) lines[i] = lines[i].Replace(NoBreakSpace, ' ');
        }
    }

    private static bool TryLines(string text, float s, float width, float height, FontMetrics metrics, List<string> lines, bool force)
    {
        lines.Clear();
        if (metrics.Width(text, s) <= width && s <= height)
        {
            lines.Add(text);
            return true;
        }
        // Greedy wrapping at spaces.
        var words = text.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var line = "";
        foreach (var w in words)
        {
            var candidate = line.Length == 0 ? w : line + " " + w;
            if (line.Length > 0 && metrics.Width(candidate, s) > width)
            {
                lines.Add(line);
                line = w;
            }
            else line = candidate;
        }
        if (line.Length > 0) lines.Add(line);
        if (force) return true;
        if (lines.Count * s * LineHeight > height) return false;
        foreach (var l in lines)
        {
            if (metrics.Width(l, s) > width) return false;
        }
        return true;
    }
}
