using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>An object with a normal and a footage placement; it takes the normal one when created wherever the two differ, and keeps its scene placement where they agree.</summary>
public class ScaleOrPositionAd : Component
{
    private const float SameSquaredDistance = 1e-10f;

    public bool isAd = true;
    public Vector3 defaultValueNoAd_localPos;
    public Vector3 newValueNoAd_localPos;
    public Vector3 defaultValueAd_localScale = Vector3.One;
    public Vector3 newValueAd_localScale = Vector3.One;

    protected override void Awake()
    {
        isAd = false;
        if (!Same(newValueNoAd_localPos, defaultValueNoAd_localPos)) Transform.LocalPosition = defaultValueNoAd_localPos;
        if (!Same(newValueAd_localScale, defaultValueAd_localScale)) Transform.LocalScale = defaultValueAd_localScale;
    }

    private static bool Same(Vector3 a, Vector3 b) => (a - b).LengthSquared() < SameSquaredDistance;
}
