using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Keeps a 3D money object under a screen element, so a 3D coin is drawn on the money display.</summary>
public sealed class FlyingMoney : Component
{
    /// <summary>The screen element to follow; a scene object without a screen rectangle is followed through the camera.</summary>
    public GameObject? followMoneyImage;
    public Camera? mainCam;
    /// <summary>Depth in front of the camera, taken from the object's starting z.</summary>
    public float posOnZ;

    private bool warnedNoElement;

    protected override void Start()
    {
        mainCam = World.MainCamera;
        posOnZ = Transform.Position.Z;
    }

    protected override void LateUpdate()
    {
        if (mainCam is null || mainCam.IsDestroyed)
            return;
        if (followMoneyImage is null || followMoneyImage.IsDestroyed)
        {
            if (!warnedNoElement)
                Log.Warn($"'{Name}' (FlyingMoney) has no screen element to follow.");
            warnedNoElement = true;
            return;
        }
        Vector2 screen;
        if (followMoneyImage.GetComponent<UiRect>() is { } rect)
            screen = rect.ScreenPosition;
        else
        {
            var p = mainCam.WorldToScreenPoint(followMoneyImage.Transform.Position);
            screen = new Vector2(p.X, p.Y);
        }
        Transform.Position = mainCam.ScreenToWorldPoint(new Vector3(screen, posOnZ));
    }
}
