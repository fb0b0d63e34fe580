/*
 * Follows the end-of-day money from the swinging arrow to the saved store cash. Stopping the arrow
 * multiplies the day's total by the box underneath and hands the result to the payout, which sends
 * out seven money images. Each arrival adds a rounded-down share to the counter, and a correction
 * before 2.4 s makes the sum exact. Build saves the starting count, wires the panel and runs one
 * frame; the tests then stop the arrow or call the counter, payout and offer manager directly. The
 * last test covers the pool of collect effects by itself.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests.Arena;

public class DayEndPayoutTests
{
    /// <summary>
    /// The amount each image carries is the offer divided by this number, so changing it changes
    /// the expected counts below.
    /// </summary>
    private const int ImageCount = 7;
    /// <summary>
    /// The icon and the flight start lie far apart compared with the scatter distance of 20, so a
    /// position tells which stage of its flight an image is in.
    /// </summary>
    private static readonly Vector3 IconPosition = new(300f, 500f, 0f);
    private static readonly Vector3 FlightStart = new(100f, 100f, 0f);

    private sealed class Panel
    {
        public CashMultiplierArrow Arrow = null!;
        public LegacyAnimation Swing = null!;
        public readonly LegacyAnimation[] Boxes = new LegacyAnimation[7];
        public SetUpSuccessPanelTexts Texts = null!;
        public OfferMoneyManager Manager = null!;
        public OfferMoneyForContinue Payout = null!;
        public CollectedPiecesCounter Counter = null!;
        public TextLabel3D CounterLabel = null!;
        public GameObject Holder = null!;
        public readonly List<MoneyImageMoving> Images = new();
        public int Collected;
    }

    /// <summary>
    /// Reads the preference rather than the counter's field, so a test can tell a count that is
    /// shown from one that is saved.
    /// </summary>
    private static string Saved(DayLoopRig rig) => rig.Prefs.GetInt(PrefKeys.MoneyCountPrefix, 0).ToString();

    /// <summary>The success panel: an arrow over boxes whose boundaries sit at x = ±1, ±2, ±3; the reward texts; the
    /// payout and the offer manager; the store cash counter with seven money images in their holder, out of sight.</summary>
    private static Panel Build(DayLoopRig rig, int savedCount = 0, float imageSpeed = 400f)
    {
        // Must come before the components are created, because the counter takes its starting
        // count from here.
        rig.Prefs.SetInt(PrefKeys.MoneyCountPrefix, savedCount);
        var p = new Panel();
        rig.Build(w =>
        {
            var arrow = w.CreateObject("Arrow");
            p.Swing = arrow.AddComponent<LegacyAnimation>();
            // The swing has a name, a length and a loop but no motion of its own; the tests place
            // the arrow themselves with SetArrow.
            p.Swing.Clip = new AnimationClip("Swing", 2f, WrapMode.Loop);
            p.Arrow = arrow.AddComponent<CashMultiplierArrow>();
            for (int i = 0; i < 3; i++)
            {
                p.Arrow.positiveMultipliers[i] = w.CreateObject("Plus" + i).Transform;
                p.Arrow.positiveMultipliers[i]!.Position = new Vector3(i + 1, 0f, 0f);
                p.Arrow.negativeMultipliers[i] = w.CreateObject("Minus" + i).Transform;
                p.Arrow.negativeMultipliers[i]!.Position = new Vector3(-(i + 1), 0f, 0f);
            }
            for (int i = 0; i < 7; i++)
            {
                var box = w.CreateObject("Box" + i).AddComponent<LegacyAnimation>();
                // The boxes stay still at first, so a playing one must have been bumped by the
                // arrow.
                box.PlayAutomatically = false;
                box.Clip = new AnimationClip("Bump", 1f);
                p.Boxes[i] = box;
                p.Arrow.animOfMultiplierBoxesFromLeftToRight[i] = box;
            }

            p.Texts = w.CreateObject("SuccessPanel").AddComponent<SetUpSuccessPanelTexts>();
            p.Manager = w.CreateObject("OfferMoney").AddComponent<OfferMoneyManager>();
            // A straight line from 12 on day 0 to 112 on day 10, which is 12 + 10 × day. Day 3
            // gives 42, a value that still has to be rounded to a multiple of five.
            p.Manager.offerMoneyCurve = AnimationCurve.Linear(0f, 12f, 10f, 112f);
            var payout = w.CreateObject("Continue");
            payout.AddComponent<TextLabel3D>();
            p.Payout = payout.AddComponent<OfferMoneyForContinue>();
            p.Payout.offerMoneyText = payout.GetComponent<TextLabel3D>();

            var counter = w.CreateObject("StoreCash");
            p.CounterLabel = counter.AddComponent<TextLabel3D>();
            p.Counter = counter.AddComponent<CollectedPiecesCounter>();
            p.Counter.moneyCounterText = p.CounterLabel;
            // Counts how often the collected callback runs, so a test can tell one call for a
            // whole collection from one call for each piece.
            p.Counter.OnCollected.Add(() => p.Collected++);
            var icon = w.CreateObject("Icon");
            icon.Transform.Position = IconPosition;
            var start = w.CreateObject("FlightStart");
            start.Transform.Position = FlightStart;
            p.Counter.defaultPositionOfMoneySpawnerUI = start.Transform;

            p.Holder = w.CreateObject("MoneyImages");
            p.Holder.AddComponent<SetTransformOnEnable>().shouldUnparentAtStart = false;
            for (int i = 0; i < ImageCount; i++)
            {
                var image = w.CreateObject("Money" + i, p.Holder.Transform);
                // Starts switched off, so that a test can see a flight switch the picture on.
                image.AddComponent<UiImage>().Enabled = false;
                var effect = w.CreateObject("Sparkle", image.Transform);
                effect.SetActive(false);
                var moving = image.AddComponent<MoneyImageMoving>();
                moving.speed = imageSpeed;
                // The limit of the first burst on each axis: an image may be thrown up to 20 units
                // left, right, up or down.
                moving.distance = 20f;
                moving.moneyTargetTransform = icon.Transform;
                p.Images.Add(moving);
            }
            // Hidden once the images are wired. A flight shows the holder again, so its active
            // state tells whether one began.
            p.Holder.SetActive(false);
            p.Counter.moneySpawnerUI = p.Holder;
        });
        rig.Frames(1);
        return p;
    }

    private static void SetArrow(Panel p, float x) => p.Arrow.Transform.Position = new Vector3(x, 0f, 0f);

    /// <summary>
    /// A boundary belongs to the box nearer the centre: x = 2 still gives 2, while 2.5 gives 2.5.
    /// Boxes are numbered 0 to 6 from the left, and the middle box, 3, serves both 1 and −1. An
    /// arrow exactly at 0 counts as left.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f, 3)]
    [InlineData(1f, 1f, 3)]
    [InlineData(1.5f, 2f, 4)]
    [InlineData(2f, 2f, 4)]
    [InlineData(2.5f, 2.5f, 5)]
    [InlineData(3f, 2.5f, 5)]
    [InlineData(3.5f, 3f, 6)]
    [InlineData(0f, -1f, 3)]
    [InlineData(-1f, -1f, 3)]
    [InlineData(-1.5f, -2f, 2)]
    [InlineData(-2f, -2f, 2)]
    [InlineData(-3f, -2.5f, 1)]
    [InlineData(-2.5f, -2.5f, 1)]
    [InlineData(-3.5f, -3f, 0)]
    public void The_arrow_picks_the_multiplier_of_the_box_it_is_over_and_bumps_that_box(float x, float multiplier, int box)
    {
        using var rig = new DayLoopRig();
        var p = Build(rig);
        SetArrow(p, x);

        Assert.Equal(multiplier, p.Arrow.GetMultiplierAmountBasedOnArrowPosition());
        p.Arrow.StopArrowAndCalculateMoney();

        // The swing must end and a single box must play, so a bump on a neighbour fails as well.
        Assert.False(p.Swing.IsPlaying);
        for (int i = 0; i < 7; i++)
            Assert.Equal(i == box, p.Boxes[i].IsPlaying);
    }

    [Fact]
    public void The_centre_is_the_left_half_even_when_its_world_x_is_right_of_the_first_boundary()
    {
        using var rig = new DayLoopRig();
        var p = Build(rig);
        var parent = rig.World.CreateObject("Mount");
        // Moves the arrow to world x = 1.5 while its local x stays 0. Judged by world position it
        // would fall in the box for 2; the expected −1 shows that the side is chosen by the local
        // position.
        parent.Transform.Position = new Vector3(1.5f, 0f, 0f);
        p.Arrow.Transform.SetParent(parent.Transform, false);
        p.Arrow.Transform.LocalPosition = Vector3.Zero;

        Assert.Equal(-1f, p.Arrow.GetMultiplierAmountBasedOnArrowPosition());
    }

    [Fact]
    public void Stopping_in_the_right_two_and_a_half_box_pays_444_for_a_day_total_of_177_75()
    {
        using var rig = new DayLoopRig();
        var p = Build(rig, savedCount: 100);
        // 177.75 × 2.5 = 444.375, which is paid as 444.
        p.Texts.totalMoneyAmount = 177.75f;
        SetArrow(p, 2.5f);

        p.Arrow.StopArrowAndCalculateMoney();

        Assert.Equal(444, p.Payout.offerMoneyAmount);
        Assert.Equal(100, p.Payout.startMoneyCount);
        Assert.Equal(444, p.Manager.currentlySetTotalMoneyAmount);
        Assert.True(p.Holder.ActiveSelf);
        // The share stays a fraction here, 444 / 7 ≈ 63.43, and is cut to 63 when an image
        // arrives.
        Assert.All(p.Images, i => Assert.Equal(444f / ImageCount, i.oneFlyingMoneyOfferAmount));

        // Stops between the last arrival and the correction: 100 + 7 × 63 = 541.
        rig.Seconds(2.35f);
        Assert.Equal("541", Saved(rig)); // seven arrivals of floor(63.43) each
        rig.Seconds(0.05f);
        // The correction adds the 3 lost to rounding, so the count ends at the remembered 100 plus
        // the full 444.
        Assert.Equal("544", Saved(rig));
        Assert.Equal("544", p.CounterLabel.Text);
        Assert.Equal(544, p.Counter.GetCurrentMoneyCount());
    }

    [Fact]
    public void Fifty_over_seven_images_adds_seven_per_arrival_then_the_correction_makes_it_exact()
    {
        using var rig = new DayLoopRig();
        var p = Build(rig, savedCount: 20);
        p.Texts.totalMoneyAmount = 50f;
        // Over the first box the multiplier is 1, so the offer stays at 50.
        SetArrow(p, 0.5f);

        p.Arrow.StopArrowAndCalculateMoney();
        Assert.All(p.Images, i => Assert.Equal(50f / 7f, i.oneFlyingMoneyOfferAmount));

        var counts = new List<int>();
        // Notes the count each time it changes. Seeing each step of 7 from 20 to 69 also shows
        // that no two images arrive within the same frame, since that would skip a value.
        for (int frame = 0; frame < 40; frame++)
        {
            rig.Frames(1);
            int now = p.Counter.tempCount;
            if (counts.Count == 0 || counts[^1] != now) counts.Add(now);
        }
        Assert.Equal(new[] { 20, 27, 34, 41, 48, 55, 62, 69 }, counts);
        Assert.All(p.Images, i => Assert.Equal(IconPosition, i.Transform.Position));
        Assert.All(p.Images, i => Assert.True(i.Transform.GetChild(0).GameObject.ActiveSelf));

        // The 40 frames already run are subtracted, so the clock stands at 2.4 s after the stop,
        // when the correction has added the last 1.
        rig.Seconds(2.4f - 40 * DayLoopRig.Frame);
        Assert.Equal(70, p.Counter.tempCount);
        Assert.Equal("70", Saved(rig));
        // The last image hid the holder half a second after it arrived.
        Assert.False(p.Holder.ActiveSelf);
    }

    [Fact]
    public void Images_burst_out_from_the_start_before_homing_in_and_a_second_flight_starts_afresh()
    {
        using var rig = new DayLoopRig();
        var p = Build(rig, imageSpeed: 200f);
        var first = p.Images[0];

        // A position of zero stands for the counter's default flight start; the later call passes
        // its own point, of which x and y are used and z is set to 0.
        p.Counter.IncreaseCollectedCounter(Vector3.Zero, ImageCount, false, 0);
        Assert.Equal(FlightStart, first.startPos);
        Assert.True(first.GetComponent<UiImage>()!.Enabled);
        var scatter = first.targetPos - FlightStart;
        Assert.InRange(MathF.Abs(scatter.X), 0f, 20f);
        Assert.InRange(MathF.Abs(scatter.Y), 0f, 20f);
        Assert.Equal(0f, scatter.Z);

        // The farthest corner of the scatter is about 28 units away, which takes some 0.14 s at a
        // speed of 200. By 0.25 s the image is therefore waiting at its scatter point, still at
        // its first speed.
        rig.Seconds(0.25f);
        Assert.Equal(200f, first.speed);
        Assert.Equal(first.targetPos, first.Transform.Position);
        // A tenth of a second later the target is the icon and the speed has risen from 200 to
        // 680, so the second flight has something to reset.
        rig.Seconds(0.1f);
        Assert.Equal(680f, first.speed, 3);
        Assert.Equal(IconPosition, first.targetPos);

        // Shown again, an image has its own speed back and flies from the new start.
        p.Holder.SetActive(false);
        // Asks for three of the seven images, so the other four must be hidden even though the
        // first flight used them.
        p.Counter.IncreaseCollectedCounter(new Vector3(50f, 60f, 9f), 3, false, 0);
        Assert.Equal(200f, first.speed);
        Assert.Equal(new Vector3(50f, 60f, 0f), first.startPos);
        Assert.Equal(new[] { true, true, true, false, false, false, false }, p.Images.Select(i => i.GameObject.ActiveSelf));
    }

    [Fact]
    public void A_flight_asked_of_an_inactive_counter_shows_nothing_but_the_correction_still_pays_in_full()
    {
        using var rig = new DayLoopRig();
        var p = Build(rig, savedCount: 10);
        // The counter is off before the payout starts. No image flies, so the whole increase has
        // to come from the correction.
        p.Counter.GameObject.SetActive(false);

        p.Payout.IncreaseMoneyByOfferedValue();

        Assert.False(p.Holder.ActiveSelf);
        rig.Seconds(2.4f);
        // The saved 10 plus the 50 that the payout offers when no other amount is set.
        Assert.Equal("60", Saved(rig));
    }

    [Theory]
    [InlineData(9995, 10, 9999)]
    [InlineData(5, -10, 0)]
    [InlineData(40, 25, 65)]
    public void The_store_cash_stays_within_0_and_9999_and_is_saved_at_once(int saved, int change, int expected)
    {
        using var rig = new DayLoopRig();
        var p = Build(rig, savedCount: saved);

        // The first two rows cross a limit: 9995 + 10 = 10005 is held at 9999, and 5 − 10 is held
        // at 0. No frame runs before the checks, so the save and the label cannot wait for a later
        // update.
        p.Counter.IncreaseCollectedCounterWithoutEffects(change);

        Assert.Equal(expected, p.Counter.tempCount);
        Assert.Equal(expected.ToString(), Saved(rig));
        Assert.Equal(expected.ToString(), p.CounterLabel.Text);
    }

    [Fact]
    public void A_saved_count_out_of_range_is_brought_back_within_bounds_when_the_counter_becomes_active()
    {
        using var rig = new DayLoopRig();
        var p = Build(rig, savedCount: 12000);

        // The frame that Build runs is enough: 12000 is cut to 9999, and the corrected value is
        // written back to the preferences.
        Assert.Equal(9999, p.Counter.tempCount);
        Assert.Equal("9999", Saved(rig));
    }

    [Fact]
    public void An_increase_with_effects_is_shown_but_not_saved_and_a_share_starts_from_the_saved_count()
    {
        using var rig = new DayLoopRig();
        var p = Build(rig, savedCount: 10);

        // Twenty pieces raise the shown count from 10 to 30 and run the callback once for the
        // whole call. The saved count stays at 10.
        p.Counter.IncreaseCollectedCounter(Vector3.Zero, 20, true, 0);
        Assert.Equal((30, "30", 1), (p.Counter.tempCount, p.CounterLabel.Text, p.Collected));
        Assert.Equal("10", Saved(rig));

        // Adds to the saved 10 and not to the 30 on show: 10 + 7.9 = 17.9. The fraction stays in
        // tempCountReal, while 17 is shown and saved.
        p.Counter.IncreaseCollectedCounterWithoutEffects(7.9f);
        Assert.Equal(17, p.Counter.tempCount);
        Assert.Equal(17.9f, p.Counter.tempCountReal);
        Assert.Equal("17", Saved(rig));
    }

    [Theory]
    [InlineData("whole", 5f)]
    [InlineData("share", 7.9f)]
    public void A_payout_into_the_store_cash_shows_the_new_count_and_clears_the_amount_set_for_it(string kind, float amount)
    {
        using var rig = new DayLoopRig();
        var p = Build(rig, savedCount: 10);
        // An amount is set and the label spoiled first, so the checks below cannot pass unless the
        // payout clears the one and rewrites the other.
        p.Manager.SetMoneyForThisCollection(444);
        p.CounterLabel.Text = "stale";

        // The cast selects the overload for whole numbers, 10 + 5 = 15; the other branch goes
        // through the fractional one, where 17.9 is shown as 17.
        if (kind == "whole") p.Counter.IncreaseCollectedCounterWithoutEffects((int)amount);
        else p.Counter.IncreaseCollectedCounterWithoutEffects(amount);

        Assert.Equal(kind == "whole" ? "15" : "17", p.CounterLabel.Text);
        Assert.Equal(0, p.Manager.currentlySetTotalMoneyAmount);
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(1, 0)]
    [InlineData(2, 2)]
    [InlineData(30, 30)]
    public void A_collection_of_more_than_one_gold_sets_the_amount_the_images_carry(int gold, int set)
    {
        using var rig = new DayLoopRig();
        var p = Build(rig);

        // One gold sets nothing and two does, so the limit lies above 1. The 3 is the number of
        // images and does not affect the amount.
        p.Counter.IncreaseCollectedCounter(Vector3.Zero, 3, false, gold);

        Assert.Equal(set, p.Manager.currentlySetTotalMoneyAmount);
    }

    /// <summary>
    /// For positive numbers a last digit up to 2 goes down to the ten, 3 to 7 becomes 5, and 8 or 9
    /// goes up: 42 gives 40, 47 gives 45 and 48 gives 50. The negative rows simply lose their last
    /// digit, −7 giving 0 and −13 giving −10.
    /// </summary>
    [Theory]
    [InlineData(42, 40)]
    [InlineData(43, 45)]
    [InlineData(47, 45)]
    [InlineData(48, 50)]
    [InlineData(50, 50)]
    [InlineData(9, 10)]
    [InlineData(-7, 0)]
    [InlineData(-13, -10)]
    public void RoundToNearestFiveOrZero_goes_by_the_last_digit(int n, int rounded)
    {
        Assert.Equal(rounded, new OfferMoneyManager().RoundToNearestFiveOrZero(n));
    }

    [Theory]
    [InlineData(null, 0, 10)]
    [InlineData(3, 0, 40)]
    [InlineData(3, 444, 444)]
    public void The_images_carry_a_set_amount_or_else_the_day_curve_rounded_to_fives(int? day, int set, int carried)
    {
        using var rig = new DayLoopRig();
        // A null day leaves the key unsaved, and the expected 10 shows that this counts as day 0:
        // 12 on the curve, rounded to 10.
        if (day is { } d) rig.Prefs.SetInt(PrefKeys.Day, d);
        var p = Build(rig);

        p.Manager.SetMoneyForThisCollection(set);

        // Day 3 gives 42 and so 40. A set amount takes the place of the curve and is not rounded
        // to fives, since 444 comes back unchanged.
        Assert.Equal(carried, p.Manager.GetCurrentOfferMoneyAmount());
    }

    [Fact]
    public void The_payout_offers_fifty_when_shown_and_a_set_amount_is_rounded_halves_to_even_without_touching_the_label()
    {
        using var rig = new DayLoopRig();
        var p = Build(rig);
        var label = p.Payout.GetComponent<TextLabel3D>()!;
        Assert.Equal((50, "50"), (p.Payout.offerMoneyAmount, label.Text));

        // 444.5 lies halfway and goes to the even 444. The label was written when the payout was
        // shown and keeps its 50.
        p.Payout.SetOfferMoney(444.5f);

        Assert.Equal((444, "50"), (p.Payout.offerMoneyAmount, label.Text));
    }

    [Fact]
    public void Collect_effects_show_up_to_the_pool_size_and_reset_together_after_the_last_play_that_showed_one()
    {
        using var rig = new DayLoopRig();
        CollectedEffects pool = null!;
        rig.Build(w =>
        {
            pool = w.CreateObject("Effects").AddComponent<CollectedEffects>();
            for (int i = 0; i < 3; i++) w.CreateObject("Effect" + i, pool.Transform).SetActive(false);
        });
        // Lists which effects are active in child order, so the checks also cover the order in
        // which the pool hands them out.
        bool[] Shown() => pool.Transform.Children.Select(c => c.GameObject.ActiveSelf).ToArray();

        for (int i = 0; i < 3; i++)
        {
            pool.PlayCollectedEffect();
            rig.Seconds(0.1f);
        }
        rig.Seconds(0.3f);
        // By now, 0.6 s after the first play, the three effects are all in use, so these two calls
        // find nothing to show and must not put off the reset.
        pool.PlayCollectedEffect();
        pool.PlayCollectedEffect();
        Assert.Equal(new[] { true, true, true }, Shown());

        // 0.7 s after the third play, not after the fourth or fifth.
        rig.Seconds(0.3f);
        Assert.Equal(new[] { false, false, false }, Shown());
        // The index returns to 0 with the reset, so the next play starts again from the first
        // effect.
        Assert.Equal(0, pool.tempEffectIndex);

        pool.PlayCollectedEffect();
        Assert.Equal(new[] { true, false, false }, Shown());
    }
}
