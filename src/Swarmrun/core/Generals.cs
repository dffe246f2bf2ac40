using Swarmrun.Platform.Content;

namespace Swarmrun.Core;

/// <summary>The game-wide layer indices, looked up by name once (-1 for a name the layer table lacks).</summary>
public static class Generals
{
    public static readonly int IgnorePlayerLayer = LayerTable.Default.NameToLayer("IgnorePlayer");

    public static readonly int IgnoreLayer = LayerTable.Default.NameToLayer("Ignore");

    public static readonly int ForceableLayer = LayerTable.Default.NameToLayer("Forceable");
}
