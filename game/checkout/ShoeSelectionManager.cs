using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The shoe selection at the counter, which shows a pair for each shoe-buying order.</summary>
public class ShoeSelectionManager : Component
{
    static ShoeSelectionManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static ShoeSelectionManager? Instance;

    /// <summary>The order whose pair is being sold.</summary>
    public ShoePurchaseScriptableObject? currentShoeObject;

    protected override void Awake() => Instance = this;

    /// <summary>Takes the order of the customer now being served.</summary>
    public void SetCurrentShoeObject(ShoePurchaseScriptableObject newShoeObject) => currentShoeObject = newShoeObject;
}
