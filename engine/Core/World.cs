using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>Settings of a run.</summary>
public sealed class WorldOptions
{
    public int Seed { get; init; } = 12345;
    public Logger? Logger { get; init; }
    public PreferenceStore? Preferences { get; init; }
    /// <summary>Tests want a component's exception to fail them; players want the frame to go on.</summary>
    public bool RethrowComponentErrors { get; init; }
    /// <summary>Developer keys work only in developer mode.</summary>
    public bool DeveloperMode { get; init; }
}

/// <summary>
/// One run of the game: the active scene, game time, input, randomness, physics, the screen interface and the
/// frame loop. Everything above the window runs on it, headless or not.
/// </summary>
public sealed class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly Dictionary<int, (string Name, Action<World> Build)> scenes = new();
    private readonly List<(object Target, double Due)> pendingDestroy = new();
    private readonly List<Camera> cameras = new();
    private readonly List<Exception> errors = new();
    private readonly bool rethrow;
    private int? pendingSceneLoad;
    private bool disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        ClassWide.ResetRun();
        rethrow = options.RethrowComponentErrors;
        DeveloperMode = options.DeveloperMode;
        Logger = options.Logger ?? Logger.Console;
        Preferences = options.Preferences ?? PreferenceStore.InMemory();
        Random = new RandomSource(options.Seed);
        Time = new GameTime();
        Input = new InputState();
        Screen = new Screen();
        Lifecycle = new Lifecycle(this);
        Sequences = new SequenceScheduler(this);
        Physics = new PhysicsWorld(this);
        Ui = new UiSystem(this);
        Templates = new TemplateRegistry(this);
        Pointer = new PointerRouter(this);
        ActiveScene = new Scene(this, -1, "Empty");
        MakeCurrent();
    }

    /// <summary>The world running on this thread (set by the frame loop, scene building and construction).</summary>
    public static World? Current => current;

    public GameTime Time { get; }
    public InputState Input { get; }
    public Screen Screen { get; }
    public RandomSource Random { get; set; }
    public Logger Logger { get; }
    public PreferenceStore Preferences { get; }
    public PhysicsWorld Physics { get; }
    public UiSystem Ui { get; }

    /// <summary>Counts transform changes; each change takes the next number, so a later change always has a higher one.</summary>
    internal long PoseClock;
    public TemplateRegistry Templates { get; }

    /// <summary>Calendar time for the few things that count real time while the game is closed; tests set a manual one.</summary>
    public IWallClock WallClock { get; set; } = SystemWallClock.Instance;

    /// <summary>The publisher's analytics client, when the host set one up (the host pumps it each frame); reports are dropped (logged) without it.</summary>
    public AnalyticsClient? Analytics { get; set; }
    public bool DeveloperMode { get; }
    public Scene ActiveScene { get; private set; }
    public bool IsBuilding { get; private set; }
    public IReadOnlyList<Exception> Errors => errors;

    /// <summary>Draws the frame once its other work is done; null when headless.</summary>
    public Action<World>? Render { get; set; }

    public event Action<Scene>? SceneLoaded;

    internal Lifecycle Lifecycle { get; }
    internal SequenceScheduler Sequences { get; }
    internal PointerRouter Pointer { get; }

    public int RunningSequenceCount => Sequences.RunningCount;

    public void MakeCurrent()
    {
        current = this;
        Logger.Ambient = Logger;
    }

    // --- the frame ---

    /// <summary>
    /// Runs one frame of <paramref name="rawDeltaSeconds"/> of wall time (capped and scaled into game time): input,
    /// due timed work, physics steps with their contacts, pointer calls, per-frame calls, the rest of the sequences,
    /// after-work calls, drawing, end-of-frame sequences, then destruction and a pending scene load. Components made
    /// along the way start before the next phase that could call them.
    /// </summary>
    public void Step(float rawDeltaSeconds)
    {
        MakeCurrent();
        Time.BeginFrame(rawDeltaSeconds);
        Input.Sample();

        // Whatever was made since the last frame (or by a scene load) starts before anything can touch it.
        Lifecycle.RunStarts();
        // Timed work due by now runs before contacts and taps, so a gate it opens lets this frame's input through.
        Sequences.RunDueTimed();
        Lifecycle.RunStarts();

        for (int steps = 0; Time.TryBeginFixedStep(steps); steps++)
        {
            Lifecycle.RunFixedUpdates();
            // Made by a physics-step call or a contact: started before the step can report contacts to it.
            Lifecycle.RunStarts();
            Physics.Step(Time.FixedDeltaTime);
            Time.EndFixedStep();
        }

        Pointer.Process();
        Lifecycle.RunStarts();
        Lifecycle.RunUpdates();
        Sequences.RunDue();
        Lifecycle.RunLateUpdates();

        if (Render is { } render)
        {
            try { render(this); }
            catch (Exception e) { ReportError(null, e, "drawing"); }
        }
        Sequences.RunEndOfFrame();

        RunPendingDestroys();
        if (pendingSceneLoad is { } index)
        {
            pendingSceneLoad = null;
            LoadSceneNow(index);
        }
    }

    // --- objects ---

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this, parent?.GameObject.Scene ?? (parent is null ? ActiveScene : null));
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>An object outside every scene, to be copied with <see cref="Instantiate(GameObject, Transform?)"/>; it never runs.</summary>
    public GameObject CreateTemplate(string name, Transform? parent = null)
    {
        var go = new GameObject(name, this, null);
        if (parent is not null) go.Transform.SetParent(parent, false);
        return go;
    }

    /// <summary>Copies an object or template with its hierarchy; placed under <paramref name="parent"/> with its local placement kept.</summary>
    public GameObject Instantiate(GameObject original, Transform? parent = null)
    {
        var copy = Cloner.Clone(original, this);
        Place(copy, parent, null);
        return copy;
    }

    public GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        var copy = Cloner.Clone(original, this);
        Place(copy, parent, (position, rotation));
        return copy;
    }

    private void Place(GameObject copy, Transform? parent, (Vector3 Position, Quaternion Rotation)? world)
    {
        if (parent is not null) copy.Transform.SetParent(parent, false);
        else
        {
            copy.AdoptScene(ActiveScene);
            copy.AttachToRoots();
            copy.OnHierarchyActiveMaybeChanged(false);
        }
        if (world is { } w) copy.Transform.SetPositionAndRotation(w.Position, w.Rotation);
    }

    public void Destroy(GameObject target, float delay = 0f) => pendingDestroy.Add((target, Time.TimeAsDouble + Math.Max(0f, delay)));
    public void Destroy(Component target, float delay = 0f) => pendingDestroy.Add((target, Time.TimeAsDouble + Math.Max(0f, delay)));

    public void DestroyImmediate(GameObject go)
    {
        if (go.IsDestroyed) return;
        if (go.ActiveInHierarchy) Lifecycle.DeactivateTree(go);
        MarkDestroyed(go);
        if (go.Transform.Parent is { } p) go.Transform.SetParent(null, false);
        go.DetachFromRoots();
    }

    public void DestroyImmediate(Component c)
    {
        if (c.IsDestroyed) return;
        Lifecycle.Deactivate(c);
        CallOnDestroy(c);
        c.GameObject.RemoveComponent(c);
    }

    private void MarkDestroyed(GameObject go)
    {
        foreach (var c in go.Components) CallOnDestroy(c);
        go.IsDestroyed = true;
        Ui.ObjectChanged(go);
        foreach (var child in go.Transform.Children) MarkDestroyed(child.GameObject);
    }

    private void CallOnDestroy(Component c)
    {
        if (c.IsDestroyed) return;
        Sequences.StopAll(c);
        Sequences.CancelAllOf(c);
        if (c.Awoken && !c.DestroyCalled)
        {
            c.DestroyCalled = true;
            try { c.OnDestroy(); }
            catch (Exception e) { ReportError(c, e, "OnDestroy"); }
        }
        c.IsDestroyed = true;
        if (c.GameObjectOrNull is { } owner) Ui.ObjectChanged(owner);
    }

    private void RunPendingDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        double now = Time.TimeAsDouble + SequenceScheduler.Tolerance;
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var (target, due) = pendingDestroy[i];
            if (due > now) continue;
            pendingDestroy.RemoveAt(i--);
            if (target is GameObject go) DestroyImmediate(go);
            else if (target is Component c) DestroyImmediate(c);
        }
    }

    // --- finding ---

    /// <summary>The first active object with this name, scene-wide in hierarchy order.</summary>
    public GameObject? Find(string name)
    {
        foreach (var root in ActiveScene.Roots)
        {
            var found = FindIn(root, name);
            if (found is not null) return found;
        }
        return null;
    }

    private static GameObject? FindIn(GameObject go, string name)
    {
        if (!go.ActiveSelf) return null;
        if (go.Name == name) return go;
        foreach (var child in go.Transform.Children)
        {
            var f = FindIn(child.GameObject, name);
            if (f is not null) return f;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in ActiveScene.Roots)
        {
            var found = root.GetComponentInChildren<T>(includeInactive);
            if (found is not null) return found;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        FindObjectsOfType(list, includeInactive);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) with the matches in hierarchy order, without allocating.</summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        results.Clear();
        foreach (var root in ActiveScene.Roots) root.CollectInChildren(results, includeInactive);
    }

    // --- cameras ---

    public Camera? MainCamera
    {
        get
        {
            Camera? best = null;
            foreach (var c in cameras)
                if (best is null || (c.GameObject.Tag == "MainCamera" && best.GameObject.Tag != "MainCamera") || (c.GameObject.Tag == best.GameObject.Tag && c.Depth > best.Depth))
                    best = c;
            return best;
        }
    }

    public IReadOnlyList<Camera> Cameras => cameras;
    internal void RegisterCamera(Camera c) { if (!cameras.Contains(c)) cameras.Add(c); }
    internal void UnregisterCamera(Camera c) => cameras.Remove(c);

    // --- scenes ---

    public void RegisterScene(int buildIndex, string name, Action<World> build) => scenes[buildIndex] = (name, build);

    /// <summary>Loads a scene by build index at the end of this frame.</summary>
    public void LoadScene(int buildIndex) => pendingSceneLoad = buildIndex;

    public void ReloadActiveScene() => LoadScene(ActiveScene.BuildIndex);

    public bool IsSceneLoadPending => pendingSceneLoad is not null;

    /// <summary>Replaces the active scene at once with a registered one.</summary>
    public void LoadSceneNow(int buildIndex)
    {
        if (!scenes.TryGetValue(buildIndex, out var entry))
        {
            Logger.Error($"No scene is registered with build index {buildIndex}; staying in '{ActiveScene.Name}'.");
            return;
        }
        Build(buildIndex, entry.Name, entry.Build);
    }

    /// <summary>Replaces the active scene at once with one made by <paramref name="build"/> (tests and tools).</summary>
    public Scene BuildScene(Action<World> build, string name = "Test") => Build(-1, name, build);

    private Scene Build(int index, string name, Action<World> build)
    {
        MakeCurrent();
        UnloadActiveScene();
        ClassWide.ResetScene();
        ActiveScene = new Scene(this, index, name);
        IsBuilding = true;
        try { build(this); }
        catch (Exception e) { ReportError(null, e, $"building the scene '{name}'"); }
        finally { IsBuilding = false; }
        var roots = ActiveScene.Roots.ToArray();
        // Inactive or already destroyed roots are left alone: ActivateTree starts only what is active in the scene.
        foreach (var root in roots) Lifecycle.ActivateTree(root);
        SceneLoaded?.Invoke(ActiveScene);
        return ActiveScene;
    }

    private void UnloadActiveScene()
    {
        var roots = ActiveScene.Roots.ToArray();
        foreach (var root in roots) DestroyImmediate(root);
        ActiveScene.Roots.Clear();
        pendingDestroy.Clear();
        Pointer.Reset();
        Physics.Clear();
    }

    // --- errors ---

    /// <summary>A component's exception is logged with the object's name and the frame goes on (or, in tests, it fails the test).</summary>
    internal void ReportError(Component? source, Exception e, string where)
    {
        // Already reported where it happened; let it travel up untouched.
        if (e is ComponentException) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(e);
        var who = source is null ? "the game" : $"'{source.Name}' ({source.GetType().Name})";
        Logger.Error($"Error in {where} of {who}: {e.GetType().Name}: {e.Message}\n{e.StackTrace}");
        errors.Add(e);
        if (rethrow) throw new ComponentException($"{where} of {who} threw: {e.Message}", e);
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        UnloadActiveScene();
        Sequences.StopEverything();
        if (current == this) current = null;
    }
}

/// <summary>Raised out of the frame loop only when the world was asked to (tests).</summary>
public sealed class ComponentException(string message, Exception inner) : Exception(message, inner);
