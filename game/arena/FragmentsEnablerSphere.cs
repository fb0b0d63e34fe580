using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A trigger sphere that knocks loose every fragment it touches.</summary>
public class FragmentsEnablerSphere : Component
{
    protected override void OnTriggerEnter(Collider other) => other.GameObject.GetComponent<FallingPiece>()?.Fall();
}
