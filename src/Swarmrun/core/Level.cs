using Swarmrun.Persistence;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Core;

/// <summary>The root behaviour of a level template.</summary>
public sealed class Level : Behaviour
{
    /// <summary>Display name; when empty the level number is shown.</summary>
    public new string Name = "";

    /// <summary>The level's ball target.</summary>
    public int Target;

    /// <summary>A bonus level: the instrument uses this level's settings, and a loss offers the next level.</summary>
    public bool BonusLevel;

    /// <summary>The instrument settings of a bonus level.</summary>
    public InstrumentData InstrumentData = new();
}
