using System.Numerics;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Tests.Platform.Rendering;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class OccluderFadeTests : IDisposable
{
    public OccluderFadeTests() => OccluderFade.Reset();

    public void Dispose() => OccluderFade.Reset();

    // A start banner 7.8 wide, 0.7 tall, 0.2 deep, 3.35 up at z = 8; the camera 10 up and 7 behind the runner.
    private static readonly Matrix4x4 Banner = Matrix4x4.CreateScale(7.8f, 0.7f, 0.2f) * Matrix4x4.CreateTranslation(0, 3.35f, 8);

    [Theory]
    [InlineData(10f, true)]   // the banner stands between the camera and the runner's middle
    [InlineData(6f, false)]   // the runner has not reached it: it is beyond the runner
    [InlineData(20f, false)]  // the camera has passed it
    public void A_banner_blocks_the_runner_only_while_it_stands_between_them(float runnerZ, bool blocks)
    {
        var camera = new Vector3(0, 10, runnerZ - 7);
        var runnerMiddle = new Vector3(0, 1f, runnerZ);
        Assert.Equal(blocks, OccluderFade.SegmentHitsUnitBox(Banner, camera, runnerMiddle));
    }

    [Fact]
    public void Rotated_and_degenerate_boxes_are_handled()
    {
        // A wall turned 90 degrees about y, 10 long along x after the turn.
        var wall = Matrix4x4.CreateScale(0.3f, 3f, 10f) * Matrix4x4.CreateFromQuaternion(MathX.FromEuler(0, 90, 0));
        Assert.True(OccluderFade.SegmentHitsUnitBox(wall, new Vector3(4, 1, -5), new Vector3(4, 1, 5)));
        Assert.False(OccluderFade.SegmentHitsUnitBox(wall, new Vector3(6, 1, -5), new Vector3(6, 1, 5)));
        Assert.Equal(10f, OccluderFade.Size(wall), 3);
        Assert.False(OccluderFade.SegmentHitsUnitBox(Matrix4x4.CreateScale(0f, 1f, 1f), Vector3.Zero, Vector3.One));
    }

    [Fact]
    public void A_fade_eases_towards_its_target_and_back_without_popping()
    {
        var fade = 1f;
        fade = OccluderFade.Step(fade, blocking: true, 1f / 60f, OccluderFade.FadedAlpha);
        Assert.InRange(fade, 0.8f, 0.99f);
        for (var i = 0; i < 60; i++) fade = OccluderFade.Step(fade, true, 1f / 60f, OccluderFade.FadedAlpha);
        Assert.Equal(OccluderFade.FadedAlpha, fade);
        for (var i = 0; i < 60; i++) fade = OccluderFade.Step(fade, false, 1f / 60f, OccluderFade.FadedAlpha);
        Assert.Equal(1f, fade);
        Assert.Equal(0.5f, OccluderFade.Step(0.5f, true, float.NaN, 0f));
    }

    [Theory]
    [InlineData(0.05f, 1f)]
    [InlineData(0.09f, 1f)]
    [InlineData(0.105f, 0.5f)]
    [InlineData(0.12f, 0f)]
    [InlineData(0.5f, 0f)]
    [InlineData(float.NaN, 1f)]
    public void A_label_fades_out_as_it_grows_past_the_largest_screen_share(float share, float alpha) =>
        Assert.Equal(alpha, OccluderFade.LabelSizeAlpha(share), 3);

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(320, 480)]
    [InlineData(3840, 2160)]
    public void The_drawing_figures_sit_in_the_free_band_at_the_bottom_in_a_readable_size(int width, int height)
    {
        var (x, y, w, h, size) = FrameRenderer.StatsPanel(new Vector2(width, height), 4);
        Assert.InRange(size, 14f, 30f);
        Assert.True(x >= 0 && x + w <= width, "the panel runs off the side");
        // Above the interface's bottom notice, below the course's middle, far from the top bar.
        Assert.True(y >= height * 0.07f, $"the panel starts at {y}, under the bottom notice");
        Assert.True(y + h <= height * 0.42f, $"the panel reaches {y + h} of {height}");
    }
}
