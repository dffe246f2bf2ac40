using Swarmrun.Platform.Input;
using Swarmrun.Platform.Timing;

namespace Swarmrun.Platform.Replay;

/// <summary>
/// Plays recorded frames into an engine: for each, the wall clock is put where it stood, the screen
/// takes its size, a recorded loss of focus is told to the game, and the frame runs for its recorded
/// time with the recorded device state as its input (this player is the engine's input backend).
/// </summary>
public sealed class FramePlayer : IInputBackend
{
    private readonly Engine _engine;
    private readonly ManualClock _clock;
    private readonly FrameTapeReader _tape;

    /// <param name="engine">An engine on <paramref name="clock"/>, started as the recorded one was.</param>
    /// <param name="clock">The engine's wall clock, which the player moves.</param>
    /// <param name="tape">The recorded frames.</param>
    public FramePlayer(Engine engine, ManualClock clock, FrameTapeReader tape)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(clock);
        ArgumentNullException.ThrowIfNull(tape);
        if (!ReferenceEquals(engine.WallClock, clock)) throw new ArgumentException("the engine must run on the clock the player moves", nameof(clock));
        _engine = engine;
        _clock = clock;
        _tape = tape;
        InputSystem.Install(engine, this);
    }

    public long FrameCount => _tape.FrameCount;

    /// <summary>Frames played so far.</summary>
    public long Played => _tape.Position;

    /// <summary>Plays the next frame; false when the tape has none left.</summary>
    /// <exception cref="InvalidDataException">The tape's bytes are not frames.</exception>
    public bool PlayFrame()
    {
        if (!_tape.Next()) return false;
        var f = _tape.Frame;
        // A clock never turns back; the first frames of a run may stand at its start.
        if (f.Clock > _clock.Now) _clock.Set(f.Clock);
        _engine.Screen.SetSize(f.ScreenWidth, f.ScreenHeight);
        if (f.FocusLost) Application.RaiseFocusLost();
        _engine.RunFrame(f.Delta);
        return true;
    }

    public void Read(RawInputState state) => _tape.Frame.Input.CopyTo(state);
}
