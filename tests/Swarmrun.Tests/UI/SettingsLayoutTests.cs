using Swarmrun.Platform.Input;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped pause menu and settings screen at window sizes of every shape: all of it on the screen, at a readable size.</summary>
public sealed class SettingsLayoutTests : IDisposable
{
    private readonly Harness _shipped = Harness.Shipped();

    public SettingsLayoutTests() => _shipped.Advance(1.5);

    public void Dispose() => _shipped.Dispose();

    [Theory]
    // The settings keep below the heads-up plate, so they have the screen less the plate's band.
    [InlineData(576, 1024, false, 19.5f)]
    [InlineData(540, 960, false, 18.5f)]
    [InlineData(1280, 720, true, 18f)]
    [InlineData(2560, 1080, true, 27f)]
    [InlineData(1024, 768, true, 19f)]
    public void The_settings_fit_the_window_in_one_column_or_two_with_text_of_a_readable_size(int width, int height, bool twoColumns, float minTextPixels)
    {
        _shipped.Engine.Screen.SetSize(width, height);
        _shipped.Input.ScreenSize = new System.Numerics.Vector2(width, height);
        _shipped.Tap(Key.Escape);
        var menu = _shipped.Engine.AllObjects().Select(o => o.GetComponent<PauseMenu>()).First(m => m is not null)!;
        var pausePanel = menu.Menu!.Transform.Find("Panel")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Inside(pausePanel, width, height), $"the pause menu {pausePanel} runs off a {width} x {height} window");
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.DownArrow);
        _shipped.Tap(Key.Enter);
        var screen = menu.SettingsScreen!;
        Assert.True(screen.IsOpen);
        Assert.Equal(twoColumns, screen.TwoColumns);

        var rects = screen.Rows.Select(r => r.GetComponent<UiRect>()!.ScreenRect).ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            Assert.True(Inside(rects[i], width, height), $"row {screen.Rows[i].SettingName} at {rects[i]} runs off a {width} x {height} window");
            for (var j = i + 1; j < rects.Count; j++) Assert.False(Overlap(rects[i], rects[j]), $"rows {i} and {j} overlap");
        }
        var back = screen.Back!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Inside(back, width, height), $"Back {back} runs off the window");

        // A row's label as drawn: its font size in reference pixels times the scale of everything above it
        // (a row is RowHeight reference pixels high).
        var text = screen.Rows[0].Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        var pixels = text.FontSize * rects[0].Height / SettingsScreen.RowHeight;
        Assert.True(pixels >= minTextPixels, $"settings text is {pixels:0.0} px at {width} x {height}");
    }

    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    private static bool Inside(Rect r, int width, int height) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f;
}
