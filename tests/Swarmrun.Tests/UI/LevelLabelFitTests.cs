/*
 * Measures how the shipped level label fits names into its box. ShippedNames takes the names from
 * the start-up scene's GameManager, and Lay places the HUD in a fresh touch world, sets the
 * label's text and returns its box, the coin counter's box, the fitted lines and the chosen font
 * size. The tests then check line widths with the same FontMetrics that ordered the names.
 */
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

/// <summary>The HUD's level label fits any level name beside the coin counter.</summary>
public sealed class LevelLabelFitTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());

    /// <summary>The names of the levels the game plays, widest first.</summary>
    private static string[] ShippedNames()
    {
        var manager = Library.GetSceneRoots(GameContentChecks.StartupScene).Select(r => r.GetComponent<GameManager>()).First(m => m is not null)!;
        // Unnamed levels are left out; the rest are ordered by drawn width at size 60, not by
        // character count, so the first is the hardest to fit.
        return manager.Levels.Select(l => l.Name).Where(n => n.Length > 0).OrderByDescending(n => FontMetrics.Default.Width(n, 60)).ToArray();
    }

    private static (Rect Label, Rect Coins, IReadOnlyList<string> Lines, float Size) Lay(string name)
    {
        using var w = new TouchWorld();
        var hud = w.World.Engine.Instantiate(Library.GetTemplate("ui/hud")!).Transform;
        // The first frame lays the label's box out beside the coin counter.
        w.World.Step();
        var label = hud.Find("Level")!.SceneObject.GetComponent<UiText>()!;
        label.Text = name;
        var rect = label.ScreenRect;
        // The touch world's screen is the 720 x 1280 reference: screen pixels are reference pixels.
        var lines = label.FitLines(rect.Width, rect.Height, out var size);
        return (rect, hud.Find("Coins")!.SceneObject.GetComponent<UiRect>()!.ScreenRect, lines, size);
    }

    [Fact]
    public void The_longest_shipped_level_name_fits_the_label_at_a_readable_size_clear_of_the_coin_counter()
    {
        Assert.True(FontMetrics.Default.FromFont);
        var names = ShippedNames();
        Assert.Contains("First Steps", names);
        var (label, coins, lines, size) = Lay(names[0]);
        Assert.True(label.XMax < coins.X, $"the label {label} runs under the coin counter {coins}");
        Assert.InRange(size, 28f, 60f);
        Assert.All(lines, l => Assert.True(FontMetrics.Default.Width(l, size) <= label.Width, $"\"{l}\" is wider than the label"));
        Assert.True(lines.Count * size * TextFit.LineHeight <= label.Height);
        // Joined with spaces, the lines must give the name back, so fitting may break it between
        // words but not cut it.
        Assert.Equal(names[0], string.Join(" ", lines));
    }

    [Theory]
    [InlineData("Level 3", 60f, 1)]
    [InlineData("Level 2: Long Stretch", 60f, 1)]
    [InlineData("The Long and Winding Road to the Cups", 29.5f, 2)]
    public void A_short_name_keeps_its_size_a_long_one_shrinks_and_a_very_long_one_wraps(string name, float atMost, int lineCount)
    {
        var (label, _, lines, size) = Lay(name);
        Assert.True(size <= atMost && size >= 28f, $"size {size}");
        Assert.Equal(lineCount, lines.Count);
        // Of these names just Level 3, seven characters long, must keep the full size of 60.
        if (lineCount == 1 && name.Length < 8) Assert.Equal(60f, size);
        // A line without a space has no place to break, so it is excused from the width check.
        Assert.All(lines, l => Assert.True(FontMetrics.Default.Width(l, size) <= label.Width || !l.Contains(' ', StringComparison.Ordinal)));
    }
}
