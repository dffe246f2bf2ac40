/*
 * Covers single tweens: fades on a CanvasGroup and scale punches on a transform, with their
 * timing, kills, handles and lifetime. Tests start a tween, step the harness by fixed frames and
 * read the target's value, the completion callback and the runner's count of live tweens. Kills
 * are exercised by target, by owning object and by handle, with and without jumping to the end.
 * The last tests cover what happens when tweens overlap or are changed from inside a callback.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Tweens;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.Platform.Tweens;

public sealed class TweenTests : IDisposable
{
    private readonly Harness _h = new(registry: ComponentRegistry.FromAssemblies(typeof(Engine).Assembly));

    public void Dispose() => _h.Dispose();

    private void Frames(int n, float dt) => _h.Step(n, dt);

    [Theory]
    [InlineData(0.1f, 5)]
    [InlineData(1f / 60f, 30)]
    public void Fade_reaches_its_target_exactly_at_its_duration_and_then_completes(float dt, int frames)
    {
        var group = _h.Engine.CreateObject("panel").AddComponent<CanvasGroup>();
        var completed = 0;
        Tween.Fade(group, 0f, 0.5f).OnComplete(() => completed++);

        Frames(frames - 1, dt);
        // One frame before the end, out-quad leaves (1 - t) squared of the alpha: 0.04 at t = 0.8
        // and about 0.0011 at t = 29/30. The lower bound proves the fade has not landed early.
        Assert.InRange(group.Alpha, 0.0001f, 0.2f);
        Assert.Equal(0, completed);

        Frames(1, dt);
        Assert.Equal(0f, group.Alpha);
        Assert.Equal(1, completed);
        // Extra frames show that the callback does not repeat.
        Frames(3, dt);
        Assert.Equal(1, completed);
        Assert.Equal(0, TweenRunner.For(_h.Engine).Count);
    }

    [Fact]
    public void Fade_uses_out_quad_by_default_and_waits_for_the_next_frame()
    {
        var group = _h.Engine.CreateObject("panel").AddComponent<CanvasGroup>();
        group.Alpha = 0f;
        Tween.Fade(group, 1f, 1f);
        Frames(5, 0.1f);
        // Out-quad at t = 0.5: 0.5 * (2 - 0.5) = 0.75.
        Assert.Equal(0.75f, group.Alpha, 4);
    }

    [Fact]
    public void Punch_swings_and_ends_exactly_at_the_original_scale()
    {
        var t = _h.Engine.CreateObject("button").Transform;
        t.LocalScale = new Vector3(2f, 2f, 2f);
        var completed = false;
        Tween.PunchScale(t, new Vector3(-0.2f), 0.35f, 10, 1f).OnComplete(() => completed = true);

        var min = float.MaxValue;
        var max = float.MinValue;
        // The punch needs about 21 frames; the limit of 40 only keeps a punch that never completes
        // from looping forever. Stopping on completion means the scale is checked on the very
        // frame the punch ends.
        for (var i = 0; i < 40 && !completed; i++)
        {
            _h.Step(1, 1f / 60f);
            min = MathF.Min(min, t.LocalScale.X);
            max = MathF.Max(max, t.LocalScale.X);
        }

        Assert.True(completed);
        Assert.Equal(new Vector3(2f, 2f, 2f), t.LocalScale);
        // A punch of -0.2 on a scale of 2 can dip to 1.8 at most, and the spring has to get at
        // least halfway there.
        Assert.InRange(min, 1.8f, 1.9f);
        Assert.True(max > 2.05f, "elasticity 1 swings past the start");
    }

    [Fact]
    public void Kill_without_complete_stops_in_place_and_never_completes()
    {
        var go = _h.Engine.CreateObject("bumper");
        var group = go.AddComponent<CanvasGroup>();
        var completed = 0;
        Tween.Fade(group, 0f, 1f).OnComplete(() => completed++);
        Tween.PunchScale(go.Transform, new Vector3(0.15f), 0.5f).OnComplete(() => completed++);
        Frames(3, 0.05f);
        var alpha = group.Alpha;

        // Killing by component takes the fade alone. The punch on the same object's transform
        // survives it, which is why the next kill still counts 1.
        Assert.Equal(1, Tween.Kill(group));
        Assert.Equal(1, Tween.Kill(go.Transform, complete: false));
        // 1.5 s outlasts both durations, so a tween that was still alive would have moved the
        // alpha or completed.
        Frames(30, 0.05f);

        Assert.Equal(alpha, group.Alpha);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void Kill_with_complete_jumps_to_the_end_and_completes_once()
    {
        var group = _h.Engine.CreateObject("panel").AddComponent<CanvasGroup>();
        var completed = 0;
        var h = Tween.Fade(group, 0.25f, 1f).OnComplete(() => completed++);
        Frames(2, 0.1f);
        // Passing the scene object reaches tweens that target one of its components, here the
        // group.
        Tween.Kill(group.SceneObject, complete: true);
        Assert.Equal(0.25f, group.Alpha);
        Assert.Equal(1, completed);
        Assert.False(h.IsActive);
        h.Kill(complete: true);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void Scaled_tweens_pause_with_game_time_and_unscaled_ones_do_not()
    {
        var a = _h.Engine.CreateObject("a").AddComponent<CanvasGroup>();
        var b = _h.Engine.CreateObject("b").AddComponent<CanvasGroup>();
        Tween.Fade(a, 0f, 0.5f);
        Tween.Fade(b, 0f, 0.5f).SetUnscaled();
        // A time scale of 0 stops game time for both; the 1 s stepped next reaches b alone because
        // it was marked unscaled.
        _h.Engine.Time.TimeScale = 0f;
        Frames(10, 0.1f);
        Assert.Equal(1f, a.Alpha);
        Assert.Equal(0f, b.Alpha);
    }

    [Fact]
    public void A_stale_handle_does_not_reach_the_pooled_tween_that_reuses_its_slot()
    {
        var group = _h.Engine.CreateObject("panel").AddComponent<CanvasGroup>();
        var old = Tween.Fade(group, 0f, 0.1f);
        // The first fade is over after one frame, which frees its slot for the next tween.
        Frames(2, 0.1f);
        var fresh = Tween.Fade(group, 1f, 1f);
        // If a handle knew only its slot, this would kill the new fade. The old handle has to
        // recognise that its own tween is gone.
        old.Kill();
        Assert.True(fresh.IsActive);
    }

    [Fact]
    public void Tweens_of_a_destroyed_target_end_silently()
    {
        var go = _h.Engine.CreateObject("panel");
        var group = go.AddComponent<CanvasGroup>();
        var completed = false;
        Tween.Fade(group, 0f, 0.2f).OnComplete(() => completed = true);
        go.Destroy();
        Frames(10, 0.1f);
        Assert.False(completed);
        Assert.Equal(0, TweenRunner.For(_h.Engine).Count);
    }

    [Fact]
    public void The_runner_survives_scene_loads()
    {
        var kept = _h.Engine.CreateObject("kept");
        // The target must outlive the load too, otherwise the fade would end with it and say
        // nothing about the runner.
        _h.Engine.Scenes.KeepAcrossLoads(kept);
        var group = kept.AddComponent<CanvasGroup>();
        Tween.Fade(group, 0f, 0.5f);
        _h.Engine.Scenes.LoadEmptyScene("next");
        Frames(6, 0.1f);
        Assert.Equal(0f, group.Alpha);
    }

    [Fact]
    public void Overlapping_punches_spring_about_the_rest_scale_and_leave_it_there()
    {
        // Three quick presses two frames apart, each a 0.1 s punch on the same button.
        var t = _h.Engine.CreateObject("button").Transform;
        for (var press = 0; press < 3; press++)
        {
            Tween.PunchScale(t, new Vector3(-0.2f), 0.1f, 10, 1f);
            Frames(2, 1f / 60f);
        }
        // The last punch needs six frames, so twelve let it settle. A punch that took the scale in
        // mid-swing as its rest would end away from one.
        Frames(12, 1f / 60f);
        Assert.Equal(Vector3.One, t.LocalScale);
    }

    [Fact]
    public void A_completion_that_kills_and_starts_tweens_runs_safely()
    {
        var a = _h.Engine.CreateObject("a").AddComponent<CanvasGroup>();
        var b = _h.Engine.CreateObject("b").AddComponent<CanvasGroup>();
        // This callback runs inside Tween.Kill, so it removes and adds tweens while the kill is
        // still in progress.
        Tween.Fade(a, 0f, 5f).OnComplete(() =>
        {
            Tween.Kill(b);
            Tween.Fade(b, 0.5f, 0.1f);
        });
        Tween.Fade(b, 0f, 5f);
        Tween.Kill(a, complete: true);
        // The one left is the fade started in the callback; a's fade and b's first fade are both
        // gone.
        Assert.Equal(1, TweenRunner.For(_h.Engine).Count);
        Frames(3, 0.05f);
        Assert.Equal(0.5f, b.Alpha);
    }
}
