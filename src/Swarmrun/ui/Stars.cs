using Swarmrun.Core;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.UI;

/// <summary>
/// The end panel's star row. The stars are inert in play: they show with the panel and pop in by
/// themselves (<see cref="Star_UI"/>); no count of earned stars is kept. Its first child (a dimmed row)
/// is hidden when created.
/// </summary>
public sealed class Stars : Behaviour
{
    /// <summary>The stars of the row.</summary>
    public Star_UI[] m_Stars = [];

    /// <summary>Stars earned (not computed).</summary>
    [NotTuned] public int gotStars;

    private readonly Action _onLevelEnds;
    private readonly Action<int> _onStarRevealed;

    public Stars()
    {
        _onLevelEnds = OnLevelEnds;
        _onStarRevealed = OnStarRevealed;
    }

    protected internal override void OnCreate()
    {
        var children = Transform.Children;
        if (children.Count > 0) children[0].SceneObject.SetActive(false);
    }

    protected internal override void OnEnable() => GameManager.onLevelEnds += _onLevelEnds;

    protected internal override void OnDisable() => GameManager.onLevelEnds -= _onLevelEnds;

    protected internal override void OnStart()
    {
        foreach (var star in m_Stars) star?.OnRevealedCallBack(_onStarRevealed);
    }

    private void OnLevelEnds() { }

    private void OnStarRevealed(int number) { }
}
