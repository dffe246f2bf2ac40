/*
 * Resolves a method name to an argument-free method when the call is requested, so an unknown name
 * is logged then, and invokes it from Tick once game time reaches the due time.
 */
using System.Reflection;
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Scene;

/// <summary>Operations of behaviours called by name after a delay of game time.</summary>
public sealed class InvocationQueue
{
    private readonly Engine _engine;
    private readonly List<(Behaviour Target, MethodInfo Method, double Due)> _pending = [];

    internal InvocationQueue(Engine engine) => _engine = engine;

    public int Count => _pending.Count;

    internal void Schedule(Behaviour target, string operation, float delaySeconds)
    {
        var method = _engine.Registry.Get(target.GetType()).FindOperations(operation).FirstOrDefault(m => m.GetParameters().Length == 0);
        if (method is null)
        {
            Log.Error($"{target} has no public operation \"{operation}\" without arguments to call");
            return;
        }
        _pending.Add((target, method, _engine.Time.Time + Math.Max(0f, delaySeconds)));
    }

    internal void Tick()
    {
        if (_pending.Count == 0) return;
        var now = _engine.Time.Time;
        var n = _pending.Count;
        // Due entries run in the order they were scheduled, not by due time. A removal steps i and
        // n back together: with n = 3 and entry 0 due, the old entry 1 is read next at index 0
        // with n = 2, and entries added by the call stay beyond n until a later Tick.
        for (var i = 0; i < n && i < _pending.Count; i++)
        {
            var (target, method, due) = _pending[i];
            if (target.IsAlive && due > now) continue;
            _pending.RemoveAt(i--);
            n--;
            if (!target.IsAlive) continue;
            try
            {
                method.Invoke(target, null);
            }
            catch (TargetInvocationException e)
            {
                Log.Error($"{target}.{method.Name} failed", e.InnerException ?? e);
            }
        }
    }
}
