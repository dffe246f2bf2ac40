/*
 * Turns the switching on, switching off and destruction of scene objects into hook calls on their
 * behaviours, and enters or removes those behaviours in the per-frame, late and physics-step
 * lists. RefreshActivation walks an object's tree; a behaviour enabled before it has started also
 * joins a queue that RunStarts empties. Destroy requests wait in two lists until FlushDestroys,
 * while DestroyNow acts at once. Hooks can call back into this code, so activation flags change
 * before a hook runs and are read again after it.
 */
using Swarmrun.Platform.Logging;

namespace Swarmrun.Platform.Scene;

/// <summary>
/// Runs the created / enabled / disabled / start / destroyed calls of an engine's behaviours and
/// keeps the lists of per-frame, late and physics-step hooks.
/// </summary>
internal sealed class Lifecycle
{
    private readonly Engine _engine;
    private readonly List<Behaviour> _startQueue = [];
    private readonly List<SceneObject> _destroyObjects = [];
    private readonly List<Behaviour> _destroyBehaviours = [];

    public Lifecycle(Engine engine)
    {
        _engine = engine;
        Updates = new HookList<IUpdate>(b => b.UpdateSlot, (b, s) => b.UpdateSlot = s);
        LateUpdates = new HookList<ILateUpdate>(b => b.LateUpdateSlot, (b, s) => b.LateUpdateSlot = s);
        FixedUpdates = new HookList<IFixedUpdate>(b => b.FixedUpdateSlot, (b, s) => b.FixedUpdateSlot = s);
    }

    public HookList<IUpdate> Updates { get; }

    public HookList<ILateUpdate> LateUpdates { get; }

    public HookList<IFixedUpdate> FixedUpdates { get; }

    public bool HasPendingDestroys => _destroyObjects.Count > 0 || _destroyBehaviours.Count > 0;

    /// <summary>Brings an object's subtree in line with its active-in-hierarchy state.</summary>
    public void RefreshActivation(SceneObject o)
    {
        var should = o.ComputeActiveInHierarchy();
        if (should && !o.ActiveInHierarchy) Activate(o);
        else if (!should && o.ActiveInHierarchy) Deactivate(o);
    }

    /// <summary>
    /// Goes parent first. A child whose own switch is off stops the descent, so its whole subtree
    /// stays inactive.
    /// </summary>
    private void Activate(SceneObject o)
    {
        if (!o.ActiveSelf || o.IsDestroyed || o.ActiveInHierarchy) return;
        o.ActiveInHierarchy = true;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            ActivateBehaviour(comps[i]);
            // A behaviour may switch its own object off (or destroy it) while it is created.
            if (!o.ActiveInHierarchy) return;
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            // A child's hook may have switched this object off, which already deactivated the
            // children; going on would leave later ones active under an inactive parent.
            if (!o.ActiveInHierarchy) return;
            Activate(children[i].SceneObject);
        }
    }

    private void Deactivate(SceneObject o)
    {
        if (!o.ActiveInHierarchy) return;
        // Cleared before the hooks run, so they see the object as inactive and a nested call for
        // the same object returns at once.
        o.ActiveInHierarchy = false;
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++) DeactivateBehaviour(comps[i], stopRoutines: true);
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) Deactivate(children[i].SceneObject);
    }

    public void ActivateBehaviour(Behaviour b)
    {
        if (b.IsDestroyed) return;
        if (!b.Created)
        {
            // Set before the hook, so a creation that throws or re-enters is not run a second
            // time.
            b.Created = true;
            Guard(b, static x => x.RunCreate(), "created");
            if (!b.SceneObject.ActiveInHierarchy || b.IsDestroyed) return;
        }
        if (!b.Enabled || b.LiveEnabled) return;
        b.LiveEnabled = true;
        // Registered before the enable hook, so a hook that disables its own behaviour finds the
        // slots to remove.
        if (b is IUpdate u) Updates.Add(b, u);
        if (b is ILateUpdate l) LateUpdates.Add(b, l);
        if (b is IFixedUpdate f) FixedUpdates.Add(b, f);
        Guard(b, static x => x.RunEnable(), "enabled");
        if (b.LiveEnabled && !b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }
    }

    public void DeactivateBehaviour(Behaviour b) => DeactivateBehaviour(b, stopRoutines: false);

    private void DeactivateBehaviour(Behaviour b, bool stopRoutines)
    {
        // Done before the LiveEnabled test because a disabled behaviour on an active object can
        // still own routines and delayed tasks. Disabling only the behaviour passes false and
        // leaves them running.
        if (stopRoutines)
        {
            _engine.Routines.StopAllOf(b);
            _engine.DelayedTasks.EndAllOf(b);
        }
        if (!b.LiveEnabled) return;
        b.LiveEnabled = false;
        Updates.Remove(b);
        LateUpdates.Remove(b);
        FixedUpdates.Remove(b);
        Guard(b, static x => x.RunDisable(), "disabled");
    }

    /// <summary>Runs the before-first-frame call of every behaviour enabled since the last pass.</summary>
    public void RunStarts()
    {
        // Count is read on each turn, so a behaviour enabled by a start hook is started in this
        // same pass: if the first of one entry enables another, the count becomes 2 and the loop
        // reaches it.
        for (var i = 0; i < _startQueue.Count; i++)
        {
            var b = _startQueue[i];
            // Cleared even when the start is skipped, so a behaviour disabled before its start can
            // be queued again by its next enable.
            b.StartQueued = false;
            if (b.Started || !b.LiveEnabled || b.IsDestroyed) continue;
            b.Started = true;
            Guard(b, static x => x.RunStart(), "started");
        }
        _startQueue.Clear();
    }

    public void QueueDestroy(SceneObject o) => _destroyObjects.Add(o);

    public void QueueDestroy(Behaviour b) => _destroyBehaviours.Add(b);

    /// <summary>Removes what was destroyed during the frame.</summary>
    public void FlushDestroys()
    {
        // Behaviours go before objects. An object queued by a behaviour's hook is still handled in
        // this flush, but a behaviour queued while objects are being destroyed stays listed for
        // the next one.
        for (var i = 0; i < _destroyBehaviours.Count; i++) DestroyBehaviourNow(_destroyBehaviours[i]);
        _destroyBehaviours.Clear();
        for (var i = 0; i < _destroyObjects.Count; i++) DestroyNow(_destroyObjects[i]);
        _destroyObjects.Clear();
    }

    /// <summary>Destroys an object tree at once (scene unloads and the end of the frame).</summary>
    public void DestroyNow(SceneObject o)
    {
        // The same object may be queued twice, or already be gone with its parent; the second
        // visit does nothing.
        if (o.IsDestroyed) return;
        Deactivate(o);
        // The destroy hooks run while the tree is still linked and not yet marked, so they can
        // reach their object, parent and children. Marking comes last and covers the subtree,
        // whose children stay attached to it.
        CallDestroyed(o);
        if (o.Transform.Parent is not null) o.Transform.DetachRaw();
        else o.Scene?.RemoveRoot(o);
        MarkDestroyed(o);
    }

    private void CallDestroyed(SceneObject o)
    {
        var comps = o.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            var b = comps[i];
            if (b.IsDestroyed) continue;
            // Deactivate returns early for an object that was already off, so the owned work is
            // ended here as well.
            _engine.Routines.StopAllOf(b);
            _engine.DelayedTasks.EndAllOf(b);
            // A behaviour whose object was never active was never created, and so gets no destroy
            // call.
            if (b.Created) Guard(b, static x => x.RunDestroy(), "destroyed");
        }
        var children = o.Transform.Children;
        for (var i = 0; i < children.Count; i++) CallDestroyed(children[i].SceneObject);
    }

    private static void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        o.IsDestroyPending = false;
        o.ActiveInHierarchy = false;
        foreach (var b in o.Components) b.IsDestroyed = true;
        foreach (var c in o.Transform.Children) MarkDestroyed(c.SceneObject);
    }

    private void DestroyBehaviourNow(Behaviour b)
    {
        if (b.IsDestroyed) return;
        DeactivateBehaviour(b, stopRoutines: true);
        if (b.Created) Guard(b, static x => x.RunDestroy(), "destroyed");
        b.IsDestroyed = true;
        b.SceneObject.Components.Remove(b);
        b.SceneObject.ComponentsChanged();
    }

    /// <summary>Runs one lifecycle call; an exception is logged and the game goes on.</summary>
    private static void Guard(Behaviour b, Action<Behaviour> call, string what)
    {
        var mark = AllocationSites.Mark();
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Log.Error($"{b} failed while being {what}", e);
        }
        AllocationSites.Note(what, b, mark);
    }
}
