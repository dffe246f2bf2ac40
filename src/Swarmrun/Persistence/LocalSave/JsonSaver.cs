using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Serialization;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Storage;

namespace Swarmrun.Persistence.LocalSave;

/// <summary>
/// Writes one record to <c>saveData1.sav</c> in the data folder as compact JSON with a SHA-256 digest
/// inside, and reads it back, refusing a file whose digest does not match. A record is read back as
/// the type of the record passed to <see cref="Load"/>, so records with further members load intact.
/// Records are written by JSON code made at build time: a record type beyond <see cref="SaveData"/>
/// comes with its <paramref name="records"/> context (<c>[JsonSerializable(typeof(MyRecord))]</c> with
/// <c>IncludeFields = true</c>: public fields are the record's members, compact, declaration order).
/// </summary>
public class JsonSaver(string folder, JsonSerializerContext? records = null)
{
    private readonly string _folder = folder ?? throw new ArgumentNullException(nameof(folder));

    private static readonly string _filename = "saveData1.sav";

    private readonly JsonSerializerContext _records = records ?? SaveJson.Default;

    private static readonly UTF8Encoding Utf8NoBom = new(encoderShouldEmitUTF8Identifier: false);

    /// <summary>The save file in the folder the saver writes to.</summary>
    public string GetSaveFilename() => _folder + "/" + _filename;

    /// <summary>Writes the record with its digest, replacing the file (through a temporary file, so a crash keeps the old one).</summary>
    public void Save(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        data.HashValue = "";
        data.HashValue = GetSHA256(Serialize(data, data.GetType()));
        var text = Serialize(data, data.GetType());
        var path = GetSaveFilename();
        var temp = path + ".tmp";
        using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(Utf8NoBom.GetBytes(text));
            fs.Flush(flushToDisk: true);
        }
        File.Move(temp, path, overwrite: true);
    }

    /// <summary>
    /// Reads the file as a record of <paramref name="data"/>'s type: a new empty record of that type
    /// when there is no file, or when its digest does not match (with a warning).
    /// </summary>
    public SaveData Load(SaveData data)
    {
        ArgumentNullException.ThrowIfNull(data);
        var type = data.GetType();
        var path = GetSaveFilename();
        if (!File.Exists(path)) return NewRecord(type);
        var json = File.ReadAllText(path, Encoding.UTF8);
        if (CheckData(json, type)) return (SaveData)JsonSerializer.Deserialize(json, type, _records)!;
        Log.Warning("JSONSAVER Load: invalid hash.  Aborting file read...");
        return NewRecord(type);
    }

    public void Delete() => File.Delete(GetSaveFilename());

    public static string GetHexStringFromHash(byte[] hash)
    {
        var sb = new StringBuilder(hash.Length * 2);
        foreach (var b in hash) sb.Append(b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    private bool CheckData(string json, Type type)
    {
        // A file holding JSON null, or another shape altogether, is a damaged file, not a record.
        if (JsonSerializer.Deserialize(json, type, _records) is not SaveData r) return false;
        var h = r.HashValue;
        r.HashValue = "";
        return h == GetSHA256(Serialize(r, type));
    }

    private static string GetSHA256(string text) => GetHexStringFromHash(SHA256.HashData(Encoding.UTF8.GetBytes(text)));

    private string Serialize(SaveData data, Type type) => JsonSerializer.Serialize(data, type, _records);

    private SaveData NewRecord(Type type) =>
        _records.GetTypeInfo(type)?.CreateObject?.Invoke() as SaveData ?? new SaveData();
}
