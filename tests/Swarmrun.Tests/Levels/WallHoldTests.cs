using System.Numerics;
using Swarmrun.Platform.Storage;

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
        using var services = GameServices.Start(_dataDir, dataDirWritable: true, analytics: false);
        services.Prefs.SetInt(GameSession.LevelKey, levelIndex);
        using var game = Harness.Shipped(repeatable: true, prefs: services.Prefs);
        var engine = game.Engine;

        var pressed = false;
        var won = false;
        for (var f = 0; f < 60 * 60 && !won && !game.Session.IsLevelLost; f++)
        {
            game.Step();
            if (!pressed && PlayerExtra.Of(game.Engine) is { } p && p.SceneObject.ActiveInHierarchy && game.Session.CurrentRecord is not null && waitFrames-- <= 0)
            {
                game.Input.Press(new Vector2(270, 800));
                pressed = true;
            }
            won = game.Session.CurrentRecord is { Outcome: "finished" };
        }

        var walls = engine.AllObjects().Select(o => o.GetComponent<Wall>()).OfType<Wall>().ToList();
        Assert.False(game.Session.IsLevelLost, $"lost at the wall with {string.Join(", ", walls.Select(w => $"{w.HitCount} of {w.NeedCount}"))} hits");
        Assert.True(won, $"not won in 60 s: walls {string.Join(", ", walls.Select(w => $"{w.HitCount} of {w.NeedCount}"))}, runner at {PlayerExtra.Of(game.Engine)?.Transform.Position}");
    }
}
