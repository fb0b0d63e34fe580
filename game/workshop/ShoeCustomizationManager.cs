using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Counts the workshop's stages (model, paint, diamonds) and fires each stage's hooks: the plain set for the
/// first VIP shoe, the second set for any other.</summary>
public class ShoeCustomizationManager : Component
{
    public int currentStage;
    public EventHook OnStage1Started = new();
    public EventHook OnStage2Started = new();
    public EventHook OnStage3Started = new();
    public EventHook OnStage1StartedAd = new();
    public EventHook OnStage2StartedAd = new();
    public EventHook OnStage3StartedAd = new();

    public void NextStage()
    {
        int vip = MainGameManager.Instance is { IsDestroyed: false } manager ? manager.GetCurrentVipIndex() : 0;
        int stage = currentStage;
        currentStage = stage + 1;
        var hook = (stage, vip == 0) switch
        {
            (0, true) => OnStage1Started,
            (1, true) => OnStage2Started,
            (2, true) => OnStage3Started,
            (0, false) => OnStage1StartedAd,
            (1, false) => OnStage2StartedAd,
            (2, false) => OnStage3StartedAd,
            _ => null,
        };
        hook?.Invoke();
    }

    /// <summary>Painting is over: no part can be picked or painted any more.</summary>
    public void DisableAllHighlightableShoeParts()
    {
        foreach (var part in World.FindObjectsOfType<HighlightableShoePart>())
        {
            if (part.paintablePart is not null)
                part.paintablePart.Enabled = false;
            Destroy(part);
        }
    }
}
