using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A marker the scenes carry; it does nothing at run time.</summary>
public class MoneyThrowerManager : Component
{
}
