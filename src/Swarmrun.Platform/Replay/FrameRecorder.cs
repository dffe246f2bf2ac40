using Swarmrun.Platform.Input;

namespace Swarmrun.Platform.Replay;

/// <summary>
/// Records what enters an engine from outside, frame by frame, onto a <see cref="FrameTape"/>: the
/// frame time, the wall clock, the screen size, a loss of the window's focus and the devices' raw state.
/// It watches the engine's input system (the same one whatever backend the window or a bot puts in),
/// so it sees the frames the engine runs and no others. Main loop only; allocates only as the tape grows.
/// </summary>
public sealed class FrameRecorder : IRawInputObserver, IDisposable
{
    private readonly Engine _engine;
    private readonly InputSystem _input;
    private readonly TapeFrame _frame = new();
    private readonly Action _onFocusLost;
    private bool _focusLost;
    private bool _stopped;

    /// <summary>Starts recording <paramref name="engine"/> from its next frame.</summary>
    public FrameRecorder(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _input = InputSystem.For(engine);
        _input.Observer = this;
        _onFocusLost = () => _focusLost = true;
        Application.FocusLost += _onFocusLost;
    }

    public FrameTape Tape { get; } = new();

    public void Observe(RawInputState state)
    {
        if (_stopped) return;
        _frame.Delta = _engine.Time.UnscaledDeltaTime;
        _frame.Clock = _engine.WallClock.Now;
        _frame.ScreenWidth = _engine.Screen.Width;
        _frame.ScreenHeight = _engine.Screen.Height;
        _frame.FocusLost = _focusLost;
        _focusLost = false;
        state.CopyTo(_frame.Input);
        Tape.Append(_frame);
    }

    /// <summary>Stops recording (the tape keeps what it has).</summary>
    public void Dispose()
    {
        if (_stopped) return;
        _stopped = true;
        Application.FocusLost -= _onFocusLost;
        if (ReferenceEquals(_input.Observer, this)) _input.Observer = null;
    }
}
