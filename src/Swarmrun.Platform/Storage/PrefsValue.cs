namespace Swarmrun.Platform.Storage;

/// <summary>One stored value: exactly one of an int, a float or a string.</summary>
public readonly record struct PrefsValue(PrefsKind Kind, int Int, float Float, string? Text)
{
    public static PrefsValue Of(int v) => new(PrefsKind.Int, v, 0, null);

    public static PrefsValue Of(float v) => new(PrefsKind.Float, 0, v, null);

    public static PrefsValue Of(string v) => new(PrefsKind.String, 0, 0, v);
}

/// <summary>What kind of value a stored entry holds.</summary>
public enum PrefsKind
{
    Int,
    Float,
    String,
}
