/*
 * Drives two HUD texts that depend on the level flow: the counter of the end section and the level
 * label. The counter test builds a panel through Counter, sends it counts before and after
 * OnActivate and watches text, content and animator. The label tests set up a GameManager or leave
 * it out and read the label after one frame. The objects are put together by hand in a Harness
 * rather than taken from shipped templates.
 */
using Swarmrun.Platform.Animation;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

public class HudCounterTests
{
    private static readonly int Appear = Animator.StringToHash("Base Layer.Appear");

    private static (Harness world, CounterUI counter, SceneObject content, Animator animator) Counter()
    {
        var world = new Harness();
        var panel = world.Create("Counter");
        // The panel is off while its parts are added, so the components wake with the whole tree
        // in place once it is switched on; CounterUI then finds its Text itself, since none is set
        // here.
        panel.SetActive(false);
        var animator = panel.AddComponent<Animator>();
        animator.ControllerName = GameAnimations.UiPanel;
        var counter = panel.AddComponent<CounterUI>();
        var content = world.Create("Content", panel.Transform);
        var number = world.Create("Number", content.Transform).AddComponent<UiText>();
        number.Text = "0";
        panel.SetActive(true);
        world.Step();
        return (world, counter, content, animator);
    }

    [Fact]
    public void Counts_before_the_end_section_arms_the_counter_are_dropped_then_the_first_count_shows_it()
    {
        var (world, counter, content, animator) = Counter();
        Assert.False(content.ActiveSelf);
        Assert.Same(content.Transform.Find("Number")!.SceneObject.GetComponent<UiText>(), counter.Text);

        counter.OnCounter(3);
        Assert.False(content.ActiveSelf);
        Assert.False(counter.IsActive);
        Assert.Equal("0", counter.Text!.Text);

        counter.OnActivate();
        counter.OnCounter(4);
        Assert.True(content.ActiveSelf);
        Assert.True(counter.IsActive);
        Assert.Equal("4", counter.Text.Text);
        world.Step(6);
        Assert.Equal(Appear, animator.GetCurrentStateHash());
        // Time within the Appear state. A replay would set it back towards zero, so a larger value
        // after the second count shows that the state ran on.
        var shown = animator.GetCurrentAnimatorStateInfo().NormalizedTime;
        Assert.True(shown > 0);

        // A later count changes the number without replaying the appear state.
        counter.OnCounter(5);
        world.Step();
        Assert.Equal("5", counter.Text.Text);
        Assert.True(animator.GetCurrentAnimatorStateInfo().NormalizedTime > shown);
    }

    /// <summary>
    /// The number is the completed count plus one: 2 completed gives Level 3. A name is trimmed,
    /// and one that is blank after trimming adds neither colon nor text.
    /// </summary>
    [Theory]
    [InlineData("", "", 0, "1")]
    [InlineData("", "Level ", 2, "Level 3")]
    [InlineData("Desert run", "Level ", 2, "Level 3: Desert run")]
    [InlineData("  ", "Level ", 0, "Level 1")]
    [InlineData(" First Steps ", "Level ", 1, "Level 2: First Steps")]
    public void The_level_label_shows_the_number_from_one_and_then_the_template_name_if_any(string name, string prefix, int completed, string expected)
    {
        var world = new Harness();
        var template = SceneObject.CreateTemplate("Level");
        var level = template.AddComponent<Level>();
        level.Name = name;
        var gm = world.Create("Game").AddComponent<GameManager>();
        gm.Levels = [level, level, level];
        world.Session.Level = completed;
        var label = world.Create("Label").AddComponent<LevelLabel>();
        label.Text = label.SceneObject.AddComponent<UiText>();
        label.Prefix = prefix;
        world.Step();
        Assert.Equal(expected, label.Text.Text);
        gm.SceneObject.Destroy();
        world.Step();
        world.Session.Level = 0;
    }

    [Fact]
    public void Without_a_level_flow_the_level_label_stays_empty()
    {
        var world = new Harness();
        var label = world.Create("Label").AddComponent<LevelLabel>();
        label.Text = label.SceneObject.AddComponent<UiText>();
        // Preset text, so that an empty result proves the label cleared it.
        label.Text.Text = "Level 9";
        world.Step();
        Assert.Equal("", label.Text.Text);
    }
}
