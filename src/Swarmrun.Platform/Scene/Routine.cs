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

    public Behaviour Owner { get; }

    internal IEnumerator Body { get; }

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
