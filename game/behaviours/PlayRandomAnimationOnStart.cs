using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Makes a crowd of copies look less alike: a random state and speed, a slight turn and, half the time, a mirror image.</summary>
public class PlayRandomAnimationOnStart : Component
{
    public string[] nameOfAnimsToChooseFrom = [];

    protected override void Start()
    {
        var animator = GetComponentInChildren<Animator>();
        if (animator is null || nameOfAnimsToChooseFrom.Length == 0)
            World.Logger.Warn($"'{Name}' (PlayRandomAnimationOnStart) needs an animator below it and state names to choose from; none is played.");
        else
        {
            animator.Play(nameOfAnimsToChooseFrom[Random.Range(0, nameOfAnimsToChooseFrom.Length)]);
            animator.SetFloat("speed", Random.Range(0.75f, 1.25f));
        }

        Transform.Rotate(Vector3.UnitY, Random.Range(-2f, 2f), Space.Self);
        if (Random.Range(0, 2) == 1)
        {
            var s = Transform.LocalScale;
            Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        }
    }
}
