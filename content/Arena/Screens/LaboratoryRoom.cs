using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>The laboratory's record of what it was built with, for the scene that hosts it, and the pour its pour
/// button starts: the bottle's own, unless the scene hands the pour to the player's hand.</summary>
public sealed class LaboratoryRoom : Component
{
    public LaboratoryHandle? handle;
    public ActivateLiquidFillUp? pour;

    /// <summary>The laboratory built into <paramref name="world"/>'s scene, if there is one.</summary>
    public static LaboratoryHandle? Of(World world) => world.FindObjectOfType<LaboratoryRoom>(includeInactive: true)?.handle;
}
