using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>
/// Runs callback lists from the level data on every accepted entry: <see cref="Event"/> at once,
/// then each record of <see cref="DelayedEvents"/> after its own delay, all counted from the entry.
/// The delayed runs are timed routines of this trigger: they stop when its object is switched off or
/// destroyed, so none outlives the trigger (or the level) that started it.
/// </summary>
public class TriggerEvents : Trigger
{
    /// <summary>Calls run at once on an accepted entry (none: skipped).</summary>
    [ContentName("m_Event")] public CallbackList? Event;

    /// <summary>Calls run after their own delays, counted from the same entry.</summary>
    [ContentName("m_DelayedEvents")] public List<EventDelay> DelayedEvents = [];

    protected override void OnTrigger(SceneObject go)
    {
        Event?.Invoke();
        var delayed = DelayedEvents;
        if (delayed is null) return;
        for (var i = 0; i < delayed.Count; i++)
        {
            // PERF: a timed call made of reused parts rather than a routine of its own: the end section
            // starts one for every ball that enters.
            if (delayed[i] is { } record) Engine.Routines.After(this, record.Delay, RunDelayed, record);
        }
    }

    private static readonly Action<object> RunDelayed = static record => ((EventDelay)record).Event?.Invoke();
}
