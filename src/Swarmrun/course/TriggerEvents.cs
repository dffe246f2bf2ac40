using System.Collections;
using Swarmrun.Platform.Content;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Course;

/// <summary>
/// Runs callback lists from the level data on every accepted entry: <see cref="m_Event"/> at once,
/// then each record of <see cref="m_DelayedEvents"/> after its own delay, all counted from the entry.
/// The delayed runs are timed routines of this trigger: they stop when its object is switched off or
/// destroyed, so none outlives the trigger (or the level) that started it.
/// </summary>
public class TriggerEvents : Trigger
{
    /// <summary>Calls run at once on an accepted entry (none: skipped).</summary>
    public CallbackList? m_Event;

    /// <summary>Calls run after their own delays, counted from the same entry.</summary>
    public List<EventDelay> m_DelayedEvents = [];

    protected override void OnTrigger(SceneObject go)
    {
        m_Event?.Invoke();
        var delayed = m_DelayedEvents;
        if (delayed is null) return;
        for (var i = 0; i < delayed.Count; i++)
        {
            if (delayed[i] is { } record) StartRoutine(StartEvent(record));
        }
    }

    private static IEnumerator StartEvent(EventDelay eventDelay)
    {
        yield return new WaitSeconds(eventDelay.m_Delay);
        eventDelay.m_Event?.Invoke();
    }
}
