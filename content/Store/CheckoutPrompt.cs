using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>A line at the bottom of the screen that says what to do next at the counter.</summary>
public sealed class CheckoutPrompt : Component
{
    public CheckoutConductor? conductor;
    public UiText? label;
    /// <summary>A second, smaller line: the keys that do the same from the keyboard.</summary>
    public UiText? keysLabel;
    /// <summary>The prompt's backing, hidden with it when there is nothing to say.</summary>
    public GameObject? backing;
    /// <summary>The minigames' say, when they have one; null leaves it to the counter's step.</summary>
    public Func<string?>? overrideText;
    /// <summary>Pages that lie over the counter (settings, the days page): under them the prompt has nothing to say,
    /// and its keys would not work.</summary>
    public GameObject?[] coveredBy = [];

    protected override void LateUpdate()
    {
        if (label is null || conductor is null)
            return;
        string? minigame = overrideText?.Invoke();
        string text = minigame ?? SayNow(conductor, conductor.step);
        label.Text = text;
        if (keysLabel is not null)
            keysLabel.Text = minigame is null ? Keys(conductor.step) : "";
        bool covered = false;
        foreach (var page in coveredBy)
            covered |= page is { ActiveInHierarchy: true };
        backing?.SetActive(text.Length > 0 && !covered);
    }

    // The amounts change a few times a customer: the line made for one is kept rather than made every frame.
    private CheckoutConductor.Step saidStep = (CheckoutConductor.Step)(-1);
    private float saidAmount;
    private string said = "";

    private string SayNow(CheckoutConductor conductor, CheckoutConductor.Step step)
    {
        float amount = step switch
        {
            CheckoutConductor.Step.GivingChange => CashierCounterManager.Instance?.GetCurrentValue() ?? 0f,
            CheckoutConductor.Step.CardTyping => TotalPriceText.Instance?.GetTotalPrice() ?? 0f,
            // Every other step says a fixed line.
            _ => 0f,
        };
        bool byAmount = step is CheckoutConductor.Step.GivingChange or CheckoutConductor.Step.CardTyping;
        if (byAmount && step == saidStep && amount.Equals(saidAmount))
            return said;
        string text = Say(conductor, step);
        if (byAmount)
        {
            saidStep = step;
            saidAmount = amount;
            said = text;
        }
        return text;
    }

    private static string Keys(CheckoutConductor.Step step) => step switch
    {
        CheckoutConductor.Step.PairShown => "Keys: SPACE scans",
        CheckoutConductor.Step.CashOnTray => "Keys: SPACE collects the tray",
        CheckoutConductor.Step.GivingChange => "Keys: 1-5 bills, 6-9 and 0 coins, SHIFT+digit takes back",
        CheckoutConductor.Step.CardTyping => "Keys: type the amount, ENTER for OK, BACKSPACE deletes",
        CheckoutConductor.Step.CardHolding => "Keys: T brings the terminal to the card",
        _ => "",
    };

    private static string Say(CheckoutConductor conductor, CheckoutConductor.Step step)
    {
        switch (step)
        {
            case CheckoutConductor.Step.PairShown:
                return "Tap the shoes to scan them";
            case CheckoutConductor.Step.Scanning:
                return "Scanning...";
            case CheckoutConductor.Step.Boxing:
                return "Into the box!";
            case CheckoutConductor.Step.CashComing:
                return "Here comes the money";
            case CheckoutConductor.Step.CashOnTray:
                return "Tap the tray to put the money away";
            case CheckoutConductor.Step.GivingChange:
                float due = CashierCounterManager.Instance?.GetCurrentValue() ?? 0f;
                return due > 0f ? "Give $" + Numbers.Money(due) + " change: tap the slots"
                    : due < 0f ? "Too much! Tap the tray to take it back"
                    : "Exactly right!";
            case CheckoutConductor.Step.CardTyping:
                float total = TotalPriceText.Instance?.GetTotalPrice() ?? 0f;
                return "Type " + Numbers.Money(total) + " on the terminal, then OK";
            case CheckoutConductor.Step.CardHolding:
                return conductor.terminalSensor is { isScanning: true } ? "Reading the card... hold it there"
                    : "Drag the terminal under the card";
            case CheckoutConductor.Step.Served:
                return "Thank you, come again!";
            default:
                return "";
        }
    }
}
