namespace Swarmrun.Platform.Window;

/// <summary>Finds the game's bundled files (the font) next to the working folder or the program.</summary>
public static class ContentFiles
{
    /// <summary>The bundled font, relative to the content folder.</summary>
    public const string DefaultFont = "fonts/Comfortaa-Bold.ttf";

    /// <summary>
    /// The full path of <paramref name="relative"/> under the first "content" folder found walking up
    /// from the working folder, then from the program's folder; null when none has it.
    /// </summary>
    public static string? Find(string relative)
    {
        foreach (var start in new[] { Directory.GetCurrentDirectory(), AppContext.BaseDirectory })
        {
            for (var dir = new DirectoryInfo(start); dir is not null; dir = dir.Parent)
            {
                var candidate = Path.Combine(dir.FullName, "content", relative);
                if (File.Exists(candidate)) return candidate;
            }
        }
        return null;
    }
}
