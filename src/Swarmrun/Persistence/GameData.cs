namespace Swarmrun.Persistence;

/// <summary>A plain serialisable record of a level and a high score.</summary>
public class GameData
{
    public int Level;

    public int HighScore;
}
