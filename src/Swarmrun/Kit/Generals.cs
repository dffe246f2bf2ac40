namespace Swarmrun.Kit;

/// <summary>The layers the game's code looks up by name in its engine's layer table.</summary>
public static class Generals
{
    public const string IgnorePlayer = "IgnorePlayer";

    public const string Ignore = "Ignore";

    public const string Forceable = "Forceable";

    /// <summary>The layers the game's code looks up by name; the content's layer table must define them.</summary>
    public static readonly string[] RequiredLayers = [IgnorePlayer, Ignore, Forceable];
}
