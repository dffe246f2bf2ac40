using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;
using Swarmrun.Platform.Storage;
using Swarmrun.Platform.UI;
using Swarmrun.Session;

namespace Swarmrun.UI;

/// <summary>
/// Tells the player on screen when progress cannot be saved (the data folder cannot be written):
/// the game still runs, and its progress lives for this session only. In a level played again from the
/// level map it says that its cups pay half.
/// </summary>
[ContentName("ProgressNotice_UI")]
public sealed class ProgressNotice : GameBehaviour, IUpdate
{
    [ContentName("m_Text")] public UiText? Text;

    [ContentName("message")] public string Message = "Progress can't be saved: it is kept for this session only";

    [ContentName("replayMessage")] public string ReplayMessage = "Played again: the cups pay half";

    private string? _shown;

    public void Update()
    {
        var session = Session;
        var text = !session.Prefs.IsPersistent ? Message : session.IsReplay && !session.IsLevelEnded ? ReplayMessage : "";
        if (ReferenceEquals(_shown, text) || Text is null) return;
        _shown = text;
        Text.Text = text;
    }
}
