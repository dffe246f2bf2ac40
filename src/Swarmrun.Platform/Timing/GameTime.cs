namespace Swarmrun.Platform.Timing;

/// <summary>Frame time, game time and the fixed physics step of one engine.</summary>
public sealed class GameTime
{
    /// <summary>The physics step length in seconds (50 Hz).</summary>
    public const float DefaultFixedStep = 0.02f;

    /// <summary>The longest real frame time fed into the simulation: a stalled window must not explode it.</summary>
    public const float MaxFrameTime = 1f / 3f;

    private float _timeScale = 1f;

    /// <summary>Scaled time of this frame; inside a physics-step call, the step length.</summary>
    public float DeltaTime => InFixedStep ? FixedDeltaTime : FrameDeltaTime;

    /// <summary>Scaled time of the current frame, whatever phase is running.</summary>
    public float FrameDeltaTime { get; internal set; }

    /// <summary>Unscaled (but capped) time of the current frame.</summary>
    public float UnscaledDeltaTime { get; internal set; }

    /// <summary>The physics step length.</summary>
    public float FixedDeltaTime { get; set; } = DefaultFixedStep;

    /// <summary>Game time elapsed since the engine started, in seconds (scaled).</summary>
    public double Time { get; internal set; }

    /// <summary>Game time at the start of the physics step being run or last run.</summary>
    public double FixedTime { get; internal set; }

    /// <summary>Frames run so far.</summary>
    public long FrameCount { get; internal set; }

    /// <summary>True while physics-step calls run.</summary>
    public bool InFixedStep { get; internal set; }

    /// <summary>
    /// How far the render is between the last two physics states (0..1), for interpolated drawing.
    /// </summary>
    public float FixedAlpha { get; internal set; }

    /// <summary>Game time stands still (a pause menu is open); set through <see cref="Engine.Paused"/>.</summary>
    public bool Paused { get; internal set; }

    /// <summary>Multiplier on game time; 0 pauses the game (no frames of game time, no physics steps).</summary>
    public float TimeScale
    {
        get => _timeScale;
        set => _timeScale = float.IsFinite(value) && value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value));
    }
}
