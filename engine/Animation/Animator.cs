namespace SoleRegister.Engine;

/// <summary>
/// Runs a state machine on its object: one state's clip plays at a time (no blending), and each frame at most one
/// transition is taken, from any state first, then from the current one. Triggers stay set until a transition
/// that tests them is taken or they are reset. Disabling it returns it to its default state and parameters.
/// </summary>
public sealed class Animator : Component, IClipPlayer
{
    private AnimatorController? controller;
    private Dictionary<string, Slot> slots = new();
    private Dictionary<AnimationClip, BoundClip> bound = new();
    // The clip bound last: a state plays one clip frame after frame.
    private AnimationClip? lastClip;
    private BoundClip? lastBound;
    // Conditions ask for the same few parameters every frame, by the very same strings: the last ones found are
    // looked at first, which saves hashing the name each time.
    private string?[] recentNames = new string?[RecentSlots];
    private Slot?[] recentSlots = new Slot?[RecentSlots];
    private int recentNext;
    private const int RecentSlots = 16;
    private HashSet<string> warned = new();
    private bool initialized;
    private AnimatorState? current;
    private double time;
    private bool firstSample;
    private int playFrame = -1;
    private int generation;

    public AnimatorController? Controller
    {
        get => controller;
        set
        {
            controller = value;
            initialized = false;
            current = null;
        }
    }

    /// <summary>Multiplies the rate of every state.</summary>
    public float Speed { get; set; } = 1f;

    public string? CurrentStateName => EnsureInitialized() ? current?.Name : null;
    public AnimationClip? CurrentClip => EnsureInitialized() ? current?.Clip : null;

    /// <summary>Passes through the current state so far: 0.5 is half-way through the first, 1.5 half-way through the second.</summary>
    public float NormalizedTime => EnsureInitialized() && current is not null ? (float)(time / current.Length) : 0f;

    int IClipPlayer.Generation => generation;
    Component IClipPlayer.Owner => this;

    public bool IsInState(string name) => CurrentStateName == name;

    public bool HasState(string name) => controller?.FindState(name) is not null;

    public bool HasParameter(string name) => EnsureInitialized() && slots.ContainsKey(name);

    /// <summary>Starts a state from <paramref name="normalizedTime"/>, even the one already playing.</summary>
    public void Play(string stateName, float normalizedTime = 0f)
    {
        if (!EnsureInitialized()) { WarnOnce("controller", $"'{Name}' has no state machine; cannot play '{stateName}'."); return; }
        var s = controller!.FindState(stateName);
        if (s is null) { WarnOnce("state:" + stateName, $"The state machine of '{Name}' has no state '{stateName}'; nothing was played."); return; }
        Enter(s, normalizedTime, sampleNow: false);
    }

    public void SetTrigger(string name) { if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Bool = true; }
    public void ResetTrigger(string name) { if (Find(name, AnimatorParameterType.Trigger) is { } p) p.Bool = false; }
    public bool GetTrigger(string name) => Find(name, AnimatorParameterType.Trigger)?.Bool ?? false;

    public void SetBool(string name, bool value) { if (Find(name, AnimatorParameterType.Bool) is { } p) p.Bool = value; }
    public bool GetBool(string name) => Find(name, AnimatorParameterType.Bool)?.Bool ?? false;

    public void SetInteger(string name, int value) { if (Find(name, AnimatorParameterType.Int) is { } p) p.Int = value; }
    public int GetInteger(string name) => Find(name, AnimatorParameterType.Int)?.Int ?? 0;

    public void SetFloat(string name, float value) { if (Find(name, AnimatorParameterType.Float) is { } p) p.Float = value; }
    public float GetFloat(string name) => Find(name, AnimatorParameterType.Float)?.Float ?? 0f;

    /// <summary>Binds every state's clip to the hierarchy now, so a state first played later costs no allocation; for
    /// objects that idle on screen, called once their hierarchy is built.</summary>
    public void PrepareStates()
    {
        if (!EnsureInitialized()) return;
        foreach (var s in controller!.States)
            if (s.Clip is { } clip) Bind(clip).Prepare();
    }

    /// <summary>Back to the default state with every parameter at its default.</summary>
    public void Rebind()
    {
        initialized = false;
        EnsureInitialized();
    }

    protected internal override void OnDisable() => initialized = false;

    protected internal override void OnCloned()
    {
        slots = new();
        bound = new();
        lastClip = null;
        lastBound = null;
        recentNames = new string?[RecentSlots];
        recentSlots = new Slot?[RecentSlots];
        warned = new();
        initialized = false;
        current = null;
        generation = 0;
    }

    protected internal override void Update()
    {
        if (!EnsureInitialized() || current is null) return;
        var s = current;
        double dt = World.Time.FrameCount == playFrame ? 0.0 : Time.DeltaTime * Math.Max(0f, Rate(s));
        double from = time;
        time += dt;
        bool include = firstSample;
        firstSample = false;
        int g = generation;
        if (s.Clip is { } clip && !Bind(clip).Sample(from, time, include, s.Wrap, this)) return;
        if (g != generation) return;

        foreach (var t in controller!.AnyStateTransitions)
        {
            if (!t.CanTransitionToSelf && t.Destination == s.Name) continue;
            if (TryTake(t, s, from, time)) return;
        }
        foreach (var t in s.Transitions)
            if (TryTake(t, s, from, time)) return;
    }

    private float Rate(AnimatorState s)
    {
        float rate = Speed * s.Speed;
        if (s.SpeedParameter is { } p && TryGetSlot(p, out var slot) && slot.Type == AnimatorParameterType.Float) rate *= slot.Float;
        return rate;
    }

    private bool TryTake(AnimatorTransition t, AnimatorState s, double from, double to)
    {
        if (t.HasExitTime && !ExitTimeReached(t.ExitTime, s, from, to)) return false;
        foreach (var c in t.Conditions)
            if (!Holds(c)) return false;
        var dest = controller!.FindState(t.Destination);
        if (dest is null)
        {
            WarnOnce("state:" + t.Destination, $"A transition of '{Name}' leads to the missing state '{t.Destination}'; it is skipped.");
            return false;
        }
        foreach (var c in t.Conditions)
            if (TryGetSlot(c.Parameter, out var p) && p.Type == AnimatorParameterType.Trigger) p.Bool = false;
        Enter(dest, t.Offset, sampleNow: true);
        return true;
    }

    private static bool ExitTimeReached(float exit, AnimatorState s, double from, double to)
    {
        double n0 = from / s.Length, n1 = to / s.Length;
        if (s.Wrap is WrapMode.Loop or WrapMode.PingPong && exit < 1f)
        {
            // Each pass offers the exit again from its exit time on; a step that jumps over it still counts.
            return (n1 >= exit && n1 - Math.Floor(n1) >= exit) || Math.Floor(n0 - exit) < Math.Floor(n1 - exit);
        }
        return n1 >= exit;
    }

    private bool Holds(AnimatorCondition c)
    {
        if (!TryGetSlot(c.Parameter, out var p))
        {
            WarnOnce("param:" + c.Parameter, $"A transition of '{Name}' tests the unknown parameter '{c.Parameter}'; it never passes.");
            return false;
        }
        double v = p.Type switch
        {
            AnimatorParameterType.Float => p.Float,
            AnimatorParameterType.Int => p.Int,
            _ => p.Bool ? 1 : 0,
        };
        return c.Mode switch
        {
            ConditionMode.If => v != 0,
            ConditionMode.IfNot => v == 0,
            ConditionMode.Greater => v > c.Threshold,
            ConditionMode.Less => v < c.Threshold,
            ConditionMode.Equals => p.Type == AnimatorParameterType.Int ? p.Int == (int)c.Threshold : v == c.Threshold,
            _ => p.Type == AnimatorParameterType.Int ? p.Int != (int)c.Threshold : v != c.Threshold,
        };
    }

    private void Enter(AnimatorState s, float normalizedTime, bool sampleNow)
    {
        generation++;
        current = s;
        time = Math.Max(0f, normalizedTime) * (double)s.Length;
        firstSample = true;
        playFrame = World.Time.FrameCount;
        if (sampleNow && s.Clip is { } clip)
        {
            // Taken inside this frame's update: show the new state's first pose now rather than a frame late.
            firstSample = false;
            Bind(clip).Sample(time, time, true, s.Wrap, this);
        }
    }

    private BoundClip Bind(AnimationClip clip)
    {
        if (clip == lastClip && lastBound is not null) return lastBound;
        if (!bound.TryGetValue(clip, out var b))
        {
            b = new BoundClip(clip, GameObject);
            bound[clip] = b;
        }
        lastClip = clip;
        lastBound = b;
        return b;
    }

    private bool TryGetSlot(string name, out Slot slot)
    {
        for (int i = 0; i < RecentSlots; i++)
        {
            if (ReferenceEquals(recentNames[i], name))
            {
                slot = recentSlots[i]!;
                return true;
            }
        }
        if (!slots.TryGetValue(name, out slot!)) return false;
        recentNames[recentNext] = name;
        recentSlots[recentNext] = slot;
        recentNext = (recentNext + 1) % RecentSlots;
        return true;
    }

    private bool EnsureInitialized()
    {
        if (initialized) return true;
        if (controller is null) return false;
        initialized = true;
        slots.Clear();
        // New slots for every parameter: the ones remembered belong to the old ones.
        Array.Clear(recentNames);
        Array.Clear(recentSlots);
        foreach (var p in controller.Parameters)
            slots[p.Name] = new Slot(p.Type) { Float = p.Default, Int = (int)p.Default, Bool = p.Default != 0f };
        current = null;
        if (controller.Default is { } s)
        {
            Enter(s, 0f, sampleNow: false);
            // The default state is where the machine already is, not something started this frame.
            playFrame = -1;
        }
        return true;
    }

    private Slot? Find(string name, AnimatorParameterType type)
    {
        if (!EnsureInitialized())
        {
            WarnOnce("controller", $"'{Name}' has no state machine; the parameter '{name}' is ignored.");
            return null;
        }
        if (!slots.TryGetValue(name, out var p))
        {
            WarnOnce("param:" + name, $"The state machine of '{Name}' has no parameter '{name}'; it is ignored.");
            return null;
        }
        if (p.Type != type)
        {
            WarnOnce("type:" + name, $"The parameter '{name}' of '{Name}' is a {p.Type}, not a {type}; it is ignored.");
            return null;
        }
        return p;
    }

    private void WarnOnce(string key, string message)
    {
        if (warned.Add(key)) World.Logger.Warn(message);
    }

    private sealed class Slot(AnimatorParameterType type)
    {
        public AnimatorParameterType Type { get; } = type;
        public float Float;
        public int Int;
        public bool Bool;
    }
}
