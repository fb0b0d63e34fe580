using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The camera's quick zoom in and out, played from its own animation.</summary>
public class CameraZoom : Component
{
    public const string ZoomClip = "ZoomInOut";

    public static CameraZoom? Instance;

    static CameraZoom() => ClassWide.OnSceneReset(() => Instance = null);

    protected override void Awake() => Instance = this;

    public void Zoom()
    {
        if (GetComponent<LegacyAnimation>() is { } anim) anim.Play(ZoomClip);
        else World.Logger.Warn($"'{Name}' (CameraZoom) has no animation to play '{ZoomClip}' on.");
    }
}
