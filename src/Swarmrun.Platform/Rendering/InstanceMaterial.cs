using Swarmrun.Platform.Content;

namespace Swarmrun.Platform.Rendering;

/// <summary>The material of an instanced draw: the lit shader's instanced variant, with a colour, lit or not.</summary>
[ContentRecord]
public sealed class InstanceMaterial
{
    /// <summary>The colour of every instance ("_Color").</summary>
    [ContentName("color")] public Color Color = Color.White;

    /// <summary>Shows the colour as it is, without sun, ambient or fog shading.</summary>
    [ContentName("unlit")] public bool Unlit;
}
