namespace Swarmrun.Platform.Input;

/// <summary>Which part of a 2D value a derived axis reads.</summary>
internal enum AxisPart
{
    X,
    Y,
    Up,
    Down,
    Left,
    Right,
}
