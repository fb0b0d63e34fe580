namespace SoleRegister.Engine;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }

/// <summary>How a transition condition compares its parameter: If/IfNot for bools and triggers, the rest for numbers.</summary>
public enum ConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }

/// <summary>A parameter of a state machine with the value it starts from (bools and triggers: non-zero is set).</summary>
public sealed record AnimatorParameter(string Name, AnimatorParameterType Type, float Default = 0f);

/// <summary>One test a transition needs to pass, on a parameter by name.</summary>
public readonly record struct AnimatorCondition(string Parameter, ConditionMode Mode, float Threshold = 0f);

/// <summary>A move to another state, taken when every condition holds and, if it has one, its exit time has come.</summary>
public sealed class AnimatorTransition
{
    public AnimatorTransition(string destination) => Destination = destination;

    public string Destination { get; }
    public List<AnimatorCondition> Conditions { get; } = new();

    /// <summary>Waits for <see cref="ExitTime"/> of the source state (normalised; below 1 it comes round again each loop).</summary>
    public bool HasExitTime { get; set; }
    public float ExitTime { get; set; } = 1f;

    /// <summary>Normalised time the destination starts at.</summary>
    public float Offset { get; set; }

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; set; } = true;

    public AnimatorTransition When(string parameter, ConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition(parameter, mode, threshold));
        return this;
    }

    /// <summary>Taken when the trigger is set; taking it uses the trigger up.</summary>
    public AnimatorTransition WhenTrigger(string trigger) => When(trigger, ConditionMode.If);

    public AnimatorTransition AfterExitTime(float normalizedTime = 1f)
    {
        HasExitTime = true;
        ExitTime = normalizedTime;
        return this;
    }
}

/// <summary>A state of a state machine: a clip, its playback rate and the ways out.</summary>
public sealed class AnimatorState
{
    public AnimatorState(string name, AnimationClip? clip = null)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }
    public AnimationClip? Clip { get; set; }
    public float Speed { get; set; } = 1f;

    /// <summary>Null follows the clip's wrap mode; otherwise loops or holds the last pose.</summary>
    public bool? Loop { get; set; }

    /// <summary>A float parameter that multiplies the rate, used when the machine has it; null for none.</summary>
    public string? SpeedParameter { get; set; } = "speed";

    public List<AnimatorTransition> Transitions { get; } = new();

    public AnimatorTransition AddTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        Transitions.Add(t);
        return t;
    }

    /// <summary>Seconds one pass takes at rate 1; a state without a clip counts as one second long.</summary>
    internal float Length => Clip is { Length: > 0f } c ? c.Length : 1f;

    internal WrapMode Wrap => Loop switch
    {
        true => WrapMode.Loop,
        false => WrapMode.ClampForever,
        null => Clip?.WrapMode is WrapMode.Loop or WrapMode.PingPong ? Clip.WrapMode : WrapMode.ClampForever,
    };
}

/// <summary>The data of a state machine, shared by every animator that uses it.</summary>
public sealed class AnimatorController
{
    private readonly List<AnimatorParameter> parameters = new();
    private readonly List<AnimatorState> states = new();

    public AnimatorController(string name = "Controller") => Name = name;

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorState> States => states;
    public List<AnimatorTransition> AnyStateTransitions { get; } = new();

    /// <summary>The state entered first; null means the first state added.</summary>
    public string? DefaultState { get; set; }

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        parameters.RemoveAll(p => p.Name == name);
        parameters.Add(new AnimatorParameter(name, type, defaultValue));
        return this;
    }

    public AnimatorController AddTrigger(string name) => AddParameter(name, AnimatorParameterType.Trigger);
    public AnimatorController AddBool(string name, bool defaultValue = false) => AddParameter(name, AnimatorParameterType.Bool, defaultValue ? 1f : 0f);
    public AnimatorController AddInt(string name, int defaultValue = 0) => AddParameter(name, AnimatorParameterType.Int, defaultValue);
    public AnimatorController AddFloat(string name, float defaultValue = 0f) => AddParameter(name, AnimatorParameterType.Float, defaultValue);

    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var s = new AnimatorState(name, clip) { Speed = speed };
        states.RemoveAll(x => x.Name == name);
        states.Add(s);
        return s;
    }

    public AnimatorTransition AddAnyStateTransition(string destination)
    {
        var t = new AnimatorTransition(destination);
        AnyStateTransitions.Add(t);
        return t;
    }

    public AnimatorState? FindState(string name)
    {
        foreach (var s in states) if (s.Name == name) return s;
        return null;
    }

    internal AnimatorState? Default => DefaultState is { } n ? FindState(n) : states.Count > 0 ? states[0] : null;
}
