namespace Swarmrun.Platform.Storage;

/// <summary>
/// A persistent key-value store of small settings and progress values (ints, floats, strings).
/// Called on the main loop; implementations never throw into the game.
/// </summary>
public interface IPrefsStore
{
    /// <summary>False when values live for this session only (the data folder cannot be written).</summary>
    bool IsPersistent { get; }

    /// <summary>Whether a value of any kind is stored under <paramref name="key"/>.</summary>
    bool HasKey(string key);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="fallback"/> when there is none (or it is not an int).</summary>
    int GetInt(string key, int fallback = 0);

    /// <summary>Stores an int (replacing any value under the key).</summary>
    void SetInt(string key, int value);

    /// <summary>
    /// Stores an int and returns once it is on disk: the whole file written, flushed and renamed into
    /// place, so a process killed right after keeps it. Returns false when it could not be written (the
    /// value then lives for the session). Blocks the caller for one write: meant for the few moments
    /// progress is made (a level finished, a reward credited), never for every frame.
    /// </summary>
    bool SetIntDurable(string key, int value)
    {
        SetInt(key, value);
        Flush();
        return IsPersistent;
    }

    /// <summary>The float under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    float GetFloat(string key, float fallback = 0f);

    /// <summary>Stores a float; a value that is not finite is stored as 0.</summary>
    void SetFloat(string key, float value);

    /// <summary>The string under <paramref name="key"/>, or <paramref name="fallback"/>.</summary>
    string GetString(string key, string fallback = "");

    /// <summary>Stores a string.</summary>
    void SetString(string key, string value);

    /// <summary>Removes the value under <paramref name="key"/>, if any.</summary>
    void DeleteKey(string key);

    /// <summary>Every stored value with its key, in ordinal order of the keys (a copy: the store may change after).</summary>
    IReadOnlyList<KeyValuePair<string, PrefsValue>> Snapshot();

    /// <summary>
    /// Sets several values as one change and waits until it is on disk: a write of the store holds all
    /// of them or none of them (a purchase, a level's outcome with the coins it earned). True when it
    /// reached a persistent store. A value the store refuses is reported and left out.
    /// </summary>
    bool SetAllDurable(IReadOnlyList<KeyValuePair<string, PrefsValue>> values)
    {
        ArgumentNullException.ThrowIfNull(values);
        foreach (var (key, value) in values)
        {
            switch (value.Kind)
            {
                case PrefsKind.Int: SetInt(key, value.Int); break;
                case PrefsKind.Float: SetFloat(key, value.Float); break;
                default: SetString(key, value.Text ?? ""); break;
            }
        }
        Flush();
        return IsPersistent;
    }

    /// <summary>Waits until every value set so far is on disk (exit, tests).</summary>
    void Flush();
}
