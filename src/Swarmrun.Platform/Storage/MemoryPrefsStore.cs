namespace Swarmrun.Platform.Storage;

/// <summary>A store that keeps its values in memory only (tests, and the session-only fallback).</summary>
public class MemoryPrefsStore : IPrefsStore
{
    private readonly Dictionary<string, PrefsValue> _values = new(StringComparer.Ordinal);

    /// <summary>Guards the values; a file-backed subclass reads them from its writer thread.</summary>
    protected object Gate { get; } = new();

    /// <summary>Always false: nothing is written anywhere.</summary>
    public virtual bool IsPersistent => false;

    internal Dictionary<string, PrefsValue> Values => _values;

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
            if (!_values.Remove(key)) return;
        }
        Changed();
    }

    /// <summary>Nothing to wait for in memory.</summary>
    public virtual void Flush() { }

    private void Set(string key, PrefsValue value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (Gate)
        {
            if (_values.TryGetValue(key, out var old) && old == value) return;
            _values[key] = value;
        }
        Changed();
    }

    /// <summary>Called after every change, outside the lock.</summary>
    protected virtual void Changed() { }
}
