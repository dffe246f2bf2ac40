using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Storage;

/// <summary>
/// A store that keeps its values in memory only (tests, and the session-only fallback). It accepts what
/// its <see cref="PrefsRules"/> accept: a value it refuses is not stored and is reported once per key.
/// </summary>
public class MemoryPrefsStore : IPrefsStore
{
    private const int MaxReportedKeys = 64;

    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reported = new(StringComparer.Ordinal);
    // What the keys that are not known take from the budget.
    private int _otherKeys;
    private long _otherTotal;

    /// <param name="rules">The known keys and the budget; null for the default budget and no known keys.</param>
    public MemoryPrefsStore(PrefsRules? rules = null) => Rules = rules ?? new PrefsRules();

    /// <summary>What the store accepts.</summary>
    public PrefsRules Rules { get; }

    /// <summary>Guards the values; a file-backed subclass reads them from its writer thread.</summary>
    protected object Gate { get; } = new();

    /// <summary>Always false: nothing is written anywhere.</summary>
    public virtual bool IsPersistent => false;

    internal Dictionary<string, PrefsValue> Values => _values;

    /// <summary>Every stored value, by key in ordinal order (a copy: what the store held at this moment).</summary>
    public IReadOnlyList<KeyValuePair<string, PrefsValue>> Snapshot()
    {
        lock (Gate) return _values.OrderBy(v => v.Key, StringComparer.Ordinal).ToArray();
    }

    /// <summary>Whether a value is stored under the key.</summary>
    public bool HasKey(string key)
    {
        lock (Gate) return _values.ContainsKey(key);
    }

    /// <summary>The int under the key, or the fallback.</summary>
    public int GetInt(string key, int fallback = 0)
    {
        lock (Gate) return _values.TryGetValue(key, out var v) && v.Kind == PrefsKind.Int ? v.Int : fallback;
    }

    /// <summary>The float under the key, or the fallback.</summary>
    public float GetFloat(string key, float fallback = 0f)
    {
        lock (Gate) return _values.TryGetValue(key, out var v) && v.Kind == PrefsKind.Float ? v.Float : fallback;
    }

    /// <summary>The string under the key, or the fallback.</summary>
    public string GetString(string key, string fallback = "")
    {
        lock (Gate) return _values.TryGetValue(key, out var v) && v.Kind == PrefsKind.String ? v.Text! : fallback;
    }

    /// <summary>Stores an int.</summary>
    public void SetInt(string key, int value) => Set(key, PrefsValue.Of(value));

    /// <summary>Stores an int and waits until it is written; false when it is kept in memory only.</summary>
    public virtual bool SetIntDurable(string key, int value)
    {
        SetInt(key, value);
        Flush();
        return IsPersistent;
    }

    /// <summary>Stores a float (0 for a value that is not finite).</summary>
    public void SetFloat(string key, float value) => Set(key, float.IsFinite(value) ? PrefsValue.Of(value) : PrefsValue.Of(0f));

    /// <summary>Stores a string.</summary>
    public void SetString(string key, string value) => Set(key, PrefsValue.Of(value ?? ""));

    /// <summary>Removes the key's value.</summary>
    public void DeleteKey(string key)
    {
        lock (Gate)
        {
            if (!_values.Remove(key, out var old)) return;
            if (!Rules.IsKnown(key))
            {
                _otherKeys--;
                _otherTotal -= PrefsRules.Cost(key, old);
            }
        }
        Changed();
    }

    /// <summary>Nothing to wait for in memory.</summary>
    public virtual void Flush() { }

    /// <summary>Sets several values under one lock, so that a write of the store sees all of them or none, then waits until it is written.</summary>
    public bool SetAllDurable(IReadOnlyList<KeyValuePair<string, PrefsValue>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        List<(string Key, string Why)>? refused = null;
        var changed = false;
        lock (Gate)
        {
            foreach (var (key, value) in values)
            {
                ArgumentNullException.ThrowIfNull(key);
                if (_values.TryGetValue(key, out var old) && old == value) continue;
                if (Admit(key, value) is { } why) (refused ??= []).Add((key, why));
                else changed = true;
            }
        }
        if (changed) Changed();
        foreach (var (key, why) in refused ?? []) ReportOnce(key, $"The value for \"{Clip(key)}\" was not stored: {why}");
        Flush();
        return IsPersistent;
    }

    private void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        string? refused;
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            refused = Admit(key, value);
        }
        if (refused is null) Changed();
        else ReportOnce(key, $"The value for \"{Clip(key)}\" was not stored: {refused}");
    }

    /// <summary>
    /// Stores the value when the rules and the budget allow it (caller holds the gate); returns why not
    /// otherwise. Known keys always fit: the budget is for the rest.
    /// </summary>
    private protected string? Admit(string key, PrefsValue value)
    {
        if (Rules.Refuse(key, value) is { } why) return why;
        var had = _values.TryGetValue(key, out var old);
        if (!Rules.IsKnown(key))
        {
            var total = _otherTotal - (had ? PrefsRules.Cost(key, old) : 0) + PrefsRules.Cost(key, value);
            if (!had && _otherKeys >= Rules.MaxKeys) return $"the store holds its most keys ({Rules.MaxKeys})";
            if (total > Rules.MaxTotalLength) return $"the store holds its most characters ({Rules.MaxTotalLength})";
            _otherTotal = total;
            if (!had) _otherKeys++;
        }
        _values[key] = value;
        return null;
    }

    /// <summary>Logs a warning about a key the first time only (and for a bounded number of keys).</summary>
    private protected void ReportOnce(string key, string message)
    {
        lock (Gate)
        {
            if (_reported.Count >= MaxReportedKeys || !_reported.Add(key)) return;
        }
        Log.Warning(message);
    }

    /// <summary>A key as it appears in a message: at most 64 characters.</summary>
    private protected static string Clip(string key) => key.Length <= 64 ? key : key[..61] + "...";

    /// <summary>Called after every change, outside the lock.</summary>
    protected virtual void Changed() { }
}
