namespace SoleRegister.Engine;

/// <summary>What a clip does when its time runs past its length.</summary>
public enum WrapMode
{
    /// <summary>Plays once, holds the last pose and stops.</summary>
    Once,
    Loop,
    /// <summary>Runs forward, then back, and so on.</summary>
    PingPong,
    /// <summary>Holds the last pose and keeps counting as playing.</summary>
    ClampForever,
}

/// <summary>What a clip curve drives on the object found at its path.</summary>
public enum ClipProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,
    LocalEulerX, LocalEulerY, LocalEulerZ,
    LocalScaleX, LocalScaleY, LocalScaleZ,
    /// <summary>The object's active flag: active while the curve is above one half.</summary>
    Active,
    /// <summary>A named float of a component that implements <see cref="IAnimatableFloat"/>.</summary>
    Float,
}

/// <summary>Lets a clip drive a named float of a component without reflection, e.g. an IK weight or a shader value.</summary>
public interface IAnimatableFloat
{
    /// <summary>True when clips may drive <paramref name="property"/> on this component; asked once when a clip is bound.</summary>
    bool HasAnimatedFloat(string property);
    void SetAnimatedFloat(string property, float value);
}

/// <summary>Lets a clip drive a named colour of a renderer or an image.</summary>
public interface IAnimatableColor
{
    /// <summary>True when clips may drive <paramref name="property"/> on this component; asked once when a clip is bound.</summary>
    bool HasAnimatedColor(string property);
    void SetAnimatedColor(string property, Color value);
}

/// <summary>One float curve of a clip, bound by the child path below the animated object ("" is the object itself).</summary>
public sealed class ClipCurve
{
    internal ClipCurve(string path, ClipProperty property, string? propertyName, Type? componentType, AnimationCurve curve)
    {
        Path = path;
        Property = property;
        PropertyName = propertyName;
        ComponentType = componentType;
        Curve = curve;
    }

    public string Path { get; }
    public ClipProperty Property { get; }
    /// <summary>The component property a <see cref="ClipProperty.Float"/> curve drives.</summary>
    public string? PropertyName { get; }
    /// <summary>When set, only components of this type are considered for a named property.</summary>
    public Type? ComponentType { get; }
    public AnimationCurve Curve { get; }
}

/// <summary>A colour driven over the clip's time by a gradient whose key times are clip seconds.</summary>
public sealed class ClipColorCurve
{
    internal ClipColorCurve(string path, string propertyName, Type? componentType, Gradient gradient)
    {
        Path = path;
        PropertyName = propertyName;
        ComponentType = componentType;
        Gradient = gradient;
    }

    public string Path { get; }
    public string PropertyName { get; }
    public Type? ComponentType { get; }
    public Gradient Gradient { get; }
}

/// <summary>
/// A call made at a moment of a clip to every component of the animated object that has a method of that name.
/// The method may take no argument, or one string, int or float, which is filled from the matching parameter.
/// </summary>
public sealed class AnimationEvent
{
    public AnimationEvent(float time, string functionName)
    {
        Time = time;
        FunctionName = functionName;
    }

    public float Time { get; }
    public string FunctionName { get; }
    public string StringParameter { get; init; } = "";
    public int IntParameter { get; init; }
    public float FloatParameter { get; init; }

    public override string ToString() => $"{FunctionName} at {Time}";
}

/// <summary>Keyframed curves on transforms, active flags, colours and named floats, with events at given times.</summary>
public sealed class AnimationClip
{
    private readonly List<ClipCurve> curves = new();
    private readonly List<ClipColorCurve> colorCurves = new();
    private readonly List<AnimationEvent> events = new();
    private float? length;

    public AnimationClip(string name, float? length = null, WrapMode wrapMode = WrapMode.Once)
    {
        Name = name;
        this.length = length;
        WrapMode = wrapMode;
    }

    public string Name { get; }
    public WrapMode WrapMode { get; set; }

    /// <summary>Seconds; without a length given, the latest key or event.</summary>
    public float Length
    {
        get
        {
            if (length is { } l) return l;
            float end = 0f;
            foreach (var c in curves) end = MathF.Max(end, c.Curve.EndTime);
            foreach (var e in events) end = MathF.Max(end, e.Time);
            return end;
        }
        set
        {
            length = value;
            Version++;
        }
    }

    public bool Loop
    {
        get => WrapMode == WrapMode.Loop;
        set => WrapMode = value ? WrapMode.Loop : WrapMode.Once;
    }

    public IReadOnlyList<ClipCurve> Curves => curves;
    public IReadOnlyList<ClipColorCurve> ColorCurves => colorCurves;
    /// <summary>In time order; events at the same time keep the order they were added in.</summary>
    public IReadOnlyList<AnimationEvent> Events => events;

    /// <summary>Changes whenever curves or events change, so players rebind.</summary>
    internal int Version { get; private set; }

    /// <summary>Drives a transform axis or the active flag; a curve already on the same path and property is replaced.</summary>
    public AnimationClip SetCurve(string path, ClipProperty property, AnimationCurve curve)
    {
        if (property == ClipProperty.Float) throw new ArgumentException("A named float needs its property name; use SetFloatCurve.", nameof(property));
        return Replace(new ClipCurve(path ?? "", property, null, null, curve));
    }

    /// <summary>Drives a named float of an <see cref="IAnimatableFloat"/> component on the object at <paramref name="path"/>.</summary>
    public AnimationClip SetFloatCurve(string path, string propertyName, AnimationCurve curve, Type? componentType = null) =>
        Replace(new ClipCurve(path ?? "", ClipProperty.Float, propertyName, componentType, curve));

    /// <summary>Drives a named colour of an <see cref="IAnimatableColor"/> component on the object at <paramref name="path"/>.</summary>
    public AnimationClip SetColorCurve(string path, string propertyName, Gradient gradient, Type? componentType = null)
    {
        colorCurves.RemoveAll(c => c.Path == (path ?? "") && c.PropertyName == propertyName && c.ComponentType == componentType);
        colorCurves.Add(new ClipColorCurve(path ?? "", propertyName, componentType, gradient));
        Version++;
        return this;
    }

    public AnimationClip AddEvent(AnimationEvent e)
    {
        int i = events.Count;
        while (i > 0 && events[i - 1].Time > e.Time) i--;
        events.Insert(i, e);
        Version++;
        return this;
    }

    public AnimationClip AddEvent(float time, string functionName) => AddEvent(new AnimationEvent(time, functionName));

    public void ClearEvents()
    {
        events.Clear();
        Version++;
    }

    private AnimationClip Replace(ClipCurve curve)
    {
        curves.RemoveAll(c => c.Path == curve.Path && c.Property == curve.Property && c.PropertyName == curve.PropertyName && c.ComponentType == curve.ComponentType);
        curves.Add(curve);
        Version++;
        return this;
    }

    public override string ToString() => Name;
}
