using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The flag that would select the advertisement-footage framing; it is cleared when created, so players always see the normal framing.</summary>
public class AdMode : Component
{
    public bool isAd;

    protected override void Awake() => isAd = false;

    public void SetAdMode(bool isOn) => isAd = isOn;

    public bool IsAdMode() => isAd;

    /// <summary>Kept for controls wired to it; the window's size is the player's to choose.</summary>
    public static void ChangeResolution(int sizeIndex) { }
}
