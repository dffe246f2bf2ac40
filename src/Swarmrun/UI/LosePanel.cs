using Swarmrun.Levels;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.UI;

/// <summary>
/// The lose panel, shown when the instrument runs out of balls at a wall: it offers the restart, or on
/// a bonus level the way on to the next level instead (a lost bonus level is never played again).
/// </summary>
[ContentName("Loose_UI")]
public sealed class LosePanel : FadePanel
{
    /// <summary>Holds the restart button.</summary>
    [ContentName("m_RestartParent")] public SceneObject? RestartParent;

    /// <summary>Holds the next-level button.</summary>
    [ContentName("m_NextParent")] public SceneObject? NextParent;

    private readonly Action _onLostAtWall;

    public LosePanel() => _onLostAtWall = OnLostAtWall;

    /// <summary>The panel is shown.</summary>
    public bool IsShown { get; private set; }

    protected override void OnEnable() => Session.LostAtWall += _onLostAtWall;

    protected override void OnDisable() => Session.LostAtWall -= _onLostAtWall;

    /// <summary>Listener of the loss at a wall: restart offered, or next on a bonus level.</summary>
    [ContentName("OnLoose")] public void OnLostAtWall()
    {
        var bonus = GameManager.Of(Engine) is { } gm && gm.GetCurrentLevel() is { BonusLevel: true };
        RestartParent?.SetActive(!bonus);
        NextParent?.SetActive(bonus);
        GameManager.Of(Engine)?.LosePanelShown();
        IsShown = true;
        Active(true);
        Appear();
    }
}
