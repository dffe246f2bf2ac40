/*
 * Tests the feedback laid over play: squash, sounds, camera shake, floating gate numbers, the held
 * count, the start cue and the fading banner. Most tests build just the component they need in a
 * bare Harness, with short tween recipes of their own, then send it session events or counter
 * values and step frames. The sound history belongs to the process, so the constructor clears it
 * and the class runs in the process-wide collection. Settings are changed before the step that
 * should pick them up.
 */
using System.Numerics;
using Swarmrun.Platform.Audio;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Feel;

[Collection(ProcessWide.Name)]
[ResetProcessState]
public sealed class FeelTests : IDisposable
{
    public FeelTests()
    {
        // xUnit creates a new instance for each test case, so no case can pass on a sound left in
        // the history by an earlier one.
        AudioSystem.ClearHistory();
    }

    public void Dispose()
    {
    }

    private static TweenRecipe Squash() => new()
    {
        Steps = [new TweenStep { Kind = TweenStepKind.Punch, To = new Vector3(0.4f, -0.3f, 0.4f), Duration = 0.25f }],
    };

    [Fact]
    public void A_ball_snapping_into_the_swarm_pops_once_and_squashes_back_to_its_own_size()
    {
        var f = new InstrumentFixture(limit: 30);
        var juice = f.Engine.CreateObject("Feel").AddComponent<Juice>();
        juice.Snap = Squash();
        var ball = f.Ball(new Vector3(0, 1, 1));
        // The squash acts on the child that carries the mesh, not on the ball. Its scale of 0.5
        // differs from 1, which shows that the ball returns to its own size and not to a default.
        var visual = f.Engine.CreateObject("Visual", ball.Transform);
        visual.Transform.LocalScale = new Vector3(0.5f);
        visual.AddComponent<MeshRenderer>();
        f.Step();

        f.Instrument.OnTouchStart(Vector2.Zero);
        // A punch ends where it began, so the final scale can't show that it ran. The flag catches
        // any frame in which the scale differed.
        var squashed = false;
        for (var i = 0; i < 6; i++)
        {
            f.Step();
            squashed |= visual.Transform.LocalScale != new Vector3(0.5f);
        }
        Assert.True(squashed);
        // Held for longer, the ball is not snapped again.
        f.Step(30);
        Assert.Equal(1, juice.Snaps);
        Assert.Equal(new Vector3(0.5f), visual.Transform.LocalScale);
        Assert.Contains(AudioSystem.History, p => p.Clip == "snap");

        f.Instrument.OnTouchEnd(Vector2.Zero);
        Assert.Equal(1, juice.Releases);
        Assert.Contains(AudioSystem.History, p => p.Clip == "whoosh");
    }

    /// <summary>
    /// The scale equals the intensity when shaking is on and motion is not reduced, so 0.5 gives
    /// 0.5. Either switch alone brings it to 0, even at full intensity.
    /// </summary>
    [Theory]
    [InlineData(false, true, 1f, 1f)]
    [InlineData(false, true, 0.5f, 0.5f)]
    [InlineData(true, true, 1f, 0f)]
    [InlineData(false, false, 1f, 0f)]
    public void The_shake_follows_the_comfort_settings_and_is_zero_under_reduced_motion(bool reduced, bool shake, float intensity, float scale)
    {
        var w = new Harness();
        w.Create("Feel").AddComponent<Juice>();
        w.Session.Settings.Feel.ReducedMotion = reduced;
        w.Session.Settings.Feel.CameraShake = shake;
        w.Session.Settings.Feel.Intensity = intensity;
        w.Step();
        Assert.Equal(scale, w.Engine.CameraShake.Scale, 4);

        w.Engine.Vibration.Vibrate(200);
        var moved = false;
        // The shake may pass through zero in a single frame, so 30 frames are sampled. The
        // operator |= still calls Advance after the first movement is seen.
        for (var i = 0; i < 30; i++) moved |= !w.Engine.CameraShake.Advance(1f / 60f, i / 60.0).IsZero;
        Assert.Equal(scale > 0, moved);
    }

    [Fact]
    public void Copies_from_one_gate_add_up_into_one_rising_number_and_another_gate_gets_its_own()
    {
        var w = new Harness();
        var o = w.Create("Feel");
        var label = w.Create("Number", o.Transform).AddComponent<TextLabel3D>();
        var numbers = o.AddComponent<FloatingNumbers>();
        numbers.Label = label;
        // Even one after the other, the timed steps take 0.8 + 0.3 = 1.1 s, so the 1.5 s advanced
        // at the end outlasts them.
        numbers.Rise = new TweenRecipe
        {
            Steps =
            [
                new TweenStep { Kind = TweenStepKind.Move, To = new Vector3(0, 1.5f, 0), Duration = 0.8f },
                new TweenStep { Kind = TweenStepKind.Fade, Amount = 0, Duration = 0.3f },
                new TweenStep { Kind = TweenStepKind.Hide },
            ],
        };
        w.Step();

        // The second notice comes six frames later and slightly to the side, yet close enough to
        // join the first: 2 + 3 gives "+5". The gate at z 30 is far enough off for its own "+1",
        // and the one at z 50 copied nothing, so it shows no number.
        w.Session.NotifyGateCopied(new Vector3(0, 0, 10), 2);
        w.Step(6);
        w.Session.NotifyGateCopied(new Vector3(0.5f, 0, 10.4f), 3);
        w.Session.NotifyGateCopied(new Vector3(0, 0, 30), 1);
        w.Session.NotifyGateCopied(new Vector3(0, 0, 50), 0);
        w.Step();
        // Sorting first makes the check independent of the order in which the numbers are listed.
        Assert.Equal(["+5", "+1"], numbers.Showing().Order(StringComparer.Ordinal).Reverse());

        w.Advance(1.5);
        Assert.Empty(numbers.Showing());
    }

    [Theory]
    [InlineData(false, 1)]
    [InlineData(true, 0)]
    public void The_held_count_ticks_up_and_a_full_swarm_flashes_once_unless_motion_is_reduced(bool reduced, int flashes)
    {
        var w = new Harness();
        w.Session.Settings.Feel.ReducedMotion = reduced;
        var o = w.Create("Held");
        var count = o.AddComponent<HeldCountBadge>();
        count.Text = w.Create("Count", o.Transform).AddComponent<UiText>();
        var flash = w.Create("Flash", o.Transform);
        flash.AddComponent<CanvasGroup>();
        count.Flash = flash.AddComponent<UiImage>();
        count.FlashRecipe = new TweenRecipe { Steps = [new TweenStep { Kind = TweenStepKind.Fade, Amount = 1, Duration = 0.05f }] };
        w.Step();

        for (var n = 1; n <= 30; n++)
        {
            count.OnCounter(n, 30);
            w.Step();
        }
        // Reports a full swarm again without a change, which must not flash a second time.
        count.OnCounter(30, 30);
        Assert.Equal("30", count.Text.Text);
        Assert.Equal(flashes, count.Flashes);
        Assert.Contains(AudioSystem.History, p => p.Clip == "tick");
        Assert.Contains(AudioSystem.History, p => p.Clip == "full");

        // Dropping to zero arms the flash again, so filling up once more doubles the total: 1
        // becomes 2, and under reduced motion 0 stays 0.
        count.OnCounter(0, 30);
        count.OnCounter(30, 30);
        Assert.Equal(flashes * 2, count.Flashes);
        Assert.Equal("30", count.Text.Text);
    }

    [Fact]
    public void The_start_camera_and_a_start_cue_wait_for_the_level_to_start()
    {
        var w = new Harness();
        // The manager needs a level to run, and an empty one is enough, since the camera and the
        // cue wait for the start of the run.
        var level = Swarmrun.Platform.Scene.SceneObject.CreateTemplate("Level").AddComponent<Level>();
        w.Create("Game").AddComponent<GameManager>().Levels = [level];
        var cam = w.Create("Start Camera");
        var start = cam.AddComponent<VirtualCamera>();
        cam.AddComponent<StartFraming>();
        var cue = w.Create("GO!");
        var text = cue.AddComponent<TextLabel3D>();
        cue.AddComponent<StartCue>().Appear = new TweenRecipe { Steps = [new TweenStep { Kind = TweenStepKind.Punch, To = new Vector3(0.3f), Duration = 0.2f }] };
        w.Step(10);
        Assert.True(start.Enabled);
        Assert.False(text.Enabled);

        w.Session.StartRun();
        w.Step();
        // One frame after the start the camera has given way and the cue is visible, with no gap
        // between the two.
        Assert.False(start.Enabled);
        Assert.True(text.Enabled);
        w.Step(30);
        // The punch lasts 0.2 s and 30 frames are half a second, so the cue must be back at its
        // own scale.
        Assert.Equal(Vector3.One, cue.Transform.LocalScale);
    }

    [Fact]
    public void The_shipped_start_arch_keeps_its_cue_back_until_the_level_starts_and_its_banner_clears_from_the_view_over_the_runner()
    {
        var library = Swarmrun.Platform.Content.ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
        var w = new Harness();
        var level = Swarmrun.Platform.Scene.SceneObject.CreateTemplate("Level").AddComponent<Level>();
        w.Create("Game").AddComponent<GameManager>().Levels = [level];
        // Uses the arch from the shipped content, so renaming its "Label" or "Banner" child breaks
        // this test.
        var arch = w.Engine.Instantiate(library.GetTemplate("levels/start_arch")!).Transform;
        w.Step(5);
        var go = arch.Find("Label")!.SceneObject.GetComponent<TextLabel3D>()!;
        Assert.False(go.Enabled);
        w.Session.StartRun();
        w.Step();
        Assert.True(go.Enabled);

        var banner = arch.Find("Banner")!.SceneObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(0f, banner.OccludedAlpha);
        // While it blocks the view of the runner it fades all the way out, eased, and comes back after.
        var fade = 1f;
        // One second of frames fed straight into the fade. The exact comparison with 0 requires
        // the easing to land on its goal and not just come close, and the loop after it asks the
        // same of the way back to 1.
        for (var i = 0; i < 60; i++) fade = OccluderFade.Step(fade, blocking: true, 1f / 60f, banner.OccludedAlpha);
        Assert.Equal(0f, fade);
        for (var i = 0; i < 60; i++) fade = OccluderFade.Step(fade, blocking: false, 1f / 60f, banner.OccludedAlpha);
        Assert.Equal(1f, fade);
    }
}
