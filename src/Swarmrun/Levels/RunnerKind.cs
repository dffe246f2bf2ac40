namespace Swarmrun.Levels;

/// <summary>The runner a level is played with.</summary>
public enum RunnerKind
{
    /// <summary>The runner on rails: it runs while the finger is down and stays on the floor.</summary>
    Default = 0,

    /// <summary>The free runner with gravity: it can jump over a gap and fall off the course.</summary>
    ThirdPerson = 1,
}
