using SoleRegister.Engine;
using PresenterCashPayment = SoleRegister.Game.CashPayment;

namespace SoleRegister.Game;

/// <summary>One customer of a day: the minigame brought, VIP status, price, how it is paid, the customer's cash and
/// the register's change fill. Shared data: a day lists references, and one order may serve several customers.</summary>
public sealed partial class ShoePurchaseScriptableObject : DataAsset
{
    public const float MinPrice = 30f;
    public const float MaxPrice = 130f;
    /// <summary>A cash customer hands over between these many dollars more than the price.</summary>
    public const float MinOverpay = 5f;
    public const float MaxOverpay = 20f;

    /// <summary>Which minigame the customer brings.</summary>
    public enum TypeOfGame
    {
        ShoeBuying = 0,
        ShoeSortingOnShelf = 1,
    }

    /// <summary>The register's change fill; same ten counts as the presenter's record.</summary>
    public sealed class CashPayment : CashCounts
    {
        public CashPayment Copy() => CopyTo(new CashPayment());
    }

    public TypeOfGame gameType = TypeOfGame.ShoeBuying;
    public bool isVIP;
    /// <summary>Which VIP shoe the customization offers; non-zero also selects its alternative stages.</summary>
    public int indexOfVip;
    public float priceOfShoe;
    public PaymentType paymentType = PaymentType.Cash;
    /// <summary>What the change is computed against; kept equal to the price when a cash order is drawn or edited.</summary>
    public float amountToBePaid;
    /// <summary>100-dollar bills paid beside <see cref="cashPayment"/>; authored only.</summary>
    public int hundreds;
    public PresenterCashPayment cashPayment = new();
    public float totalPaid;
    public float change;
    public CashPayment changePaymentInCashier = new();
    /// <summary>Editing request: the next edit rebuilds the change fill and clears this.</summary>
    public bool canculateChangeCurrencies;
    /// <summary>Child index of the shelf-sorting minigame to open; read only for shelf-sorting orders.</summary>
    public int indexOfShelf;
    /// <summary>Picture id shown in a VIP's speech bubble.</summary>
    public string? customizableShoeSprite;
    /// <summary>When set, payment type and price (and for cash all that follows) are drawn anew at every day start.</summary>
    public bool isRandomizable;

    public bool IsGameTypeShoeShelfSorting() => gameType == TypeOfGame.ShoeSortingOnShelf;

    /// <summary>Draws payment type and price with the running world's random source.</summary>
    public void Randomize()
    {
        if (!isRandomizable)
            return;
        if (RandomSourceDraws.FromCurrentWorld($"Randomize of order '{name}'") is { } draws)
            Randomize(draws);
    }

    public void Randomize(RandomSource random) => Randomize(new RandomSourceDraws(random));

    public void Randomize(IUniformDraws draws)
    {
        if (!isRandomizable)
            return;

        if (draws.Range(0, 2) == 1)
        {
            paymentType = PaymentType.Cash;
            priceOfShoe = Numbers.RoundCents(draws.Range(MinPrice, MaxPrice));
            RandomizePriceOfShoeCustomerPayment(draws);
            amountToBePaid = priceOfShoe;
            CalculateTotalPaid();
            CalculateChange();
            CalculateChangeForCashier(draws);
        }
        else
        {
            // A card customer types the price in; the cash fields keep whatever they held.
            paymentType = PaymentType.Card;
            priceOfShoe = RoundTenths(draws.Range(MinPrice, MaxPrice));
        }
    }

    /// <summary>Draws the customer's cash for the current price: 5 to 20 dollars over it, as the fewest pieces.</summary>
    public void RandomizePriceOfShoeCustomerPayment()
    {
        if (RandomSourceDraws.FromCurrentWorld($"RandomizePriceOfShoeCustomerPayment of order '{name}'") is { } draws)
            RandomizePriceOfShoeCustomerPayment(draws);
    }

    public void RandomizePriceOfShoeCustomerPayment(IUniformDraws draws)
    {
        float amount = Numbers.RoundCents(draws.Range(priceOfShoe + MinOverpay, priceOfShoe + MaxOverpay));
        // Whole cents from here on, so the pieces add up to the drawn amount exactly.
        int remaining = Numbers.RoundToInt(amount * 100f);

        cashPayment = new PresenterCashPayment();
        for (int i = 0; i < CashCounts.Count; i++)
        {
            int value = CashCounts.CentsAt(i);
            int count = remaining / value;
            cashPayment[i] += count;
            remaining -= count * value;
        }
    }

    /// <summary>Makes the amount due equal the price; for the editor.</summary>
    public void CalculatePaidBasedOnThisObject() => amountToBePaid = priceOfShoe;

    /// <summary>The authoring hook: an edit outside play makes the totals (and, on request, the change fill)
    /// consistent; <paramref name="draws"/> defaults to the running world's source.</summary>
    public void OnValidate(bool isPlaying = false, IUniformDraws? draws = null)
    {
        if (isPlaying)
            return;
        amountToBePaid = priceOfShoe;
        CalculateTotalPaid();
        CalculateChange();
        if (!canculateChangeCurrencies)
            return;
        if (draws is null)
            CalculateChangeForCashier();
        else
            CalculateChangeForCashier(draws);
    }

    private static float RoundTenths(float v) => MathF.Round(v * 10f, MidpointRounding.ToEven) / 10f;
}
