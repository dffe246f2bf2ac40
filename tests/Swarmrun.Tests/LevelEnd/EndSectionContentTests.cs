using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.LevelEnd;

/// <summary>The shipped end section played by the shipped runner templates: a few units of road, then the end run.</summary>
public sealed class EndSectionContentTests : IDisposable
{
    private const float EndAt = 6f;
    private static readonly ComponentRegistry Registry = GameRegistry.Create();
    private static readonly ContentLibrary Library = ContentLibrary.Load(GamePaths.ShippedContent, Registry);

    private readonly Harness _h = new(Library);

    private Engine Engine => _h.Engine;

    private ScriptedInput Script => _h.Input;

    public EndSectionContentTests()
    {
        Engine.Scenes.LoadEmptyScene("end");
        Engine.Physics.SingleThreaded = true;
        Engine.CreateObject("InputManager").AddComponent<InputManager>();
        var road = Engine.Instantiate(Library.GetTemplate("levels/straight")!);
        road.Transform.Position = new Vector3(0, 0, EndAt / 2);
        road.Transform.LocalScale = new Vector3(1, 1, EndAt);
        Engine.Instantiate(Library.GetTemplate("course/end")!).Transform.Position = new Vector3(0, 0, EndAt);
    }

    public void Dispose() => _h.Dispose();

    private void Advance(double seconds, double frame = 1 / 60.0) => _h.Advance(seconds, (float)frame);

    /// <summary>The runner, a camera, 24 balls on the road in front of it; the end holes of the section.</summary>
    private (SceneObject Runner, List<EndHole> Holes) Setup(string runnerTemplate)
    {
        var runner = Engine.Instantiate(Library.GetTemplate(runnerTemplate)!);
        var camera = Engine.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.SetPositionAndRotation(new Vector3(0, 8.5f, -6.5f), MathX.FromEuler(40, 0, 0));
        camera.AddComponent<Camera>();
        var kinds = new[] { "balls/red", "balls/blue", "balls/yellow" };
        for (var i = 0; i < 24; i++)
            Engine.Instantiate(Library.GetTemplate(kinds[i % 3])!, new Vector3(-1.5f + i % 6 * 0.6f, 0.26f, 1.5f + i / 6 * 0.6f), Quaternion.Identity);
        var holes = new List<EndHole>();
        foreach (var o in Engine.AllObjects())
        {
            if (o.GetComponent<EndHole>() is { } h) holes.Add(h);
        }
        return (runner, holes);
    }

    private static bool Restricted(SceneObject runner) =>
        runner.GetComponent<ThirdPersonController>() is { } tp ? tp.IsRestricted : runner.GetComponent<PlayerController>()!.IsRestricted;

    public enum Run { MouseHeld, SpaceHeld, PressToRun }

    [Theory]
    // However the run is held and wherever it is steered, on a smooth or a very slow machine (a frame
    // of 0.15 s carries the runner further than the depth of the gate), the level ends, with the runner
    // at the gate and no ball left pinned in a swarm.
    [InlineData("player/runner", Run.MouseHeld, 0, 1 / 60.0)]
    [InlineData("player/runner", Run.MouseHeld, 0, 0.15)]
    [InlineData("player/runner", Run.MouseHeld, -1, 1 / 60.0)]
    [InlineData("player/runner", Run.MouseHeld, 1, 0.15)]
    [InlineData("player/runner", Run.SpaceHeld, 0, 1 / 60.0)]
    [InlineData("player/runner", Run.PressToRun, 1, 1 / 60.0)]
    [InlineData("player/runner-tp", Run.MouseHeld, 0, 1 / 60.0)]
    [InlineData("player/runner-tp", Run.MouseHeld, 0, 0.15)]
    [InlineData("player/runner-tp", Run.SpaceHeld, 1, 1 / 60.0)]
    [InlineData("player/runner-tp", Run.PressToRun, -1, 0.15)]
    public void Holding_the_run_through_the_end_ends_the_level_with_the_runner_at_the_gate(string runnerTemplate, Run run, int steer, double frame)
    {
        var (runner, holes) = Setup(runnerTemplate);
        _h.Session.Settings.RunToggle.Value = run == Run.PressToRun;
        Advance(0.1);
        switch (run)
        {
            case Run.MouseHeld:
                Script.Press(new Vector2(270, 300));
                break;
            case Run.SpaceHeld:
                Script.SetKey(Key.Space, true);
                break;
            case Run.PressToRun:
                Script.Press(new Vector2(270, 300));
                Advance(0.1);
                Script.Release();
                break;
        }
        if (steer != 0) Script.SetKey(steer < 0 ? Key.A : Key.D, true);
        Advance(0.4);
        if (steer != 0) Script.SetKey(steer < 0 ? Key.A : Key.D, false);

        Advance(14, frame);

        Assert.True(_h.Session.IsLevelEnded, "the level ended");
        var z = runner.Transform.Position.Z - EndAt;
        Assert.InRange(z, 14f, 17.5f);                       // at the gate (a slow frame may carry it a little past the line)
        Assert.True(Restricted(runner), "frozen at the gate");
        var balls = Engine.AllObjects().Select(o => o.GetComponent<Ball>()).OfType<Ball>().ToList();
        Assert.DoesNotContain(balls, b => b.Instrument is not null);
        Assert.True(holes.Sum(h => h.Popped) >= 12, $"popped {holes.Sum(h => h.Popped)}");
        Assert.Empty(_h.Log.Errors);
    }

    [Theory]
    [InlineData("player/runner")]
    [InlineData("player/runner-tp")]
    public void The_runner_is_carried_to_the_gate_stopped_there_and_the_balls_it_brings_pay_in_the_cups(string runnerTemplate)
    {
        var (runner, holes) = Setup(runnerTemplate);
        Assert.Equal(["x2", "x3", "x5", "x3", "x2"], holes.Select(h => h.Text!.Text));

        Advance(0.1);
        Script.Press(new Vector2(270, 300));
        Advance(1.5);
        Script.Release();                                   // a player lets go once the end run has them
        Advance(10.5);

        var z = runner.Transform.Position.Z - EndAt;
        Assert.InRange(z, 14f, 15.5f);                       // stopped at the gate, whatever carried it there
        Assert.True(Restricted(runner), "frozen at the gate");
        var lost = Engine.AllObjects().Count(o => o.GetComponent<Ball>() is not null && o.Transform.Position.Y < -1f);
        // Most of the 24 balls the runner brought end in a cup (a few roll short or spring away).
        Assert.True(holes.Sum(h => h.Popped) >= 12, $"popped {holes.Sum(h => h.Popped)}, lost {lost}");
        Assert.True(lost <= 3, $"lost {lost}");
        Assert.True(_h.Session.IsLevelEnded, "the level ended");
        Advance(3);
        Assert.Empty(_h.Log.Errors);
    }

    [Theory]
    // The last figure: how far down the screen the level's plate reaches at that shape (the end's ball
    // count stands in it; a landscape canvas draws it larger against the height).
    [InlineData(-1, 720, 1280, 0.16f)]
    [InlineData(0, 720, 1280, 0.16f)]
    [InlineData(1, 720, 1280, 0.16f)]
    [InlineData(-1, 1280, 720, 0.23f)]
    [InlineData(1, 1280, 720, 0.23f)]
    public void At_the_gate_the_camera_frames_every_cup_and_its_label_wherever_the_runner_was_steered(int steer, int width, int height, float countReaches)
    {
        Engine.Screen.SetSize(width, height);
        var (runner, holes) = Setup("player/runner");
        var main = Engine.FindWithTag("MainCamera")!;
        main.AddComponent<CameraBrain>();
        // The runner's follow camera, as the gameplay scene's rig has it.
        var follow = Engine.CreateObject("Follow Camera").AddComponent<VirtualCamera>();
        follow.Follow = follow.LookAt = runner.Transform;
        follow.FollowOffset = new Vector3(0, 10, -7);
        follow.LookAtOffset = new Vector3(0, 0.5f, 5);
        follow.OffsetInTargetSpace = follow.LookAtOffsetInTargetSpace = true;
        follow.FieldOfView = 56;
        Advance(0.1);
        Script.Press(new Vector2(270, 300));
        if (steer != 0) Script.SetKey(steer < 0 ? Key.A : Key.D, true);
        Advance(0.5);
        if (steer != 0) Script.SetKey(steer < 0 ? Key.A : Key.D, false);
        Advance(6);

        Assert.True(Math.Abs(runner.Transform.Position.X) > 1.5f || steer == 0, "steered to a side");
        var camera = main.GetComponent<Camera>()!;
        // Leaning a little towards the runner's side, never far from the section's middle line.
        Assert.InRange(camera.Transform.Position.X * Math.Sign(steer), -0.05f, 1.05f);
        var screen = new Vector2(width, height);
        // The whole runner in view, off-centre as it is.
        var body = Swarmrun.Kit.ScreenBox.Of(camera, runner.Transform.Position + new Vector3(0, 1, 0), Quaternion.Identity, RunnerOnScreen.BodyHalf, screen)!.Value;
        Assert.True(body.XMin >= 0.02f * width && body.XMax <= 0.98f * width, $"the runner at {body} of {screen}");
        foreach (var hole in holes)
        {
            var label = hole.Text!;
            var top = label.Transform.Position + new Vector3(0, label.Size * 0.5f, 0);
            foreach (var side in new[] { -0.65f, 0.65f })
            {
                var corner = camera.WorldToScreenPoint(top + new Vector3(side, 0, 0), screen);
                Assert.InRange(corner.X, 0f, screen.X);
                Assert.InRange(corner.Y, 0f, screen.Y);
            }
            // Below the top of the screen, where the level's plate with the end's ball count sits (screen y runs up).
            var below = 1f - camera.WorldToScreenPoint(top, screen).Y / screen.Y;
            Assert.True(below > countReaches, $"{label.Text} under the ball count: its top {below:0.00} of the way down");
            // The gate's banner passes above the label's top, not across it.
            var bannerBottom = camera.WorldToScreenPoint(new Vector3(top.X, 6.35f, EndAt + 15.5f), screen);
            Assert.True(camera.WorldToScreenPoint(top, screen).Y < bannerBottom.Y, $"{label.Text} under the banner");
        }
        var feet = camera.WorldToScreenPoint(runner.Transform.Position, screen);
        Assert.InRange(feet.Y, 0.02f * screen.Y, 0.5f * screen.Y);            // and the runner below them, in view
    }
}
