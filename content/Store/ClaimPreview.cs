using System.Globalization;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The success panel's claim button says what it will pay while the arrow swings; once stopped, the box
/// under the arrow lights up and the others step back.</summary>
public sealed class ClaimPreview : Component
{
    public CheckoutConductor? conductor;
    public CashMultiplierArrow? arrow;
    public UiText? caption;
    /// <summary>The seven boxes, left to right, as the arrow's boxes are.</summary>
    public UiImage?[] boxes = [];
    public Color litColor = Color.FromHex("#FFC547");

    private int shownAmount = -1;
    private bool lit;

    protected override void OnEnable()
    {
        shownAmount = -1;
        lit = false;
    }

    protected override void LateUpdate()
    {
        if (conductor is null || arrow is null)
            return;
        float multiplier = arrow.GetMultiplierAmountBasedOnArrowPosition();
        if (!conductor.claimed)
        {
            // The same sum the arrow pays when stopped here.
            float total = SetUpSuccessPanelTexts.Instance?.totalMoneyAmount ?? 0f;
            int amount = (int)(MathF.Abs(multiplier) * total);
            if (amount != shownAmount && caption is not null)
            {
                shownAmount = amount;
                caption.Text = "CLAIM " + amount.ToString(CultureInfo.InvariantCulture);
            }
            return;
        }
        if (lit || arrow.GetComponent<LegacyAnimation>() is { IsPlaying: true })
            return;
        lit = true;
        int under = CashMultiplierArrow.BoxOf(multiplier);
        for (int i = 0; i < boxes.Length; i++)
        {
            if (boxes[i] is not { } box)
                continue;
            box.Color = i == under ? litColor : box.Color with { A = 0.45f };
        }
    }
}
