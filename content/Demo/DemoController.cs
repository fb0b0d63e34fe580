using SoleRegister.Engine;

namespace SoleRegister.Content.Demo;

/// <summary>Counts taps on the coin, shows the count, and puts everything back when Reset is pressed.</summary>
public sealed class DemoController : Component
{
    public DemoCoin? Coin { get; set; }
    public UiText? CountLabel { get; set; }
    public int Taps { get; private set; }

    protected override void Start() => Show();

    public void CountTap()
    {
        Taps++;
        Show();
    }

    public void ResetDemo()
    {
        Taps = 0;
        Coin?.ResetToStart();
        Show();
    }

    private void Show()
    {
        if (CountLabel is not null) CountLabel.Text = Taps == 1 ? "1 tap" : $"{Taps} taps";
    }
}
