using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Tests.Support;

/// <summary>
/// The shipped game headless: its content loaded with the game's registry, an engine on a manual clock
/// started on the start-up scene, and scripted input. Frames are 1/60 s. Process-wide state is the
/// caller's (a <c>GameFixture</c>, or the game's services).
/// </summary>
public sealed class ShippedGame
{
    public const double FrameSeconds = 1 / 60.0;

    /// <param name="repeatable">Physics on one thread, solved the same way in every process.</param>
    public ShippedGame(bool repeatable = false)
    {
        var registry = GameRegistry.Create();
        Library = ContentLibrary.Load(GamePaths.ShippedContent, registry);
        Engine = new Engine(new EngineOptions { WallClock = Clock, Registry = registry, Layers = Library.Layers, Scenes = Library });
        if (repeatable)
        {
            Engine.Physics.SingleThreaded = true;
            Engine.Physics.Deterministic = true;
        }
        InputSystem.Install(Engine, Input);
        Engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);
    }

    public ContentLibrary Library { get; }

    public ManualClock Clock { get; } = new();

    public Engine Engine { get; }

    public ScriptedInput Input { get; } = new();

    public void Frame()
    {
        Clock.Advance(FrameSeconds);
        Engine.RunFrame((float)FrameSeconds);
    }

    public void Run(double seconds)
    {
        for (var i = 0; i < seconds * 60; i++) Frame();
    }

    /// <summary>Presses and lets go of <paramref name="key"/>, a frame each.</summary>
    public void Tap(Key key)
    {
        Input.SetKey(key, true);
        Frame();
        Input.SetKey(key, false);
        Frame();
    }
}
