using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Support;

/// <summary>A headless engine on a manual clock with a scene source built in code.</summary>
public sealed class TestWorld
{
    public const float Frame = 1f / 60f;

    public TestWorld(TestScenes? scenes = null, ComponentRegistry? registry = null)
    {
        Scenes = scenes ?? new TestScenes();
        Engine = new Engine(new EngineOptions
        {
            WallClock = Clock,
            Scenes = Scenes,
            Registry = registry ?? GameRegistry.Create(),
            Layers = LayerTable.Default,
        });
        Engine.Scenes.LoadEmptyScene("test");
    }

    public ManualClock Clock { get; } = new();

    public Engine Engine { get; }

    public TestScenes Scenes { get; }

    /// <summary>Runs frames of 1/60 s, moving the wall clock with them.</summary>
    public void Step(int frames = 1, float dt = Frame)
    {
        for (var i = 0; i < frames; i++)
        {
            Clock.Advance(dt);
            Engine.RunFrame(dt);
        }
    }

    /// <summary>Runs whole frames until at least <paramref name="seconds"/> of game time passed.</summary>
    public void Advance(double seconds, float dt = Frame)
    {
        var frames = (int)Math.Ceiling(seconds / dt - 1e-6);
        Step(frames, dt);
    }

    public SceneObject Create(string name, Transform? parent = null) => Engine.CreateObject(name, parent);
}

/// <summary>Scenes made of templates built in code.</summary>
public sealed class TestScenes : ISceneSource
{
    private readonly Dictionary<string, List<SceneObject>> _scenes = [];

    public void Add(string name, params SceneObject[] roots) => _scenes[name] = [.. roots];

    public bool HasScene(string name) => _scenes.ContainsKey(name);

    public IReadOnlyList<SceneObject> GetSceneRoots(string name) => _scenes[name];
}
