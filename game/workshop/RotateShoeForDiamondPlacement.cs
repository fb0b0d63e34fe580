/*
 * Each call of RotateToNextDiamondPos advances an index into the list of Y angles, and Update
 * eases the shoe towards the angle at that index, keeping its X and Z angles. Nothing turns before
 * the first call.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Turns the shoe after each diamond lands, so the next place comes into view; off after the last angle.</summary>
public class RotateShoeForDiamondPlacement : Component
{
    static RotateShoeForDiamondPlacement() => ClassWide.OnSceneReset(() => Instance = null);

    public static RotateShoeForDiamondPlacement? Instance;

    public List<float> localRotationAnglesOnY = new();
    public float rotationSpeed = 5f;
    public int currentRotationAngleIndex = -1;
    public bool canRotate;

    protected override void Awake() => Instance = this;

    public void RotateToNextDiamondPos()
    {
        canRotate = true;
        if (localRotationAnglesOnY.Count == 0)
            return;
        // The index starts at -1, so the first call picks angle 0. With three angles the fourth
        // call reaches index 3 and switches the component off, which ends the turning.
        currentRotationAngleIndex++;
        if (currentRotationAngleIndex >= localRotationAnglesOnY.Count)
            Enabled = false;
    }

    protected override void Update()
    {
        if (!canRotate || currentRotationAngleIndex < 0 || currentRotationAngleIndex >= localRotationAnglesOnY.Count)
            return;
        var e = Transform.LocalEulerAngles;
        var goal = Rotation.Euler(e.X, localRotationAnglesOnY[currentRotationAngleIndex], e.Z);
        Transform.LocalRotation = Quaternion.Slerp(Transform.LocalRotation, goal, Math.Clamp(rotationSpeed * Time.DeltaTime, 0f, 1f));
    }
}
