using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Turns its object exactly as another object is turned, every frame.</summary>
public class CopyRotationOfObject : Component
{
    public GameObject? targetObject;

    protected override void LateUpdate()
    {
        if (targetObject is null || targetObject.IsDestroyed) return;
        Transform.WorldRotation = targetObject.Transform.WorldRotation;
    }
}
