namespace Swarmrun.Platform.Storage;

/// <summary>
/// The game's persistent key-value store (its progress and settings). Start-up installs the
/// file-backed store; until then (and in tests that install none) values live in memory.
/// Main loop only.
/// </summary>
public static class Prefs
{
    private static IPrefsStore _store = new MemoryPrefsStore();

    /// <summary>The installed store.</summary>
    public static IPrefsStore Store => _store;

    /// <summary>False when progress lives for this session only; the interface says so on screen.</summary>
    public static bool IsPersistent => _store.IsPersistent;

    /// <summary>Makes <paramref name="store"/> the game's store (start-up, tests).</summary>
    public static void Install(IPrefsStore store) => _store = store ?? throw new ArgumentNullException(nameof(store));

    /// <summary>Whether a value is stored under the key.</summary>
    public static bool HasKey(string key) => _store.HasKey(key);

    /// <summary>The int under the key, or the fallback.</summary>
    public static int GetInt(string key, int fallback = 0) => _store.GetInt(key, fallback);

    /// <summary>Stores an int; it reaches the disk shortly after, off the frame.</summary>
    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    /// <summary>
    /// Stores an int and returns once it is on disk (written, flushed and renamed into place), so a run
    /// killed right after keeps it; false when it could not be written and lives for the session only.
    /// The caller waits for one file write: use it where progress is made (a level finished, a reward
    /// credited); every other write stays off the frame.
    /// </summary>
    public static bool SetIntDurable(string key, int value) => _store.SetIntDurable(key, value);

    /// <summary>The float under the key, or the fallback.</summary>
    public static float GetFloat(string key, float fallback = 0f) => _store.GetFloat(key, fallback);

    /// <summary>Stores a float.</summary>
    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    /// <summary>The string under the key, or the fallback.</summary>
    public static string GetString(string key, string fallback = "") => _store.GetString(key, fallback);

    /// <summary>Stores a string.</summary>
    public static void SetString(string key, string value) => _store.SetString(key, value);

    /// <summary>Removes the key's value.</summary>
    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Waits until every value set so far is on disk.</summary>
    public static void Flush() => _store.Flush();
}
