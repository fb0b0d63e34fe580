/*
 * Start finds the renderer and caches its shape count; each Update then clears the shape before
 * playIndex, sets the one at playIndex and advances, wrapping at the end.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Cycles through its mesh's blend shapes, one fully on per frame.</summary>
public class blendShapeLoop : Component
{
    public MeshRenderer? skinnedMeshRenderer;
    public Mesh? skinnedMesh;
    public int blendShapeCount;
    public int playIndex;

    protected override void Start()
    {
        skinnedMeshRenderer = GetComponent<MeshRenderer>() ?? GetComponentInChildren<MeshRenderer>();
        if (skinnedMeshRenderer is null)
        {
            World.Logger.Warn($"'{Name}' (blendShapeLoop) has no mesh renderer with blend shapes.");
            return;
        }
        skinnedMesh = skinnedMeshRenderer.Mesh;
        blendShapeCount = skinnedMeshRenderer.BlendShapeCount;
    }

    protected override void Update()
    {
        if (skinnedMeshRenderer is null || blendShapeCount <= 0) return;
        if (playIndex < 0 || playIndex >= blendShapeCount) playIndex = 0;
        // With 3 shapes, index 0 clears shape 2 and index 2 clears shape 1.
        int previous = playIndex == 0 ? blendShapeCount - 1 : playIndex - 1;
        // Clearing comes first because a single shape is its own predecessor; the other order
        // would leave it at 0.
        skinnedMeshRenderer.SetBlendShapeWeight(previous, 0f);
        skinnedMeshRenderer.SetBlendShapeWeight(playIndex, 100f);
        playIndex = (playIndex + 1) % blendShapeCount;
    }
}
