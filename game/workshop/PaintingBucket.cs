/*
 * A tap on the pot sets a goal pose over it, and Update moves and turns the brush towards that
 * pose at fixed speeds. On arrival the dip plays, and after a short delay ChangeColorOfBrush hands
 * the pot's colour and material to the ChangePaintColorAndBrush found on the brush.
 * FlyBackToOriginalPosition runs through the same movement, with the pose stored by Start as its
 * goal.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A paint pot: tapped, it calls the brush over to dip into it, and the brush takes its colour.</summary>
public class PaintingBucket : Component
{
    public const string DipClip = "BurshIntoPaint";
    public const float ColorChangeDelay = 0.25f;

    public GameObject? objectToMove;
    public Color thisColor = Color.White;
    public Material? thisMaterial;
    public Vector3 hoverPositionOffset = new(0f, 5f, 0f);
    public Vector3 hoverRotation = new(0f, 180f, 0f);
    public float flySpeed = 5f;
    public float rotateSpeed = 360f;
    public GameObject? tutorialTapToSelectColor;
    public Vector3 originalPosition;
    public Quaternion originalRotation = Quaternion.Identity;
    public Vector3 targetPosition;
    public Quaternion targetRotation = Quaternion.Identity;
    public bool isMoving;
    public LegacyAnimation? anim;

    protected override void Start()
    {
        if (objectToMove is null)
            return;
        originalPosition = objectToMove.Transform.Position;
        originalRotation = objectToMove.Transform.WorldRotation;
        anim = objectToMove.GetComponent<LegacyAnimation>();
    }

    protected override void Update()
    {
        // The collider hit must sit on this very object, so each pot answers for itself and
        // something hit in front of it blocks the tap.
        if (Input.PointerDown && Camera.Main is { } cam
            && World.Physics.Raycast(cam.ScreenPointToRay(Input.PointerPosition), out var hit, cam.FarClip)
            && hit.Collider.GameObject == GameObject)
        {
            StartMoveToHoverPosition();
            tutorialTapToSelectColor?.SetActive(false);
        }

        if (!isMoving || objectToMove is null)
            return;
        var t = objectToMove.Transform;
        t.Position = MoveTowards(t.Position, targetPosition, flySpeed * Time.DeltaTime);
        t.WorldRotation = RotateTowards(t.WorldRotation, targetRotation, rotateSpeed * Time.DeltaTime);
        // Moving and turning finish at different times, so both must be done: 5 units at speed 5
        // take 1 s, while 180 degrees at 360 take half that.
        if (Vector3.Distance(t.Position, targetPosition) < 0.01f && Rotation.Angle(t.WorldRotation, targetRotation) < 1f)
        {
            // Cleared on arrival so that the dip and the colour change are started once per trip.
            isMoving = false;
            anim?.Play(DipClip);
            GetComponentInChildren<LegacyAnimation>()?.Play();
            // Invoke finds the method by its name, and nameof keeps that text right through a
            // rename. The colour changes a quarter of a second into the dip.
            Invoke(nameof(ChangeColorOfBrush), ColorChangeDelay);
        }
    }

    public void StartMoveToHoverPosition()
    {
        // The offset is added along world axes, so the default hovers 5 units up however the pot
        // is turned. The goal is fixed at the tap and does not follow the pot.
        targetPosition = Transform.Position + hoverPositionOffset;
        targetRotation = Rotation.Euler(hoverRotation);
        isMoving = true;
    }

    public void FlyBackToOriginalPosition()
    {
        targetPosition = originalPosition;
        targetRotation = originalRotation;
        isMoving = true;
    }

    public void ChangeColorOfBrush()
    {
        if (objectToMove?.GetComponentInChildren<ChangePaintColorAndBrush>(includeInactive: true) is { } brush)
            brush.ChangeColor(thisColor, thisMaterial);
        else
            Log.Warn($"Paint pot '{Name}' finds no ChangePaintColorAndBrush on its brush.");
    }

    internal static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float len = d.Length();
        // Lands exactly on the goal once it is within one step, so it cannot overshoot: from 0 to
        // 10 in steps of 3 gives 3, 6, 9, 10.
        return len <= maxStep || len < 1e-7f ? to : from + d / len * maxStep;
    }

    internal static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Rotation.Angle(from, to);
        // Turns the step into a share of the angle left, which keeps the speed even: 7.2 degrees
        // of a remaining 180 is 0.04.
        return angle <= maxDegrees || angle < 1e-4f ? to : Quaternion.Slerp(from, to, maxDegrees / angle);
    }
}
