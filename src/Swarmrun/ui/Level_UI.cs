using Swarmrun.Core;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// The level label: the level number counted from 1 after <see cref="prefix"/>, then the current level
/// template's name when it has one, after <see cref="separator"/>: "Level 3", "Level 2 · First Steps".
/// Every level reads the same way, named or not. Empty when there is no level flow.
/// </summary>
public sealed class Level_UI : Behaviour
{
    public UiText? m_Text;

    /// <summary>Put before the number.</summary>
    public string prefix = "";

    /// <summary>Put between the number and the level's name.</summary>
    public string separator = " · ";

    protected internal override void OnStart()
    {
        if (m_Text is null) return;
        m_Text.text = "";
        if (GameManager.Instance is not { } gm) return;
        var number = prefix + NumberText.Of(GameManager.Level + 1);
        var name = gm.GetCurrentLevel()?.Name?.Trim();
        m_Text.text = string.IsNullOrEmpty(name) ? number : number + separator + name;
    }
}
