using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A tappable object in the scene with a hook.</summary>
public class PhysicalButton : Component
{
    public EventHook OnButtonClicked = new();

    protected override void OnPointerClick() => OnButtonClicked.Invoke();
}
