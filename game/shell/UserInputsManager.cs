using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Switches the player's input on the 3D scene (taps on objects and the drag that turns it) off and on.</summary>
public class UserInputsManager : Component
{
    public GameObject? playButton;
    /// <summary>The main camera's component that turns screen taps into hits on 3D objects.</summary>
    public PhysicsRaycaster? cameraRaycaster;
    public Rotate? cameraDragRotator;

    protected override void Start()
    {
        cameraRaycaster = World.MainCamera?.GetComponent<PhysicsRaycaster>();
        cameraDragRotator = World.FindObjectOfType<Rotate>();
        if (cameraRaycaster is null) World.Logger.Warn($"'{Name}' (UserInputsManager): the main camera has no PhysicsRaycaster; taps on the scene cannot be switched.");
        if (cameraDragRotator is null) World.Logger.Warn($"'{Name}' (UserInputsManager): the scene has no Rotate; the drag cannot be switched.");
        SetInputReceiving_Disabled();
    }

    public void SetInputReceiving_Disabled()
    {
        World.Logger.Info("Input on the scene is switched off.");
        if (cameraRaycaster is not null) cameraRaycaster.Enabled = false;
        if (cameraDragRotator is not null) cameraDragRotator.canDrag = false;
    }

    /// <summary>Does nothing while the play button is still showing.</summary>
    public void SetInputReceiving_Enabled()
    {
        if (playButton is not null && playButton.ActiveInHierarchy)
        {
            World.Logger.Info("Input on the scene stays off while the play button is showing.");
            return;
        }
        World.Logger.Info("Input on the scene is switched on.");
        if (cameraRaycaster is not null) cameraRaycaster.Enabled = true;
        if (cameraDragRotator is not null) cameraDragRotator.canDrag = true;
    }
}
