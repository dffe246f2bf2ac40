using Swarmrun.Platform.Logging;

namespace Swarmrun.Persistence;

/// <summary>
/// The in-memory store of earned resources: named 64-bit amounts. Every credit hands the new amount
/// to the saver it was made with (the game stores the currency after every credit). Main loop only.
/// </summary>
public sealed class ResourceStore(Action<string, int> save)
{
    private readonly Action<string, int> _save = save ?? throw new ArgumentNullException(nameof(save));
    private ResourceSaveData _saveData = new();

    /// <summary>Raised with the key and its new amount after a change; not raised without listeners.</summary>
    public event Action<string, long>? ResourceChanged;

    public Dictionary<string, long> Resources
    {
        get => _saveData.Resources;
        set => _saveData.Resources = value;
    }

    /// <summary>Starts a new, empty table (a game that reads its stored amounts afresh).</summary>
    public void Clear() => _saveData = new ResourceSaveData();

    /// <summary>Credits <paramref name="amount"/> (a negative amount debits, floored at 0) and stores it.</summary>
    public void OnResourceCollect(string resourceKey, long amount)
    {
        var table = Resources;
        long newAmount;
        if (table.TryGetValue(resourceKey, out var old))
        {
            var sum = old + amount;
            newAmount = sum < 0 ? 0 : sum;
        }
        else
        {
            newAmount = amount < 0 ? 0 : amount;
        }
        table[resourceKey] = newAmount;
        // The stored currency is a 32-bit int: a larger total is kept as the largest storable value, not wrapped.
        _save(resourceKey, newAmount > int.MaxValue ? int.MaxValue : (int)newAmount);
        if (amount != 0) ResourceChanged?.Invoke(resourceKey, newAmount);
    }

    /// <summary>The current amount; a key not in the table is added with 0.</summary>
    public long GetResourceAmountInt(string resourceKey)
    {
        var table = Resources;
        if (table.TryGetValue(resourceKey, out var v)) return v;
        table[resourceKey] = 0;
        return 0;
    }

    /// <summary>Sets an amount in memory (no store, no floor) and raises the change.</summary>
    public void SetResourceAmountInt(string resourceKey, long amount)
    {
        Resources[resourceKey] = amount;
        ResourceChanged?.Invoke(resourceKey, amount);
    }

    /// <summary>Spends an amount of a key that is in the table (no floor, not stored).</summary>
    public void SinkResourceAmountInt(string resourceKey, long sinkAmount)
    {
        var table = Resources;
        if (!table.TryGetValue(resourceKey, out var v))
        {
            Log.Info("ResourceKey has not been added");
            return;
        }
        var n = v - sinkAmount;
        table[resourceKey] = n;
        ResourceChanged?.Invoke(resourceKey, n);
    }
}
