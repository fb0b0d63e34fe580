/*
 * Holds the fixed colours that ArenaSet and ArmModels read while building materials. Each hex
 * string is converted once, when the class is initialised, and the fields are readonly afterwards,
 * so a colour change means editing its string here.
 */
using SoleRegister.Engine;

namespace SoleRegister.Content.Arena;

/// <summary>The arena's colours: a warm canvas training figure in a teal vest and a sunflower belly pad, a night-blue
/// gym around it, and hot accents (barrier, ropes, screen) so the figure stays the brightest thing in the picture.</summary>
public static class ArenaPalette
{
    private static Color Hex(string hex) => Color.FromHex(hex);

    // The figure
    public static readonly Color Canvas = Hex("#EECB9F");
    public static readonly Color CanvasLight = Hex("#F5DAB4");
    public static readonly Color CanvasDeep = Hex("#DDB083");
    public static readonly Color Nose = Hex("#F2A07E");
    public static readonly Color Cheek = Hex("#F4AE9A");
    public static readonly Color Neck = Hex("#CFA075");
    public static readonly Color Vest = Hex("#2F96A3");
    /// <summary>
    /// BuildBarrier also paints the barrier's slanted stripes with this, so a change here reaches
    /// beyond the figure.
    /// </summary>
    public static readonly Color BellyPad = Hex("#F4B63F");
    public static readonly Color EyeWhite = Hex("#FBF8F0");
    public static readonly Color Pupil = Hex("#24202B");
    public static readonly Color Brow = Hex("#8A5A3A");
    public static readonly Color Mouth = Hex("#6B2F33");
    public static readonly Color Stand = Hex("#3D4456");
    public static readonly Color StandBase = Hex("#2A2F3C");

    // The set
    public static readonly Color Sky = Hex("#141B33");
    public static readonly Color Wall = Hex("#1F2A4A");
    public static readonly Color WallPanel = Hex("#26345A");
    public static readonly Color Floor = Hex("#34406A");
    public static readonly Color Mat = Hex("#3F7CC4");
    public static readonly Color MatEdge = Hex("#F0F3F8");
    public static readonly Color Barrier = Hex("#D64559");
    public static readonly Color BarrierTop = Hex("#FFF1E0");
    public static readonly Color Post = Hex("#E8ECF2");
    public static readonly Color Rope = Hex("#F25F5C");
    /// <summary>
    /// Taken by the middle rope of three, at height 0.8 + 1 × 0.55 = 1.35; the ropes above and
    /// below it use Rope.
    /// </summary>
    public static readonly Color RopeBlue = Hex("#4EA8DE");
    public static readonly Color ScreenFrame = Hex("#11151F");
    /// <summary>
    /// Used twice in one material for the screen's edge strips: as is, and blended 70% of the way
    /// up from black, so both shift together.
    /// </summary>
    public static readonly Color ScreenGlow = Hex("#9CF2FF");
    /// <summary>
    /// Works like ScreenGlow, but with an 85% blend.
    /// </summary>
    public static readonly Color Lamp = Hex("#FFE7B0");
    public static readonly Color Truss = Hex("#59627A");

    // The arms
    public static readonly Color Sleeve = Hex("#2D3142");
    public static readonly Color SleeveStripe = Hex("#F7B32B");
    public static readonly Color Forearm = Hex("#E9B48E");
    /// <summary>
    /// Seen only on gloves at wear stage 2, since Glove returns earlier for lower stages.
    /// </summary>
    public static readonly Color Plaster = Hex("#F1D9B5");
    public static readonly Color PlasterPad = Hex("#E3C193");
}
