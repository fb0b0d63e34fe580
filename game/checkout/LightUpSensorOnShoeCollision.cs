/*
 * Each new shoe entering the trigger adds one random price to a running total and a short list,
 * from which both labels are then rewritten. Start fills the labels before any shoe arrives,
 * showing whatever total is already set. Nothing here clears the total or the seen objects, so a
 * shoe that returns adds nothing.
 */
using System.Text;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A sensor on the tapped shoes' path to the cashier: it lights up and lists a made-up price for each shoe
/// passing through, counting each object once.</summary>
public class LightUpSensorOnShoeCollision : Component
{
    public const int MaxRecentPrices = 5;
    public static readonly float[] Prices = [14.45f, 43.15f, 64f, 33f, 54.95f];

    /// <summary>Running sum of the listed prices.</summary>
    public float currentPrice;
    public ITextLabel? currentPriceText;
    public ITextLabel? screenText;
    public List<GameObject> collidedObjects = new();
    /// <summary>The last prices listed, oldest first.</summary>
    public List<float> recentPrices = new();

    protected override void Start()
    {
        SetText(currentPriceText, Numbers.Display(currentPrice), nameof(currentPriceText));
        SetText(screenText, "", nameof(screenText));
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        // The shoe component may sit on a parent, but the repeat check uses the collider's own
        // object.
        if (collidedObjects.Contains(go) || other.GetComponentInParent<ShoeClickGoToCashier>() is null)
            return;
        collidedObjects.Add(go);

        if (GetComponent<LegacyAnimation>() is { } light)
            light.Play();
        else
            Log.Warn($"'{Name}' (LightUpSensorOnShoeCollision) has no animation to light up with.");

        // The upper bound is exclusive, so five prices give indexes 0 to 4.
        float price = Prices[Random.Range(0, Prices.Length)];
        currentPrice += price;
        recentPrices.Add(price);
        // One price is added per call, so one removal suffices: a sixth drops the oldest line, yet
        // currentPrice still includes it.
        if (recentPrices.Count > MaxRecentPrices)
            recentPrices.RemoveAt(0);

        var lines = new StringBuilder();
        foreach (var p in recentPrices)
            lines.Append('$').Append(Numbers.Display(p)).Append('\n');
        SetText(screenText, lines.ToString(), nameof(screenText));
        SetText(currentPriceText, Numbers.Display(currentPrice), nameof(currentPriceText));
    }

    private void SetText(ITextLabel? label, string text, string field)
    {
        if (label is null)
            Log.Warn($"'{Name}' (LightUpSensorOnShoeCollision) has no {field} label.");
        else
            label.Text = text;
    }
}
