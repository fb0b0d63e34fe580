using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The scene's lookup from a denomination name to its currency asset, whose template the spawner copies.</summary>
public sealed class MoneyCurrencies : Component
{
    static MoneyCurrencies() => ClassWide.OnSceneReset(() => Instance = null);

    public static MoneyCurrencies? Instance;

    /// <summary>One asset per denomination; each asset's own name is its denomination name.</summary>
    public List<Currency> currencies = new();

    protected override void Awake() => Instance = this;

    /// <summary>The first currency whose own name equals <paramref name="name"/> regardless of case, or null.</summary>
    public Currency? GetCurrencyBasedOnName(string name)
    {
        string wanted = (name ?? "").ToLowerInvariant();
        foreach (var currency in currencies)
        {
            if (currency is not null && currency.name.ToLowerInvariant() == wanted)
                return currency;
        }
        return null;
    }
}
