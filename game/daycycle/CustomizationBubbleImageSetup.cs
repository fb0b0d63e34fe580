using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The VIP customer's speech bubble: shows the shoe to customize, then the button that starts the customization.</summary>
public sealed class CustomizationBubbleImageSetup : Component
{
    public const float ButtonDelay = 0.3f;

    public UiImage? targetShoeImage;
    public GameObject? bubbleImageCanvas;
    public GameObject? buttonCustomizeShoe;

    /// <summary>Opens the bubble with the current order's shoe and shows the button a moment later.</summary>
    public void EnableBubbleImage()
    {
        if (bubbleImageCanvas is null)
            Log.Warn($"'{Name}' (CustomizationBubbleImageSetup) has no bubble to show.");
        else
            bubbleImageCanvas.SetActive(true);

        if (MainGameManager.Instance is { } manager)
            SetTargetShoeImage(manager.GetCurrentCustomizableSoeSprite());
        else
            Log.Warn($"'{Name}' (CustomizationBubbleImageSetup) found no MainGameManager for the shoe picture.");

        // The button waits on this component's own clock, so it needs an active object.
        if (!IsActiveAndEnabled)
        {
            Log.Warn($"'{Name}' (CustomizationBubbleImageSetup) is inactive, so its customize button cannot be shown after the delay.");
            return;
        }
        StartSequence(ShowButtonLater());
    }

    private IEnumerator ShowButtonLater()
    {
        yield return Wait.Seconds(ButtonDelay);
        EnableButton_CustomizeShoe();
    }

    public void SetTargetShoeImage(string? picture)
    {
        if (targetShoeImage is null)
            Log.Warn($"'{Name}' (CustomizationBubbleImageSetup) has no image for the shoe picture.");
        else
            targetShoeImage.Sprite = picture;
    }

    public void EnableButton_CustomizeShoe()
    {
        if (buttonCustomizeShoe is null)
            Log.Warn($"'{Name}' (CustomizationBubbleImageSetup) has no customize button.");
        else
            buttonCustomizeShoe.SetActive(true);
    }
}
