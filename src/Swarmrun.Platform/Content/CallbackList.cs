using System.Reflection;
using Swarmrun.Platform.Logging;
using Swarmrun.Platform.Scene;

namespace Swarmrun.Platform.Content;

/// <summary>
/// A list of calls configured in content: each names a target object, a behaviour type and a public
/// operation of that type, with constant arguments. Runs on the main loop; a failing call is logged
/// and the rest still run.
/// </summary>
public sealed class CallbackList
{
    public List<Callback> Calls { get; } = [];

    /// <summary>Calls added from code, run after the configured ones.</summary>
    private readonly List<Action> _listeners = [];

    public int Count => Calls.Count + _listeners.Count;

    public void AddListener(Action a) => _listeners.Add(a);

    public void RemoveListener(Action a) => _listeners.Remove(a);

    public void Invoke()
    {
        foreach (var c in Calls) c.Invoke();
        for (var i = 0; i < _listeners.Count; i++)
        {
            try { _listeners[i](); }
            catch (Exception e) { Log.Error("A callback failed", e); }
        }
    }

    internal CallbackList CopyWith(Func<object?, object?> remap)
    {
        var copy = new CallbackList();
        foreach (var c in Calls) copy.Calls.Add(new Callback((SceneObject?)remap(c.Target), c.Type, c.Operation, c.Method, c.Arguments));
        copy._listeners.AddRange(_listeners);
        return copy;
    }
}

/// <summary>One configured call: target object, behaviour type, operation and constant arguments.</summary>
public sealed class Callback
{
    internal Callback(SceneObject? target, ComponentType type, string operation, MethodInfo method, object?[] arguments)
    {
        Target = target;
        Type = type;
        Operation = operation;
        Method = method;
        Arguments = arguments;
    }

    public SceneObject? Target { get; }

    public ComponentType Type { get; }

    public string Operation { get; }

    internal MethodInfo Method { get; }

    public object?[] Arguments { get; }

    private MethodInvoker? _invoker;

    public void Invoke()
    {
        if (Target is null || Target.IsDestroyed)
        {
            Log.Warning($"A callback to {Type.Name}.{Operation} has no live target");
            return;
        }
        Behaviour? b = null;
        // PERF: by index; a foreach over the read-only list boxes its enumerator (a call for every body
        // that enters a volume).
        var behaviours = Target.Behaviours;
        for (var i = 0; i < behaviours.Count; i++)
        {
            var c = behaviours[i];
            if (Type.Type.IsInstanceOfType(c) && !c.IsDestroyed) { b = c; break; }
        }
        if (b is null)
        {
            Log.Warning($"A callback found no {Type.Name} on {Target.Name}");
            return;
        }
        try
        {
            // PERF: an invoker made once takes the arguments as a span: no array is made for each call.
            _invoker ??= MethodInvoker.Create(Method);
            _invoker.Invoke(b, new Span<object?>(Arguments));
        }
        catch (Exception e)
        {
            Log.Error($"Callback {Type.Name}.{Operation} on {Target.Name} failed", e is TargetInvocationException { InnerException: { } inner } ? inner : e);
        }
    }
}
