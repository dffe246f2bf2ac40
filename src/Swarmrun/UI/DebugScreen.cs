/*
 * Writes strings passed by callers into the UiText that creation looks up on the same object.
 */
using Swarmrun.Platform.Content;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>A diagnostic text on the screen.</summary>
[Unplaced("a free diagnostic text; F3 shows the game's own figures at the bottom left instead")]
public sealed class DebugScreen : Singleton<DebugScreen>
{
    private UiText? _uiText;

    protected override void OnCreate()
    {
        base.OnCreate();
        _uiText = GetComponent<UiText>();
    }

    /// <summary>Sets the diagnostic text.</summary>
    public void Text(string text)
    {
        // Before OnCreate has run, or without a UiText, the string is dropped, not kept for later.
        if (_uiText is not null) _uiText.Text = text;
    }
}
