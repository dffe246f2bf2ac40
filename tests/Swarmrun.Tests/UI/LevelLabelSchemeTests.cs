/*
 * Reads the level label of the shipped HUD line by line at several window sizes. Lay sets up a
 * GameManager with one named level and the completed count, places the HUD, runs a frame and fits
 * the label's text into its box; it returns the lines and whether they stay inside the width. On
 * the way it also asserts that the label keeps clear of the coin counter, so a case can fail there
 * before its lines are compared.
 */
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped HUD's level label: number first, then the name, on one line when it fits and broken after the colon when it needs two lines.</summary>
public sealed class LevelLabelSchemeTests
{
    private static readonly ContentLibrary Library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());

    [Theory]
    [InlineData(540, 960, "", 0, new[] { "Level 1" })]
    [InlineData(540, 960, "Long Stretch", 1, new[] { "Level 2: Long Stretch" })]
    [InlineData(540, 960, "First Steps", 0, new[] { "Level 1: First Steps" })]
    [InlineData(1600, 900, "Swarm Alley", 11, new[] { "Level 12: Swarm Alley" })]
    [InlineData(1280, 720, "First Steps", 0, new[] { "Level 1: First Steps" })]
    [InlineData(540, 960, "Round the Bend and Back", 16, new[] { "Level 17:", "Round the Bend and Back" })]
    public void The_label_reads_level_number_then_name(int width, int height, string name, int completed, string[] expected)
    {
        var (lines, _) = Lay(width, height, name, completed);
        Assert.Equal(expected, lines);
    }

    [Fact]
    public void A_name_too_long_for_a_line_of_its_own_still_wraps_inside_the_label()
    {
        var (lines, fits) = Lay(540, 960, "The Long and Winding Road to the Cups", 2);
        Assert.StartsWith("Level 3:", lines[0], StringComparison.Ordinal);
        Assert.True(lines.Count >= 2);
        Assert.True(fits, "a line runs out of the label");
    }

    private static (List<string> Lines, bool Fits) Lay(int width, int height, string name, int completed)
    {
        using var w = new TouchWorld();
        w.World.Engine.Screen.SetSize(width, height);
        var level = Swarmrun.Platform.Scene.SceneObject.CreateTemplate("Level").AddComponent<Level>();
        level.Name = name;
        var gm = w.World.Create("Game").AddComponent<GameManager>();
        // One level is enough for high counts too: with 16 completed the label is still expected
        // to show this level's name, as Level 17.
        gm.Levels = [level];
        w.World.Session.Level = completed;
        var hud = w.World.Engine.Instantiate(Library.GetTemplate("ui/hud")!).Transform;
        w.World.Step();
        var label = hud.Find("Level")!.SceneObject.GetComponent<UiText>()!;
        var canvas = hud.SceneObject.GetComponent<Canvas>()!;
        var box = label.ScreenRect;
        var k = canvas.ScaleFactor;
        // The box is in screen pixels and the font size in canvas units, so the box is divided by
        // the scale factor first. At a factor of 0.75 a box 300 pixels wide gives 400 units.
        var lines = label.FitLines(box.Width / k, box.Height / k, out var size);
        var fits = lines.All(l => FontMetrics.Default.Width(l, size) <= box.Width / k + 0.5f);
        // Whatever the window, the label's box keeps clear of the coin counter on its row.
        var coins = hud.Find("Coins")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(box.XMax < coins.X, $"the label {box} runs under the coin counter {coins} at {width} x {height}");
        // No-break spaces become plain ones, so the expected lines can be written with ordinary
        // spaces.
        return (lines.Select(l => l.Replace('\u00A0', ' ')).ToList(), fits);
    }
}
