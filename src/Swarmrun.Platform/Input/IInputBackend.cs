namespace Swarmrun.Platform.Input;

/// <summary>Where raw input comes from: the window's hardware, or a script (bot, tests).</summary>
public interface IInputBackend
{
    /// <summary>
    /// Fills <paramref name="state"/> with this frame's hardware state. Called once per frame on the
    /// main loop, at the start of the frame; the state object is reused, so every field is written.
    /// </summary>
    void Read(RawInputState state);
}
