namespace SoleRegister.Game;

/// <summary>An authored data record (an order, a currency, a stat, …) shared by the components that reference it.</summary>
/// <remarks>Assets load from JSON with public fields included, so their fields keep the authored names.</remarks>
public abstract class DataAsset
{
    /// <summary>The asset's own name; several saved keys and look-ups are built from it.</summary>
    public string name = "";

    public override string ToString() => $"{name} ({GetType().Name})";
}
