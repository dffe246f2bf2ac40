using System.Text.Json;

namespace Swarmrun.Kit;

/// <summary>
/// Finds the components of one behaviour type in the content files, with the file and the JSON path of
/// each (for content checks that read authored values): components listed on objects, and member
/// overrides of template instances ("overrides": {"child/path": {"Type": {...}}}).
/// </summary>
internal static class ContentComponents
{
    /// <summary>Every place in the JSON files under <paramref name="contentDir"/> that sets members of <paramref name="type"/>.</summary>
    public static IEnumerable<(string File, string JsonPath, JsonElement Members)> Find(string contentDir, string type)
    {
        if (!Directory.Exists(contentDir)) yield break;
        foreach (var path in Directory.EnumerateFiles(contentDir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var file = Path.GetRelativePath(contentDir, path).Replace('\\', '/');
            JsonDocument doc;
            try
            {
                doc = JsonDocument.Parse(File.ReadAllText(path), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                // The content loader reports files that do not read; nothing to look at here.
                continue;
            }
            using (doc)
            {
                var found = new List<(string, JsonElement)>();
                Walk(doc.RootElement, "$", type, found);
                foreach (var (jsonPath, members) in found) yield return (file, jsonPath, members.Clone());
            }
        }
    }

    private static void Walk(JsonElement e, string path, string type, List<(string, JsonElement)> found)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                if (e.TryGetProperty("type", out var t) && t.ValueKind == JsonValueKind.String && t.GetString() == type) found.Add((path, e));
                foreach (var p in e.EnumerateObject())
                {
                    var child = $"{path}.{p.Name}";
                    if (path.EndsWith(".overrides", StringComparison.Ordinal) || path.Contains(".overrides.", StringComparison.Ordinal))
                    {
                        // Inside overrides a behaviour's members sit under its type's name.
                        if (p.Name == type && p.Value.ValueKind == JsonValueKind.Object) found.Add((child, p.Value));
                    }
                    Walk(p.Value, child, type, found);
                }
                break;
            case JsonValueKind.Array:
                var i = 0;
                foreach (var item in e.EnumerateArray()) Walk(item, $"{path}[{i++}]", type, found);
                break;
        }
    }
}
