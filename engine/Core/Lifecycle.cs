namespace SoleRegister.Engine;

/// <summary>Calls components' lifecycle methods and keeps the lists of who needs per-frame calls.</summary>
internal sealed class Lifecycle
{
    private readonly World world;
    private readonly CallList updates = new(), lateUpdates = new(), fixedUpdates = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startBatch = new();

    public Lifecycle(World world) => this.world = world;

    public int UpdateCount => updates.Count;

    /// <summary>The component's object has become active in the scene, or the component was enabled or added.</summary>
    public void Activate(Component c)
    {
        if (c.IsDestroyed) return;
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Traits = ComponentTraits.For(c.GetType());
            try { c.Awake(); }
            catch (Exception e) { world.ReportError(c, e, "Awake"); }
            if (c.IsDestroyed || !c.GameObject.ActiveInHierarchy) return;
        }
        if (!c.Enabled || c.EnabledAndActive) return;
        c.EnabledAndActive = true;
        var t = c.Traits!;
        if (t.Update) updates.Add(c, ref c.UpdateSlot);
        if (t.LateUpdate) lateUpdates.Add(c, ref c.LateSlot);
        if (t.FixedUpdate) fixedUpdates.Add(c, ref c.FixedSlot);
        if (!c.Started) pendingStart.Add(c);
        try { c.OnEnable(); }
        catch (Exception e) { world.ReportError(c, e, "OnEnable"); }
    }

    public void Deactivate(Component c)
    {
        if (!c.EnabledAndActive) return;
        c.EnabledAndActive = false;
        updates.Remove(ref c.UpdateSlot);
        lateUpdates.Remove(ref c.LateSlot);
        fixedUpdates.Remove(ref c.FixedSlot);
        try { c.OnDisable(); }
        catch (Exception e) { world.ReportError(c, e, "OnDisable"); }
    }

    /// <summary>Depth first, self first: every component of every active object below gets created/activated.</summary>
    public void ActivateTree(GameObject go)
    {
        if (!go.ActiveInHierarchy) return;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            Activate(comps[i]);
        }
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            if (!go.ActiveInHierarchy) return;
            var child = children[i].GameObject;
            if (child.ActiveSelf) ActivateTree(child);
        }
    }

    public void DeactivateTree(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++) Deactivate(comps[i]);
        world.Sequences.StopAllOf(go);
        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (child.ActiveSelf) DeactivateTree(child);
        }
    }

    public void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startBatch.AddRange(pendingStart);
        pendingStart.Clear();
        // Disabled before its first frame: it is skipped here and starts when next enabled.
        foreach (var c in startBatch) StartNow(c);
        startBatch.Clear();
    }

    /// <summary>Runs the component's "before its first frame" call now, if it is due; callers that must not reach an unstarted component ask first.</summary>
    public bool StartNow(Component c)
    {
        if (c.Started) return true;
        if (c.IsDestroyed || !c.EnabledAndActive) return false;
        c.Started = true;
        if (c.Traits!.Start)
        {
            try { c.Start(); }
            catch (Exception e) { world.ReportError(c, e, "Start"); }
        }
        return true;
    }

    public void RunUpdates()
    {
        int count = updates.Count;
        for (int i = 0; i < count; i++)
        {
            // Re-read the array: a component enabled mid-walk may have grown it.
            var c = updates.Items[i];
            if (c is null || !c.Started) continue;
            try { c.Update(); }
            catch (Exception e) { world.ReportError(c, e, "Update"); }
        }
        updates.Compact();
    }

    public void RunLateUpdates()
    {
        int count = lateUpdates.Count;
        for (int i = 0; i < count; i++)
        {
            // Re-read the array: a component enabled mid-walk may have grown it.
            var c = lateUpdates.Items[i];
            if (c is null || !c.Started) continue;
            try { c.LateUpdate(); }
            catch (Exception e) { world.ReportError(c, e, "LateUpdate"); }
        }
        lateUpdates.Compact();
    }

    public void RunFixedUpdates()
    {
        int count = fixedUpdates.Count;
        for (int i = 0; i < count; i++)
        {
            // Re-read the array: a component enabled mid-walk may have grown it.
            var c = fixedUpdates.Items[i];
            if (c is null || !c.Started) continue;
            try { c.FixedUpdate(); }
            catch (Exception e) { world.ReportError(c, e, "FixedUpdate"); }
        }
        fixedUpdates.Compact();
    }

    /// <summary>
    /// A list walked every frame: removal leaves a hole (so a walk in progress is never disturbed) and holes are
    /// squeezed out after the walk, keeping the order components were enabled in.
    /// </summary>
    private sealed class CallList
    {
        private Component?[] items = new Component?[64];
        private int holes;

        public Component?[] Items => items;
        public int Count { get; private set; }

        public void Add(Component c, ref int slot)
        {
            if (Count == items.Length) Array.Resize(ref items, items.Length * 2);
            slot = Count;
            items[Count++] = c;
        }

        public void Remove(ref int slot)
        {
            if (slot < 0) return;
            items[slot] = null;
            slot = -1;
            holes++;
        }

        public void Compact()
        {
            if (holes == 0) return;
            int w = 0;
            for (int r = 0; r < Count; r++)
            {
                var c = items[r];
                if (c is null) continue;
                items[w] = c;
                SetSlot(c, w);
                w++;
            }
            Array.Clear(items, w, Count - w);
            Count = w;
            holes = 0;
        }

        private void SetSlot(Component c, int index)
        {
            // Each list stores its slot in its own field of the component.
            if (ReferenceEquals(this, c.World.Lifecycle.updates)) c.UpdateSlot = index;
            else if (ReferenceEquals(this, c.World.Lifecycle.lateUpdates)) c.LateSlot = index;
            else c.FixedSlot = index;
        }
    }
}
