using Swarmrun.Platform.Content;

namespace Swarmrun.Core;

/// <summary>The game-wide layer indices, looked up by name once (-1 for a name the layer table lacks).</summary>
public static class Generals
{
    /// <summary>The layers the game's code looks up by name; the content's layer table must define them.</summary>
    public static readonly string[] RequiredLayers = ["IgnorePlayer", "Ignore", "Forceable"];

    public static readonly int IgnorePlayerLayer = LayerTable.Default.NameToLayer("IgnorePlayer");

    public static readonly int IgnoreLayer = LayerTable.Default.NameToLayer("Ignore");

    public static readonly int ForceableLayer = LayerTable.Default.NameToLayer("Forceable");
}
