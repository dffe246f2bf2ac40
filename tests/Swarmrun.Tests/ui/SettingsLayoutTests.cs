/*
 * Opens the shipped pause menu and settings screen at several window sizes and measures the
 * rectangles they really take up on the screen. The constructor boots the engine and runs the
 * startup scene; the test then sets the window size, opens the menu with scripted keys and checks
 * bounds, overlap, column count and text size. Frame must run after a size or key change before a
 * rectangle is read, which Tap sees to.
 */
using Swarmrun.App;
using Swarmrun.Core;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Timing;
using Swarmrun.Platform.UI;
using Swarmrun.Tests.Core;
using Swarmrun.UI;
using Xunit;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped pause menu and settings screen at window sizes of every shape: all of it on the screen, at a readable size.</summary>
public sealed class SettingsLayoutTests : IDisposable
{
    private readonly GameFixture _game = new();
    private readonly ManualClock _clock = new();
    private readonly Engine _engine;
    private readonly ScriptedInput _keys = new();

    public SettingsLayoutTests()
    {
        var registry = GameRegistry.Create();
        var library = ContentLibrary.Load(GamePaths.ShippedContent, registry);
        _engine = new Engine(new EngineOptions { WallClock = _clock, Registry = registry, Layers = library.Layers, Scenes = library });
        InputSystem.Install(_engine, _keys);
        _engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
        // 90 frames make 1.5 seconds of game for the scene to start up in.
        for (var i = 0; i < 90; i++) Frame();
    }

    public void Dispose() => _game.Dispose();

    private void Frame()
    {
        _clock.Advance(1 / 60.0);
        _engine.RunFrame(1 / 60f);
    }

    private void Tap(Key key)
    {
        _keys.SetKey(key, true);
        Frame();
        _keys.SetKey(key, false);
        Frame();
    }

    /// <summary>
    /// The two tall windows expect one column and the three wide ones two. The last number is the
    /// smallest label height accepted, in window pixels.
    /// </summary>
    [Theory]
    [InlineData(576, 1024, false, 23.5f)]
    [InlineData(540, 960, false, 22f)]
    [InlineData(1280, 720, true, 22f)]
    [InlineData(2560, 1080, true, 30f)]
    [InlineData(1024, 768, true, 20f)]
    public void The_settings_fit_the_window_in_one_column_or_two_with_text_of_a_readable_size(int width, int height, bool twoColumns, float minTextPixels)
    {
        // The screen and the scripted input get the same size, and before the menu opens, so the
        // rectangles read below belong to this window.
        Screen.SetSize(width, height);
        _keys.ScreenSize = new System.Numerics.Vector2(width, height);
        Tap(Key.Escape);
        var menu = _engine.AllObjects().Select(o => o.GetComponent<PauseMenu>()).First(m => m is not null)!;
        // Measured now, while the pause menu is the screen on show and Settings has not been
        // opened.
        var pausePanel = menu.m_Menu!.Transform.Find("Panel")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Inside(pausePanel, width, height), $"the pause menu {pausePanel} runs off a {width} x {height} window");
        Tap(Key.DownArrow);
        Tap(Key.DownArrow);
        Tap(Key.Enter);
        var screen = menu.m_SettingsScreen!;
        Assert.True(screen.IsOpen);
        Assert.Equal(twoColumns, screen.TwoColumns);

        var rects = screen.Rows.Select(r => r.GetComponent<UiRect>()!.ScreenRect).ToList();
        for (var i = 0; i < rects.Count; i++)
        {
            Assert.True(Inside(rects[i], width, height), $"row {screen.Rows[i].setting} at {rects[i]} runs off a {width} x {height} window");
            // Starting at i + 1 compares each pair once and never a row with itself.
            for (var j = i + 1; j < rects.Count; j++) Assert.False(Overlap(rects[i], rects[j]), $"rows {i} and {j} overlap");
        }
        // Back is not one of Rows, so the loop above does not cover it.
        var back = screen.m_Back!.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(Inside(back, width, height), $"Back {back} runs off the window");

        // A row's label as drawn: its font size in reference pixels times the scale of everything above it
        // (a row is RowHeight reference pixels high).
        var text = screen.Rows[0].Transform.Find("Label")!.SceneObject.GetComponent<UiText>()!;
        // Height over RowHeight is the scale: a row drawn at 1.5 times its reference height turns
        // a font size of 20 into 30 pixels.
        var pixels = text.fontSize * rects[0].Height / SettingsScreen.RowHeight;
        Assert.True(pixels >= minTextPixels, $"settings text is {pixels:0.0} px at {width} x {height}");
    }

    /// <summary>
    /// Rectangles overlap only when they share more than half a pixel on both axes. Rows that
    /// merely touch pass: with one ending at 100 and the next starting at 100, 100 &lt; 99.5 is
    /// false.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.X < b.XMax - 0.5f && b.X < a.XMax - 0.5f && a.Y < b.YMax - 0.5f && b.Y < a.YMax - 0.5f;

    /// <summary>
    /// Allows half a pixel of rounding at each edge, so in a window 540 wide a right edge at 540.5
    /// still counts as inside.
    /// </summary>
    private static bool Inside(Rect r, int width, int height) => r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f;
}
