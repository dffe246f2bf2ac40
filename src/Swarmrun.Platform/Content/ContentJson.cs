using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Swarmrun.Platform.Content;

/// <summary>
/// Reads content JSON strictly: a file must be UTF-8 (a byte that is not is a problem, with where it
/// is), no larger than <see cref="MaxFileBytes"/>, and no object may give the same key twice (the
/// parser would quietly keep the last, hiding a mistake). Comments and trailing commas are allowed.
/// </summary>
public static class ContentJson
{
    /// <summary>The largest content file read (content files are a few kilobytes).</summary>
    public const long MaxFileBytes = 4L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The options content is parsed with.</summary>
    public static JsonDocumentOptions Options { get; } = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    /// <summary>The text of a content file, or null with a problem for <paramref name="file"/> when it cannot be read as UTF-8 text.</summary>
    public static string? ReadText(string path, string file, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        byte[] bytes;
        try
        {
            var length = new FileInfo(path).Length;
            if (length > MaxFileBytes)
            {
                problems.Add(new ContentProblem(file, "$", string.Create(CultureInfo.InvariantCulture, $"the file is {length} bytes, more than the {MaxFileBytes} a content file may be")));
                return null;
            }
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problems.Add(new ContentProblem(file, "$", $"cannot be read: {e.Message}"));
            return null;
        }
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) span = span[3..];
        try
        {
            return StrictUtf8.GetString(span);
        }
        catch (DecoderFallbackException e)
        {
            var at = e.Index >= 0 ? Where(span, e.Index) : "";
            problems.Add(new ContentProblem(file, "$", $"the file is not UTF-8 text{at}"));
            return null;
        }
    }

    /// <summary>Parses content text; null with a problem when it is not JSON. Duplicate keys are problems too (the document is still returned).</summary>
    public static JsonDocument? Parse(string text, string file, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        JsonDocument doc;
        try
        {
            doc = JsonDocument.Parse(text, Options);
        }
        catch (JsonException e)
        {
            var where = e.LineNumber is { } line ? $" (line {line + 1}, position {(e.BytePositionInLine ?? 0) + 1})" : "";
            problems.Add(new ContentProblem(file, "$", $"malformed JSON{where}: {FirstSentence(e.Message)}"));
            return null;
        }
        CheckDuplicateKeys(doc.RootElement, file, "$", problems);
        return doc;
    }

    /// <summary>Adds a problem for every key given twice in one object, anywhere under <paramref name="element"/>.</summary>
    public static void CheckDuplicateKeys(JsonElement element, string file, string path, List<ContentProblem> problems)
    {
        ArgumentNullException.ThrowIfNull(problems);
        switch (element.ValueKind)
        {
            case JsonValueKind.Object:
                HashSet<string>? seen = null;
                foreach (var p in element.EnumerateObject())
                {
                    seen ??= new HashSet<string>(StringComparer.Ordinal);
                    if (!seen.Add(p.Name)) problems.Add(new ContentProblem(file, $"{path}.{p.Name}", "the key is given twice in one object"));
                    CheckDuplicateKeys(p.Value, file, $"{path}.{p.Name}", problems);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in element.EnumerateArray())
                    CheckDuplicateKeys(item, file, string.Create(CultureInfo.InvariantCulture, $"{path}[{i++}]"), problems);
                break;
        }
    }

    private static string Where(ReadOnlySpan<byte> bytes, int index)
    {
        var line = 1;
        var column = 1;
        for (var i = 0; i < index && i < bytes.Length; i++)
        {
            if (bytes[i] == (byte)'\n')
            {
                line++;
                column = 1;
            }
            else column++;
        }
        return string.Create(CultureInfo.InvariantCulture, $" (line {line}, byte {column} of the line)");
    }

    private static string FirstSentence(string message)
    {
        foreach (var marker in new[] { " Path:", " LineNumber:" })
        {
            var cut = message.IndexOf(marker, StringComparison.Ordinal);
            if (cut > 0) message = message[..cut];
        }
        return message.TrimEnd();
    }
}
