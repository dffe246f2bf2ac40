using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Rendering;

/// <summary>
/// Text shown in the world at its object's position (factors such as "x2", counts):
/// facing the camera (billboard) or lying in the object's own x-y plane, with a dark outline so it reads
/// on any background. A flat label is written for its -z side; seen from its +z side it is drawn turned
/// half round its up axis, so that it reads the right way from either side and never mirrored. Drawn
/// with depth testing, after the scene.
/// </summary>
public sealed class TextLabel3D : Behaviour
{
    [ContentName("text")] public string Text = "";

    /// <summary>Height of a line in the object's units (world units times its vertical scale).</summary>
    [ContentName("size")] public float Size = 1f;

    [ContentName("color")] public Color Color = Color.White;

    [ContentName("outlineColor")] public Color OutlineColor = Color.FromHex("#1E1E24");

    /// <summary>Outline thickness as a fraction of <see cref="Size"/> (0: none).</summary>
    [ContentName("outline")] public float Outline = 0.06f;

    /// <summary>Turns to face the camera; otherwise it lies in the object's x-y plane.</summary>
    [ContentName("billboard")] public bool Billboard = true;

    [ContentName("alignment")] public TextAlignment Alignment = TextAlignment.Center;

    /// <summary>Draws over everything instead of being hidden behind nearer objects.</summary>
    [ContentName("alwaysOnTop")] public bool AlwaysOnTop;

    /// <summary>Opacity the label is drawn with while it covers the camera's subject (see <see cref="OccluderFade"/>); 1 when clear.</summary>
    internal float OccluderAlpha { get; set; } = 1f;

    private int _number;
    private string? _prefix;
    private string? _numberText;

    protected override void OnEnable() => RenderWorld.For(Engine).Labels.Add(this);

    protected override void OnDisable()
    {
        // PERF: found by reference; List.Remove would make the type's equality comparer on the first
        // label that goes away in play (a "+N" that has finished rising).
        var labels = RenderWorld.For(Engine).Labels;
        for (var i = labels.Count - 1; i >= 0; i--)
        {
            if (!ReferenceEquals(labels[i], this)) continue;
            labels.RemoveAt(i);
            return;
        }
    }

    /// <summary>
    /// The direction a flat label's text runs, for a camera at <paramref name="toCamera"/> from the label:
    /// its own <paramref name="right"/> seen from the side it is written for (against
    /// <paramref name="forward"/>), the opposite seen from behind, so the text reads left to right.
    /// </summary>
    public static Vector3 ReadableRight(Vector3 right, Vector3 forward, Vector3 toCamera) =>
        Vector3.Dot(toCamera, forward) > 0f ? -right : right;

    /// <summary>Sets the text from a number without a new string when it did not change (per-frame counters).</summary>
    public void SetNumber(int value, string prefix = "")
    {
        if (_number == value && ReferenceEquals(_prefix, prefix) && _numberText is not null && ReferenceEquals(Text, _numberText)) return;
        _number = value;
        _prefix = prefix;
        _numberText = NumberText(prefix, value);
        Text = _numberText;
    }

    private const int CachedNumbers = 1024;

    // PERF: the texts of small numbers are made once per prefix ("+12", counts).
    // Engines on other threads (tests) share it: the table of a prefix is made once, its texts at worst twice.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<string, string?[]> NumberTexts = new(StringComparer.Ordinal);

    /// <summary>
    /// Makes the texts of the numbers 0 to <paramref name="upTo"/> (at most the cached range) with
    /// <paramref name="prefix"/> now, while loading: a label counting through them in play then allocates nothing.
    /// </summary>
    public static void PrepareNumbers(string prefix, int upTo)
    {
        ArgumentNullException.ThrowIfNull(prefix);
        var last = Math.Min(upTo, CachedNumbers - 1);
        for (var v = 0; v <= last; v++) NumberText(prefix, v);
    }

    private static string NumberText(string prefix, int value)
    {
        if (value is < 0 or >= CachedNumbers) return prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var texts = NumberTexts.GetOrAdd(prefix, static _ => new string?[CachedNumbers]);
        return texts[value] ??= prefix + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
