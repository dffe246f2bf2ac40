/*
 * Checks the capped render size as plain arithmetic, then what adding the component to a camera
 * does to the screen settings. Those settings are static, which is why the second test resets them
 * before and after.
 */
using Swarmrun.Platform.UI;
using Swarmrun.Platform.Window;

namespace Swarmrun.Tests.Cameras;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public class CameraResolutionTests
{
    [Theory]
    [InlineData(1080, 1920, 720, 1280)]
    [InlineData(1440, 3040, 606, 1280)]
    [InlineData(720, 1280, 720, 1280)]
    [InlineData(540, 960, 540, 960)]
    public void The_render_height_is_capped_at_1280_with_both_sides_truncated(int w, int h, int ew, int eh)
    {
        // The width shrinks by the same factor as the height: 1440 * 1280 / 3040 = 606.3, cut to
        // 606. At 960 high the size is under the cap and stays as it is.
        Assert.Equal((ew, eh), CameraResolution.RenderResolution(w, h));
    }

    [Fact]
    public void Creation_keeps_the_players_frame_rate_and_a_tall_window_and_the_screen_never_sleeps()
    {
        ScreenSettings.Reset();
        ScreenSettings.SleepTimeout = 30;
        ScreenSettings.VSync = true;
        ScreenSettings.TargetFrameRate = 144;
        try
        {
            using var world = new Harness();
            world.Engine.Screen.SetSize(1080, 1920);
            world.Create("Camera").AddComponent<CameraResolution>();
            Assert.Equal(144, ScreenSettings.TargetFrameRate);
            Assert.True(ScreenSettings.VSync);
            Assert.Equal(ScreenSettings.NeverSleep, ScreenSettings.SleepTimeout);
            // A window taller than 1280 pixels is not asked to shrink.
            Assert.Null(ScreenSettings.PendingResolution);
        }
        finally
        {
            ScreenSettings.Reset();
        }
    }
}
