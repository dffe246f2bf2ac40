/*
 * Rolls real balls through a counting volume and checks that the hand-built panel reacts only
 * while it is both armed by the end trigger and switched on.
 */
using System.Numerics;
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

public sealed class CounterPanelTests
{
    [Fact]
    public void The_counter_panel_shows_the_counting_volumes_counts_once_the_end_trigger_arms_it()
    {
        using var c = new CourseWorld();
        var panel = c.World.Create("Counter Panel");
        panel.AddComponent<Animator>().ControllerName = GameAnimations.UiPanel;
        var content = c.World.Create("Content", panel.Transform);
        var text = c.World.Create("Number", content.Transform).AddComponent<UiText>();
        var counter = panel.AddComponent<CounterUI>();
        c.Volume<CounterTrigger>(new Vector3(0, 1, 5), new Vector3(6, 2, 0.5f));
        var end = c.World.Create("End").AddComponent<EndTrigger>();
        c.Steps();

        c.Ball(new Vector3(0, 1, 4), new Vector3(0, 0, 10));
        c.Steps(10);
        Assert.False(content.ActiveSelf);                 // a count before the end section is dropped

        end.ActivateBallsCounterUI();
        // The number is the volume's running total, not a tally of what the panel heard: the
        // dropped first ball is still in it, so this second one gives 2.
        c.Ball(new Vector3(1, 1, 4), new Vector3(0, 0, 10));
        c.Steps(10);
        Assert.True(content.ActiveSelf);
        Assert.Equal("2", text.Text);

        panel.SetActive(false);                           // switched off: it listens to nothing
        c.Ball(new Vector3(-1, 1, 4), new Vector3(0, 0, 10));
        c.Steps(10);
        Assert.Equal("2", text.Text);
        // Switching the panel off stops the updates but leaves it armed, so both flags stay true.
        Assert.True(counter.IsActive && counter.PlayerReachedEnd);
    }
}
