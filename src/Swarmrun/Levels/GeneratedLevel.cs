using System.Globalization;

namespace Swarmrun.Levels;

/// <summary>
/// A level made by <see cref="LevelGenerator"/>: its file in the compact level format and what it was
/// made from. <paramref name="Number"/> is the level number the player sees (from 1), which seeds it;
/// <paramref name="Variant"/> counts the seeds tried for that number (0 first; the next one replaces a
/// level the winning bot could not win).
/// </summary>
public sealed record GeneratedLevel(int Number, int Variant, string Name, bool Bonus, bool Peak, string Json)
{
    /// <summary>What a generated level's file name starts with.</summary>
    public const string FilePrefix = "endless";

    /// <summary>The file name, e.g. "endless0057.json", or "endless0057-1.json" for the second seed.</summary>
    public string FileName => Stem + ".json";

    /// <summary>The template the file becomes, e.g. "levels/endless0057".</summary>
    public string TemplateName => $"{LevelFormat.LevelFolder}/{Stem}";

    /// <summary>The file's path relative to a content folder, e.g. "levels/endless0057.json".</summary>
    public string ContentPath => $"{LevelFormat.LevelFolder}/{FileName}";

    private string Stem => Variant == 0
        ? string.Create(CultureInfo.InvariantCulture, $"{FilePrefix}{Number:0000}")
        : string.Create(CultureInfo.InvariantCulture, $"{FilePrefix}{Number:0000}-{Variant}");
}
