/*
 * Polls the conductor's step once a frame, after the updates, and calls Enter when it differs from
 * the step seen last. Entering a step starts the order's clock, resets the change flags, tallies a
 * served order or closes the day. While change is given, frame-to-frame moves of the due amount
 * set the flags that the Served tally reads.
 */
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>Watches the counter through a day and, when the day is cleared, saves how it went and shows the one-line
/// summary on the success panel.</summary>
public sealed class DayStatsRecorder : Component
{
    public CheckoutConductor? conductor;
    public UiText? summaryLabel;
    /// <summary>The day this scene plays (the saved day may move on before the panel shows).</summary>
    public int day;

    public DayStats Current { get; private set; } = new();

    private CheckoutConductor.Step last = CheckoutConductor.Step.Waiting;
    private float orderStarted;
    private float lastDue;
    private bool wentOver, tookBack;
    private bool saved;

    protected override void LateUpdate()
    {
        if (conductor is null)
            return;
        var step = conductor.step;
        if (step == CheckoutConductor.Step.GivingChange && conductor.counter is { } counter)
        {
            float due = counter.currentValue;
            // Skipped on the first frame of the step, when lastDue still belongs to an earlier
            // order.
            if (last == CheckoutConductor.Step.GivingChange)
            {
                // Counts crossings below zero, not frames spent there: 2, -1, -3 adds one, and
                // climbing back to 1 then dropping to -1 adds another.
                if (due < 0f && lastDue >= 0f)
                {
                    wentOver = true;
                    Current = Current with { TooMuch = Current.TooMuch + 1 };
                }
                // Any rise, say 3 to 4, costs the order its right-first-time mark, even if it
                // never went below zero.
                if (due > lastDue)
                    tookBack = true;
            }
            lastDue = due;
        }
        if (step != last)
            Enter(step, last);
        last = step;
    }

    private void Enter(CheckoutConductor.Step step, CheckoutConductor.Step from)
    {
        switch (step)
        {
            case CheckoutConductor.Step.PairShown:
                orderStarted = Time.Time;
                break;
            case CheckoutConductor.Step.GivingChange:
                wentOver = tookBack = false;
                lastDue = conductor?.counter?.currentValue ?? 0f;
                break;
            case CheckoutConductor.Step.Served:
                // Payment kind rests on the step seen just before Served, so CardHolding must be
                // observed on an earlier frame.
                bool card = from == CheckoutConductor.Step.CardHolding;
                bool right = !card && !wentOver && !tookBack;
                Current = Current with
                {
                    Served = Current.Served + 1,
                    Seconds = Current.Seconds + (Time.Time - orderStarted),
                    Card = Current.Card + (card ? 1 : 0),
                    Cash = Current.Cash + (card ? 0 : 1),
                    RightFirstTime = Current.RightFirstTime + (right ? 1 : 0),
                    Corrected = Current.Corrected + (!card && !right ? 1 : 0),
                };
                break;
            case CheckoutConductor.Step.DayCleared:
                Finish();
                break;
        }
    }

    private void Finish()
    {
        // Re-entering DayCleared neither saves nor rewrites the label again.
        if (saved)
            return;
        saved = true;
        Current = Current with
        {
            Day = day,
            Sales = MainGameManager.Instance?.GetTotalPriceOfItems() ?? 0f,
        };
        Current.SaveTo(World.Preferences);
        if (summaryLabel is not null)
            summaryLabel.Text = Current.SummaryLine();
    }
}
