/*
 * Tests the JSON save file and the digest that guards it. A record is written with a SHA-256
 * digest of its own JSON; on loading, a digest that does not match gives a warning and an empty
 * record, while broken JSON throws. Each test has its own temporary directory and a log capture,
 * so the exact warnings can be compared. The records are serialized through the source-generated
 * context at the end, which must list each record type.
 */
using System.Security.Cryptography;
using System.Text.Json.Serialization;
using System.Text;
using System.Text.Json;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Tests.Persistence;

public sealed class JsonSaverTests : IDisposable
{
    /// <summary>
    /// Compared as an exact text, including the two spaces after the first full stop.
    /// </summary>
    private const string Warning = "JSONSAVER Load: invalid hash.  Aborting file read...";
    private readonly string _dir = Directory.CreateTempSubdirectory("swarmrun-save-").FullName;
    private readonly LogCapture _log = Log.Capture();
    private readonly JsonSaver _saver;

    public JsonSaverTests() => _saver = new JsonSaver(_dir, ProgressJson.Default);

    public void Dispose()
    {
        _log.Dispose();
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>A record with members beyond the digest.</summary>
    public sealed class Progress : SaveData
    {
        /// <summary>
        /// A field, not a property: it is saved because the context sets IncludeFields, and
        /// System.Text.Json would leave it out by default.
        /// </summary>
        [JsonPropertyName("level")] public int Level;

        [JsonPropertyName("name")] public string Name = "";
    }

    /// <summary>
    /// Works out the digest apart from the saver: SHA-256 over the UTF-8 bytes, as lowercase hex.
    /// </summary>
    private static string Sha(string text) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private string FileText => File.ReadAllText(_saver.GetSaveFilename());

    [Fact]
    public void A_plain_record_saves_compact_with_the_digest_of_its_empty_hash_form()
    {
        _saver.Save(new SaveData());
        // The digest cannot cover itself, so it is taken over the JSON while the hash is still
        // blank and is then put in its place.
        var digest = Sha("{\"hashValue\":\"\"}");
        Assert.Equal($"{{\"hashValue\":\"{digest}\"}}", FileText);
        Assert.Equal(_dir + "/saveData1.sav", _saver.GetSaveFilename());
        var bytes = File.ReadAllBytes(_saver.GetSaveFilename());
        // 0xEF is the first byte of a UTF-8 byte order mark; the file must start with the JSON
        // itself.
        Assert.NotEqual(0xEF, bytes[0]);
        Assert.NotEqual((byte)'\n', bytes[^1]);

        var loaded = _saver.Load(new SaveData());
        Assert.Equal(digest, loaded.HashValue);
        // SHA-256 gives 32 bytes, two hex digits each.
        Assert.Equal(64, loaded.HashValue!.Length);
    }

    [Fact]
    public void A_record_with_further_members_loads_back_intact_as_the_type_asked_for()
    {
        // The non-ASCII letter shows that saving, hashing and loading agree on the encoding.
        _saver.Save(new Progress { Level = 7, Name = "Zoë" });
        var loaded = Assert.IsType<Progress>(_saver.Load(new Progress()));
        Assert.Equal((7, "Zoë"), (loaded.Level, loaded.Name));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void An_altered_file_warns_and_gives_an_empty_record_and_stays_in_place()
    {
        _saver.Save(new Progress { Level = 3 });
        // Changes the level but leaves the old digest in the file, so the two no longer match.
        File.WriteAllText(_saver.GetSaveFilename(), FileText.Replace("\"level\":3", "\"level\":99", StringComparison.Ordinal));

        var loaded = Assert.IsType<Progress>(_saver.Load(new Progress()));
        Assert.Equal(0, loaded.Level);
        Assert.Null(loaded.HashValue);
        Assert.Equal([(LogLevel.Warning, Warning)], _log.Messages);
        Assert.True(File.Exists(_saver.GetSaveFilename()));
    }

    [Fact]
    public void Whitespace_between_tokens_does_not_invalidate_the_file()
    {
        _saver.Save(new Progress { Level = 4 });
        // The raw text now differs from what was saved, yet it must load, so the check cannot hash
        // the file's text as it stands; it has to work from the parsed content.
        File.WriteAllText(_saver.GetSaveFilename(), FileText.Replace(",", " ,\n  ", StringComparison.Ordinal).Replace("{", "{ ", StringComparison.Ordinal));
        Assert.Equal(4, ((Progress)_saver.Load(new Progress())).Level);
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void No_file_gives_an_empty_record_without_a_warning()
    {
        // The second call finds no file and must not throw.
        _saver.Delete();
        _saver.Delete();
        var loaded = _saver.Load(new SaveData());
        Assert.Null(loaded.HashValue);
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void Text_that_is_not_json_reaches_the_caller()
    {
        File.WriteAllText(_saver.GetSaveFilename(), "{\"hashValue\": \"abc");
        // Unlike a wrong digest, text that cannot be parsed is not turned into an empty record;
        // the caller has to handle the exception.
        Assert.ThrowsAny<JsonException>(() => _saver.Load(new SaveData()));
    }

    [Fact]
    public void A_file_holding_json_null_is_a_damaged_file()
    {
        // Valid JSON that yields no object: it takes the path of the wrong digest, with a warning
        // and an empty record.
        File.WriteAllText(_saver.GetSaveFilename(), "null");
        Assert.NotNull(_saver.Load(new SaveData()));
        Assert.Equal([(LogLevel.Warning, Warning)], _log.Messages);
    }

    [Fact]
    public void Hex_text_has_two_lowercase_digits_per_byte() =>
        Assert.Equal("000fa0", JsonSaver.GetHexStringFromHash([0x00, 0x0F, 0xA0]));
}

/// <summary>The save file's JSON for the tests' records.</summary>
[JsonSourceGenerationOptions(IncludeFields = true)]
[JsonSerializable(typeof(SaveData))]
[JsonSerializable(typeof(JsonSaverTests.Progress))]
internal sealed partial class ProgressJson : JsonSerializerContext;
