/*
 * Plays ripples from a ring of children, taking the next child on each call. The chosen one is
 * turned along the line of sight and set close to the camera, then activated before its particle
 * system and DistortionRipple are started, where it has them.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A pool of distortion ripples (its children) played on the line from the camera to the fist.</summary>
public class DistortionParticlesManager : Component
{
    public const float DistanceFromCamera = 0.85f;

    public static DistortionParticlesManager? Instance;

    static DistortionParticlesManager() => ClassWide.OnSceneReset(() => Instance = null);

    public int tempIndexOfParticle;
    public Transform? mainCamTransform;

    protected override void Awake() => Instance = this;

    public void PlayDistortionParticle(Vector3 positionToPlayAt)
    {
        if (Transform.ChildCount == 0)
            return;
        if (tempIndexOfParticle < 0 || tempIndexOfParticle >= Transform.ChildCount) tempIndexOfParticle = 0;
        var ripple = Transform.GetChild(tempIndexOfParticle);
        // Without a live camera the start equals the target: the distance is 0, the ripple keeps
        // its rotation and plays at the given point.
        var camera = mainCamTransform is { } cam && !cam.GameObject.IsDestroyed ? cam.Position : positionToPlayAt;
        // Moved to the camera first, because LookAt turns the ripple from where it stands.
        ripple.Position = camera;
        var toward = positionToPlayAt - camera;
        float distance = toward.Length();
        if (distance > 1e-6f)
            ripple.LookAt(positionToPlayAt);
        // A fist 4 units away puts the ripple 0.85 along the line; one 0.5 away gets it at the
        // fist itself. That first case also keeps a zero distance out of the division.
        ripple.Position = distance <= DistanceFromCamera ? positionToPlayAt : camera + toward / distance * DistanceFromCamera;
        ripple.GameObject.SetActive(true);
        ripple.GameObject.GetComponent<ParticleSystem>()?.Play();
        ripple.GameObject.GetComponent<DistortionRipple>()?.Play();
        tempIndexOfParticle = (tempIndexOfParticle + 1) % Transform.ChildCount;
    }
}
