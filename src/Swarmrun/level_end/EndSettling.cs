namespace Swarmrun.LevelEnd;

/// <summary>Whether the end section is still turning balls into coins: a ball on its way to the cups, or one counting in a cup.</summary>
public static class EndSettling
{
    /// <summary>True while a ball driven on by an end trigger of <paramref name="engine"/> still moves, or a ball counts in one of its end holes.</summary>
    public static bool StillPaying(Platform.Engine engine) =>
        EndHole.AnyCounting(engine) || EndTrigger.AnyBallOnItsWay(engine);
}
