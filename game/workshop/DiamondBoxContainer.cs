/*
 * Start lists the box's children as items and the holder's children as places, and sizes the
 * shared filled flags to match. While the box is held, Update starts one flight at a time, pairing
 * the current item with the first free place. Each landing turns the shoe, copies the diamond's
 * kind to the place, hides the item, marks the place and moves the index on. isMoving stays true
 * through the flight and the pause after it, which keeps Update from starting a second flight.
 */
using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The box of diamonds beside the workshop shoe: while it is held, its diamonds fly one after another to the
/// next free place on the shoe; the last landing shows and presses the stage's next button.</summary>
public class DiamondBoxContainer : Component
{
    public const float ArriveDistance = 0.1f;

    static DiamondBoxContainer() => ClassWide.OnSceneReset(() => targetFilled = []);

    /// <summary>
    /// Static, so it belongs to the box that started last: Start replaces it and a scene reset
    /// empties it.
    /// </summary>
    public static bool[] targetFilled = [];

    public GameObject? diamondTutorial;
    public GameObject? targetHolder;
    public float flySpeed = 2f;
    public float delayBetweenMoves = 0.5f;
    public GameObject[] items = [];
    public GameObject[] targetPositions = [];
    public int currentItemIndex;
    public bool isHolding;
    public bool isMoving;
    public GameObject? nextButton;

    private Collider? ownCollider;

    protected override void Start()
    {
        ownCollider = GetComponent<Collider>();
        items = new GameObject[Transform.ChildCount];
        for (int i = 0; i < items.Length; i++)
            items[i] = Transform.GetChild(i).GameObject;
        if (targetHolder is null)
        {
            Log.Warn($"'{Name}' (DiamondBoxContainer) has no holder of diamond places.");
            targetPositions = [];
        }
        else
        {
            targetPositions = new GameObject[targetHolder.Transform.ChildCount];
            for (int i = 0; i < targetPositions.Length; i++)
                targetPositions[i] = targetHolder.Transform.GetChild(i).GameObject;
        }
        targetFilled = new bool[targetPositions.Length];
    }

    protected override void Update()
    {
        if (Input.PointerHeld)
        {
            // The ray has to meet the box once to begin the hold. Sliding off the box afterwards
            // does not end it; releasing the pointer does.
            if (Camera.Main is { } cam && World.Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit, cam.FarClip)
                && hit.Collider == ownCollider)
            {
                isHolding = true;
                diamondTutorial?.SetActive(false);
            }
        }
        else
        {
            isHolding = false;
        }

        if (isHolding && currentItemIndex < items.Length && !isMoving)
        {
            int k = FindNextAvailableTarget();
            if (k >= 0)
                StartSequence(MoveItemToPosition(items[currentItemIndex], targetPositions[k], k));
        }
    }

    public int FindNextAvailableTarget()
    {
        // Bounded by both lengths, because the shared flags may have been sized by another box.
        for (int i = 0; i < targetFilled.Length && i < targetPositions.Length; i++)
            if (!targetFilled[i])
                return i;
        return -1;
    }

    public IEnumerator MoveItemToPosition(GameObject item, GameObject target, int targetIndex)
    {
        isMoving = true;
        // Both positions are read again each frame, so the flight follows a place that moves. At
        // speed 2 a 0.02 s frame covers 0.04 units, and the last 0.1 is closed by the snap below.
        while (Vector3.Distance(item.Transform.Position, target.Transform.Position) > ArriveDistance)
        {
            item.Transform.Position = PaintingBucket.MoveTowards(item.Transform.Position, target.Transform.Position, flySpeed * Time.DeltaTime);
            yield return null;
        }
        item.Transform.Position = target.Transform.Position;
        RotateShoeForDiamondPlacement.Instance?.RotateToNextDiamondPos();
        var kind = item.GetComponentInChildren<EnableDiamondType>(includeInactive: true);
        // A diamond with no active kind gives -1, which EnableDiamond ignores.
        target.GetComponent<EnableDiamondType>()?.EnableDiamond(kind?.GetCurrentlyActiveDiamond() ?? -1);
        var look = target.GetComponent<MeshRenderer>();
        if (look is not null)
            look.Enabled = false;
        item.SetActive(false);
        if (targetIndex < targetFilled.Length)
            targetFilled[targetIndex] = true;
        currentItemIndex++;

        // Places are handed out lowest index first, so a hidden renderer on the last one means the
        // earlier ones are filled too. The check must follow the hiding above, and it needs a
        // MeshRenderer on the last place.
        if (targetPositions.Length > 0 && targetPositions[^1].GetComponent<MeshRenderer>() is { Enabled: false } && nextButton is not null)
        {
            nextButton.SetActive(true);
            nextButton.GetComponent<UiButton>()?.OnClick.Invoke();
        }
        yield return Wait.Seconds(delayBetweenMoves);
        isMoving = false;
    }
}
