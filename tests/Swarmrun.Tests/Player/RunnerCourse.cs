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
    // Loaded once for every runner course: its templates are only read.
    private static readonly ComponentRegistry Registry = GameRegistry.Create();
    private static readonly Lazy<ContentLibrary> Library = new(() => ContentLibrary.Load(Path.Combine(AppContext.BaseDirectory, "content"), Registry));
    private readonly ContentLibrary _library;

    public RunnerCourse(string runner = "player/runner")
    {
        var library = Library.Value;
        World = new Harness(registry: Registry, layers: library.Layers);
        _library = library;
        Engine.CreateObject("InputManager").AddComponent<InputManager>();
        var camera = Engine.CreateObject("Main Camera");
        camera.Tag = "MainCamera";
        camera.Transform.SetPositionAndRotation(new Vector3(0, 9, -9), MathX.FromEuler(40, 0, 0));
        camera.AddComponent<Camera>();
        Level = Engine.Instantiate(_library.GetTemplate("levels/sandbox")!);
        Level.SetActive(true);
        Runner = Engine.Instantiate(_library.GetTemplate(runner)!);
    }

    /// <summary>The stepping harness the course runs on.</summary>
    public Harness World { get; }

    public ManualClock Clock => World.Clock;

    public Engine Engine => World.Engine;

    public SceneObject Runner { get; }

    public SceneObject Level { get; }

    public AutoplayBot AttachBot() => AutoplayBot.Attach(Engine);

    public void Advance(double seconds) => World.Advance(seconds);
}
