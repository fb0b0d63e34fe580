using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lets controls and clip events that cannot reach the camera ask it to zoom.</summary>
public class CameraZoomCaller : Component
{
    public void CallCameraZoom()
    {
        if (CameraZoom.Instance is { IsDestroyed: false } zoom) zoom.Zoom();
        else World.Logger.Warn($"'{Name}' (CameraZoomCaller) found no CameraZoom in the scene.");
    }
}
