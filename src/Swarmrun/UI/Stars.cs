using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// The end panel's star row. The stars show with the panel and pop in by themselves
/// (<see cref="StarIcon"/>); as each comes in it asks the row whether it was earned: one star for
/// finishing, two for half the level's ball target at the end, three for the whole target. An unearned
/// star stays dim. Its first child (a dimmed row) is hidden when created.
/// </summary>
public sealed class Stars : GameBehaviour
{
    /// <summary>The stars of the row.</summary>
    [ContentName("m_Stars")] public StarIcon[] Icons = [];

    /// <summary>Stars earned by the level that ended (worked out when a star asks).</summary>
    [NotTuned] public int GotStars;

    /// <summary>Stars earned with <paramref name="balls"/> at the end of a level with ball target <paramref name="target"/>.</summary>
    public static int Earned(int balls, int target) => StarRule.Earned(balls, target);

    /// <summary>Whether star <paramref name="number"/> of the row was earned by the level that ended (as the level's record kept them at its end).</summary>
    public bool IsEarned(int number)
    {
        GotStars = Session.CurrentRecord is { CompletedAtEnd: true, Stars: > 0 } record ? record.Stars : Earned(Session.BallsCollected, Session.BallsTarget);
        return number <= GotStars;
    }

    private readonly Action _onLevelEnds;
    private readonly Action<int> _onStarRevealed;

    public Stars()
    {
        _onLevelEnds = OnLevelEnds;
        _onStarRevealed = OnStarRevealed;
    }

    protected override void OnCreate()
    {
        var children = Transform.Children;
        if (children.Count > 0) children[0].SceneObject.SetActive(false);
    }

    protected override void OnEnable() => Session.LevelEnded += _onLevelEnds;

    protected override void OnDisable() => Session.LevelEnded -= _onLevelEnds;

    protected override void OnStart()
    {
        foreach (var star in Icons) star?.OnRevealedCallBack(_onStarRevealed);
    }

    private void OnLevelEnds() { }

    private void OnStarRevealed(int number) { }
}
