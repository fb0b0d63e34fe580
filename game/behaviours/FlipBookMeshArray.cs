using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Plays a mesh flip-book on the game clock: the meshes are shown one after another over <see cref="duration"/> seconds.</summary>
public class FlipBookMeshArray : Component
{
    public Mesh?[] meshes = [];
    public bool loop = true;
    public MeshRenderer? meshFilter;
    public int index;
    /// <summary>Seconds for one pass through the meshes.</summary>
    public float duration;
    public int lastUpdateIndex = -1;

    private bool warned;

    public float Duration { get => duration; set => duration = value; }
    public Mesh?[] Meshes { get => meshes; set => meshes = value ?? []; }
    public int Index { get => index; set => index = value; }

    protected override void Start() => meshFilter = GetComponent<MeshRenderer>();

    protected override void Update()
    {
        int n = meshes.Length;
        if (n == 0) return;
        if (meshFilter is null || duration <= 0f)
        {
            if (!warned) World.Logger.Warn($"'{Name}' (FlipBookMeshArray) needs a mesh renderer and a duration above 0; the flip-book is still.");
            warned = true;
            return;
        }
        index = FrameAt(Time.Time, duration, n, loop);
        if (index == lastUpdateIndex) return;
        meshFilter.Mesh = meshes[index];
        lastUpdateIndex = index;
    }

    /// <summary>Which of <paramref name="count"/> meshes shows at time <paramref name="t"/>; a loop reaches the last mesh only for the last half step.</summary>
    public static int FrameAt(float t, float duration, int count, bool loop)
    {
        if (loop)
        {
            float f = (t % duration) / duration;
            return Math.Clamp(Numbers.RoundToInt(f * (count - 1)), 0, count - 1);
        }
        return Math.Clamp(Numbers.RoundToInt(t / duration * (count - 1)), 0, count - 1);
    }
}
