/*
 * A press slides the shoe's Z from its resting depth to fixedZAxis, a drag puts X and Y where the
 * pointer's ray meets the wall, and a release looks for a shelf and slides Z back. The shoe joins
 * a shelf that has a SwitchShoesEditor and no shoe at its X, and the editor then checks for a
 * match. The two moving flags exclude each other and share lerpTimer, so each press or release
 * restarts it. LockShoe ends dragging by clearing canDrag, which the pointer handlers test first.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One shoe on a sorting shelf: lifted toward the camera when pressed, dragged over the backdrop, and dropped
/// onto the shelf under it at the place it had on its old shelf, or back home when that place is taken.</summary>
public class DragSortShoe : Component
{
    public const float DragRayLength = 10f;

    public float fixedZAxis = 2.3f;
    public float fixedZAxisAtStart;
    /// <summary>
    /// Measured from the parent shelf, so the same value names the matching slot on whichever shelf
    /// becomes the parent.
    /// </summary>
    public Vector3 startLocalPosition;
    public int wallLayer;
    public int shelfLayer;
    public Vector3 boxSize = Vector3.One;
    public GameObject? debugCube;
    public bool canDrag = true;
    public bool isDragging;
    public bool isMovingIn;
    public bool isMovingOut;
    public float lerpTimer;
    public GameObject? currentShelf;
    public LegacyAnimation? anim;

    private readonly List<Collider> overlaps = new();

    protected override void Awake() => anim = GetComponent<LegacyAnimation>();

    protected override void Start()
    {
        fixedZAxisAtStart = Transform.Position.Z;
        startLocalPosition = Transform.LocalPosition;
    }

    protected override void OnPointerDown()
    {
        if (!canDrag)
            return;
        isDragging = true;
        isMovingOut = true;
        isMovingIn = false;
        lerpTimer = 0f;
        // Starts the lift from the resting depth even when the press interrupts a slide back.
        SetZ(fixedZAxisAtStart);
    }

    protected override void OnPointerDrag()
    {
        if (!canDrag || !isDragging || Camera.Main is not { } cam)
            return;
        var ray = cam.ScreenPointToRay(Input.PointerPosition);
        if (!World.Physics.Raycast(ray, out var hit, DragRayLength, wallLayer))
            return;
        var at = new Vector3(hit.Point.X, hit.Point.Y, fixedZAxis);
        Transform.Position = at;
        if (debugCube is not null)
            debugCube.Transform.Position = at;
    }

    protected override void OnPointerUp()
    {
        if (!canDrag)
            return;
        isDragging = false;
        // The box is given by half its size, so a boxSize of 1 reaches 0.5 from the shoe along
        // each world axis.
        World.Physics.OverlapBox(Transform.Position, boxSize / 2f, Quaternion.Identity, overlaps, shelfLayer);
        if (overlaps.Count == 0)
        {
            GoHome();
        }
        else
        {
            var shelf = overlaps[0].GameObject;
            var editor = shelf.GetComponent<SwitchShoesEditor>();
            // A shelf object without an editor is treated like a taken place, and the shoe goes
            // home.
            if (editor is null || editor.DoesShelfHaveShoeInThisPlace(startLocalPosition.X))
            {
                GoHome();
            }
            else
            {
                currentShelf = shelf;
                // The new parent must be set before the local position, which is then read against
                // the new shelf. Both are done by the time the editor checks for a match.
                Transform.SetParent(shelf.Transform, true);
                Transform.LocalPosition = startLocalPosition;
                editor.CheckIfShoesMatch();
            }
        }
        // Drops the collider references, so the reused list does not hold them until the next
        // release.
        overlaps.Clear();
        isMovingIn = true;
        isMovingOut = false;
        lerpTimer = 0f;
        // Placing the shoe has just written its resting Z. This puts it back at the lifted depth,
        // so the slide in has a distance to cover.
        SetZ(fixedZAxis);
    }

    /// <summary>Back to its place under the shelf it is on.</summary>
    private void GoHome() => Transform.LocalPosition = startLocalPosition;

    protected override void Update()
    {
        if (isMovingIn)
            Slide(fixedZAxisAtStart, settle: true);
        else if (isMovingOut)
            Slide(fixedZAxis, settle: false);
    }

    private void Slide(float target, bool settle)
    {
        lerpTimer += Time.DeltaTime;
        float z = Transform.Position.Z;
        // Covers a share of the distance left, growing with time: 0.2 at 0.1 s and 1 at 0.5 s, so
        // the slide ends at about half a second at the latest.
        z += Math.Clamp(2f * lerpTimer, 0f, 1f) * (target - z);
        if (lerpTimer >= 1f || MathF.Abs(z - target) <= 0.01f)
        {
            z = target;
            isMovingIn = isMovingOut = false;
            lerpTimer = 0f;
            SetZ(z);
            // The animation plays only after sliding in, not after the lift.
            if (settle)
                anim?.Play();
            return;
        }
        SetZ(z);
    }

    private void SetZ(float z)
    {
        var p = Transform.Position;
        Transform.Position = new Vector3(p.X, p.Y, z);
    }

    /// <summary>Matched: the shoe stays for good and sparkles.</summary>
    public void LockShoe()
    {
        canDrag = false;
        if (GetComponentInChildren<ParticleSystem>(includeInactive: true) is { } sparkle)
        {
            sparkle.GameObject.SetActive(true);
            sparkle.Play();
        }
    }
}
