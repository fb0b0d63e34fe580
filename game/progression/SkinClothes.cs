using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Marks the object whose parent holds a character's clothing pieces.</summary>
public class SkinClothes : Component
{
}
