namespace Swarmrun.Platform.Rendering;

/// <summary>One vibration the game asked for: when (game time, seconds) and for how long (milliseconds).</summary>
public readonly record struct VibrationEvent(double Time, int Milliseconds, bool Felt);
