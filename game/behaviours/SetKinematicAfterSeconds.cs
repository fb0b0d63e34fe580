using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Lets its body fall and settle for a moment, then pins it by making it kinematic.</summary>
public class SetKinematicAfterSeconds : Component
{
    public float startDelay = 0.05f;

    protected override void Start() => StartSequence(PinLater());

    private IEnumerator PinLater()
    {
        yield return Wait.Seconds(startDelay);
        var body = GetComponent<Rigidbody>();
        if (body is null) World.Logger.Warn($"'{Name}' (SetKinematicAfterSeconds) has no rigid body to make kinematic.");
        else body.IsKinematic = true;
    }
}
