using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The invisible tap target of one part: a tap (not a drag of the camera) aims the fist, records the part for
/// the coming impact and throws the punch the direction marker on the target's right axis names.</summary>
public class ClickableTargetPart : Component
{
    /// <summary>Furthest the camera may move between press and release for the gesture to count as a tap.</summary>
    public const float DragTolerance = 0.1f;
    public const float MarkerRayLength = 30f;

    public static Transform? tempClickedOn;
    public static Transform? tempPartParent;
    public static Transform? tempSoundEffectToPlayTransform;

    // The record names objects of the scene, which a load destroys.
    static ClickableTargetPart() => ClassWide.OnSceneReset(() => tempClickedOn = tempPartParent = tempSoundEffectToPlayTransform = null);

    public bool isDebugging = true;
    public Transform? handTargetIK;
    public Transform? partParent;
    public Transform? soundEffectToPlayTransform;
    public Transform? mainCamTransform;
    public Vector3 camPosOnPointerDown;

    protected override void Awake()
    {
        if (!isDebugging && GetComponent<MeshRenderer>() is { } own)
            own.Enabled = false;
    }

    protected override void Start() => mainCamTransform = World.MainCamera?.Transform;

    protected override void OnPointerDown()
    {
        if (mainCamTransform is not null)
            camPosOnPointerDown = mainCamTransform.Position;
    }

    protected override void OnPointerUp()
    {
        if (mainCamTransform is not null && Vector3.Distance(mainCamTransform.Position, camPosOnPointerDown) > DragTolerance)
            return;
        Log.Info("Target part tapped.");

        var camera = mainCamTransform?.GameObject.GetComponent<Camera>() ?? World.MainCamera;
        if (camera is not null && handTargetIK is not null
            && World.Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var aim, float.PositiveInfinity, LayerMask.All))
            handTargetIK.Position = aim.Point;

        tempClickedOn = Transform;
        tempPartParent = partParent;
        tempSoundEffectToPlayTransform = soundEffectToPlayTransform;

        var origin = Transform.Position;
        var axis = Transform.Right;
        axis = axis.Length() <= 1e-5f ? Vector3.Zero : Vector3.Normalize(axis);
        if (!World.Physics.Raycast(new Ray(origin, axis), out var marker, MarkerRayLength, LayerMask.All))
        {
            Log.Info("NO COLLISION");
            return;
        }
        if (!TryReadMarker(marker.Collider.Name, out var hitType))
            return;
        Log.Info("Punch direction found.");
        var hands = HandHitManager.Instance;
        bool right = hitType is MoveOnCurve.HitType.RightHook or MoveOnCurve.HitType.Above;
        var arm = right ? MoveOnCurve.Instance_Right : MoveOnCurve.Instance_Left;
        var fist = right ? hands?.rightFist : hands?.leftFist;
        if (arm is null || arm.IsDestroyed || fist is null || fist.IsDestroyed)
            return;
        arm.StartMovingOnCurve(fist.Transform.Position, origin, hitType);
    }

    /// <summary>The punch a direction marker's name calls for; "Side" wins over "Front", names are case-sensitive.</summary>
    public static bool TryReadMarker(string markerName, out MoveOnCurve.HitType hitType)
    {
        if (markerName.Contains("Side", StringComparison.Ordinal))
        {
            hitType = markerName.Contains("Right", StringComparison.Ordinal) ? MoveOnCurve.HitType.RightHook : MoveOnCurve.HitType.LeftHook;
            return true;
        }
        if (markerName.Contains("Front", StringComparison.Ordinal))
        {
            hitType = markerName.Contains("Above", StringComparison.Ordinal) ? MoveOnCurve.HitType.Above : MoveOnCurve.HitType.Front;
            return true;
        }
        hitType = default;
        return false;
    }
}
