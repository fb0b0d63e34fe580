using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A mesh flip-book driven by a time the scene sets (a slider, an animation) rather than by the clock.</summary>
public class FlipBookMeshArrayManual : Component
{
    public Mesh?[] meshes = [];
    public MeshRenderer? meshFilter;
    public int index;
    public float duration;
    /// <summary>Held within 0 .. <see cref="duration"/> when applied.</summary>
    public float currentTime;
    public float lastUpdateTime = -1f;
    public int lastUpdateIndex = -1;

    protected override void Start() => meshFilter = GetComponent<MeshRenderer>();

    /// <summary>Moves the flip-book to <paramref name="time"/> seconds (held within its duration) and works out the mesh to show.</summary>
    public void SetCurrentTime(float time)
    {
        currentTime = Math.Clamp(time, 0f, MathF.Max(0f, duration));
        int n = meshes.Length;
        index = n == 0 || duration <= 0f ? 0 : Math.Clamp(Numbers.RoundToInt(currentTime / duration * (n - 1)), 0, n - 1);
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
