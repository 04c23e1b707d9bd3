
/*
 * Moves components through creation, enabling, disabling and destruction, and runs their per-frame
 * and per-step operations. Adding a component, changing its flag or refreshing an object's
 * activation leads to Create, Enable and Disable, and the last two also maintain the call lists
 * that Run walks. RunPendingFirstFrames has to come before RunFrame, since Run skips components
 * whose first frame is still pending. Callbacks go through Invoke, which reports an exception and
 * lets the remaining calls continue.
 */
namespace Wallgulp.Platform.Core;

/// <summary>Delivers lifecycle calls and keeps the lists of components that want per-frame and per-step calls.</summary>
/// <remarks>Lists are walked over a reused snapshot, so callbacks may add, enable, disable or destroy anything.</remarks>
internal sealed class ComponentLifecycle
{
    readonly GameWorld _world;
    readonly CallList _frame = new();
    readonly CallList _afterFrame = new();
    readonly CallList _physics = new();
    readonly List<Component> _pendingFirstFrame = new();
    readonly List<Component> _firstFrameBatch = new();
    /// <summary>
    /// Shared by nested RefreshActivation calls; each works on the entries from its own start index
    /// and removes them when done.
    /// </summary>
    readonly List<SceneObject> _changed = new();
    int _activationDepth;

    public ComponentLifecycle(GameWorld world) => _world = world;

    public void OnComponentAdded(Component c)
    {
        var o = c.Owner;
        if (!o.IsAlive || !o.ActiveInHierarchy) return;
        Create(c);
        // The state is read again because OnCreated may have disabled or destroyed the component.
        if (c.Enabled && c.IsActiveAndEnabled) Enable(c);
    }

    public void OnEnabledFlagChanged(Component c)
    {
        // On an inactive object only the flag changes; Activate reads it when the object turns on.
        if (!c.Owner.ActiveInHierarchy || !c.Owner.IsAlive) return;
        if (c.Enabled) { if (!c.Created) Create(c); if (c.IsActiveAndEnabled) Enable(c); }
        else Disable(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flag below <paramref name="root"/> and runs the calls for every change.</summary>
    public void RefreshActivation(SceneObject root)
    {
        // Flags of the whole subtree change first, then callbacks run in depth-first order.
        int start = _changed.Count;
        _activationDepth++;
        try
        {
            CollectChanges(root);
            // A callback may call RefreshActivation again. With three entries here, the inner call
            // starts at 3 and trims the list back to 3, so these indices stay valid.
            for (int i = start; i < _changed.Count; i++)
            {
                var o = _changed[i];
                if (o.IsDestroyed) continue;
                // Reads the flag as it is now, so a change made by an earlier callback is
                // followed.
                if (o.ActiveInHierarchy) Activate(o);
                else Deactivate(o);
            }
        }
        finally
        {
            _activationDepth--;
            _changed.RemoveRange(start, _changed.Count - start);
        }
    }

    void CollectChanges(SceneObject o)
    {
        var parent = o.Parent;
        // A parent's flag is updated before its children are visited, so looking one level up is
        // enough.
        bool active = o.ActiveSelf && !o.IsDestroyed && o.Scene != null && o.Scene.IsLoaded
                      && (parent == null || parent.ActiveInHierarchy);
        if (active != o.ActiveInHierarchy)
        {
            o.ActiveInHierarchy = active;
            _changed.Add(o);
        }
        else if (o.Scene == null)
        {
            // Without a scene the object counts as inactive, and its flag already said so.
            return;
        }
        // By index: a foreach over the read-only list would box its enumerator for every object visited.
        var children = o.Node.Children;
        for (int i = 0; i < children.Count; i++) CollectChanges(children[i].Object);
    }

    void Activate(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            if (!c.Created) Create(c);
            if (!o.ActiveInHierarchy || o.IsDestroyed) return;   // a creation step turned the object off
            if (c.IsActiveAndEnabled) Enable(c);
        }
    }

    void Deactivate(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++) Disable(comps[i]);
        // Runs after the OnDisabled calls, so routines started by them stop too. Disable by itself
        // stops no routines.
        for (int i = 0; i < comps.Count; i++) _world.Routines.StopAll(comps[i]);
    }

    void Create(Component c)
    {
        // Set before the call, so an OnCreated that toggles Enabled does not start a second
        // creation.
        c.Created = true;
        Invoke(c, static x => x.OnCreated());
    }

    void Enable(Component c)
    {
        if (c.Running || c.Destroyed) return;
        c.Running = true;
        var cb = c.Callbacks;
        if (!c.FirstFrameDone)
        {
            // A type without an OnFirstFrame override counts as done at once, so Run does not hold
            // it back.
            if (cb.FirstFrame) _pendingFirstFrame.Add(c);
            else c.FirstFrameDone = true;
        }
        if (cb.Frame) _frame.Add(c);
        if (cb.AfterFrame) _afterFrame.Add(c);
        if (cb.PhysicsStep) _physics.Add(c);
        // Comes last, so an OnEnabled that disables its component finds the list entries to
        // remove.
        Invoke(c, static x => x.OnEnabled());
    }

    void Disable(Component c)
    {
        if (!c.Running) return;
        c.Running = false;
        var cb = c.Callbacks;
        if (cb.Frame) _frame.Remove(c);
        if (cb.AfterFrame) _afterFrame.Remove(c);
        if (cb.PhysicsStep) _physics.Remove(c);
        Invoke(c, static x => x.OnDisabled());
    }

    public void DestroyComponent(Component c)
    {
        if (c.Destroyed) return;
        Disable(c);
        _world.Routines.StopAll(c);
        c.Destroyed = true;
        if (c.Created) Invoke(c, static x => x.OnDestroyed());
        c.Owner.RemoveComponentEntry(c);
    }

    public void DestroyTree(SceneObject root)
    {
        if (root.IsDestroyed) return;
        // Turn the whole tree off first, then deliver destroyed calls, then detach.
        if (root.ActiveInHierarchy)
        {
            bool own = root.ActiveSelf;
            // Off just long enough for the refresh to deliver OnDisabled across the tree before
            // any OnDestroyed; the object's own flag is then restored.
            root.SetActiveSelfSilently(false);
            RefreshActivation(root);
            root.SetActiveSelfSilently(own);
        }
        MarkDestroyed(root);
        root.Node.DetachFromParentSilently();
        root.Scene?.RemoveRoot(root);
    }

    void MarkDestroyed(SceneObject o)
    {
        o.IsDestroyed = true;
        o.ActiveInHierarchy = false;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c.Destroyed) continue;
            _world.Routines.StopAll(c);
            c.Destroyed = true;
            if (c.Created) Invoke(c, static x => x.OnDestroyed());
        }
        var children = o.Node.Children;
        for (int i = 0; i < children.Count; i++) MarkDestroyed(children[i].Object);
    }

    public void RunPendingFirstFrames()
    {
        if (_pendingFirstFrame.Count == 0) return;
        // Working on a batch lets OnFirstFrame enable other components, which then wait in the
        // pending list for the next run.
        _firstFrameBatch.AddRange(_pendingFirstFrame);
        _pendingFirstFrame.Clear();
        foreach (var c in _firstFrameBatch)
        {
            // Disabling and re-enabling before the first frame queues a component twice; this
            // skips the second entry.
            if (c.FirstFrameDone) continue;
            if (!c.Running) { _pendingFirstFrame.Add(c); continue; }   // disabled before its first frame: wait
            c.FirstFrameDone = true;
            Invoke(c, static x => x.OnFirstFrame());
        }
        _firstFrameBatch.Clear();
        // A component that became pending while disabled stays pending only while it is still alive.
        _pendingFirstFrame.RemoveAll(static c => c.Destroyed);
    }

    public void RunFrame() => Run(_frame, static c => c.OnFrame());
    public void RunAfterFrame() => Run(_afterFrame, static c => c.OnAfterFrame());
    public void RunPhysicsStep() => Run(_physics, static c => c.OnPhysicsStep());

    void Run(CallList list, Action<Component> call)
    {
        var snapshot = list.Snapshot(out int count);
        for (int i = 0; i < count; i++)
        {
            var c = snapshot[i];
            // Clearing the slot keeps the reused buffer from holding on to a destroyed component.
            snapshot[i] = null!;
            // An earlier callback in this same walk may have disabled the component after the
            // snapshot was taken.
            if (!c.Running || !c.FirstFrameDone) continue;
            Invoke(c, call);
        }
    }

    void Invoke(Component c, Action<Component> call)
    {
        try { call(c); }
        catch (Exception e) { _world.Failures.Report(e, c.ToString()); }
    }

    /// <summary>A list of components with a reusable snapshot buffer.</summary>
    sealed class CallList
    {
        readonly List<Component> _items = new();
        Component[] _buffer = new Component[16];

        public void Add(Component c) => _items.Add(c);
        public void Remove(Component c) => _items.Remove(c);

        public Component[] Snapshot(out int count)
        {
            count = _items.Count;
            // Growth at least doubles: 17 items take the buffer from 16 to 32. The array may be
            // longer than count, so only the first count entries belong to the snapshot.
            if (_buffer.Length < count) _buffer = new Component[Math.Max(count, _buffer.Length * 2)];
            _items.CopyTo(_buffer);
            return _buffer;
        }
    }
}
