using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The success panel's arrow swinging over seven multiplier boxes (×3, ×2.5, ×2, ×1, ×2, ×2.5, ×3); stopping it
/// pays the day's reward times the box under it into the store cash.</summary>
public class CashMultiplierArrow : Component
{
    public const int BoundariesPerSide = 3;
    public const int BoxCount = 7;

    /// <summary>Box boundaries right of the centre, from the centre outward.</summary>
    public Transform?[] positiveMultipliers = new Transform?[BoundariesPerSide];
    /// <summary>Box boundaries left of the centre, from the centre outward.</summary>
    public Transform?[] negativeMultipliers = new Transform?[BoundariesPerSide];
    /// <summary>The boxes' animations, left to right.</summary>
    public LegacyAnimation?[] animOfMultiplierBoxesFromLeftToRight = new LegacyAnimation?[BoxCount];

    /// <summary>Stops the swing and pays the reward times the multiplier under the arrow.</summary>
    public void StopArrowAndCalculateMoney()
    {
        GetComponent<LegacyAnimation>()?.Stop();

        float multiplier = GetMultiplierAmountBasedOnArrowPosition();
        Log.Info($"Arrow stopped on multiplier {Numbers.Display(multiplier)}.");
        PlayAnimBasedOnMultiplierAmount(multiplier);

        if (SetUpSuccessPanelTexts.Instance is not { IsDestroyed: false } panel)
        {
            Log.Warn($"'{Name}' (CashMultiplierArrow) finds no success panel (SetUpSuccessPanelTexts); there is no reward to pay.");
            return;
        }
        float amount = MathF.Abs(multiplier) * panel.totalMoneyAmount;
        Log.Info($"Day reward {Numbers.Display(panel.totalMoneyAmount)} x {Numbers.Display(MathF.Abs(multiplier))} = {Numbers.Display(amount)}.");

        if (World.FindObjectOfType<OfferMoneyManager>() is { } manager)
            manager.SetMoneyForThisCollection((int)amount);
        else
            Log.Warn($"'{Name}' (CashMultiplierArrow) finds no OfferMoneyManager; the images carry the day's default amount.");

        if (World.FindObjectOfType<OfferMoneyForContinue>() is { } payout)
        {
            payout.SetOfferMoney(amount);
            payout.IncreaseMoneyByOfferedValue();
        }
        else
        {
            Log.Warn($"'{Name}' (CashMultiplierArrow) finds no OfferMoneyForContinue; {Numbers.Display(amount)} is not paid.");
        }
    }

    /// <summary>The multiplier of the box under the arrow, negative on the left half (the centre counts as left).</summary>
    public float GetMultiplierAmountBasedOnArrowPosition()
    {
        bool right = Transform.LocalPosition.X > 0f;
        var bounds = right ? positiveMultipliers : negativeMultipliers;
        if (bounds.Length < BoundariesPerSide || Array.Exists(bounds, b => b is null || b.GameObject.IsDestroyed))
        {
            Log.Warn($"'{Name}' (CashMultiplierArrow) lacks its {(right ? "positive" : "negative")} box boundaries; the centre box (x1) is taken.");
            return right ? 1f : -1f;
        }
        float x = Transform.Position.X;
        if (right)
        {
            if (x <= bounds[0]!.Position.X) return 1f;
            if (x > bounds[1]!.Position.X) return x > bounds[2]!.Position.X ? 3f : 2.5f;
            return 2f;
        }
        if (x >= bounds[0]!.Position.X) return -1f;
        if (x < bounds[1]!.Position.X) return x < bounds[2]!.Position.X ? -3f : -2.5f;
        return -2f;
    }

    /// <summary>The box, left to right, that shows <paramref name="multiplierAmount"/> as the arrow reports it; −1 for
    /// a value of no box.</summary>
    public static int BoxOf(float multiplierAmount) => multiplierAmount switch
    {
        -3f => 0,
        -2.5f => 1,
        -2f => 2,
        -1f or 1f => 3,
        2f => 4,
        2.5f => 5,
        3f => 6,
        _ => -1,
    };

    /// <summary>Bumps the box of <paramref name="multiplierAmount"/>; a value of no box plays nothing.</summary>
    public void PlayAnimBasedOnMultiplierAmount(float multiplierAmount)
    {
        int box = BoxOf(multiplierAmount);
        if (box < 0)
            return;
        if (box >= animOfMultiplierBoxesFromLeftToRight.Length || animOfMultiplierBoxesFromLeftToRight[box] is not { IsDestroyed: false } anim)
        {
            Log.Warn($"'{Name}' (CashMultiplierArrow) has no animation for box {box}.");
            return;
        }
        anim.Play();
    }
}
