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
            // PERF: a timed call made of reused parts rather than a routine of its own: the end section
            // starts one for every ball that enters.
            if (delayed[i] is { } record) Engine.Routines.After(this, record.m_Delay, RunDelayed, record);
        }
    }

    private static readonly Action<object> RunDelayed = static record => ((EventDelay)record).m_Event?.Invoke();
}
