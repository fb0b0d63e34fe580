using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows how much of the shoe is painted, from the paint counter.</summary>
public class PaintedPercentageText : Component
{
    public PaintChannelCounter? channelCounter;
    public ITextLabel? currentlyPaintedText;
    public ITextLabel? totalPaintedText;

    private int shown = -1;

    protected override void Start()
    {
        string total = Total();
        if (currentlyPaintedText is not null)
            currentlyPaintedText.Text = total;
        if (totalPaintedText is not null)
            totalPaintedText.Text = total;
    }

    protected override void Update()
    {
        if (channelCounter is null || currentlyPaintedText is null)
            return;
        // Only a changed figure is turned into text, so a steady frame makes no garbage.
        int count = channelCounter.TotalCount;
        if (count == shown)
            return;
        shown = count;
        currentlyPaintedText.Text = count.ToString(CultureInfo.InvariantCulture);
    }

    private string Total() => (channelCounter?.TotalCount ?? 0).ToString(CultureInfo.InvariantCulture);
}
