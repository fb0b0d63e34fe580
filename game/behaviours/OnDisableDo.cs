using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Fires its hook whenever its object stops showing.</summary>
public class OnDisableDo : Component
{
    public EventHook OnDisableEvent = new();

    protected override void OnDisable() => OnDisableEvent.Invoke();
}
