namespace SoleRegister.Engine;

/// <summary>A thing in a scene (or a template outside any scene): a name, an active flag, a layer, a transform and ordered components.</summary>
public sealed class GameObject
{
    private readonly List<Component> components = new();
    private bool activeSelf = true;

    /// <summary>Makes an object at the root of the current world's active scene, or under <paramref name="parent"/>.</summary>
    public GameObject(string name, Transform? parent = null)
        : this(name, parent?.GameObject.World ?? World.Current ?? throw new InvalidOperationException("No world is running on this thread; use World.CreateObject."), parent?.GameObject.Scene ?? (parent is null ? (World.Current?.ActiveScene) : null))
    {
        if (parent is not null) Transform.SetParent(parent, false);
    }

    internal GameObject(string name, World world, Scene? scene)
    {
        Name = name;
        World = world;
        Transform = new Transform(this);
        Scene = scene;
        scene?.Roots.Add(this);
    }

    public string Name { get; set; }
    public string Tag { get; set; } = "Untagged";
    public int Layer { get; set; }
    public Transform Transform { get; }
    public World World { get; }

    /// <summary>The scene this object lives in; null for templates held by the resource registry.</summary>
    public Scene? Scene { get; private set; }
    public bool IsTemplate => Scene is null;
    public bool IsDestroyed { get; internal set; }
    public IReadOnlyList<Component> Components => components;

    public bool ActiveSelf => activeSelf;

    /// <summary>True when this object and all its ancestors are active and it lives in a scene.</summary>
    public bool ActiveInHierarchy
    {
        get
        {
            if (Scene is null || IsDestroyed) return false;
            for (var t = Transform; t is not null; t = t.Parent)
                if (!t.GameObject.activeSelf) return false;
            return true;
        }
    }

    public void SetActive(bool value)
    {
        if (activeSelf == value || IsDestroyed) return;
        var was = ActiveInHierarchy;
        activeSelf = value;
        World.Ui.ObjectChanged(this);
        OnHierarchyActiveMaybeChanged(was);
    }

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type)) throw new ArgumentException($"{type.Name} is not a component.");
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    private Component AddComponent(Component c)
    {
        c.Attach(this);
        components.Add(c);
        World.Ui.ObjectChanged(this);
        if (ActiveInHierarchy && !World.IsBuilding) World.Lifecycle.Activate(c);
        return c;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        World.Ui.ObjectChanged(this);
    }

    internal void AttachClonedComponent(Component c)
    {
        components.Add(c);
        World.Ui.ObjectChanged(this);
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components) if (c is T t && !c.IsDestroyed) list.Add(t);
        return list;
    }

    /// <summary>First match on this object or its descendants, depth first, self first, children in order.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return null;
        return FirstBelow<T>(includeInactive);
    }

    // This object counts already (it is active in the scene, or inactive ones are wanted), so below it each child's
    // own flags decide: asking each child for its whole chain of parents again made a walk cost its depth per object.
    private T? FirstBelow<T>(bool includeInactive) where T : class
    {
        var own = GetComponent<T>();
        if (own is not null) return own;
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!includeInactive && !child.CountsBelowActive) continue;
            var found = child.FirstBelow<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Active in the scene, given that the parent is.</summary>
    private bool CountsBelowActive => activeSelf && !IsDestroyed;

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the matches in hierarchy order, without allocating.</summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        CollectInChildren(results, includeInactive);
    }

    internal void CollectInChildren<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !ActiveInHierarchy) return;
        CollectBelow(into, includeInactive);
    }

    private void CollectBelow<T>(List<T> into, bool includeInactive) where T : class
    {
        foreach (var c in components) if (c is T t && !c.IsDestroyed) into.Add(t);
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (includeInactive || child.CountsBelowActive) child.CollectBelow(into, includeInactive);
        }
    }

    /// <summary>First match on this object or its ancestors, nearest first.</summary>
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class
    {
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            var found = t.GameObject.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> GetComponentsInParent<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (!includeInactive && !t.GameObject.ActiveInHierarchy) continue;
            foreach (var c in t.GameObject.components) if (c is T x && !c.IsDestroyed) list.Add(x);
        }
        return list;
    }

    public override string ToString() => Name;

    // --- hierarchy bookkeeping used by Transform ---

    internal int RootIndex => Scene?.Roots.IndexOf(this) ?? 0;

    internal void SetRootIndex(int index)
    {
        if (Scene is null) return;
        Scene.Roots.Remove(this);
        Scene.Roots.Insert(Math.Clamp(index, 0, Scene.Roots.Count), this);
    }

    internal void DetachFromRoots()
    {
        if (Scene is null) return;
        // A new object is made at the end of the roots and moved under its parent at once: look from the end.
        int i = Scene.Roots.LastIndexOf(this);
        if (i >= 0) Scene.Roots.RemoveAt(i);
    }

    internal void AttachToRoots()
    {
        if (Scene is not null && !Scene.Roots.Contains(this)) Scene.Roots.Add(this);
    }

    /// <summary>A template copied or moved under a scene object joins that scene (and the other way round).</summary>
    internal void AdoptScene(Scene? scene)
    {
        if (Scene == scene) return;
        Scene = scene;
        foreach (var child in Transform.Children) child.GameObject.AdoptScene(scene);
    }

    internal void OnHierarchyActiveMaybeChanged(bool wasActive)
    {
        var now = ActiveInHierarchy;
        if (now == wasActive || World.IsBuilding) return;
        if (now) World.Lifecycle.ActivateTree(this);
        else World.Lifecycle.DeactivateTree(this);
    }
}

/// <summary>A loaded scene: its root objects in hierarchy order.</summary>
public sealed class Scene
{
    internal Scene(World world, int buildIndex, string name)
    {
        World = world;
        BuildIndex = buildIndex;
        Name = name;
    }

    public World World { get; }
    public int BuildIndex { get; }
    public string Name { get; }
    public List<GameObject> Roots { get; } = new();
}
