using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Remembers where its object started in the world, so the laboratory can put a hand back into its pose.</summary>
public class StartPositionAndRotation : Component
{
    public Vector3 startPosition;
    public Quaternion startRotation = Quaternion.Identity;

    protected override void Awake() => GetStartPosAndRot();

    public void GetStartPosAndRot()
    {
        startPosition = Transform.Position;
        startRotation = Transform.WorldRotation;
    }

    public void SetStartPosAndRot() => Transform.SetPositionAndRotation(startPosition, startRotation);
}
