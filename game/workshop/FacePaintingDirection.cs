/*
 * While looking is allowed, the raw pointer drives two things. Its motion since the last turn,
 * taken into the parent's space, gives an angle the hand eases towards. Its distance from a
 * trailing circle centre, as a share of areaRadius, goes to the BrushIKController as reach. A
 * press sets both starting points, and a release sets the reach to 0 and stops the work.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The painting hand: turns to face the stroke and reaches further the faster the pointer pulls away from
/// where the stroke's circle is centred.</summary>
public class FacePaintingDirection : Component
{
    public float damping = 5f;
    public float areaRadius = 100f;
    public BrushIKController? controller_IK;
    public bool canLookAtDirection;
    public bool isMousePressed;
    public Vector2 previousMousePosition;
    public Vector2 areaCenter;

    protected override void Awake() => controller_IK ??= GetComponentInChildren<BrushIKController>(includeInactive: true);

    public void SetIfCanLookAtDirection(bool canLook) => canLookAtDirection = canLook;

    protected override void Update()
    {
        if (!canLookAtDirection)
            return;
        var pointer = Input.PointerPosition;
        if (Input.PointerDown)
        {
            isMousePressed = true;
            previousMousePosition = areaCenter = pointer;
        }
        if (Input.PointerUp)
        {
            isMousePressed = false;
            controller_IK?.SetPosOnXBasedOnPercentage(0f);
        }
        if (!isMousePressed)
            return;

        // The limit is squared, so it means 0.1 pixel. Smaller moves leave previousMousePosition
        // alone and add up until they pass it.
        if (Vector2.DistanceSquared(pointer, previousMousePosition) > 0.01f && Camera.Main is { } cam)
        {
            float depth = cam.WorldToScreenPoint(Transform.Position).Z;
            var from = cam.ScreenToWorldPoint(new Vector3(previousMousePosition, depth));
            var to = cam.ScreenToWorldPoint(new Vector3(pointer, depth));
            var diff = to - from;
            if (Transform.Parent is { } parent)
                diff = parent.InverseTransformDirection(diff);
            float a = MathF.Atan2(diff.Y, diff.X) * Rotation.Rad2Deg;
            // The hand's unturned pose faces down: a downward stroke has an angle of -90 and a
            // goal of 0, one to the right a goal of 90.
            var goal = Rotation.Euler(0f, 0f, a + 90f);
            Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, Math.Clamp(damping * Time.DeltaTime, 0f, 1f));
            previousMousePosition = pointer;
        }

        float d = Vector2.Distance(areaCenter, pointer);
        float reach = Math.Clamp(d / areaRadius, 0f, 1f);
        // Pulls the centre along so it stays within the radius. With radius 100 and the pointer
        // 150 away, the centre moves to 100 away, and drawing back 30 towards it at once lowers
        // the reach to 0.7.
        if (d > areaRadius)
            areaCenter = pointer + (areaCenter - pointer) / d * areaRadius;
        controller_IK?.SetPosOnXBasedOnPercentage(reach);
    }
}
