using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A mesh flip-book driven by a time the scene sets (a slider, an animation) rather than by the clock.</summary>
public class FlipBookMeshArrayManual : Component
{
    public Mesh?[] meshes = [];
    public MeshRenderer? meshFilter;
    public int index;
    public float duration;
    private float time;

    /// <summary>Held within 0 .. <see cref="duration"/> the moment it is written, by a clip, a scene or code.</summary>
    public float currentTime
    {
        get => time;
        set => SetCurrentTime(value);
    }

    public float lastUpdateTime = -1f;
    public int lastUpdateIndex = -1;

    protected override void Start() => meshFilter = GetComponent<MeshRenderer>();

    /// <summary>Moves the flip-book to <paramref name="time"/> seconds (held within its duration) and works out the mesh to show.</summary>
    public void SetCurrentTime(float time)
    {
        this.time = MathF.Min(MathF.Max(time, 0f), MathF.Max(0f, duration));
        int n = meshes.Length;
        index = n == 0 || duration <= 0f ? 0 : Math.Clamp(Numbers.RoundToInt(this.time / duration * (n - 1)), 0, n - 1);
    }

    protected override void Update()
    {
        if (meshes.Length == 0 || currentTime == lastUpdateTime) return;
        SetCurrentTime(currentTime);
        if (index != lastUpdateIndex)
        {
            if (meshFilter is not null) meshFilter.Mesh = meshes[index];
            else World.Logger.Warn($"'{Name}' (FlipBookMeshArrayManual) has no mesh renderer to show mesh {index} on.");
            lastUpdateIndex = index;
        }
        lastUpdateTime = currentTime;
    }
}
