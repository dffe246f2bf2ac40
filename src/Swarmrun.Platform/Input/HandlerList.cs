using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Input;

/// <summary>
/// Subscribers of one action notification. Adding and removing copy the array (rare); raising walks
/// the array it started with, so a handler may unsubscribe itself while being called.
/// </summary>
internal sealed class HandlerList
{
    private Action<InputAction.CallbackContext>[] _items = [];

    public int Count => _items.Length;

    public void Add(Action<InputAction.CallbackContext>? handler)
    {
        if (handler is null) return;
        var a = new Action<InputAction.CallbackContext>[_items.Length + 1];
        _items.CopyTo(a, 0);
        a[^1] = handler;
        _items = a;
    }

    public void Remove(Action<InputAction.CallbackContext>? handler)
    {
        if (handler is null) return;
        var i = Array.LastIndexOf(_items, handler);
        if (i < 0) return;
        var a = new Action<InputAction.CallbackContext>[_items.Length - 1];
        Array.Copy(_items, 0, a, 0, i);
        Array.Copy(_items, i + 1, a, i, _items.Length - i - 1);
        _items = a;
    }

    public void Raise(in InputAction.CallbackContext context)
    {
        var items = _items;
        foreach (var h in items)
        {
            try { h(context); }
            catch (Exception e) { Log.Error($"A handler of the input action {context.Action.Name} failed", e); }
        }
    }
}
