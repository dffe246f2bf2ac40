/*
 * Sets up a small playable world for tests: an engine on a manual clock with the sandbox level, an
 * input manager, a camera and a runner. The constructor leaves it ready but runs no frame; time
 * passes when a test calls Advance. Content is loaded by the first instance and shared by later
 * ones, while engine and clock belong to one instance.
 */
using System.Numerics;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Rendering;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Player;

/// <summary>A runner template (the player controller's by default) on the sandbox course from the game's content, with an input manager and a camera.</summary>
internal sealed class RunnerCourse
{
    private static readonly ComponentRegistry Registry = GameRegistry.Create();
    private static ContentLibrary? _library;

    public RunnerCourse(string runner = "player/runner")
    {
        _library ??= ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), Registry);
        // Clock is usable here although it is declared further down, as property initializers run
        // before the constructor body.
        Engine = new Engine(new EngineOptions { WallClock = Clock, Registry = Registry, Layers = _library.Layers, Scenes = _library });
        Engine.Scenes.LoadEmptyScene("play");
        Engine.CreateObject("InputManager").AddComponent<InputManager>();
        var camera = Engine.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.SetPositionAndRotation(new Vector3(0, 9, -9), MathX.FromEuler(40, 0, 0));
        camera.AddComponent<Camera>();
        // The level is made and switched on before the runner, so there is a course when the
        // runner appears.
        Level = Engine.Instantiate(_library.GetTemplate("levels/sandbox")!);
        Level.SetActive(true);
        Runner = Engine.Instantiate(_library.GetTemplate(runner)!);
    }

    public ManualClock Clock { get; } = new();

    public Engine Engine { get; }

    public SceneObject Runner { get; }

    public SceneObject Level { get; }

    public AutoplayBot AttachBot() => AutoplayBot.Attach(Engine);

    public void Advance(double seconds)
    {
        const float dt = 1f / 60f;
        // dt is a float slightly above 1/60, so one second comes to about 59.999997 steps and is
        // rounded up to 60. The deduction keeps a tiny excess from adding a frame.
        var frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Engine.RunFrame(dt);
        }
    }
}
