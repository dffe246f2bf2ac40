/*
 * Checks how a counter bar shows its count against a limit: slider, full label and marker. One
 * theory builds the bar by hand and feeds it two counts in a row.
 */
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

public class BallsInGameCounterTests
{
    [Theory]
    [InlineData(true, 5, 5, true)]
    [InlineData(true, 4, 5, false)]
    [InlineData(true, 0, 0, true)]
    [InlineData(true, 7, 5, true)]
    [InlineData(false, 5, 5, true)]
    [InlineData(false, 4, 5, false)]
    public void The_full_label_shows_while_the_count_is_at_the_limit_unless_switched_off(bool showText, int value, int limit, bool full)
    {
        var world = new Harness();
        var bar = world.Create("Fill Bar");
        // Kept inactive while it is put together, so the counter wakes with its label and marker
        // already set; the slider it must find by itself among the children.
        bar.SetActive(false);
        var slider = world.Create("Slider", bar.Transform).AddComponent<UiSlider>();
        var label = world.Create("Full", bar.Transform).AddComponent<UiText>();
        var marker = world.Create("Marker", bar.Transform);
        var counter = bar.AddComponent<BallsInGameCounter>();
        counter.Text = label;
        counter.InGameText = marker;
        counter.ShowText = showText;
        bar.SetActive(true);
        Assert.Same(slider, counter.Slider);
        Assert.False(label.SceneObject.ActiveSelf);
        Assert.False(marker.ActiveSelf);

        // A full instrument first, so that every case also shows the way back.
        counter.OnCounter(limit, limit);
        counter.OnCounter(value, limit);
        Assert.Equal(showText && full, label.SceneObject.ActiveSelf);
        Assert.Equal(full, marker.ActiveSelf);
        Assert.Equal(limit, slider.MaxValue);
        // The slider stops at its maximum: a count of 7 with a limit of 5 reads 5.
        Assert.Equal(Math.Min(value, limit), slider.Value);
    }
}
