using Swarmrun.Balls;
using Swarmrun.Persistence;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>The root behaviour of a level template.</summary>
public sealed class Level : GameBehaviour
{
    /// <summary>Display name; when empty the level number is shown.</summary>
    public new string Name = "";

    /// <summary>The level's ball target.</summary>
    public int Target;

    /// <summary>A bonus level: the instrument uses this level's settings, and a loss offers the next level.</summary>
    public bool BonusLevel;

    /// <summary>The instrument settings of a bonus level.</summary>
    public InstrumentData InstrumentData = new();

    /// <summary>Which of the gameplay scene's runners plays the level.</summary>
    [Platform.Content.ContentName("runner")] public RunnerKind Runner = RunnerKind.Default;

    protected override void OnCreate()
    {
        // PERF: the level's balls go back to the pool when they leave play; its lists make room for them now.
        if (Pool.Of(Engine) is not { } pool) return;
        var balls = new List<Ball>();
        SceneObject.GetComponentsInChildren(balls, includeInactive: true);
        pool.ReserveFor(balls);
    }
}
