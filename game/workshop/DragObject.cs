/*
 * On press, stores the object's depth from the camera and its gap from the point under the pointer
 * at that depth. Each drag maps the pointer to the same depth and adds the gap, so the object does
 * not jump to centre itself under the finger.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lets the player drag its object in the plane facing the camera, keeping the grab point under the finger.</summary>
public class DragObject : Component
{
    public Camera? mainCamera;
    public Vector3 offset;
    public float initialZDistance;

    protected override void Start() => mainCamera = Camera.Main;

    protected override void OnPointerDown()
    {
        if ((mainCamera ??= Camera.Main) is not { } cam)
            return;
        initialZDistance = cam.WorldToScreenPoint(Transform.Position).Z;
        offset = Transform.Position - cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, initialZDistance));
    }

    protected override void OnPointerDrag()
    {
        if (mainCamera is not { } cam)
            return;
        var p = cam.ScreenToWorldPoint(new Vector3(Input.PointerPosition, initialZDistance)) + offset;
        var inCamera = cam.Transform.InverseTransformPoint(p);
        // Takes only X and Y from the drag and puts back the object's present camera depth, so
        // dragging never moves it nearer or farther.
        var ownDepth = cam.Transform.InverseTransformPoint(Transform.Position).Z;
        Transform.Position = cam.Transform.TransformPoint(inCamera with { Z = ownDepth });
    }
}
