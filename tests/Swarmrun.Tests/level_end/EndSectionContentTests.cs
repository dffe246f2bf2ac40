/*
 * Plays the shipped end section with both shipped runner templates and checks that the runner
 * halts at the gate and the balls pay in the cups. The constructor builds a short road with the
 * end piece behind it and installs scripted input. The test then adds runner, camera and balls,
 * presses, lets go and waits. Content and registry are loaded once and shared; statics are reset
 * around each test because the engine is new each time.
 */
using System.Numerics;
using Swarmrun.App;
using Swarmrun.Core;
using Swarmrun.Input;
using Swarmrun.LevelEnd;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;
using Swarmrun.Player;
using Xunit;

namespace Swarmrun.Tests.LevelEnd;

/// <summary>The shipped end section played by the shipped runner templates: a few units of road, then the end run.</summary>
public sealed class EndSectionContentTests : IDisposable
{
    /// <summary>
    /// World z at which the end piece is placed; the test measures the runner's stop from here.
    /// </summary>
    private const float EndAt = 6f;
    private static readonly ComponentRegistry Registry = GameRegistry.Create();
    private static readonly ContentLibrary Library = ContentLibrary.Load(GamePaths.ShippedContent, Registry);

    private readonly ManualClock _clock = new();
    private readonly Engine _engine;
    private readonly ScriptedInput _script = new();

    public EndSectionContentTests()
    {
        GameStatics.ResetAll();
        _engine = new Engine(new EngineOptions { WallClock = _clock, Registry = Registry, Layers = Library.Layers, Scenes = Library });
        _engine.Scenes.LoadEmptyScene("end");
        _engine.Physics.SingleThreaded = true;
        // The scripted input is in place before the InputManager is created.
        InputSystem.Install(_engine, _script);
        _engine.CreateObject("InputManager").AddComponent<InputManager>();
        var road = _engine.Instantiate(Library.GetTemplate("levels/straight")!);
        // Centre 3 and z scale 6 make a piece one unit long cover z 0 to 6, where the end piece
        // stands.
        road.Transform.Position = new Vector3(0, 0, EndAt / 2);
        road.Transform.LocalScale = new Vector3(1, 1, EndAt);
        _engine.Instantiate(Library.GetTemplate("course/end")!).Transform.Position = new Vector3(0, 0, EndAt);
    }

    public void Dispose() => GameStatics.ResetAll();

    private void Advance(double seconds)
    {
        // The small deduction keeps rounding in the product from adding a frame: 0.1 s makes 6
        // frames and 1.5 s makes 90.
        for (var i = 0; i < (int)Math.Ceiling(seconds * 60 - 1e-6); i++)
        {
            _clock.Advance(1 / 60.0);
            _engine.RunFrame(1 / 60f);
        }
    }

    [Theory]
    [InlineData("player/runner")]
    [InlineData("player/runner-tp")]
    public void The_runner_is_carried_to_the_gate_stopped_there_and_the_balls_it_brings_pay_in_the_cups(string runnerTemplate)
    {
        var runner = _engine.Instantiate(Library.GetTemplate(runnerTemplate)!);
        var camera = _engine.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.SetPositionAndRotation(new Vector3(0, 8.5f, -6.5f), MathX.FromEuler(40, 0, 0));
        camera.AddComponent<Camera>();
        var kinds = new[] { "balls/red", "balls/blue", "balls/yellow" };
        // Four rows of six, as i / 6 is a whole-number division: x runs from -1.5 to 1.5 and z
        // from 1.5 to 3.3, all on the road. The kinds take turns, which gives eight of each.
        for (var i = 0; i < 24; i++)
            _engine.Instantiate(Library.GetTemplate(kinds[i % 3])!, new Vector3(-1.5f + i % 6 * 0.6f, 0.26f, 1.5f + i / 6 * 0.6f), Quaternion.Identity);
        var holes = new List<Trigger_EndHoles>();
        // The holes are gathered in the engine's object order, and the label check below depends
        // on that order.
        foreach (var o in _engine.AllObjects())
        {
            if (o.GetComponent<Trigger_EndHoles>() is { } h) holes.Add(h);
        }
        Assert.Equal(["x2", "x3", "x5", "x3", "x2"], holes.Select(h => h.m_Text!.text));

        // Six frames pass before the finger goes down.
        Advance(0.1);
        _script.Press(new Vector2(270, 300));
        Advance(1.5);
        _script.Release();                                   // a player lets go once the end run has them
        Advance(10.5);

        var z = runner.Transform.Position.Z - EndAt;
        Assert.InRange(z, 14f, 15.5f);                       // stopped at the gate, whatever carried it there
        // The two templates carry different controllers, so the flag is read from whichever is
        // present.
        var restricted = runner.GetComponent<ThirdPersonController>() is { } tp ? tp.IsRestricted : runner.GetComponent<PlayerController>()!.IsRestricted;
        Assert.True(restricted, "frozen at the gate");
        // A ball below y = -1 counts as fallen off the course.
        var lost = _engine.AllObjects().Count(o => o.GetComponent<Ball>() is not null && o.Transform.Position.Y < -1f);
        // Most of the 24 balls the runner brought end in a cup (a few roll short or spring away).
        Assert.True(holes.Sum(h => h.Popped) >= 12, $"popped {holes.Sum(h => h.Popped)}, lost {lost}");
        Assert.True(lost <= 3, $"lost {lost}");
        Assert.True(GameManager.IsLevelEnded, "the level ended");
        // Three more seconds, so that errors logged after the level's end are caught as well.
        Advance(3);
        Assert.Empty(Swarmrun.Platform.Logging.Log.Errors);
    }
}
