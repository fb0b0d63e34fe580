using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Marks the shop's holder of upgrade rows; it has no behaviour of its own.</summary>
public class UpgradesManager : Component
{
}
