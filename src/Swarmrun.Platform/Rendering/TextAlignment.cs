namespace Swarmrun.Platform.Rendering;

/// <summary>Horizontal alignment of a line of text about its anchor.</summary>
public enum TextAlignment
{
    Left,
    Center,
    Right,
}
