namespace SoleRegister.Game;

/// <summary>One checkout day: its customers' orders in serving order.</summary>
public sealed class DayProgress
{
    public List<ShoePurchaseScriptableObject> shoeObjects = new();
}
