using System.Numerics;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;

namespace Swarmrun.Tests.UI;

/// <summary>The shipped hints template in a world with a level flow, scripted input and a store in a data folder.</summary>
public sealed class HintsTests : IDisposable
{
    private static readonly ContentLibrary Library = ContentLibrary.Load(GamePaths.ShippedContent, GameRegistry.Create());
    private readonly string _dir = Path.Combine(Path.GetTempPath(), $"swarmrun-hints-{Guid.NewGuid():N}");
    private readonly List<IDisposable> _open = [];

    public void Dispose()
    {
        foreach (var d in _open) d.Dispose();
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    private sealed class Scene(TouchWorld w, Hints hints)
    {
        public TouchWorld W { get; } = w;

        public Hints Hints { get; } = hints;

        /// <summary>The hints that have shown in this scene, in order.</summary>
        public List<string> Shown { get; } = [];

        public void Step(double seconds)
        {
            var frames = (int)Math.Ceiling(seconds * 60 - 1e-6);
            for (var i = 0; i < frames; i++)
            {
                W.World.Step();
                if (Hints.Showing is { } s && (Shown.Count == 0 || Shown[^1] != s)) Shown.Add(s);
            }
        }

        /// <summary>Puts the finger down; the first press starts the level (the on-screen joystick's part).</summary>
        public void Press()
        {
            W.Script.Press(new Vector2(360, 400));
            W.World.Session.StartRun();
        }

        public float Alpha(string hint) => Hints.SceneObject.Transform.Find(hint)!.SceneObject.GetComponent<CanvasGroup>()!.Alpha;
    }

    /// <summary>
    /// A fresh gameplay moment on the store of <paramref name="dataDir"/> (as a new run would open it:
    /// its settings read from the store), with <paramref name="set"/> changing settings before the hints come in.
    /// </summary>
    private Scene Open(string dataDir, Action<GameSettings>? set = null)
    {
        var store = new FilePrefsStore(dataDir);
        _open.Add(store);
        var w = new TouchWorld(store);
        _open.Add(w);
        w.World.Session.Settings.Load();
        set?.Invoke(w.World.Session.Settings);
        var level = Swarmrun.Platform.Scene.SceneObject.CreateTemplate("Level").AddComponent<Level>();
        var gm = w.World.Create("Game").AddComponent<GameManager>();
        gm.Levels = [level];
        var hints = w.World.Engine.Instantiate(Library.GetTemplate("ui/hints")!).GetComponent<Hints>()!;
        w.World.Step();
        return new Scene(w, hints);
    }

    /// <summary>Plays the first moments of a level: wait, press and run, fill the swarm, let go.</summary>
    private static void Play(Scene s)
    {
        s.Step(0.5);
        s.Press();
        s.Step(1.2);
        s.W.Script.SetPointer(new Vector2(420, 400));
        s.Step(1.0);
        s.Hints.OnCluster(30, 30);
        s.Step(0.4);
        s.W.Script.Release();
        s.Step(0.6);
    }

    [Fact]
    public void Each_hint_shows_once_in_turn_and_never_again_in_the_same_data_folder()
    {
        var first = Open(_dir);
        Assert.Equal(Hints.Hold, first.Hints.Showing);
        Play(first);
        Assert.Equal([Hints.Hold, Hints.Steer, Hints.Throw], first.Shown);
        Assert.Null(first.Hints.Showing);
        foreach (var d in _open) d.Dispose();
        _open.Clear();

        // The next run on the same folder shows none of them; another folder starts over.
        var again = Open(_dir);
        Play(again);
        Assert.Empty(again.Shown);

        var other = Open(Path.Combine(_dir, "other"));
        Assert.Equal(Hints.Hold, other.Hints.Showing);
    }

    [Fact]
    public void Hints_hide_while_the_game_is_paused_and_come_back_after()
    {
        var s = Open(_dir);
        s.Step(0.5);
        var root = s.Hints.GetComponent<CanvasGroup>()!;
        Assert.Equal(1f, root.Alpha);
        Assert.True(s.Alpha("Hold") > 0.9f);

        // The pause menu stops game time; a clock scaled to nothing counts as paused too.
        s.W.World.Engine.Paused = true;
        s.Step(0.2);
        Assert.Equal(0f, root.Alpha);
        s.W.World.Engine.Paused = false;
        s.Step(0.1);
        Assert.Equal(1f, root.Alpha);
        s.W.World.Engine.Time.TimeScale = 0f;
        s.Step(0.2);
        Assert.Equal(0f, root.Alpha);
        s.W.World.Engine.Time.TimeScale = 1f;
        s.Step(0.1);
        Assert.Equal(1f, root.Alpha);
    }

    [Fact]
    public void The_throw_hint_waits_for_a_full_swarm_and_goes_when_the_player_lets_go()
    {
        var s = Open(_dir);
        s.W.World.Session.Prefs.SetInt("hint.hold", 1);
        s.W.World.Session.Prefs.SetInt("hint.steer", 1);
        s.Press();
        s.Step(0.3);
        s.Hints.OnCluster(29, 30);
        s.Step(0.2);
        Assert.Null(s.Hints.Showing);
        s.Hints.OnCluster(30, 30);
        s.Step(0.1);
        Assert.Equal(Hints.Throw, s.Hints.Showing);
        s.W.Script.Release();
        s.Step(0.5);
        Assert.Null(s.Hints.Showing);
        Assert.Equal(0f, s.Alpha("Throw"));
    }

    /// <summary>A runner with an instrument, as the wall hint reads it.</summary>
    private static Instrument Runner(Scene s)
    {
        var runner = s.W.World.Create("Runner");
        runner.AddComponent<PlayerExtra>();
        var instrument = s.W.World.Create("Instrument", runner.Transform).AddComponent<Instrument>();
        s.Step(0.05);
        return instrument;
    }

    [Fact]
    public void At_a_wall_the_hint_says_hold_to_break_it_even_with_a_full_swarm_and_leaves_when_the_wall_falls()
    {
        var s = Open(_dir);
        s.W.World.Session.Prefs.SetInt("hint.hold", 1);
        s.W.World.Session.Prefs.SetInt("hint.steer", 1);
        var instrument = Runner(s);
        s.Press();
        s.Step(0.3);
        instrument.InWallPhase = true;
        s.Hints.OnCluster(30, 30);
        s.Step(1.0);
        Assert.Equal(Hints.Wall, s.Hints.Showing);
        Assert.Equal("Hold to break it", s.Hints.SceneObject.Transform.Find("Wall/Text")!.SceneObject.GetComponent<UiText>()!.Text);
        Assert.Equal("keep holding Space", s.Hints.SceneObject.Transform.Find("Wall/Keys")!.SceneObject.GetComponent<UiText>()!.Text);
        Assert.DoesNotContain(Hints.Throw, s.Shown);

        // The wall is down: the hint has done its work.
        instrument.InWallPhase = false;
        s.Step(0.1);
        Assert.NotEqual(Hints.Wall, s.Hints.Showing);
        Assert.True(s.Hints.Seen(Hints.Wall));
    }

    [Fact]
    public void The_throw_hint_leaves_after_a_few_seconds_of_holding_on()
    {
        var s = Open(_dir);
        s.W.World.Session.Prefs.SetInt("hint.hold", 1);
        s.W.World.Session.Prefs.SetInt("hint.steer", 1);
        s.Press();
        s.Step(0.3);
        s.Hints.OnCluster(30, 30);
        s.Step(0.1);
        Assert.Equal(Hints.Throw, s.Hints.Showing);
        s.Step(s.Hints.ThrowFor + 0.4);
        Assert.NotEqual(Hints.Throw, s.Hints.Showing);
        Assert.Equal(0f, s.Alpha("Throw"));
    }

    [Theory]
    [InlineData(false, "Hold to run", "or hold W", "or Left arrow / Right arrow", "Let go to throw", "or let go of W")]
    [InlineData(true, "Tap to run", "or press W", "or Left arrow / Right arrow", "Tap again to throw", "or press W again")]
    public void The_hints_name_the_keys_the_player_bound_and_follow_press_to_run(bool toggle, string hold, string holdKeys, string steerKeys, string @throw, string throwKeys)
    {
        var s = Open(_dir, settings =>
        {
            settings.RunToggle.Value = toggle;
            settings.RunKey.Value = Swarmrun.Platform.Input.Key.W;
            settings.SteerLeft.Value = Swarmrun.Platform.Input.Key.LeftArrow;
            settings.SteerRight.Value = Swarmrun.Platform.Input.Key.RightArrow;
        });
        string Text(string path) => s.Hints.SceneObject.Transform.Find(path)!.SceneObject.GetComponent<UiText>()!.Text!;
        Assert.Equal(Hints.Hold, s.Hints.Showing);
        Assert.Equal(hold, Text("Hold/Text"));
        Assert.Equal(holdKeys, Text("Hold/Keys"));

        s.Press();
        s.Step(0.05);
        // Pressed to run, the run goes on after the finger lifts.
        if (toggle) s.W.Script.Release();
        s.Step(1.0);
        Assert.Equal(Hints.Steer, s.Hints.Showing);
        Assert.Equal(steerKeys, Text("Steer/Keys"));
        s.Hints.OnCluster(30, 30);
        s.Step(0.1);
        Assert.Equal(Hints.Throw, s.Hints.Showing);
        Assert.Equal(@throw, Text("Throw/Text"));
        Assert.Equal(throwKeys, Text("Throw/Keys"));
    }

    [Fact]
    public void A_key_bound_again_in_the_middle_of_a_level_is_the_one_the_next_hint_names()
    {
        var s = Open(_dir, settings =>
        {
            settings.RunToggle.Value = false;
            settings.RunKey.Value = Swarmrun.Platform.Input.Key.W;
        });
        string Text(string path) => s.Hints.SceneObject.Transform.Find(path)!.SceneObject.GetComponent<UiText>()!.Text!;
        Assert.Equal("or hold W", Text("Hold/Keys"));

        // The words are made once when the hints come in: rebinding must still reach the hint shown after it.
        s.W.World.Session.Settings.RunKey.Value = Swarmrun.Platform.Input.Key.Enter;
        s.Press();
        s.Step(1.0);
        s.Hints.OnCluster(30, 30);
        s.Step(0.1);
        Assert.Equal(Hints.Throw, s.Hints.Showing);
        Assert.Equal("or let go of Enter", Text("Throw/Keys"));
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void While_the_steer_hint_shows_one_stick_is_drawn_the_players_own_or_with_a_key_held_the_demonstration(bool keyHold, bool demo)
    {
        var s = Open(_dir);
        s.W.World.Session.Prefs.SetInt("hint.hold", 1);
        if (keyHold)
        {
            s.W.Script.SetKey(Swarmrun.Platform.Input.Key.Space, true);
            s.W.World.Session.StartRun();
        }
        else s.Press();
        s.Step(1.0);
        Assert.Equal(Hints.Steer, s.Hints.Showing);
        var demonstration = s.Hints.SceneObject.Transform.Find("Steer/Demo")!.SceneObject;
        Assert.Equal(demo, demonstration.ActiveSelf);
        // The demonstration stands beside the words, inside the hint (which keeps off the runner), wholly on the screen.
        var ring = demonstration.Transform.Find("Ring")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var hint = s.Hints.SceneObject.Transform.Find("Steer")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        var words = s.Hints.SceneObject.Transform.Find("Steer/Text")!.SceneObject.GetComponent<UiRect>()!.ScreenRect;
        Assert.True(ring.XMin >= words.XMax - 1 && ring.XMax <= hint.XMax + 1 && ring.YMin >= hint.YMin - 1 && ring.YMax <= hint.YMax + 1, $"the demonstration stick stands at {ring}, the hint at {hint}");
        Assert.True(ring.XMin >= 0 && ring.YMin >= 0 && ring.XMax <= s.W.World.Engine.Screen.Width && ring.YMax <= s.W.World.Engine.Screen.Height, $"the demonstration stick at {ring} runs off the screen");
    }
}

/// <summary>The shipped hints over shipped levels: where each shows, against what the course shows ahead of the runner.</summary>
public sealed class HintPlacementTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("swarmrun-hint-place-").FullName;

    public void Dispose()
    {
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    /// <summary>How tall a piece stands, for its box on the screen.</summary>
    private static float Height(PlacedPiece p) => p.Kind switch
    {
        "wall" or "heightwall" => 2.6f,
        "gate" => 3f,
        "fan" => 2f,
        _ => 1f,
    };

    [Theory]
    // A first level, the wall of "Break Through", the bumpers and gate of "Bumper Row" and the walls
    // and gates of "Grand Tour", in a portrait and a landscape window; the run held from the start. Let go
    // a little before the finish, the runner stands there until "Hold to run on" has had two seconds.
    [InlineData(0, 576, 1024, false)]
    [InlineData(10, 576, 1024, false)]
    [InlineData(20, 576, 1024, false)]
    [InlineData(29, 576, 1024, false)]
    [InlineData(10, 1280, 720, false)]
    [InlineData(20, 1280, 720, false)]
    [InlineData(0, 576, 1024, true)]
    [InlineData(0, 1280, 720, true)]
    public void A_hint_covers_nothing_the_course_shows_ahead_nor_the_runner_nor_the_plate(int levelIndex, int width, int height, bool letGoBeforeTheEnd)
    {
        var letGoAt = -1;
        var previewed = false;
        var previewFrom = -1;
        var dir = Path.Combine(_dataDir, $"{levelIndex}-{width}");
        using var services = GameServices.Start(dir, dataDirWritable: true, analytics: false);
        services.Prefs.SetInt(GameSession.LevelKey, levelIndex);
        using var game = Harness.Shipped(repeatable: true, prefs: services.Prefs);
        game.Engine.Screen.SetSize(width, height);
        game.Input.ScreenSize = new Vector2(width, height);
        var camera = Swarmrun.Platform.Rendering.RenderWorld.For(game.Engine);
        var shown = new HashSet<string>();
        var pressedAt = -1;
        for (var f = 0; f < 60 * 90 && !game.Session.IsLevelEnded && !game.Session.IsLevelLost; f++)
        {
            game.Step();
            if (PlayerExtra.Of(game.Engine) is not { } runner || !runner.SceneObject.ActiveInHierarchy || game.Session.CurrentRecord is null) continue;
            // A moment to read "Hold to run", then the run held to the end.
            if (pressedAt < 0) pressedAt = f + 60;
            if (f == pressedAt) game.Input.SetKey(Swarmrun.Platform.Input.Key.Space, true);
            if (letGoBeforeTheEnd && letGoAt < 0 && LevelPlan.Running(game.Engine) is { EndPiece: { } endPiece } p
                && endPiece.Along.Min - p.Locate(runner.Transform.Position).Along < 12f)
            {
                letGoAt = f;
                game.Input.SetKey(Swarmrun.Platform.Input.Key.Space, false);
            }
            if (letGoAt >= 0 && f < letGoAt + 60 * 3
                && game.Engine.AllObjects().Select(o => o.GetComponent<EndFraming>()).OfType<EndFraming>().FirstOrDefault() is { IsPreviewing: true })
            {
                // The balls thrown early roll into the cups: once the camera has come round, the cups are in view, below the plate.
                if (previewFrom < 0) previewFrom = f;
                if (f - previewFrom == 60) previewed = true;
                var platePreview = game.Engine.AllObjects().Select(o => o.GetComponent<HudPlate>()).OfType<HudPlate>().Single().ScreenRect!.Value;
                foreach (var cup in game.Engine.AllObjects().Select(o => o.GetComponent<EndHole>()).OfType<EndHole>().Where(_ => f - previewFrom == 60))
                {
                    var at = camera.MainCamera!.WorldToScreenPoint(cup.Transform.Position, new Vector2(width, height));
                    Assert.True(at.Z > 0 && at.X >= 0 && at.X <= width && at.Y >= 0 && at.Y < platePreview.YMin, $"a cup at {at} out of view or under the plate {platePreview} ({width} x {height})");
                }
            }
            if (letGoAt >= 0 && f == letGoAt + 60 * 3)
            {
                Assert.Equal(Hints.End, game.Engine.AllObjects().Select(o => o.GetComponent<Hints>()).OfType<Hints>().Single().Showing);
                game.Input.SetKey(Swarmrun.Platform.Input.Key.Space, true);
            }
            // Held (at a wall too, where the runner stands and fires), the follow camera keeps the view.
            var held = f >= pressedAt && (letGoAt < 0 || f > letGoAt + 60 * 3);
            Assert.False(held && game.Engine.AllObjects().Select(o => o.GetComponent<EndFraming>()).OfType<EndFraming>().Any(e => e.IsPreviewing),
                $"level {levelIndex + 1}: the end camera took the view of a held run at {runner.Transform.Position}");
            var hints = game.Engine.AllObjects().Select(o => o.GetComponent<Hints>()).OfType<Hints>().Single();
            if (hints.Showing is not { } name) continue;
            var group = hints.SceneObject.Transform.Find(char.ToUpperInvariant(name[0]) + name[1..])!.SceneObject;
            if (group.GetComponent<CanvasGroup>()!.Alpha < 0.5f || hints.GetComponent<CanvasGroup>()!.Alpha < 0.5f) continue;
            shown.Add(name);
            var hint = group.GetComponent<UiRect>()!.ScreenRect;
            var where = $"level {levelIndex + 1} at {width} x {height}, \"{name}\" at {hint}, {f / 60f:0.0} s";

            Assert.True(hint.XMin >= 0 && hint.XMax <= width && hint.YMin >= 0 && hint.YMax <= height, $"{where}: off the screen");
            var plate = game.Engine.AllObjects().Select(o => o.GetComponent<HudPlate>()).OfType<HudPlate>().Single().ScreenRect!.Value;
            Assert.False(Swarmrun.Kit.ScreenBox.Overlap(hint, plate), $"{where}: over the plate {plate}");
            Assert.False(Swarmrun.Kit.ScreenBox.Overlap(hint, RunnerOnScreen.Body(game.Engine)!.Value), $"{where}: over the runner at {RunnerOnScreen.Body(game.Engine)}");
            var plan = LevelPlan.Running(game.Engine)!;
            var along = plan.Locate(runner.Transform.Position).Along;
            // Never "let go" where holding is the right move: a wall standing ahead, or the end near.
            if (name == Hints.Throw)
            {
                // (The hint goes in the frame the runner crosses the line: a frame's run is less than half a unit.)
                Assert.True(plan.EndPiece!.Along.Min - along >= 29.5f, $"{where}: let go, {plan.EndPiece.Along.Min - along:0.0} before the end");
                foreach (var wall in Wall.LiveIn(game.Engine).Where(w => !w.Collapsed))
                {
                    var ahead = plan.Locate(wall.Transform.Position).Along - along;
                    Assert.False(ahead is > -1f and < 29.5f, $"{where}: let go, {ahead:0.0} before a standing wall");
                }
            }
            var cam = camera.MainCamera!;
            foreach (var piece in plan.Pieces)
            {
                if (piece.Role is not (PieceRole.Element or PieceRole.Balls) || piece.Footprint.IsEmpty) continue;
                if (piece.Along.Min < along + 0.5f || piece.Along.Min > along + 35f) continue;
                var fp = piece.Footprint;
                var h = Height(piece);
                var box = Swarmrun.Kit.ScreenBox.Of(cam, new System.Numerics.Vector3((fp.MinX + fp.MaxX) * 0.5f, h * 0.5f, (fp.MinZ + fp.MaxZ) * 0.5f),
                    System.Numerics.Quaternion.Identity, new System.Numerics.Vector3(fp.Width * 0.5f, h * 0.5f, fp.Length * 0.5f), new Vector2(width, height));
                if (box is not { } r) continue;
                // What the plate hides is not shown either.
                if (r.YMin >= plate.YMin) continue;
                Assert.False(Swarmrun.Kit.ScreenBox.Overlap(hint, r), $"{where}: over {piece.Label} ({piece.JsonPath}) at {r}");
            }
        }
        Assert.Contains(Hints.Hold, shown);
        Assert.Contains(Hints.Steer, shown);
        if (letGoBeforeTheEnd) Assert.Contains(Hints.End, shown);
        else Assert.DoesNotContain(Hints.End, shown);
        Assert.Equal(letGoBeforeTheEnd, previewed);
        Assert.True(game.Session.IsLevelEnded, $"the level did not end once the run was held again (lost: {game.Session.IsLevelLost})");
        Assert.Equal(0, services.Prefs.GetInt("hint.end"));
        if (LevelPlan.Running(game.Engine)!.Pieces.Any(p => p.Kind is "wall" or "heightwall")) Assert.Contains(Hints.Wall, shown);
    }
}
