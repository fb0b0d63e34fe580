using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The new-shoe display: shows the model of the shoe the item panel has just unlocked.</summary>
public class NewShoeUnlockedManager : Component
{
    public NewFeature? newShoeFeature;
    public GameObject? shoesModelsHolder;

    protected override void OnEnable() => ChooseUnlockedShoeModelToShow();

    public void ChooseUnlockedShoeModelToShow()
    {
        var feature = newShoeFeature ?? NewFeature.Item;
        if (shoesModelsHolder is null || feature?.currentFeatureObject is not { } shown)
            return;
        string wanted = shown.itemShoeName.ToLowerInvariant();
        foreach (var model in shoesModelsHolder.Transform.Children)
            model.GameObject.SetActive(model.GameObject.Name.ToLowerInvariant() == wanted);
    }
}
