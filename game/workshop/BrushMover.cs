/*
 * Sorts each press, on the frame the pointer goes down, into turning the shoe, picking a colour or
 * painting, and the held frames act on that choice until release clears it. Painting does not pin
 * the brush under the finger: pointer motion is added to a virtual screen point, a ray through
 * that point looks for the shoe, and the hit places and tilts the brush. A miss restores the last
 * good brush position and virtual point together, so the two stay in step. Start seeds that pair
 * from where the brush already is.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The spray brush on the workshop shoe: a drag moves it over the shoe's surface by the drag's motion (it
/// never leaves the shoe) and sprays; a drag that starts in the rotation area turns the shoe instead.</summary>
public class BrushMover : Component
{
    public const float RayLength = 100f;

    public GameObject? currentBrush;
    public int paintableShoeMask = LayerMask.DefaultRaycastLayers;
    public GameObject? shoeSholder;
    public Collider? rotationAreaCollider;
    public Collider? colorPickingAreaCollider;
    public float rotationSpeed = 5f;
    public float shoeRotationSpeed = 100f;
    public GameObject? tutorialForDraggingPainting;
    public GameObject? tutorialForRotatingShoe;
    public Vector2 virtualMousePosition;
    /// <summary>
    /// Forms a pair with lastValidVirtualMousePosition: a hit writes both and a miss restores both.
    /// Changing one alone would make the next drag continue from a screen point that is not over
    /// the brush.
    /// </summary>
    public Vector3 lastValidBrushPosition;
    public Vector2 lastValidVirtualMousePosition;
    public Vector2 previousMousePosition;
    public bool isDragging;
    public bool isWithinRotationArea;
    public bool isWithinColorPickingArea;
    public FacePaintingDirection? facePaintingDirection;
    public ToggleSprayPaint? spray;

    protected override void Start()
    {
        facePaintingDirection = GetComponentInChildren<FacePaintingDirection>(includeInactive: true);
        spray = GetComponentInChildren<ToggleSprayPaint>(includeInactive: true);
        if (currentBrush is not null)
        {
            lastValidBrushPosition = currentBrush.Transform.Position;
            if (Camera.Main is { } cam)
            {
                var p = cam.WorldToScreenPoint(currentBrush.Transform.Position);
                virtualMousePosition = new Vector2(p.X, p.Y);
                // A first stroke that misses goes back to where the brush is, not to the screen's corner.
                lastValidVirtualMousePosition = virtualMousePosition;
            }
        }
    }

    protected override void Update()
    {
        if (Camera.Main is not { } cam)
            return;
        var pointer = Input.PointerPosition;
        if (Input.PointerDown)
        {
            previousMousePosition = pointer;
            var ray = cam.ScreenPointToRay(pointer);
            // The rotation area is tested first, so a press where both areas overlap turns the
            // shoe. An unset collider counts as a miss, and with neither area hit the press
            // becomes a paint stroke.
            isWithinRotationArea = rotationAreaCollider is not null && rotationAreaCollider.Raycast(ray, out _, RayLength);
            isWithinColorPickingArea = !isWithinRotationArea && colorPickingAreaCollider is not null && colorPickingAreaCollider.Raycast(ray, out _, RayLength);
            isDragging = !isWithinRotationArea && !isWithinColorPickingArea;
            if (facePaintingDirection is not null)
                facePaintingDirection.SetIfCanLookAtDirection(isDragging);
        }

        if (Input.PointerHeld)
        {
            // The press branch has just set previousMousePosition to the pointer, so a hold seen
            // in that same frame gives a zero delta and the brush does not jump.
            var delta = pointer - previousMousePosition;
            if (isWithinRotationArea)
            {
                RotateShoeHolder(delta);
                tutorialForRotatingShoe?.SetActive(false);
            }
            else if (isDragging)
            {
                // The point has to move before the ray is cast, or the brush would trail the drag
                // by a frame.
                UpdateVirtualMousePosition(delta);
                CastRayFromVirtualMouse();
                spray?.Set_CanSpray(true);
                tutorialForDraggingPainting?.SetActive(false);
            }
            previousMousePosition = pointer;
        }

        if (Input.PointerUp)
        {
            isDragging = false;
            isWithinRotationArea = false;
            isWithinColorPickingArea = false;
            spray?.Set_CanSpray(false);
        }
    }

    public void UpdateVirtualMousePosition(Vector2 mouseDelta) => virtualMousePosition += mouseDelta;

    public void CastRayFromVirtualMouse()
    {
        if (Camera.Main is not { } cam || currentBrush is null)
            return;
        var ray = cam.ScreenPointToRay(virtualMousePosition);
        if (World.Physics.Raycast(ray, out var hit, RayLength, paintableShoeMask))
        {
            // The hit lies on the ray through the virtual point, so projecting it back gives that
            // same point up to rounding, and the stored pair describes one spot.
            var screen = cam.WorldToScreenPoint(hit.Point);
            virtualMousePosition = new Vector2(screen.X, screen.Y);
            currentBrush.Transform.Position = hit.Point;
            AlignBrushToSurface(hit.Normal);
            lastValidBrushPosition = hit.Point;
            lastValidVirtualMousePosition = virtualMousePosition;
            hit.Collider.GetComponent<HighlightableShoePart>()?.HighlightMat(true);
        }
        else
        {
            currentBrush.Transform.Position = lastValidBrushPosition;
            virtualMousePosition = lastValidVirtualMousePosition;
        }
    }

    public void AlignBrushToSurface(Vector3 normal)
    {
        // A normal of almost no length gives no direction to face, so the brush keeps its tilt.
        if (currentBrush is null || normal.LengthSquared() < 1e-8f)
            return;
        // A look rotation needs an up axis that is not parallel to its forward. For a unit normal
        // within about 8 degrees of vertical, where Y passes 0.99 either way, Z takes over as up.
        var goal = Rotation.LookRotation(normal, MathF.Abs(normal.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);
        // Eases by a share of the remaining turn: speed 5 and a 0.02 s frame give 0.1. The clamp
        // stops frames longer than 0.2 s from overshooting.
        currentBrush.Transform.WorldRotation = Quaternion.Slerp(currentBrush.Transform.WorldRotation, goal, Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f));
    }

    public void RotateShoeHolder(Vector2 mouseDelta)
    {
        if (shoeSholder is null)
            return;
        // Only sideways motion counts. At speed 100 and a 0.02 s frame, a 10 pixel move turns the
        // holder by 20 about the world's vertical axis.
        shoeSholder.Transform.Rotate(Vector3.UnitY, mouseDelta.X * shoeRotationSpeed * Time.DeltaTime, Space.World);
    }
}
