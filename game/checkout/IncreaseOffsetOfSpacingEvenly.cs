using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A child's own extra world offset on top of its row's offset.</summary>
public sealed class IncreaseOffsetOfSpacingEvenly : Component
{
    public Vector3 offsetIncrease;
}
