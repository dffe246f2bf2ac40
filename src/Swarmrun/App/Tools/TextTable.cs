using System.Text;

namespace Swarmrun.App.Tools;

/// <summary>
/// A plain text table: a header row and rows of cells two spaces apart, numbers to the right; with
/// <see cref="LabelsFirst"/> the first column holds names and keeps to the left.
/// </summary>
public sealed class TextTable(params string[] header)
{
    public bool LabelsFirst { get; init; }

    private readonly List<string[]> _rows = [];

    public void Add(string[] cells) => _rows.Add(cells);

    public void WriteTo(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        var widths = header.Select((h, i) => Math.Max(h.Length, _rows.Select(r => i < r.Length ? r[i].Length : 0).DefaultIfEmpty(0).Max())).ToArray();
        Row(sb, header, widths);
        foreach (var r in _rows) Row(sb, r, widths);
    }

    private void Row(StringBuilder sb, string[] cells, int[] widths)
    {
        var line = new StringBuilder();
        for (var i = 0; i < widths.Length; i++)
        {
            var cell = i < cells.Length ? cells[i] : "";
            if (i > 0) line.Append("  ");
            line.Append(i == 0 && LabelsFirst ? cell.PadRight(widths[i]) : cell.PadLeft(widths[i]));
        }
        sb.AppendLine(line.ToString().TrimEnd());
    }
}
