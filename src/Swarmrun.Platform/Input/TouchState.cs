using System.Numerics;

namespace Swarmrun.Platform.Input;

/// <summary>A snapshot of one touch: id, phase, where and when it began, where it is now.</summary>
public readonly record struct TouchState(
    int TouchId,
    TouchPhase Phase,
    Vector2 ScreenPosition,
    Vector2 Delta,
    Vector2 StartScreenPosition,
    double StartTime,
    double Time);
