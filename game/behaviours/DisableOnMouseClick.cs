using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Hides its object when the finger lifts anywhere on the screen.</summary>
public class DisableOnMouseClick : Component
{
    protected override void Update()
    {
        if (Input.PointerUp) GameObject.SetActive(false);
    }
}
