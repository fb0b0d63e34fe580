/*
 * Copies the sprite of the skin unlocker's first progress picture into up to two images each time
 * the panel is enabled. Without a live unlocker or a first picture it logs a warning and both
 * images keep what they had.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Fills the panel that announces a newly unlocked skin with that skin's picture.</summary>
public class FeatureUnlockedPanelSetUp : Component
{
    /// <summary>Authored; not written.</summary>
    public ITextLabel? featureNameText;
    public UiImage? featureImage1;
    public UiImage? featureImage2;

    protected override void OnEnable()
    {
        if (SkinUnlocker.Instance is not { IsDestroyed: false } unlocker || unlocker.skinProgressImages.Length == 0 || unlocker.skinProgressImages[0] is not { } shown)
        {
            Log.Warn($"'{Name}' (FeatureUnlockedPanelSetUp) finds no skin unlocker picture to show.");
            return;
        }
        if (featureImage1 is not null) featureImage1.Sprite = shown.Sprite;
        if (featureImage2 is not null) featureImage2.Sprite = shown.Sprite;
    }
}
