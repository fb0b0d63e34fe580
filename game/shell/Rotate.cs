using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Turns its object about the world's up axis as the finger drags sideways; a full-width drag turns it by <see cref="dragSpeed"/> degrees.</summary>
public class Rotate : Component
{
    /// <summary>Off until the scene's input is switched on.</summary>
    public bool canDrag;
    public bool onlyRotateIfGameIsStill = true;
    public float dragSpeed = 2f;
    public Vector2 fingerDownPosition;
    public Vector2 fingerUpPosition;
    public float screen_width;
    public bool isDragging;
    public float lastXPosition;
    public Quaternion targetRotation = Quaternion.Identity;
    public Camera? mainCam;

    protected override void Start()
    {
        screen_width = Screen.Width;
        targetRotation = Transform.WorldRotation;
        mainCam = World.MainCamera;
    }

    protected override void Update()
    {
        if (!canDrag) return;
        var pointer = Input.PointerPosition;
        if (Input.PointerDown)
        {
            fingerDownPosition = pointer;
            isDragging = true;
            lastXPosition = pointer.X;
        }
        else if (Input.PointerUp)
        {
            isDragging = false;
        }
        else if (isDragging && screen_width > 0f)
        {
            float degrees = (pointer.X - lastXPosition) * dragSpeed / screen_width;
            Transform.Rotate(Vector3.UnitY, degrees, Space.World);
            fingerUpPosition = pointer;
            lastXPosition = pointer.X;
        }
    }
}
