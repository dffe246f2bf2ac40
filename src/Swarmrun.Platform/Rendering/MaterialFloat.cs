using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Rendering;

/// <summary>A named float property of a renderer's material ("_Rotation", "_Glow").</summary>
[ContentRecord]
public sealed class MaterialFloat
{
    [ContentName("name")] public string Name = "";

    [ContentName("value")] public float Value;
}
