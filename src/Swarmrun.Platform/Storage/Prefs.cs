namespace Swarmrun.Platform.Storage;

/// <summary>
/// The game's persistent key-value store ("level", "Coin" and the settings). Start-up installs the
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

    public static bool HasKey(string key) => _store.HasKey(key);

    public static int GetInt(string key, int fallback = 0) => _store.GetInt(key, fallback);

    public static void SetInt(string key, int value) => _store.SetInt(key, value);

    public static float GetFloat(string key, float fallback = 0f) => _store.GetFloat(key, fallback);

    public static void SetFloat(string key, float value) => _store.SetFloat(key, value);

    public static string GetString(string key, string fallback = "") => _store.GetString(key, fallback);

    public static void SetString(string key, string value) => _store.SetString(key, value);

    public static void DeleteKey(string key) => _store.DeleteKey(key);

    /// <summary>Waits until every value set so far is on disk.</summary>
    public static void Flush() => _store.Flush();
}
