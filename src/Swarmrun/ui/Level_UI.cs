using Swarmrun.Core;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The level label: the current level template's name, or else the level number counted from 1
/// (after <see cref="prefix"/>, e.g. "Level 3"). Empty when there is no level flow.
/// </summary>
public sealed class Level_UI : Behaviour
{
    public UiText? m_Text;

    /// <summary>Put before the number (not before a level name).</summary>
    public string prefix = "";

    protected internal override void OnStart()
    {
        if (m_Text is null) return;
        m_Text.text = "";
        if (GameManager.Instance is not { } gm) return;
        var name = gm.GetCurrentLevel()?.Name;
        m_Text.text = string.IsNullOrEmpty(name) ? prefix + NumberText.Of(GameManager.Level + 1) : name;
    }
}
