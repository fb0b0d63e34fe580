/*
 * Exercises the register's scanning through simulated scenes: a tag is moved onto the scanner,
 * time is stepped, and the tag label, screen list, total and scanner colour are checked. Build
 * creates the scene inside the rig and hands back its objects in a Register. Touch then moves a
 * tag in or out of reach, and Scan combines a full contact with a departure. Moving a tag changes
 * nothing by itself, so time must be stepped before results are read. The last two tests build
 * small scenes of their own, for the scanner sequence and for a tag with no register screen.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests.Checkout;

public class ScanningTests
{
    /// <summary>
    /// Handles to the scene, filled while Build runs its callback. That is why the fields start as
    /// null! and may be read only after Build has returned.
    /// </summary>
    private sealed class Register
    {
        public ScanSensor Scanner = null!;
        public MeshRenderer ScannerBody = null!;
        public GameObject Dial = null!;
        public ScreenItemDisplay Screen = null!;
        public TextLabel3D List = null!;
        public TotalPriceText Total = null!;
        public TextLabel3D TotalLabel = null!;
        public readonly List<(PriceTag Tag, TextLabel3D Label, GameObject Sensor)> Tags = new();
        public int Scans;
    }

    /// <summary>
    /// Parking place fifty units below the scanner, which stays at the origin. Tags are spaced ten
    /// units apart on X from here, so tag 1 waits at (10, -50, 0) and parked tags touch neither the
    /// scanner nor one another.
    /// </summary>
    private static readonly Vector3 Away = new(0f, -50f, 0f);

    /// <summary>A scanner whose completed scan shows the touched tag's price, a register screen with its list and
    /// total, and price tags with their sensors, each out of the scanner's reach.</summary>
    private static Register Build(DayLoopRig rig, params (string Name, float Price, string SensorName)[] tags)
    {
        var r = new Register();
        rig.Build(w =>
        {
            var scanner = w.CreateObject("Scanner");
            scanner.AddComponent<BoxCollider>().IsTrigger = true;
            r.ScannerBody = scanner.AddComponent<MeshRenderer>();
            r.ScannerBody.Material = new Material(Color.White, "Scanner");
            r.Dial = w.CreateObject("Dial", scanner.Transform);
            // The dial test interpolates from this same 30 degree angle, so the two values have to
            // change together.
            r.Dial.Transform.LocalRotation = Rotation.Euler(0f, 0f, 30f);
            r.Scanner = scanner.AddComponent<ScanSensor>();
            r.Scanner.goodColor = Color.Green;
            r.Scanner.badColor = Color.Red;
            r.Scanner.rotatingSlice = r.Dial;
            // Counts completions separately from the price handler below, which lets a test tell
            // one finished scan from a repeated one even when the label text would look the same.
            r.Scanner.OnScanned.Add(() => r.Scans++);
            r.Scanner.OnScanned.Add(r.Scanner.ShowPriceOfCollidingPriceTagSensor);

            var screen = w.CreateObject("RegisterScreen");
            r.Screen = screen.AddComponent<ScreenItemDisplay>();
            r.List = w.CreateObject("Items", screen.Transform).AddComponent<TextLabel3D>();
            var total = w.CreateObject("Total", screen.Transform);
            r.TotalLabel = total.AddComponent<TextLabel3D>();
            r.Total = total.AddComponent<TotalPriceText>();

            for (int i = 0; i < tags.Length; i++)
            {
                var tagObject = w.CreateObject("Tag" + i);
                tagObject.Transform.Position = Away + new Vector3(10f * i, 0f, 0f);
                var label = w.CreateObject("Label", tagObject.Transform).AddComponent<TextLabel3D>();
                var tag = tagObject.AddComponent<PriceTag>();
                tag.thisItem.item_name = tags[i].Name;
                // The collider sits on this child and not on the tag itself. Its name comes from
                // the test because the scanner decides by the collider's name whether to react.
                var sensor = w.CreateObject(tags[i].SensorName, tagObject.Transform);
                sensor.AddComponent<BoxCollider>().Size = new Vector3(0.3f);
                r.Tags.Add((tag, label, sensor));
            }
        });
        rig.Frames(1);
        // Prices are set after the first frame. Tags were added in the order of the arguments, so
        // a tag's index in r.Tags is also the index of its price.
        foreach (var (tag, _, _) in r.Tags)
            tag.SetItemPrice(tags[r.Tags.FindIndex(t => t.Tag == tag)].Price);
        return r;
    }

    /// <summary>
    /// Moves the whole tag, with its label and sensor, onto the scanner or back to its own parking
    /// place. The caller must step the rig afterwards, or the scanner won't notice the change.
    /// </summary>
    private static void Touch(Register r, int tag, bool touching) =>
        r.Tags[tag].Tag.Transform.Position = touching ? r.Scanner.Transform.Position : Away + new Vector3(10f * tag, 0f, 0f);

    /// <summary>
    /// Half a second is exactly the contact a scan needs from zero progress. The extra frame lets
    /// the scanner see the tag leave before the caller does anything else.
    /// </summary>
    private static void Scan(DayLoopRig rig, Register r, int tag)
    {
        Touch(r, tag, true);
        rig.Seconds(0.5f);
        Touch(r, tag, false);
        rig.Frames(1);
    }

    [Fact]
    public void A_tag_hides_its_price_until_scanned_then_shows_it_and_the_screen_lists_it_and_raises_the_total()
    {
        using var rig = new DayLoopRig();
        var r = Build(rig, ("Runner", 49.99f, "PriceTagSensor"));
        var (tag, label, _) = r.Tags[0];

        Assert.Equal("???", label.Text);
        Touch(r, 0, true);
        rig.Seconds(0.45f);
        Assert.Equal("???", label.Text);
        // ActivePriceTag is static, so this also requires that no tag scanned in an earlier test
        // is still set.
        Assert.Null(PriceTag.ActivePriceTag);

        // Brings the contact from 0.45 to 0.5 seconds, which pins the completion time from both
        // sides.
        rig.Seconds(0.05f);
        Assert.Equal("$49.99", label.Text);
        Assert.Same(tag, PriceTag.ActivePriceTag);
        Assert.Equal("Runner - $49.99\n", r.List.Text);
        Assert.Equal(49.99f, r.Total.currentTotalPrice);
        Assert.Equal("$ 49.99", r.TotalLabel.Text);
        Assert.Equal(1, r.Scans);
    }

    [Fact]
    public void Two_scanned_tags_list_two_lines_and_the_total_sums_both_until_the_screen_is_reset()
    {
        using var rig = new DayLoopRig();
        // One sensor name is all lower case and the other has a suffix. Both must scan, so the
        // name match has to ignore case and accept extra characters.
        var r = Build(rig, ("Runner", 49.5f, "pricetagsensor"), ("Laces", 64f, "PriceTagSensor_B"));

        Scan(rig, r, 0);
        // A scanner shown again scans anew.
        r.Scanner.GameObject.SetActive(false);
        r.Scanner.GameObject.SetActive(true);
        Scan(rig, r, 1);

        Assert.Equal("Runner - $49.5\nLaces - $64\n", r.List.Text);
        // 49.5 + 64 = 113.5, and float holds these values exactly, so the sum can be compared
        // without a tolerance.
        Assert.Equal(113.5f, r.Total.GetTotalPrice());
        Assert.Equal("$ 113.5", r.TotalLabel.Text);
        Assert.Same(r.Tags[1].Tag, PriceTag.ActivePriceTag);

        r.Screen.ResetText();
        Assert.Equal("", r.List.Text);
        Assert.Equal(0f, r.Total.currentTotalPrice);
        Assert.Equal("$ 0", r.TotalLabel.Text);

        // A new price hides the tag again.
        r.Tags[0].Tag.SetItemPrice(30f);
        Assert.Equal("???", r.Tags[0].Label.Text);
        Assert.Equal(30f, r.Tags[0].Tag.GetItemPrice());
    }

    /// <summary>
    /// The segments alternate contact and break, starting with contact. The rows fit a loss at half
    /// the rate of the gain, against a need of 0.5: 0.3 - 0.1 + 0.3 = 0.5 completes, while 0.3 -
    /// 0.1 + 0.25 = 0.45 does not. In the third row the one second break wipes out the first 0.45,
    /// so 0.9 seconds of contact in total is still not enough.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0.3f, 0.2f, 0.3f }, true)]
    [InlineData(new[] { 0.3f, 0.2f, 0.25f }, false)]
    [InlineData(new[] { 0.45f, 1f, 0.45f }, false)]
    [InlineData(new[] { 0.2f, 0.1f, 0.2f, 0.1f, 0.3f }, true)]
    public void Contact_adds_progress_and_a_break_takes_it_away(float[] segments, bool completes)
    {
        using var rig = new DayLoopRig();
        var r = Build(rig, ("Runner", 20f, "PriceTagSensor"));

        for (int i = 0; i < segments.Length; i++)
        {
            Touch(r, 0, i % 2 == 0);
            rig.Seconds(segments[i]);
        }

        Assert.Equal(completes, r.Scanner.isScanned);
        Assert.Equal(completes ? "$20" : "???", r.Tags[0].Label.Text);
    }

    [Fact]
    public void The_scanner_turns_green_on_a_tag_sensor_and_its_dial_follows_the_progress_to_minus_eight_degrees()
    {
        using var rig = new DayLoopRig();
        var r = Build(rig, ("Runner", 20f, "PriceTagSensor"));
        var start = Rotation.Euler(0f, 0f, 30f);
        var end = Rotation.Euler(0f, 0f, -8f);
        Assert.Equal(Color.Red, r.ScannerBody.Material!.Color);

        Touch(r, 0, true);
        rig.Seconds(0.25f);
        Assert.Equal(Color.Green, r.ScannerBody.Material.Color);
        // A quarter second is half of the scan, so the dial should stand midway between 30 and -8
        // degrees, at 11 degrees.
        Assert.True(Rotation.Angle(Quaternion.Slerp(start, end, 0.5f), r.Dial.Transform.LocalRotation) < 0.01f);

        rig.Seconds(0.25f);
        Assert.True(Rotation.Angle(end, r.Dial.Transform.LocalRotation) < 0.01f);

        Touch(r, 0, false);
        rig.Frames(1);
        Assert.Equal(Color.Red, r.ScannerBody.Material.Color);
    }

    [Fact]
    public void Another_collider_leaving_the_scanner_does_not_break_a_scan_in_progress()
    {
        using var rig = new DayLoopRig();
        var r = Build(rig, ("Runner", 20f, "pricetagsensor"), ("Lace", 0f, "ShoeLace"));

        Touch(r, 0, true);
        Touch(r, 1, true);
        // 0.2 seconds here and 0.3 below add up to just the required 0.5. If the lace's departure
        // cost any progress or cleared the contact, the scan would fall short.
        rig.Seconds(0.2f);
        Touch(r, 1, false);
        rig.Seconds(0.3f);

        Assert.Equal(Color.Green, r.ScannerBody.Material!.Color);
        Assert.True(r.Scanner.isScanned);
        Assert.Equal(1, r.Scans);
    }

    [Fact]
    public void A_collider_without_pricetagsensor_in_its_name_neither_colours_the_scanner_nor_advances_the_scan()
    {
        using var rig = new DayLoopRig();
        var r = Build(rig, ("Runner", 20f, "ShoeLace"));

        Touch(r, 0, true);
        // Twice the time a scan needs, so a missing result can't be blamed on too short a contact.
        rig.Seconds(1f);

        Assert.Equal(Color.Red, r.ScannerBody.Material!.Color);
        Assert.Equal(0f, r.Scanner.progressDebugOnly);
        Assert.Equal("???", r.Tags[0].Label.Text);
    }

    [Fact]
    public void Scanners_are_shown_one_at_a_time()
    {
        using var rig = new DayLoopRig();
        ScanningMechanic mechanic = null!;
        int starts = 0, ends = 0;
        rig.Build(w =>
        {
            var go = w.CreateObject("Scanners");
            // The scanners start hidden, so the first EnableNextScanner call must show child 0.
            // Three calls in all reach the last child, and the test does not go past it.
            for (int i = 0; i < 3; i++) w.CreateObject("Scanner" + i, go.Transform).SetActive(false);
            mechanic = go.AddComponent<ScanningMechanic>();
            mechanic.OnScanningStart.Add(() => starts++);
            mechanic.OnScanningEnd.Add(() => ends++);
        });
        bool[] Shown() => mechanic.Transform.Children.Select(c => c.GameObject.ActiveSelf).ToArray();

        mechanic.EnableNextScanner();
        Assert.Equal(new[] { true, false, false }, Shown());
        mechanic.EnableNextScanner();
        mechanic.EnableNextScanner();
        Assert.Equal(new[] { false, false, true }, Shown());
        mechanic.DisableCurrentScanner();
        Assert.Equal(new[] { false, false, false }, Shown());

        mechanic.StartScanningMechanic();
        mechanic.EndScanningMechanic();
        Assert.Equal((1, 1), (starts, ends));
    }

    [Fact]
    public void Showing_a_price_without_a_register_screen_logs_and_still_reveals_the_tag()
    {
        using var rig = new DayLoopRig();
        PriceTag tag = null!;
        TextLabel3D label = null!;
        rig.Build(w =>
        {
            var go = w.CreateObject("Tag");
            // Label and tag share one object here, whereas Build puts the label on a child.
            // PriceTag has to find its label in both arrangements.
            label = go.AddComponent<TextLabel3D>();
            tag = go.AddComponent<PriceTag>();
        });
        tag.SetItemPrice(12.5f);

        tag.ShowPrice();

        Assert.Equal("$12.5", label.Text);
        Assert.Contains(rig.Log.Warnings, l => l.Contains("no register screen"));
    }
}
