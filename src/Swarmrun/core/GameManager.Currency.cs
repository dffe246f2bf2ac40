using Swarmrun.Persistence;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Core;

/// <summary>The currency operations of the game manager.</summary>
public sealed partial class GameManager
{
    /// <summary>Starts a new, empty resource table and sets the stored currency into it when there is one.</summary>
    public void LoadCurrency()
    {
        ResourceDataManager.Resources = new Dictionary<string, long>(StringComparer.Ordinal);
        if (Prefs.HasKey(CurrencyKey)) ResourceDataManager.SetResourceAmountInt(CurrencyKey, Prefs.GetInt(CurrencyKey));
    }

    /// <summary>Stores the currency total, on disk before this returns (coins are credited at a level's end); other keys are not stored.</summary>
    public static void SaveCurrency(string id, int amount)
    {
        if (id == CurrencyKey) Prefs.SetIntDurable(CurrencyKey, amount);
    }

    /// <summary>Adds currency that arrived during the level to the level's total; other keys are ignored.</summary>
    public static void OnCollectCurrency(string id, int count)
    {
        if (id == CurrencyKey) CurrencyLevelCollected += count;
    }
}
