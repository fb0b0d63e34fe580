using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Names the denomination of a money object (on the object itself or on one of its looks).</summary>
public sealed class MoneyCurrency : Component
{
    public Currency? thisCurrency;

    /// <summary>Worth of this piece in dollars; 0 (logged) when no currency is set.</summary>
    public float GetValue()
    {
        if (thisCurrency is null)
        {
            Log.Warn($"'{Name}' (MoneyCurrency) has no currency set, so it is worth nothing.");
            return 0f;
        }
        return thisCurrency.value;
    }

    /// <summary>The denomination word slots match ("50d" … "1c"), or the empty string without a currency.</summary>
    public string CurrencyName => thisCurrency?.currencyName ?? "";

    /// <summary>The currency of a money piece: the first active one on the piece or its descendants, so a piece
    /// with several looks answers for the look it shows.</summary>
    public static MoneyCurrency? Of(GameObject piece) => piece.GetComponentInChildren<MoneyCurrency>();
}
