using Swarmrun.Core;
using Swarmrun.Instruments;
using Swarmrun.Platform.Scene;

namespace Swarmrun.UI;

/// <summary>
/// The lose panel, shown when the instrument runs out of balls at a wall: it offers the restart, or on
/// a bonus level the way on to the next level instead (a lost bonus level is never played again).
/// </summary>
public sealed class Loose_UI : Fade_UI
{
    /// <summary>Holds the restart button.</summary>
    public SceneObject? m_RestartParent;

    /// <summary>Holds the next-level button.</summary>
    public SceneObject? m_NextParent;

    private readonly Action _onLoose;

    public Loose_UI() => _onLoose = OnLoose;

    /// <summary>The panel is shown.</summary>
    public bool IsShown { get; private set; }

    protected internal override void OnEnable() => Instrument.onLooseWall += _onLoose;

    protected internal override void OnDisable() => Instrument.onLooseWall -= _onLoose;

    /// <summary>Listener of the loss at a wall: restart offered, or next on a bonus level.</summary>
    public void OnLoose()
    {
        var bonus = GameManager.Instance is { } gm && gm.GetCurrentLevel() is { BonusLevel: true };
        m_RestartParent?.SetActive(!bonus);
        m_NextParent?.SetActive(bonus);
        GameManager.Instance?.LosePanelShown();
        IsShown = true;
        Active(true);
        Appear();
    }
}
