using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>An invisible landing marker at a jump's target: when its piece enters its trigger volume, the jump ends.</summary>
public sealed class ParabolicJumpEnd : Component
{
    /// <summary>The piece whose arrival this marker waits for.</summary>
    public GameObject? objectToPosition;

    protected override void OnTriggerEnter(Collider other)
    {
        if (objectToPosition is null || other.GameObject != objectToPosition)
            return;
        objectToPosition.GetComponent<ParabolicJump>()?.FinishJumping();
        Destroy(GameObject);
    }
}
