namespace Swarmrun.Platform.Storage;

/// <summary>
/// A persistent key-value store of small settings and progress values (ints, floats, strings).
/// Called on the main loop; implementations never throw into the game.
/// </summary>
public interface IPrefsStore
{
    /// <summary>False when values live for this session only (the data folder cannot be written).</summary>
    bool IsPersistent { get; }

    bool HasKey(string key);

    /// <summary>The int under <paramref name="key"/>, or <paramref name="fallback"/> when there is none (or it is not an int).</summary>
    int GetInt(string key, int fallback = 0);

    void SetInt(string key, int value);

    float GetFloat(string key, float fallback = 0f);

    void SetFloat(string key, float value);

    string GetString(string key, string fallback = "");

    void SetString(string key, string value);

    void DeleteKey(string key);

    /// <summary>Waits until every value set so far is on disk (exit, tests).</summary>
    void Flush();
}
