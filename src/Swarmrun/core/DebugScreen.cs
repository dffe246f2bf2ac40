using Swarmrun.Platform.UI;

namespace Swarmrun.Core;

/// <summary>A diagnostic text on the screen.</summary>
public sealed class DebugScreen : Singleton<DebugScreen>
{
    private UiText? uiText;

    protected internal override void OnCreate()
    {
        base.OnCreate();
        uiText = GetComponent<UiText>();
    }

    /// <summary>Sets the diagnostic text.</summary>
    public void Text(string Text)
    {
        if (uiText is not null) uiText.text = Text;
    }
}
