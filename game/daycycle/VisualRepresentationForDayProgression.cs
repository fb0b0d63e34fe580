using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Overview of the days on which features, shoe items and store upgrades unlock.</summary>
/// <remarks>Child k is the column of day <see cref="firstDay"/> + k; the first three buttons below it mark a feature,
/// an item and an upgrade.</remarks>
public sealed class VisualRepresentationForDayProgression : Component
{
    public List<FeatureObject?> features = new();
    public List<FeatureObject?> items = new();
    public List<FeatureObject?> upgrades = new();
    public bool refresh;
    /// <summary>The day of the first column.</summary>
    public int firstDay = 1;

    protected override void OnEnable() => refresh = true;

    protected override void Start() => refresh = true;

    protected override void Update()
    {
        if (refresh)
            Refresh();
    }

    private void Refresh()
    {
        refresh = false;
        for (int k = 0; k < Transform.ChildCount; k++)
        {
            var column = Transform.GetChild(k).GameObject;
            long day = (long)Math.Max(1, firstDay) + k;
            var markers = column.GetComponentsInChildren<UiButton>(includeInactive: true).FindAll(b => b.GameObject != column);
            if (markers.Count < 3)
            {
                Log.Warn($"The column of day {day} in '{Name}' (VisualRepresentationForDayProgression) has {markers.Count} of its 3 markers.");
            }
            else
            {
                for (int m = 0; m < 3; m++)
                    markers[m].GameObject.SetActive(false);
                if (UnlocksOn(features, day)) markers[0].GameObject.SetActive(true);
                if (UnlocksOn(items, day)) markers[1].GameObject.SetActive(true);
                if (UnlocksOn(upgrades, day)) markers[2].GameObject.SetActive(true);
            }

            if (column.GetComponentInChildren<ITextLabel>() is { } title)
                title.Text = "DAY " + day.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static bool UnlocksOn(List<FeatureObject?> list, long day) => list.Exists(f => f is not null && f.dayToUnlockOn == day);
}
