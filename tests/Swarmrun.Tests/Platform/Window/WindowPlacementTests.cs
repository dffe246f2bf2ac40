using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.Platform.Window;

public class WindowPlacementTests
{
    [Theory]
    // A 1366 x 768 laptop with a 40 px taskbar and a title bar: the whole window is on the screen.
    [InlineData(0, 0, 1366, 728, 40, 489, 40, 387, 688)]
    // A bare X server: no panels, no title bar.
    [InlineData(0, 0, 1280, 1024, 0, 352, 0, 576, 1024)]
    // A second monitor to the right, with a top panel.
    [InlineData(1920, 32, 2560, 1408, 40, 2815, 72, 769, 1368)]
    // Very wide and low: the height decides.
    [InlineData(0, 0, 3000, 400, 0, 1387, 0, 225, 400)]
    // Narrow and tall: the width decides, centred in the height.
    [InlineData(0, 0, 300, 2000, 0, 0, 733, 300, 533)]
    public void The_window_opens_at_the_largest_portrait_size_the_work_area_holds(int ax, int ay, int aw, int ah, int title, int x, int y, int w, int h)
    {
        var r = WindowPlacement.Fit(new PixelRect(ax, ay, aw, ah), title);
        Assert.Equal(new PixelRect(x, y, w, h), r);
        Assert.True(r.Y - title >= ay && r.Bottom <= ay + ah && r.X >= ax && r.Right <= ax + aw);
    }

    private static readonly (PixelRect, PixelRect)[] TwoScreens =
    [
        (new PixelRect(0, 0, 1920, 1080), new PixelRect(0, 0, 1920, 1040)),
        (new PixelRect(1920, -360, 1440, 2560), new PixelRect(1920, -360, 1440, 2560)),
    ];

    [Theory]
    // As the player left it: a window taller than 1280 px on the tall screen stays that tall.
    [InlineData(2000, -300, 900, 1600, 2000, -300, 900, 1600)]
    [InlineData(100, 80, 500, 900, 100, 80, 500, 900)]
    // Mostly off the left edge, but 100 px still on a screen: kept.
    [InlineData(-400, 100, 500, 900, -400, 100, 500, 900)]
    // On a monitor that is gone, or larger than every monitor: fitted to the first screen again.
    [InlineData(5000, 4000, 500, 900, 679, 40, 562, 1000)]
    [InlineData(0, 0, 2000, 3000, 679, 40, 562, 1000)]
    public void A_stored_window_comes_back_where_it_was_while_it_is_on_a_screen(int x, int y, int w, int h, int ex, int ey, int ew, int eh)
    {
        Assert.Equal(new PixelRect(ex, ey, ew, eh), WindowPlacement.Restore(new PixelRect(x, y, w, h), TwoScreens, 40));
    }
}
