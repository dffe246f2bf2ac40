/*
 * Subscribes to an action's three events on construction and keeps what arrives in two parallel
 * lists, so Entries[i] belongs to Contexts[i]. An entry is the bare phase name; the time is found
 * in its context.
 */
using Swarmrun.Platform.Input;

namespace Swarmrun.Tests.Platform.Input;

/// <summary>Records an action's notifications as "started@time" strings, with the contexts.</summary>
internal sealed class NotificationLog
{
    public NotificationLog(InputAction action)
    {
        action.Started += c => Add("started", c);
        action.Performed += c => Add("performed", c);
        action.Cancelled += c => Add("cancelled", c);
    }

    public List<string> Entries { get; } = [];

    public List<InputAction.CallbackContext> Contexts { get; } = [];

    public int Count(string phase) => Entries.Count(e => e == phase);

    private void Add(string phase, InputAction.CallbackContext c)
    {
        Entries.Add(phase);
        Contexts.Add(c);
    }
}
