using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// Tells the player on screen when progress cannot be saved (the data folder cannot be written):
/// the game still runs, and its progress lives for this session only.
/// </summary>
[ContentName("ProgressNotice_UI")]
public sealed class ProgressNotice : GameBehaviour, IUpdate
{
    [ContentName("m_Text")] public UiText? Text;

    [ContentName("message")] public string Message = "Progress can't be saved: it is kept for this session only";

    private bool? _shown;

    public void Update()
    {
        var show = !Session.Prefs.IsPersistent;
        if (_shown == show || Text is null) return;
        _shown = show;
        Text.Text = show ? Message : "";
    }
}
