namespace SoleRegister.Game;

/// <summary>How a customer pays for the order.</summary>
public enum PaymentType
{
    Cash = 0,
    Card = 1,
}
