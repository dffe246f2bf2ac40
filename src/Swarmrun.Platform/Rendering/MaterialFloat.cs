using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Rendering;

/// <summary>A named float property of a renderer's material ("_Rotation", "_Glow").</summary>
[ContentRecord]
public sealed class MaterialFloat
{
    public string name = "";

    public float value;
}
