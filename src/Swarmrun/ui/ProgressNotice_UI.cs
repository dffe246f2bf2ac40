using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;

namespace Swarmrun.UI;

/// <summary>
/// Tells the player on screen when progress cannot be saved (the data folder cannot be written):
/// the game still runs, and its progress lives for this session only.
/// </summary>
public sealed class ProgressNotice_UI : Behaviour, IUpdate
{
    public UiText? m_Text;

    public string message = "Progress can't be saved: it is kept for this session only";

    private bool? _shown;

    public void Update()
    {
        var show = !Prefs.IsPersistent;
        if (_shown == show || m_Text is null) return;
        _shown = show;
        m_Text.text = show ? message : "";
    }
}
