using System.Collections;

namespace Swarmrun.Platform.Scene;

/// <summary>A timed routine: an enumerator of waits owned by a behaviour.</summary>
public sealed class Routine
{
    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Body = body;
    }

    public Behaviour Owner { get; internal set; }

    internal IEnumerator Body { get; set; }

    /// <summary>A timed call of the runner's own (no caller holds it): taken back for the next one when it is over.</summary>
    internal bool Pooled;

    /// <summary>Game time at which the routine continues; negative for "next frame".</summary>
    internal double ResumeAt = -1;

    internal long ResumeFrame;

    public bool IsRunning { get; internal set; } = true;
}

/// <summary>Yield this from a routine to wait seconds of game time.</summary>
public sealed class WaitSeconds(float seconds)
{
    public float Seconds { get; } = seconds;
}

/// <summary>
/// The body of a timed call (<see cref="RoutineRunner.After"/>): waits its seconds of game time as a
/// routine's <see cref="WaitSeconds"/> would, then makes the call, once. Reused from call to call.
/// </summary>
internal sealed class TimedCall : IEnumerator
{
    public float Seconds;
    public Action<object>? Call;
    public object? State;
    private int _step;

    public void Set(float seconds, Action<object> call, object state)
    {
        Seconds = seconds;
        Call = call;
        State = state;
        _step = 0;
    }

    public void Clear()
    {
        Call = null;
        State = null;
    }

    public object Current => this;

    public bool MoveNext()
    {
        if (_step++ == 0) return true;
        if (_step == 2 && Call is { } call && State is { } state) call(state);
        return false;
    }

    public void Reset() => _step = 0;
}
