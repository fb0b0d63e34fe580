using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows one look of a money object that carries several (one child per denomination) and hides the rest.</summary>
public sealed class CashSkinSelector : Component
{
    public int currentSkinIndex;
    /// <summary>Parent of the looks; the selector's own object when unset.</summary>
    public Transform? overrideTransformWhichHasChildrenForCashes;

    /// <summary>Activates the look at <paramref name="skinIndex"/> and deactivates every other one.</summary>
    public void ChooseSkin(int skinIndex)
    {
        overrideTransformWhichHasChildrenForCashes ??= Transform;
        var looks = overrideTransformWhichHasChildrenForCashes;
        for (int i = 0; i < looks.ChildCount; i++)
            looks.GetChild(i).GameObject.SetActive(i == skinIndex);
        currentSkinIndex = skinIndex;
    }

    /// <summary>Shows the first look whose currency name contains <paramref name="nameOfCurrency"/>; with no such
    /// look nothing changes. The test is a substring test, so the looks' order decides between "5d" and "25d".</summary>
    public void SelectSkinToEnable(string nameOfCurrency)
    {
        foreach (var child in Transform.Children)
        {
            foreach (var currency in child.GameObject.GetComponentsInChildren<MoneyCurrency>(includeInactive: true))
            {
                if (currency.thisCurrency is { } asset && asset.name.Contains(nameOfCurrency, StringComparison.Ordinal))
                {
                    ChooseSkin(currency.Transform.SiblingIndex);
                    return;
                }
            }
        }
    }

    /// <summary>The authoring hook: an edit shows the chosen look.</summary>
    public void OnValidate() => ChooseSkin(currentSkinIndex);
}
