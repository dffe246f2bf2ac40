/*
 * Follows the loading screen from its start to the scene it hands over to. The first tests build a
 * small Loading scene through AddLoadingScene, tune its Loader and check by name which scene is
 * active afterwards; the last two run the shipped game from its loading or start-up scene. The
 * constructor registers the two destination scenes beforehand, since the loader refers to its
 * targets by scene name. Time moves through Step and Advance, so the tests decide how far a delay
 * or a clip has run.
 */
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;
using Swarmrun.Platform.Video;

namespace Swarmrun.Tests.UI;

public sealed class LoaderTests : IDisposable
{
    private readonly GameFixture _game = new();

    public LoaderTests()
    {
        _game.World.Scenes.Add("Next", SceneObject.CreateTemplate("Next Root"));
        _game.World.Scenes.Add("Skipped To", SceneObject.CreateTemplate("Skip Root"));
    }

    public void Dispose() => _game.Dispose();

    private string Active => _game.World.Engine.Scenes.ActiveScene.Name;

    /// <summary>The loading scene: the loader, optionally a logo switched on after a while, a fill bar and an intro clip of three frames.</summary>
    private void AddLoadingScene(Action<Loader> tune, float? logoAfter = null, bool clip = false)
    {
        var root = SceneObject.CreateTemplate("Loading");
        var loader = root.AddComponent<Loader>();
        loader.TargetScene = "Next";
        loader.SkipScene = "Skipped To";
        var bar = SceneObject.CreateTemplate("Bar");
        bar.Transform.SetParent(root.Transform);
        loader.FillBar = bar.AddComponent<UiImage>();
        // Starts half full, so the 0 that the first test reads proves the loader emptied it.
        loader.FillBar.FillAmount = 0.5f;
        if (logoAfter is { } after)
        {
            var logo = SceneObject.CreateTemplate("Logo");
            logo.Transform.SetParent(root.Transform);
            loader.StartLogo = logo;
            // Sits on the root rather than on the logo, so it runs while the logo is still off.
            var show = root.AddComponent<ActivateAfter>();
            show.Target = logo;
            show.Seconds = after;
        }
        if (clip)
        {
            var video = SceneObject.CreateTemplate("Intro");
            video.Transform.SetParent(root.Transform);
            for (var i = 0; i < 3; i++) SceneObject.CreateTemplate($"Frame{i}").Transform.SetParent(video.Transform);
            var player = video.AddComponent<FrameSequencePlayer>();
            // Three frames at 3 per second make a clip of one second, the length the tests below
            // count on.
            player.FrameRate = 3f;
            loader.VideoPlayer = player;
        }
        // Runs after the defaults and before the scene is loaded, so a test can override what is
        // set above and the loader starts with the final values.
        tune(loader);
        _game.World.Scenes.Add("Loading", root);
        _game.World.Engine.Scenes.LoadSceneNow("Loading");
    }

    /// <summary>
    /// Press and release get a frame each, so a following Tap is a new press.
    /// </summary>
    private void Tap()
    {
        _game.World.Input.SetKey(Key.Space, true);
        _game.World.Step();
        _game.World.Input.SetKey(Key.Space, false);
        _game.World.Step();
    }

    [Fact]
    public void The_automatic_load_moves_on_after_its_delay_with_the_progress_shown()
    {
        AddLoadingScene(l =>
        {
            l.LoadTargetSceneAuto = true;
            l.DelaySeconds = 3f;
        });
        var fill = Loader.Of(_game.World.Engine)!.FillBar!;
        Assert.Equal(0f, fill.FillAmount);
        var seen = new List<float>();
        // The 4 second limit ends the loop if the scene does not change; the checks after it then
        // fail.
        while (Active == "Loading" && _game.World.Engine.Time.Time < 4)
        {
            _game.World.Step();
            // The bar goes with its scene, but still holds what the last frame drew.
            seen.Add(fill.FillAmount);
        }
        Assert.Equal("Next", Active);
        Assert.InRange(_game.World.Engine.Time.Time, 3.0, 3.1);
        Assert.Contains(0.9f, seen);
    }

    [Fact]
    public void A_tap_skips_to_the_skip_scene_at_once_and_the_end_of_the_clip_then_does_nothing()
    {
        AddLoadingScene(l => l.IsSkippable = true, clip: true);
        _game.World.Step();
        Tap();
        Assert.Equal("Skipped To", Active);
        Assert.Equal("Skipped To", Loader.Of(_game.World.Engine)?.LoadingScene ?? "Skipped To");
        // Two seconds is past the end of the one second clip, so its end has had its chance to
        // load the target scene.
        _game.World.Advance(2);
        Assert.Equal("Skipped To", Active);
    }

    [Fact]
    public void With_a_start_logo_taps_count_only_once_the_logo_shows()
    {
        AddLoadingScene(l => l.IsSkippable = true, logoAfter: 1f);
        Assert.False(Loader.Of(_game.World.Engine)!.StartLogo!.ActiveSelf);
        // Before the logo shows, a tap is dropped, not kept for later: the loader is still there
        // after the logo has come up.
        Tap();
        _game.World.Step();
        Assert.Equal("Loading", Active);
        _game.World.Advance(1);
        Assert.True(Loader.Of(_game.World.Engine)!.StartLogo!.ActiveInHierarchy);
        Tap();
        Assert.Equal("Skipped To", Active);
    }

    [Fact]
    public void The_end_of_the_intro_clip_moves_on_and_the_skip_scene_can_take_its_place()
    {
        AddLoadingScene(l => l.SetLoadSceneToSkipScene(), clip: true);
        var player = Loader.Of(_game.World.Engine)!.VideoPlayer!;
        _game.World.Advance(0.5);
        // Half a second at 3 frames per second is 1.5 frames, so frame 1 is showing, counted from
        // 0. The next advance reaches 1.1 seconds and passes the end.
        Assert.Equal(1, player.CurrentFrame);
        Assert.Equal("Loading", Active);
        _game.World.Advance(0.6);
        Assert.Equal("Skipped To", Active);
    }

    [Fact]
    public void Once_a_load_runs_a_second_load_or_a_skip_starts_nothing()
    {
        AddLoadingScene(_ => { });
        var loader = Loader.Of(_game.World.Engine)!;
        // The first call wins; the three requests after it arrive while a load is running and are
        // dropped.
        loader.LoadScene("Next");
        loader.LoadScene("Skipped To");
        loader.LoadSceneWithDelay("Skipped To");
        loader.Skip();
        _game.World.Step();
        Assert.Equal("Next", loader.LoadingScene);
        _game.World.Advance(0.2);
        Assert.Equal("Next", Active);
        Assert.Single(_game.World.Engine.Scenes.LoadedScenes);
    }

    [Fact]
    public void A_scene_name_that_is_no_scene_is_reported_and_nothing_loads()
    {
        AddLoadingScene(l =>
        {
            l.TargetScene = "Nowhere";
            l.LoadTargetSceneAuto = true;
            l.DelaySeconds = 0.1f;
        });
        _game.World.Advance(0.5);
        Assert.Equal("Loading", Active);
        Assert.Contains("Nowhere", Assert.Single(_game.LogSink.Errors), StringComparison.Ordinal);
    }

    /// <summary>
    /// An empty name means no target: nothing loads and, unlike with an unknown name, no error is
    /// logged.
    /// </summary>
    [Fact]
    public void An_empty_scene_name_loads_nothing_by_itself()
    {
        AddLoadingScene(l =>
        {
            l.TargetScene = "";
            l.LoadTargetSceneAuto = true;
            l.DelaySeconds = 0.1f;
        });
        _game.World.Advance(0.5);
        Assert.Equal("Loading", Active);
        Assert.False(Loader.Of(_game.World.Engine)!.Loading);
        Assert.Empty(_game.LogSink.Errors);
    }

    [Theory]
    [InlineData(false, 1.5)]
    [InlineData(true, 0.9)]
    public void The_shipped_game_starts_on_the_loading_screen_and_reaches_the_first_level(bool tap, double within)
    {
        using var h = Harness.Shipped(scene: GameContentChecks.LoadingScene);
        var engine = h.Engine;
        h.Step(12);
        Assert.Equal("Loading", engine.Scenes.ActiveScene.Name);
        if (tap) h.Input.Press(new System.Numerics.Vector2(360, 640));
        while (engine.Scenes.ActiveScene.Name != GameManager.GamePlayScene && engine.Time.Time < 5) h.Step();
        // A loop that gave up at 5 seconds fails here too, since both limits are lower. The tap
        // has to bring the level forward: 0.9 seconds at the latest instead of 1.5.
        Assert.InRange(engine.Time.Time, 0.2, within);
        Assert.Empty(h.Log.Errors);
    }

    [Fact]
    public void The_start_up_screen_shows_its_progress_filling_until_the_first_level_plays()
    {
        using var h = Harness.Shipped();
        var engine = h.Engine;
        var progress = engine.AllObjects().Select(o => o.GetComponent<StartupProgress>()).Single(p => p is not null)!;
        var pool = engine.AllObjects().Select(o => o.GetComponent<Pool>()).Single(p => p is not null)!;
        var shown = new List<float>();
        var beforePool = 0f;
        while (engine.Scenes.ActiveScene.Name != GameManager.GamePlayScene && engine.Time.Time < 5)
        {
            h.Step();
            // The fill drawn in this frame (the scene switch comes at its end).
            shown.Add(progress.Progress);
            // Overwritten in each frame while the pool is off, so it ends as the fill reached just
            // before the pool was switched on.
            if (!pool.SceneObject.ActiveInHierarchy) beforePool = progress.Progress;
        }

        Assert.Equal(GameManager.GamePlayScene, engine.Scenes.ActiveScene.Name);
        Assert.True(shown[0] < 0.1f, $"the bar starts at {shown[0]}");
        // Pairs each fill with the next one; equal neighbours pass, a lower successor fails.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First), "the bar went back");
        // It moves all through the wait for the pool, not only at its end.
        Assert.True(shown.Distinct().Count() >= 20, $"only {shown.Distinct().Count()} different fills");
        Assert.InRange(beforePool, 0.5f, 0.65f);
        Assert.True(shown[^1] >= 0.9f, $"the last fill before the level was {shown[^1]}");
        Assert.Empty(h.Log.Errors);
    }
}
