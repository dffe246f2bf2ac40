using Swarmrun.Session;

namespace Swarmrun.Levels;

/// <summary>The currency operations of the game manager.</summary>
public sealed partial class GameManager
{
    /// <summary>Starts a new, empty resource table and sets the stored currency into it when there is one.</summary>
    public void LoadCurrency()
    {
        var session = Session;
        session.Resources.Resources = new Dictionary<string, long>(StringComparer.Ordinal);
        if (session.Prefs.HasKey(GameSession.CurrencyKey))
            session.Resources.SetResourceAmountInt(GameSession.CurrencyKey, session.Prefs.GetInt(GameSession.CurrencyKey));
    }
}
