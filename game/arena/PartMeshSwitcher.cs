/*
 * Turns the stage index that PartHealthManager.DamageCurrentPart works out after a hit into what
 * the player sees. An index within the meshes under the first child swaps the visible one; an
 * index past them ends the part once no total health is left. The index kept here is also what the
 * health manager reads to choose the stage that takes the next hit.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows one stage mesh of a part at a time; past the last stage the part is used up and either vanishes or
/// lets its last mesh break off and fall.</summary>
public class PartMeshSwitcher : Component
{
    public enum OnDestroyedFace
    {
        FallLastPiece = 0,
        DestroySelf = 1,
    }

    public const float MeshesRemovalDelay = 0.5f;

    public OnDestroyedFace onDestroyed = OnDestroyedFace.FallLastPiece;
    public int tempVisiblePartIndex;
    public PartHealthManager? partHealthManager;
    public Transform[] parts = [];
    public Vector3 localScaleOfLastPieceAtStart;

    /// <summary>The part has been destroyed; late hits before its meshes are removed must not destroy it again.</summary>
    public bool IsUsedUp { get; private set; }

    protected override void Awake()
    {
        partHealthManager = GetComponent<PartHealthManager>();
        if (Transform.ChildCount > 0)
        {
            var holder = Transform.GetChild(0);
            parts = new Transform[holder.ChildCount];
            for (int i = 0; i < parts.Length; i++)
                parts[i] = holder.GetChild(i);
        }
        if (parts.Length == 0)
            Log.Error($"Target part '{Name}' has no stage meshes under its first child.");
        else
            localScaleOfLastPieceAtStart = parts[^1].LocalScale;
    }

    public void SwitchToMeshWithIndex(int targetIndex)
    {
        if (targetIndex >= 0 && targetIndex < parts.Length)
        {
            ShowOnly(targetIndex);
            return;
        }
        // Running past the meshes is not enough while the total is above zero. With two meshes,
        // stage healths of 10 and 10 and carry-over, a hit of 25 leaves the total at -5 and asks
        // for index 2, so the part ends.
        if (IsUsedUp || (partHealthManager is not null && partHealthManager.tempHealth > 0))
            return;
        IsUsedUp = true;
        Log.Info("Target part used up.");
        var tap = Transform.Parent?.GameObject.GetComponentInChildren<ClickableTargetPart>();
        if (tap is not null)
            Destroy(tap);
        if (onDestroyed == OnDestroyedFace.DestroySelf)
        {
            Destroy(GameObject);
            return;
        }
        // ShowOnly did not run for the out-of-range index, so this is still the mesh on show.
        if (tempVisiblePartIndex >= 0 && tempVisiblePartIndex < parts.Length && !parts[tempVisiblePartIndex].GameObject.IsDestroyed)
            parts[tempVisiblePartIndex].GameObject.AddComponent<FallLastPieceOfFace>().originalScale = localScaleOfLastPieceAtStart;
        Destroy(GameObject, MeshesRemovalDelay);
    }

    /// <summary>
    /// Advances without looking at health and stops at the last mesh, so it cannot use up the part.
    /// </summary>
    public void SwitchToNextMesh()
    {
        if (tempVisiblePartIndex + 1 < parts.Length)
            ShowOnly(tempVisiblePartIndex + 1);
    }

    private void ShowOnly(int index)
    {
        // Hiding comes first: a hit that leaves the stage standing asks for the same index again,
        // and the reverse order would leave that mesh hidden.
        if (tempVisiblePartIndex >= 0 && tempVisiblePartIndex < parts.Length)
            parts[tempVisiblePartIndex].GameObject.SetActive(false);
        tempVisiblePartIndex = index;
        parts[index].GameObject.SetActive(true);
    }
}
