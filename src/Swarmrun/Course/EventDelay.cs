using Swarmrun.Platform.Content;

namespace Swarmrun.Course;

/// <summary>A callback list run a number of seconds after a trigger's entry (content data of <see cref="TriggerEvents"/>).</summary>
[ContentRecord]
public sealed class EventDelay
{
    /// <summary>The calls to run; none skips the run.</summary>
    [ContentName("m_Event")] public CallbackList? Event;

    /// <summary>Seconds of game time between the entry and the run.</summary>
    [ContentName("m_Delay")] public float Delay;
}
