/*
 * Drives tween chains and recipes through a headless engine harness and checks where objects stand
 * after a known number of frames. Each test builds an object, starts a chain with Tween.Sequence
 * or Tween.Play, steps time by hand and then compares transforms, alphas and callback counts. No
 * tween advances between steps, so expected values follow from frames times frame length. The
 * harness belongs to one test instance and is disposed with it.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Platform.Tweens;

public sealed class TweenChainTests : IDisposable
{
    private const float Dt = 0.05f;
    private readonly Harness _h = new(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));

    public void Dispose() => _h.Dispose();

    /// <summary>
    /// At the default step two frames are 0.1 s, the unit most timings here are built from.
    /// </summary>
    private void Frames(int n, float dt = Dt) => _h.Step(n, dt);

    [Fact]
    public void Steps_run_one_after_another_with_delays_and_steps_marked_with_run_together()
    {
        var o = _h.Engine.CreateObject("label");
        var group = o.AddComponent<CanvasGroup>();
        var marks = new List<string>();
        // Timeline in seconds: scale 0 to 0.2, delay to 0.3, then the callback, then move and fade
        // side by side to 0.5. With() joins the fade to the move instead of queuing it after, so
        // the whole chain takes ten frames.
        Tween.Sequence(o)
            .Scale(new Vector3(2f), 0.2f, Ease.Linear)
            .Delay(0.1f)
            .Call(() => marks.Add("moving"))
            .Move(new Vector3(0, 1, 0), 0.2f, Ease.Linear)
            .With().Fade(0f, 0.2f, Ease.Linear)
            .OnComplete(() => marks.Add("done"));

        Frames(2);
        // Linear and halfway through 0.2 s: 1 + (2 - 1) * 0.5 = 1.5.
        Assert.Equal(1.5f, o.Transform.LocalScale.X, 3);
        Frames(2);
        Assert.Equal(2f, o.Transform.LocalScale.X, 3);
        Assert.Empty(marks);
        Frames(2); // the delay ends; the move and the fade start together
        Assert.Equal(["moving"], marks);
        Frames(2);
        Assert.Equal(0.5f, o.Transform.LocalPosition.Y, 3);
        Assert.Equal(0.5f, group.Alpha, 3);
        Frames(2);
        Assert.Equal(new Vector3(0, 1, 0), o.Transform.LocalPosition);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(["moving", "done"], marks);
        // A finished chain must also leave the runner, or finished sequences would pile up there.
        Assert.Equal(0, TweenRunner.For(_h.Engine).SequenceCount);
    }

    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    public void A_loop_runs_the_chain_that_many_times_and_completes_once(int loops, int expectedRuns)
    {
        var o = _h.Engine.CreateObject("pulse");
        var runs = 0;
        var completed = 0;
        // Loop takes the total number of runs, not the extra repeats, so 1 plays the chain once.
        // Three runs of 0.2 s need about 12 frames, and the 40 stepped below leave room for an
        // unwanted extra run to show up in the count.
        Tween.Sequence(o)
            .Call(() => runs++)
            .Scale(new Vector3(1.2f), 0.1f)
            .Scale(Vector3.One, 0.1f)
            .Loop(loops)
            .OnComplete(() => completed++);

        Frames(40);
        Assert.Equal(expectedRuns, runs);
        Assert.Equal(1, completed);
        Assert.Equal(Vector3.One, o.Transform.LocalScale);
    }

    [Fact]
    public void A_chain_that_loops_forever_runs_until_killed_and_a_kill_that_completes_lands_its_steps()
    {
        var o = _h.Engine.CreateObject("hint");
        var group = o.AddComponent<CanvasGroup>();
        var completed = 0;
        // Zero means no end for Loop. OnComplete therefore cannot fire by itself here; only the
        // completing kill below triggers it.
        var h = Tween.Sequence(o).Fade(0.2f, 0.3f).Fade(1f, 0.3f).Loop(0).OnComplete(() => completed++);
        Frames(100);
        Assert.True(h.IsActive);

        // Killed in the middle of the first fade: both fades of this run land, the last one wins.
        Frames(2);
        h.Kill(complete: true);
        // The steps land in chain order, so the second fade's target of 1 overwrites the first
        // one's 0.2.
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(1, completed);
        Assert.False(h.IsActive);
        // A second kill through the same handle finds nothing active and must not run the callback
        // again.
        h.Kill(complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void A_chain_killed_without_completing_stops_where_it_is()
    {
        var o = _h.Engine.CreateObject("ball");
        var completed = false;
        var h = Tween.Sequence(o).Move(new Vector3(4, 0, 0), 1f, Ease.Linear).OnComplete(() => completed = true);
        Frames(5);
        var x = o.Transform.LocalPosition.X;
        // The chain was started on the object but is found through its transform; the return value
        // is the number of tweens stopped.
        Assert.Equal(1, Tween.Kill(o.Transform));
        Frames(10);
        // Exact equality is intended: any further step of the move, which still had about 0.75 s
        // to go, would change X.
        Assert.Equal(x, o.Transform.LocalPosition.X);
        Assert.False(completed);
        Assert.False(h.IsActive);
    }

    [Fact]
    public void Intensity_scales_motion_but_not_fades_and_zero_keeps_the_object_still()
    {
        var still = _h.Engine.CreateObject("still");
        var group = still.AddComponent<CanvasGroup>();
        var half = _h.Engine.CreateObject("half");
        // All three steps run together, so the zero intensity is tested on a move, a punch and a
        // fade at once.
        Tween.Sequence(still, intensity: 0f).Move(new Vector3(0, 2, 0), 0.1f).With().Punch(new Vector3(0.5f), 0.1f).With().Fade(0f, 0.1f);
        Tween.Sequence(half, intensity: 0.5f).Scale(new Vector3(2f), 0.1f);

        // Checked after each frame, not just at the end, because a punch returns to its start and
        // would hide a swing in between.
        for (var i = 0; i < 4; i++)
        {
            Frames(1);
            Assert.Equal(Vector3.Zero, still.Transform.LocalPosition);
            Assert.Equal(Vector3.One, still.Transform.LocalScale);
        }
        Assert.Equal(0f, group.Alpha);
        // Intensity scales the distance from the starting scale, not the target itself: 1 + (2 -
        // 1) * 0.5 = 1.5, where halving the target would give 1.
        Assert.Equal(new Vector3(1.5f), half.Transform.LocalScale);
    }

    [Fact]
    public void Playing_a_recipe_over_a_running_one_springs_about_the_same_rest_scale()
    {
        var o = _h.Engine.CreateObject("ball");
        o.Transform.LocalScale = new Vector3(0.5f);
        var squash = new TweenRecipe { Steps = [new TweenStep { Kind = TweenStepKind.Punch, To = new Vector3(0.4f, -0.3f, 0.4f), Duration = 0.3f }] };
        for (var i = 0; i < 4; i++)
        {
            // Each punch lasts 0.3 s but is replayed after 0.1 s, so the next one starts
            // mid-swing. Taking the scale of that moment as the rest scale would let the object
            // drift away from 0.5 with every play.
            Tween.Play(squash, o);
            Frames(2);
        }
        Frames(10);
        Assert.Equal(new Vector3(0.5f), o.Transform.LocalScale);
    }

    [Fact]
    public void Show_and_hide_steps_switch_the_object_and_a_fade_drives_a_3d_label()
    {
        var o = _h.Engine.CreateObject("plus");
        var label = o.AddComponent<TextLabel3D>();
        var recipe = new TweenRecipe
        {
            Steps =
            [
                new TweenStep { Kind = TweenStepKind.Move, To = new Vector3(0, 1.5f, 0), Duration = 0.2f },
                new TweenStep { Kind = TweenStepKind.Fade, Amount = 0f, Duration = 0.2f, With = true },
                new TweenStep { Kind = TweenStepKind.Hide },
            ],
        };
        // The fade overlaps the move and the hide takes no time, so the length is 0.2 and not 0.4.
        Assert.Equal(0.2f, recipe.Length, 4);
        Tween.Play(recipe, o);
        Frames(6);
        // There is no CanvasGroup on this object, so the fade has to act on the alpha of the
        // label's own color.
        Assert.Equal(0f, label.Color.A);
        Assert.False(o.ActiveSelf);
    }

    [Fact]
    public void A_chain_on_a_destroyed_object_ends_silently_and_empty_or_missing_recipes_play_nothing()
    {
        var o = _h.Engine.CreateObject("gone");
        var completed = false;
        Tween.Sequence(o).Scale(new Vector3(2f), 1f).OnComplete(() => completed = true);
        o.Destroy();
        // 1.5 s is longer than the 1 s chain, so a completion that ignored the destroyed target
        // would have fired by now.
        Frames(30);
        Assert.False(completed);
        Assert.Equal(0, TweenRunner.For(_h.Engine).SequenceCount);

        var other = _h.Engine.CreateObject("other");
        // With nothing to play, the caller still gets a handle it can query, and it is simply
        // inactive.
        Assert.False(Tween.Play(null, other).IsActive);
        Assert.False(Tween.Play(new TweenRecipe(), other).IsActive);
    }

    [Theory]
    [InlineData(TweenStepKind.Fade, 1.5f, 0.1f, "opacity")]
    [InlineData(TweenStepKind.Scale, 0f, -1f, "duration")]
    [InlineData(TweenStepKind.Punch, 0f, float.NaN, "duration")]
    [InlineData((TweenStepKind)42, 0f, 0.1f, "unknown")]
    public void A_bad_step_is_named_by_its_index(TweenStepKind kind, float amount, float duration, string expected)
    {
        // A valid Delay comes first so the bad step sits at index 1; Single then also proves that
        // the Delay raises no problem of its own.
        var recipe = new TweenRecipe { Steps = [new TweenStep { Kind = TweenStepKind.Delay }, new TweenStep { Kind = kind, Amount = amount, Duration = duration }] };
        var problem = Assert.Single(recipe.Problems());
        Assert.StartsWith("steps[1]: ", problem, StringComparison.Ordinal);
        Assert.Contains(expected, problem, StringComparison.Ordinal);
    }
}
