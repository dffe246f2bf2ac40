using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>A counting volume: each accepted entry adds one to its own count and raises <see cref="onCounter"/> with it.</summary>
public sealed class Trigger_Counter : Trigger, ICourseElement
{
    /// <summary>Accepted entries of this volume so far.</summary>
    [NotTuned] public int counter;

    /// <summary>Raised with a counting volume's new count on each of its accepted entries (game-wide).</summary>
    public static event Action<int>? onCounter;

    public string Kind => "counter";

    public int Entered => counter;

    public int Made => 0;

    public int Taken => 0;

    protected override void OnTrigger(SceneObject go)
    {
        counter++;
        onCounter?.Invoke(counter);
    }

    /// <summary>Forgets every listener (tests and a fresh game start from none).</summary>
    internal static void ResetStatics() => onCounter = null;
}
