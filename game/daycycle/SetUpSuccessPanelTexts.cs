using System.Collections;
using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The success panel's counters: count up the day's visitors, sales and time bonus, and keep the day's reward
/// before the multiplier.</summary>
public sealed class SetUpSuccessPanelTexts : Component
{
    static SetUpSuccessPanelTexts() => ClassWide.OnSceneReset(() => Instance = null);

    public static SetUpSuccessPanelTexts? Instance;

    public ITextLabel? visitorsText;
    public ITextLabel? salesText;
    public ITextLabel? timeBonuses;
    /// <summary>Sales plus time bonus, added to every time the counting runs.</summary>
    public float totalMoneyAmount;

    protected override void Awake() => Instance = this;

    protected override void Start() => StartSequence(SetUpTexts());

    /// <summary>Counts the panel up again (and adds the day's reward to the total again).</summary>
    public void InvokeSetUpTexts() => StartSequence(SetUpTexts());

    public float GetTotalAmountWithoutMultiply() => totalMoneyAmount;

    /// <summary>The time bonus is a flat amount for now.</summary>
    public float CalculateTimeBonus() => 50f;

    private IEnumerator SetUpTexts()
    {
        var manager = MainGameManager.Instance;
        if (manager is null)
            Log.Warn($"'{Name}' (SetUpSuccessPanelTexts) found no MainGameManager; the day counts as empty.");
        float sales = manager?.GetTotalPriceOfItems() ?? 0f;
        int visitors = manager?.GetServableCustomerCount() ?? 0;
        int bonus = Numbers.RoundToInt(CalculateTimeBonus());

        totalMoneyAmount += sales + bonus;
        yield return Wait.Seconds(0.65f);
        yield return CountUp(visitorsText, nameof(visitorsText), 0f, visitors, 0.5f, twoDecimals: false);
        yield return Wait.Seconds(0.2f);
        yield return CountUp(salesText, nameof(salesText), 0f, sales, 1.5f, twoDecimals: true);
        yield return Wait.Seconds(0.2f);
        yield return CountUp(timeBonuses, nameof(timeBonuses), 0f, bonus, 1.5f, twoDecimals: false);
    }

    private IEnumerator CountUp(ITextLabel? label, string field, float start, float end, float duration, bool twoDecimals)
    {
        if (label is null)
        {
            Log.Warn($"'{Name}' (SetUpSuccessPanelTexts) has no {field} label; that count is skipped.");
            yield break;
        }
        float elapsed = 0f;
        while (true)
        {
            if (elapsed >= duration)
            {
                label.Text = Format(end, twoDecimals);
                yield break;
            }
            elapsed += Time.DeltaTime;
            label.Text = Format(start + (end - start) * MathF.Min(elapsed / duration, 1f), twoDecimals);
            yield return null;
        }
    }

    private static string Format(float value, bool twoDecimals) => twoDecimals
        ? value.ToString("F2", CultureInfo.InvariantCulture)
        : Numbers.RoundToInt(value).ToString(CultureInfo.InvariantCulture);
}
