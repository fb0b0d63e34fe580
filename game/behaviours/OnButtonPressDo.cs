using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A developer shortcut: releasing the space bar fires its hook.</summary>
public class OnButtonPressDo : Component
{
    public EventHook OnSpacePressed = new();

    protected override void Update()
    {
        if (World.DeveloperMode && Input.GetKeyUp(Key.Space)) OnSpacePressed.Invoke();
    }
}
