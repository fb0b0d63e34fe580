/*
 * Checks what the player sees around a day's end and its orders: the success panel's running
 * counts, the two day overviews, the VIP speech bubble, a timed hint and the angry emoji.
 * BuildPanel and VipScene assemble the larger scenes, while the other tests build theirs inline.
 * Objects are wired inside the rig's build step, then simulated time is stepped and texts or
 * active flags are read. The delays are checked just before and just after they are due, so the
 * number of frames stepped matters.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.DayLoopRig;

namespace SoleRegister.Game.Tests;

public class DayEndDisplayTests
{
    /// <summary>
    /// Puts one order per price into a single day, so the visitor count equals the number of prices
    /// and the sales equal their sum. The labels are returned separately, so a test can clear a
    /// panel field and still read the others.
    /// </summary>
    private static (SetUpSuccessPanelTexts Panel, UiText Visitors, UiText Sales, UiText Bonus) BuildPanel(DayLoopRig rig, params float[] prices)
    {
        SetUpSuccessPanelTexts panel = null!;
        UiText visitors = null!, sales = null!, bonus = null!;
        rig.Build(w =>
        {
            Manager(w, Days(prices.Select((p, i) => Order("o" + i, p)).ToArray()));
            panel = w.CreateObject("SuccessPanel").AddComponent<SetUpSuccessPanelTexts>();
            panel.visitorsText = visitors = Label(w, "Visitors", panel.Transform);
            panel.salesText = sales = Label(w, "Sales", panel.Transform);
            panel.timeBonuses = bonus = Label(w, "Bonus", panel.Transform);
        });
        return (panel, visitors, sales, bonus);
    }

    [Fact]
    public void The_success_panel_counts_up_visitors_sales_and_bonus_in_turn()
    {
        using var rig = new DayLoopRig();
        var (panel, visitors, sales, bonus) = BuildPanel(rig, 30f, 45.50f, 52.25f);

        rig.Frames(1);
        // The sum 30 + 45.50 + 52.25 = 127.75 plus the reward of 50 gives 177.75. The total is
        // complete after the first frame, before any label has started to count.
        Assert.Equal(177.75f, panel.totalMoneyAmount);
        Assert.Equal(177.75f, panel.GetTotalAmountWithoutMultiply());
        Assert.Equal("", visitors.Text);

        // 0.65 s pause, then visitors over 0.5 s: half-way shows 2 of 3 (1.5 rounds to even).
        rig.Seconds(0.9f);
        Assert.Equal("2", visitors.Text);
        Assert.Equal("", sales.Text);
        rig.Seconds(0.3f);
        Assert.Equal("3", visitors.Text);

        // 0.2 s pause, then sales over 1.5 s with two decimals.
        rig.Seconds(0.9f);
        Assert.Matches(@"^\d+\.\d\d$", sales.Text);
        // The label uses a dot as its decimal separator, so it is parsed with the invariant
        // culture to work on machines with other settings.
        float midway = float.Parse(sales.Text, System.Globalization.CultureInfo.InvariantCulture);
        Assert.InRange(midway, 1f, 127f);
        rig.Seconds(0.8f);
        Assert.Equal("127.75", sales.Text);
        Assert.Equal("", bonus.Text);

        rig.Seconds(2f);
        Assert.Equal("50", bonus.Text);
        Assert.Equal(177.75f, panel.totalMoneyAmount);
    }

    [Fact]
    public void Each_count_waits_a_fifth_of_a_second_after_the_one_before_it_ends()
    {
        using var rig = new DayLoopRig();
        var (_, visitors, sales, bonus) = BuildPanel(rig, 30f, 45.50f, 52.25f);
        float? visitorsDone = null, salesStart = null, salesDone = null, bonusStart = null;
        for (int frame = 0; frame < 300; frame++)
        {
            rig.Frames(1);
            float now = rig.World.Time.Time;
            // The ??= operator keeps the first time a condition holds: while it is false the right
            // side is null, and once set the value is not replaced.
            visitorsDone ??= visitors.Text == "3" ? now : null;
            salesStart ??= sales.Text != "" ? now : null;
            salesDone ??= sales.Text == "127.75" ? now : null;
            bonusStart ??= bonus.Text != "" ? now : null;
        }

        // The count's last value shows a frame before it ends; the pause starts then.
        Assert.InRange(salesStart!.Value - visitorsDone!.Value, 0.2f, 0.2f + 2.5f * DayLoopRig.Frame);
        Assert.InRange(bonusStart!.Value - salesDone!.Value, 0.2f, 0.2f + 2.5f * DayLoopRig.Frame);
    }

    [Fact]
    public void Counting_again_adds_the_day_reward_again()
    {
        using var rig = new DayLoopRig();
        var (panel, _, _, _) = BuildPanel(rig, 30f, 45.50f, 52.25f);
        rig.Seconds(5f);

        // The setup adds to totalMoneyAmount without clearing it: 177.75 + 177.75 = 355.50. Code
        // that calls it again for the same day therefore doubles the total.
        panel.InvokeSetUpTexts();

        Assert.Equal(355.5f, panel.totalMoneyAmount);
    }

    [Fact]
    public void A_missing_label_skips_its_count_and_the_rest_go_on()
    {
        using var rig = new DayLoopRig();
        var (panel, _, sales, bonus) = BuildPanel(rig, 10f);
        // The label is removed after the build but before the first frame, which is early enough
        // because counting has not begun.
        panel.visitorsText = null;

        rig.Seconds(5f);

        Assert.Equal("10.00", sales.Text);
        Assert.Equal("50", bonus.Text);
        Assert.Contains(rig.Log.Warnings, w => w.Contains("visitorsText"));
    }

    [Fact]
    public void The_day_events_overview_marks_each_order_by_kind()
    {
        // The shelf and VIP orders are both paid by card, so the test shows that those kinds take
        // precedence over the payment type and that a single marker appears.
        var shelfCard = Order("shelf", shelf: true, payment: PaymentType.Card);
        var vipCard = Order("vip", vip: true, payment: PaymentType.Card);
        var card = Order("card", payment: PaymentType.Card);
        var cash = Order("cash");
        string[] kinds = ["ShoeSortingOnShelf", "Vip", "CardPayment", "CashPayment"];
        Transform overview = null!;
        using var rig = new DayLoopRig();
        rig.Build(w =>
        {
            Manager(w, Days([shelfCard, vipCard], [card, cash]));
            var root = w.CreateObject("Overview");
            overview = root.Transform;
            for (int row = 0; row < 2; row++)
            {
                var r = w.CreateObject("Row" + row, overview);
                Label(w, "Title", r.Transform).Text = "authored";
                var buttons = w.CreateObject("Buttons", r.Transform);
                for (int slot = 0; slot < 3; slot++)
                {
                    var sl = w.CreateObject("Slot" + slot, buttons.Transform);
                    foreach (var kind in kinds) w.CreateObject(kind, sl.Transform).AddComponent<UiButton>();
                }
            }
            // The component goes on after its rows, slots and markers exist, because it finds them
            // through the hierarchy.
            root.AddComponent<VisualRepresentationForDayEvents>();
        });
        rig.Frames(1);
        // Returns the names of the active markers in a slot, so one comparison checks both that
        // the right one is on and that the others are off.
        string[] Shown(int row, int slot) => kinds.Where(k => overview.GetChild(row).Find("Buttons")!.GetChild(slot).Find(k)!.GameObject.ActiveSelf).ToArray();

        // Slot 0 stays empty: the order at index i of a day appears in slot i + 1.
        Assert.Empty(Shown(0, 0));
        Assert.Equal(["ShoeSortingOnShelf"], Shown(0, 1));
        Assert.Equal(["Vip"], Shown(0, 2));
        Assert.Equal(["CardPayment"], Shown(1, 1));
        Assert.Equal(["CashPayment"], Shown(1, 2));
        // The title set after day d goes to row d: row 0 keeps its authored text.
        Assert.Equal("authored", overview.GetChild(0).GameObject.GetComponentInChildren<UiText>()!.Text);
        Assert.Equal("DAY 2", overview.GetChild(1).GameObject.GetComponentInChildren<UiText>()!.Text);
        Assert.False(overview.GameObject.GetComponent<VisualRepresentationForDayEvents>()!.refresh);
    }

    [Fact]
    public void The_day_progression_overview_marks_the_unlock_days()
    {
        // Unlock days count from 1 while columns count from 0, so dayToUnlockOn = 2 belongs to
        // column 1.
        var feature2 = new FeatureObject { name = "f", dayToUnlockOn = 2 };
        var item1 = new FeatureObject { name = "i", dayToUnlockOn = 1 };
        var item2 = new FeatureObject { name = "i2", dayToUnlockOn = 2 };
        var upgrade3 = new FeatureObject { name = "u", dayToUnlockOn = 3 };
        Transform overview = null!;
        using var rig = new DayLoopRig();
        rig.Build(w =>
        {
            var root = w.CreateObject("Progression");
            overview = root.Transform;
            for (int k = 0; k < 4; k++)
            {
                var column = w.CreateObject("Column" + k, overview);
                Label(w, "Title", column.Transform);
                var markers = w.CreateObject("Markers", column.Transform);
                foreach (var m in new[] { "Feature", "Item", "Upgrade" }) w.CreateObject(m, markers.Transform).AddComponent<UiButton>();
            }
            var p = root.AddComponent<VisualRepresentationForDayProgression>();
            p.features = [feature2];
            p.items = [item1, item2];
            p.upgrades = [upgrade3];
        });
        rig.Frames(1);
        // The flags follow the creation order of the markers: feature, item, upgrade.
        bool[] Shown(int k) => overview.GetChild(k).Find("Markers")!.Children.Select(c => c.GameObject.ActiveSelf).ToArray();

        Assert.Equal([false, true, false], Shown(0));
        Assert.Equal([true, true, false], Shown(1));
        // The items unlocked on days 1 and 2 are not marked here, so a marker shows the day of the
        // unlock and not that something is already available.
        Assert.Equal([false, false, true], Shown(2));
        Assert.Equal([false, false, false], Shown(3));
        Assert.Equal(["DAY 1", "DAY 2", "DAY 3", "DAY 4"], overview.Children.Select(c => c.GameObject.GetComponentInChildren<UiText>()!.Text));
    }

    /// <summary>A VIP's day with a three-spot queue, the speech bubble interface and the customer at <paramref name="at"/>;
    /// with <paramref name="hidden"/> the bubble interface and the customer start inactive.</summary>
    private static (MainGameManager Manager, CustomizationBubbleImageSetup Bubble, CharacterController Customer) VipScene(DayLoopRig rig, Vector3 at, bool hidden = false)
    {
        var vip = Order("vip", vip: true);
        vip.customizableShoeSprite = "shoe-gold";
        CustomizationBubbleImageSetup bubble = null!;
        MainGameManager manager = null!;
        CharacterController customer = null!;
        rig.Build(w =>
        {
            manager = Manager(w, Days([vip]));
            // Three spots make index 2, at z = 2, both the counter and the last place in the
            // queue.
            var spots = Spots(w, 3);
            w.CreateObject("Queue").AddComponent<QueueManager>().positionsHolder = spots;
            var ui = w.CreateObject("BubbleUi");
            bubble = ui.AddComponent<CustomizationBubbleImageSetup>();
            bubble.bubbleImageCanvas = w.CreateObject("Bubble", ui.Transform);
            bubble.bubbleImageCanvas.SetActive(false);
            bubble.targetShoeImage = w.CreateObject("Shoe", bubble.bubbleImageCanvas.Transform).AddComponent<UiImage>();
            bubble.buttonCustomizeShoe = w.CreateObject("Customize", ui.Transform);
            bubble.buttonCustomizeShoe.SetActive(false);
            customer = Customer(w, "Customer", at);
            // Deactivation comes last, when the components have been added and wired. The
            // customer's check for the counter is then left until a test activates it.
            if (hidden)
            {
                ui.SetActive(false);
                customer.GameObject.SetActive(false);
            }
        });
        return (manager, bubble, customer);
    }

    [Fact]
    public void A_VIP_reaching_the_counter_opens_the_bubble_and_shows_the_button_after_a_moment()
    {
        using var rig = new DayLoopRig();
        var (manager, bubble, customer) = VipScene(rig, new Vector3(0f, 0f, 1f));
        // Makes the VIP order current before the customer arrives, since the bubble takes its shoe
        // sprite from that order.
        manager.SpawnShoeForNewCustomer();

        customer.InvokeMoveToNextPositionInQueue();
        // After 0.5 s the customer is still on its way, as a pause precedes the one-unit walk.
        // RunUntil then stops as soon as the bubble opens, which gives the button's delay an exact
        // starting point.
        rig.Seconds(0.5f);
        Assert.False(bubble.bubbleImageCanvas!.ActiveSelf);
        Assert.True(rig.Driver.RunUntil(() => bubble.bubbleImageCanvas.ActiveSelf, 100));
        Assert.Same(customer, CharacterController.FirstInQueue);
        Assert.Equal("shoe-gold", bubble.targetShoeImage!.Sprite);
        Assert.False(bubble.buttonCustomizeShoe!.ActiveSelf);

        // The button follows the bubble by about 0.3 s: still hidden after 0.25 s, shown after
        // 0.30 s.
        rig.Seconds(0.25f);
        Assert.False(bubble.buttonCustomizeShoe.ActiveSelf);
        rig.Seconds(0.05f);
        Assert.True(bubble.buttonCustomizeShoe.ActiveSelf);
    }

    [Fact]
    public void A_VIP_already_at_the_counter_when_it_appears_opens_the_hidden_bubble()
    {
        using var rig = new DayLoopRig();
        var (manager, bubble, customer) = VipScene(rig, new Vector3(0f, 0f, 2f), hidden: true);
        manager.SpawnShoeForNewCustomer();

        // Activation alone must claim the counter and open the bubble, as no frame is stepped
        // before the asserts. The bubble's interface object is inactive at this point, so finding
        // it must not depend on its being active.
        customer.GameObject.SetActive(true);

        Assert.Same(customer, CharacterController.FirstInQueue);
        Assert.True(bubble.bubbleImageCanvas!.ActiveSelf);
        Assert.Equal("shoe-gold", bubble.targetShoeImage!.Sprite);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void The_timed_hider_keeps_its_object_only_once_the_last_order_is_out(bool lastOrderOut, bool staysVisible)
    {
        MainGameManager manager = null!;
        GameObject hint = null!;
        using var rig = new DayLoopRig();
        rig.Build(w =>
        {
            manager = Manager(w, Days([Order("a")]));
            hint = w.CreateObject("Hint");
            hint.AddComponent<DisableAfterTimeIfNotLastCustomer>().timeDelay = 1f;
            // The hint is switched off during the build so that its one-second delay starts when
            // the test activates it.
            hint.SetActive(false);
        });
        // The day has one order, so putting it out means the last customer is being served. In the
        // other case an order is still waiting and the hint must go.
        if (lastOrderOut) manager.SpawnShoeForNewCustomer();

        hint.SetActive(true);
        rig.Seconds(0.95f);
        Assert.True(hint.ActiveSelf);
        // This step completes the 1 s delay, the moment at which the component decides whether to
        // hide its object.
        rig.Seconds(0.05f);

        Assert.Equal(staysVisible, hint.ActiveSelf);
    }

    [Fact]
    public void The_angry_emoji_plays_a_random_effect_at_random_intervals()
    {
        ParticleSystem[] effects = null!;
        using var rig = new DayLoopRig();
        rig.Build(w =>
        {
            var e = w.CreateObject("Emoji").AddComponent<EmojiAngryManager>();
            effects = Enumerable.Range(0, 2).Select(i => w.CreateObject("Fx" + i, e.Transform).AddComponent<ParticleSystem>()).ToArray();
            // Effects that played on awake would already be running at the first check and would
            // hide what the manager does.
            foreach (var fx in effects) fx.PlayOnAwake = false;
            e.arrayOfParticles = [.. effects];
            e.minTime = 1f;
            e.maxTime = 2f;
        });

        // The shortest interval is 1 s, so nothing may play at 0.95 s. With at most 2 s between
        // plays, the next 20 s bring about ten or more, enough for both effects to be picked with
        // near certainty.
        rig.Seconds(0.95f);
        Assert.DoesNotContain(effects, fx => fx.IsPlaying);
        rig.Seconds(20f);
        Assert.All(effects, fx => Assert.True(fx.IsPlaying));
    }
}
