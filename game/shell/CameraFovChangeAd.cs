using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A virtual camera with a normal and a footage field of view; it applies the normal one when created and never the footage one.</summary>
public class CameraFovChangeAd : Component
{
    /// <summary>Set until the first such camera is created.</summary>
    public static bool isAd = true;

    static CameraFovChangeAd() => ClassWide.OnRunReset(() => isAd = true);

    /// <summary>Field of view in degrees.</summary>
    public float defaultValueNoAd = 60f;
    public float newValueAd = 60f;

    protected override void Awake()
    {
        isAd = false;
        if (GetComponent<VirtualCamera>() is { } virtualCamera) virtualCamera.FieldOfView = defaultValueNoAd;
        else if (GetComponent<Camera>() is { } camera) camera.FieldOfView = defaultValueNoAd;
        else World.Logger.Warn($"'{Name}' (CameraFovChangeAd) has no camera to set the field of view of.");
    }
}
