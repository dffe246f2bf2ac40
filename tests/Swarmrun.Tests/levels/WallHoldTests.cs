using System.Numerics;
using Swarmrun.App;
using Swarmrun.Core;
using Swarmrun.Course;
using Swarmrun.Platform;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Input;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.Timing;
using Xunit;

namespace Swarmrun.Tests.Levels;

/// <summary>
/// The shipped wall levels played as a new player may play them: the finger pressed the moment the
/// level appears and held to the end, never steering.
/// </summary>
public sealed class WallHoldTests : IDisposable
{
    private readonly string _dataDir = Directory.CreateTempSubdirectory("swarmrun-hold-").FullName;

    public void Dispose()
    {
        GameStatics.ResetAll();
        try { Directory.Delete(_dataDir, recursive: true); }
        catch (IOException) { }
    }

    [Theory]
    // "Break Through", the first wall (10 hits), and "Cascade" (12), each met with a full swarm held;
    // pressed as the level appears (the instrument must gather for a finger already down) or a little later.
    [InlineData(10, 0)]
    [InlineData(10, 28)]
    [InlineData(27, 0)]
    [InlineData(27, 21)]
    public void A_full_swarm_held_at_a_wall_breaks_it_and_the_level_is_won(int levelIndex, int waitFrames)
    {
        GameStatics.ResetAll();
        using var services = GameServices.Start(_dataDir, dataDirWritable: true, analytics: false);
        Prefs.SetInt(GameManager.levelKey, levelIndex);
        var registry = GameRegistry.Create();
        var library = ContentLibrary.Load(GamePaths.ShippedContent, registry);
        var clock = new ManualClock();
        var engine = new Engine(new EngineOptions { WallClock = clock, Registry = registry, Layers = library.Layers, Scenes = library });
        engine.Physics.SingleThreaded = true;
        engine.Physics.Deterministic = true;
        var script = new ScriptedInput();
        InputSystem.Install(engine, script);
        engine.Scenes.LoadSceneNow(GameContentChecks.StartupScene);

        var pressed = false;
        var won = false;
        for (var f = 0; f < 60 * 60 && !won && !GameManager.IsLevelLost; f++)
        {
            clock.Advance(1 / 60.0);
            engine.RunFrame(1 / 60f);
            if (!pressed && PlayerExtra.Instance is { } p && p.SceneObject.ActiveInHierarchy && GameManager.Instance?.CurrentRecord is not null && waitFrames-- <= 0)
            {
                script.Press(new Vector2(270, 800));
                pressed = true;
            }
            won = GameManager.Instance?.CurrentRecord is { Outcome: "finished" };
        }

        var walls = engine.AllObjects().Select(o => o.GetComponent<Wall>()).OfType<Wall>().ToList();
        Assert.False(GameManager.IsLevelLost, $"lost at the wall with {string.Join(", ", walls.Select(w => $"{w.Hitted} of {w.m_NeedCount}"))} hits");
        Assert.True(won, $"not won in 60 s: walls {string.Join(", ", walls.Select(w => $"{w.Hitted} of {w.m_NeedCount}"))}, runner at {PlayerExtra.Instance?.Transform.Position}");
    }
}
