using System.Collections;
using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>A piece of behaviour on a scene object; the world calls its lifecycle methods in the frame order.</summary>
public abstract class Component
{
    private bool enabled = true;
    private GameObject? gameObject;

    // Lifecycle bookkeeping, reset when a component is cloned.
    internal bool Awoken;
    internal bool Started;
    internal bool EnabledAndActive;
    internal bool DestroyCalled;
    internal int UpdateSlot = -1, LateSlot = -1, FixedSlot = -1;
    internal ComponentTraits? Traits;

    public GameObject GameObject => gameObject ?? throw new InvalidOperationException("The component is not attached to an object.");
    internal GameObject? GameObjectOrNull => gameObject;
    public Transform Transform => GameObject.Transform;
    public World World => GameObject.World;
    public string Name => GameObject.Name;
    public bool IsDestroyed { get; internal set; }

    /// <summary>Set once a timed sequence or scheduled call has been started for this component, so stopping the
    /// work of one that never had any skips the search through all of it.</summary>
    internal bool HasTimedWork;

    /// <summary>Turning a component off stops its frame calls without touching the object.</summary>
    public bool Enabled
    {
        get => enabled;
        set
        {
            if (enabled == value || IsDestroyed) return;
            enabled = value;
            LayoutChanged();
            if (gameObject is null || World.IsBuilding || !GameObject.ActiveInHierarchy) return;
            if (value) World.Lifecycle.Activate(this);
            else World.Lifecycle.Deactivate(this);
        }
    }

    public bool IsActiveAndEnabled => enabled && !IsDestroyed && gameObject is not null && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject owner) => gameObject = owner;

    /// <summary>Tells the screen layout that something it reads changed; safe before the component is attached.</summary>
    private protected void LayoutChanged()
    {
        if (gameObject is { } go) go.World.Ui.ObjectChanged(go);
    }

    /// <summary>Sets a field the screen layout reads, telling it only when the value really changes.</summary>
    private protected void SetLaidOut<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        LayoutChanged();
    }

    internal Component CloneShallow() => (Component)MemberwiseClone();

    internal void ResetForCopy()
    {
        gameObject = null;
        Awoken = Started = EnabledAndActive = DestroyCalled = false;
        IsDestroyed = false;
        UpdateSlot = LateSlot = FixedSlot = -1;
        Traits = null;
    }

    // --- ambient services of the running world ---
    protected GameTime Time => World.Time;
    protected InputState Input => World.Input;
    protected RandomSource Random => World.Random;
    protected Screen Screen => World.Screen;

    // --- lifecycle; override what you need ---
    /// <summary>Once, the first time the object is active in the scene.</summary>
    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    /// <summary>Once, before the first per-frame call.</summary>
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    /// <summary>Pointer pressed over this object's collider.</summary>
    protected internal virtual void OnPointerDown() { }
    /// <summary>Every frame while the pointer that pressed this collider is held.</summary>
    protected internal virtual void OnPointerDrag() { }
    /// <summary>The pointer that pressed this collider was released, wherever it is now.</summary>
    protected internal virtual void OnPointerUp() { }
    /// <summary>Released over the same collider it pressed.</summary>
    protected internal virtual void OnPointerClick() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collider other) { }

    /// <summary>Engine components with private state (physics bodies, caches) drop it here when copied.</summary>
    protected internal virtual void OnCloned() { }

    // --- look-ups ---
    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentsInChildren<T>(includeInactive);
    public T? GetComponentInParent<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInParent<T>(includeInactive);

    // --- timed sequences ---
    /// <summary>Runs <paramref name="routine"/> up to its first wait now, then as its waits come due; it stops when this object is deactivated or destroyed.</summary>
    public Sequence StartSequence(IEnumerator routine) => World.Sequences.Start(this, routine);
    public void StopSequence(Sequence? sequence) { if (sequence is not null) World.Sequences.Stop(sequence); }
    public void StopAllSequences() => World.Sequences.StopAll(this);

    // --- scheduled calls by name ---
    /// <summary>Calls the parameterless method named <paramref name="methodName"/> (use nameof) after <paramref name="delay"/> seconds of game time.</summary>
    public void Invoke(string methodName, float delay) => World.Sequences.Schedule(this, methodName, delay, -1f);
    public void InvokeRepeating(string methodName, float delay, float repeatRate) => World.Sequences.Schedule(this, methodName, delay, repeatRate);
    public void CancelInvoke() => World.Sequences.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Sequences.Cancel(this, methodName);
    public bool IsInvoking(string methodName) => World.Sequences.IsPending(this, methodName);
    public bool IsInvoking() => World.Sequences.IsPending(this, null);

    // --- creation and destruction ---
    public GameObject Instantiate(GameObject template, Transform? parent = null) => World.Instantiate(template, parent);
    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null) => World.Instantiate(template, position, rotation, parent);
    public static void Destroy(GameObject? target, float delay = 0f) { if (target is not null && !target.IsDestroyed) target.World.Destroy(target, delay); }
    public static void Destroy(Component? target, float delay = 0f) { if (target is not null && !target.IsDestroyed) target.World.Destroy(target, delay); }

    public override string ToString() => gameObject is null ? GetType().Name : $"{GameObject.Name} ({GetType().Name})";
}

/// <summary>Which lifecycle methods a component type overrides, found once per type so the loop only calls what exists.</summary>
internal sealed class ComponentTraits
{
    private static readonly Dictionary<Type, ComponentTraits> Cache = new();
    public bool Update, LateUpdate, FixedUpdate, Start, PointerDown, PointerDrag, PointerUp, PointerClick;

    public static ComponentTraits For(Type type)
    {
        lock (Cache)
        {
            if (Cache.TryGetValue(type, out var t)) return t;
            t = new ComponentTraits
            {
                Update = Overrides(type, nameof(Component.Update)),
                LateUpdate = Overrides(type, nameof(Component.LateUpdate)),
                FixedUpdate = Overrides(type, nameof(Component.FixedUpdate)),
                Start = Overrides(type, nameof(Component.Start)),
                PointerDown = Overrides(type, nameof(Component.OnPointerDown)),
                PointerDrag = Overrides(type, nameof(Component.OnPointerDrag)),
                PointerUp = Overrides(type, nameof(Component.OnPointerUp)),
                PointerClick = Overrides(type, nameof(Component.OnPointerClick)),
            };
            Cache[type] = t;
            return t;
        }
    }

    private static bool Overrides(Type type, string name)
    {
        var m = type.GetMethod(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic, Type.EmptyTypes);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Component) && m.DeclaringType != typeof(Component);
    }
}
