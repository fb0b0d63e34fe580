namespace SoleRegister.Engine;

/// <summary>
/// Plays clips by name on its object, one at a time, in game time. Playing the clip that is already playing
/// keeps it going rather than rewinding it; a clip that plays once stops at its end and holds its last pose.
/// </summary>
public sealed class LegacyAnimation : Component, IClipPlayer
{
    private List<Entry> entries = new();
    private AnimationClip? defaultClip;
    private Entry? playing;
    private double time;
    private bool firstSample;
    private int playFrame = -1;
    private int generation;

    /// <summary>The default clip, played by <see cref="Play()"/> and on activation; setting it adds it to the clips.</summary>
    public AnimationClip? Clip
    {
        get => defaultClip;
        set
        {
            defaultClip = value;
            if (value is not null && Find(value) is null) entries.Add(new Entry(value.Name, value));
        }
    }

    /// <summary>Plays the default clip each time the object becomes active.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Multiplies the playback rate of every clip; negative values hold the clip.</summary>
    public float Speed { get; set; } = 1f;

    public IReadOnlyList<AnimationClip> Clips => entries.ConvertAll(e => e.Clip);
    public int ClipCount => entries.Count;
    public bool IsPlaying => playing is not null;
    public string? CurrentClipName => playing?.Name;

    /// <summary>Seconds since the current clip started, counting every loop.</summary>
    public float CurrentTime => (float)time;

    int IClipPlayer.Generation => generation;
    Component IClipPlayer.Owner => this;

    public bool IsPlayingClip(string name) => playing is not null && playing.Name == name;

    public AnimationClip? GetClip(string name) => Find(name)?.Clip;

    /// <summary>Adds a clip under its own name or <paramref name="name"/>, replacing any clip of that name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        name ??= clip.Name;
        RemoveClip(name);
        entries.Add(new Entry(name, clip));
    }

    public bool RemoveClip(string name)
    {
        var e = Find(name);
        if (e is null) return false;
        if (playing == e) StopPlaying();
        entries.Remove(e);
        return true;
    }

    public bool RemoveClip(AnimationClip clip)
    {
        bool any = false;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            if (entries[i].Clip != clip) continue;
            if (playing == entries[i]) StopPlaying();
            entries.RemoveAt(i);
            any = true;
        }
        return any;
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (defaultClip is null)
        {
            World.Logger.Warn($"'{Name}' has no default animation clip to play.");
            return false;
        }
        var e = Find(defaultClip);
        if (e is null)
        {
            e = new Entry(defaultClip.Name, defaultClip);
            entries.Add(e);
        }
        return Play(e);
    }

    public bool Play(string name)
    {
        var e = Find(name);
        if (e is null)
        {
            World.Logger.Warn($"'{Name}' has no animation clip named '{name}'; nothing was played.");
            return false;
        }
        return Play(e);
    }

    /// <summary>Stops the playing clip; the pose stays where it is.</summary>
    public void Stop() => StopPlaying();

    /// <summary>Starts the playing clip over from its beginning.</summary>
    public void Rewind()
    {
        if (playing is null) return;
        generation++;
        time = 0;
        firstSample = true;
        playFrame = World.Time.FrameCount;
    }

    /// <summary>Poses the object at the current time now, without firing events.</summary>
    public void Sample()
    {
        if (playing is null) return;
        playing.Bound(GameObject).Apply(ClipTimeline.Wrap(time, playing.Clip.Length, playing.Clip.WrapMode));
    }

    protected internal override void OnEnable()
    {
        if (PlayAutomatically && defaultClip is not null) Play();
    }

    protected internal override void OnDisable() => StopPlaying();

    protected internal override void OnCloned()
    {
        // Bindings point into the original's hierarchy; the copy binds its own on first play.
        entries = entries.ConvertAll(e => new Entry(e.Name, e.Clip));
        playing = null;
        generation = 0;
    }

    protected internal override void Update()
    {
        var e = playing;
        if (e is null) return;
        // The clip counts the game time that passes after Play, so a clip started this frame shows its first pose.
        double dt = World.Time.FrameCount == playFrame ? 0.0 : Time.DeltaTime * Math.Max(0f, Speed);
        double from = time;
        time += dt;
        bool include = firstSample;
        firstSample = false;
        int g = generation;
        var clip = e.Clip;
        if (!e.Bound(GameObject).Sample(from, time, include, clip.WrapMode, this)) return;
        if (g == generation && clip.WrapMode == WrapMode.Once && time >= clip.Length) StopPlaying();
    }

    private bool Play(Entry e)
    {
        if (playing == e) return true;
        generation++;
        playing = e;
        time = 0;
        firstSample = true;
        playFrame = World.Time.FrameCount;
        return true;
    }

    private void StopPlaying()
    {
        if (playing is null) return;
        generation++;
        playing = null;
        time = 0;
    }

    private Entry? Find(string name)
    {
        foreach (var e in entries) if (e.Name == name) return e;
        return null;
    }

    private Entry? Find(AnimationClip clip)
    {
        foreach (var e in entries) if (e.Clip == clip) return e;
        return null;
    }

    private sealed class Entry(string name, AnimationClip clip)
    {
        private BoundClip? bound;
        public string Name { get; } = name;
        public AnimationClip Clip { get; } = clip;
        public BoundClip Bound(GameObject owner) => bound ??= new BoundClip(Clip, owner);
    }
}
