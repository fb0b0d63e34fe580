/*
 * Covers what happens to shoes at the counter, from the choice of a pair for a new order to
 * boxing, payment and the next order. Build assembles the full counter in a rig and returns a
 * Counter; most tests then call SpawnShoeForNewCustomer on the day manager, which passes the order
 * to the selection, and check the objects it touched. The customized shoe, the tapped shoe and the
 * price sensor get smaller scenes of their own. State also lives in the rig's preferences and in
 * static members such as CharacterController.FirstInQueue, so preferences that influence the draw
 * are set before Build.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.DayLoopRig;

namespace SoleRegister.Game.Tests.Checkout;

public class ShoeSelectionTests
{
    /// <summary>
    /// Serves both as the names the selection checks for unlocking and as the names of the model
    /// children under each holder. The two uses must match, or a drawn shoe would have no model to
    /// show.
    /// </summary>
    private static readonly string[] ShoeNames = ["Shoe_V1", "Shoe_V2", "Shoe_V3"];
    /// <summary>
    /// Differs from the origin on all three axes, so a selection put back at zero instead of its
    /// starting place would fail the checks.
    /// </summary>
    private static readonly Vector3 StartPosition = new(1f, 2f, 3f);
    /// <summary>
    /// Used as the spawner's tutorial ID and also as the preference key that reads 1 once the hint
    /// has been given.
    /// </summary>
    private const string HintId = "PairHint";

    private sealed class Counter
    {
        public ShoeSelectionManager Selection = null!;
        public GameObject Pair = null!, Spare = null!, Keep = null!, Blocker = null!;
        public GameObject Left = null!, Right = null!;
        public PriceTag Tag = null!;
        public TextLabel3D TagLabel = null!;
        public OnClickedEvent Click = null!;
        public ParticleSystem Poof = null!;
        public TextLabel3D List = null!;
        public TotalPriceText Total = null!;
        public ShoeBox Box = null!;
        public GameObject BoxHolder = null!, BoxTag = null!;
        public MainGameManager Manager = null!;
        public CharacterController Customer = null!;

        /// <summary>
        /// Joins the names of the active shoe models under one holder and ignores its price
        /// children. Two models left on together give "Shoe_V1,Shoe_V2", which equals no single
        /// name, so comparing the result also proves that exactly one model is shown.
        /// </summary>
        public string ShownModel(GameObject holder) =>
            string.Join(",", holder.Transform.Children.Where(c => c.GameObject.ActiveSelf && c.GameObject.Name.StartsWith("Shoe_")).Select(c => c.GameObject.Name));
    }

    /// <summary>The selection with its pair (two model holders, a price tag, a click target), a spare child and a last
    /// child that keeps the poof; the register screen; a shoe box two levels down its holder; the day manager with
    /// <paramref name="orders"/> and a customer at the counter.</summary>
    private static Counter Build(DayLoopRig rig, params ShoePurchaseScriptableObject[] orders)
    {
        var c = new Counter();
        var hint = rig.World.CreateTemplate("Hint");
        rig.World.Templates.Register("TapTutorial", hint);
        rig.Build(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();

            var go = w.CreateObject("Selection");
            go.Transform.Position = StartPosition;
            go.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
            c.Selection = go.AddComponent<ShoeSelectionManager>();
            c.Selection.nameOfShoesToCheck = ShoeNames;
            // This index and clickedAlready below start with leftover values, so a test can see
            // that a new order resets them to 0 and false.
            go.AddComponent<MoveObject>().currentTargetIndex = 2;
            var spawner = go.AddComponent<TutorialSpawner>();
            // With spawning on start turned off, the hint's preference can be written only when a
            // new order asks for the hint.
            spawner.spawnOnStart = false;
            spawner.uniqueTutorialID = HintId;
            spawner.canvas = canvas;

            c.Pair = w.CreateObject("Pair", go.Transform);
            c.Click = c.Pair.AddComponent<OnClickedEvent>();
            c.Click.clickedAlready = true;
            c.Left = w.CreateObject("Left", c.Pair.Transform);
            c.Right = w.CreateObject("Right", c.Pair.Transform);
            foreach (var holder in new[] { c.Left, c.Right })
                foreach (var name in ShoeNames)
                    w.CreateObject(name, holder.Transform);
            // The sticker starts hidden and the price below starts shown. With opposite states, a
            // new order that switched all price children on or off would be caught.
            w.CreateObject("PriceSticker", c.Left.Transform).SetActive(false);
            w.CreateObject("Price", c.Right.Transform);
            var tag = w.CreateObject("Tag", c.Pair.Transform);
            c.TagLabel = w.CreateObject("Label", tag.Transform).AddComponent<TextLabel3D>();
            c.Tag = tag.AddComponent<PriceTag>();
            c.Tag.thisItem.item_name = "Sneaker";
            // The tag starts hidden, so finding it active later shows that the new order turned it
            // on.
            tag.SetActive(false);
            c.Spare = w.CreateObject("Spare", go.Transform);
            // Has to be created after Pair and Spare, because the selection spares its last child
            // when it hides the others. A child added after this one would take over that role and
            // the poof would be hidden.
            c.Keep = w.CreateObject("Keep", go.Transform);
            c.Poof = w.CreateObject("Poof", c.Keep.Transform).AddComponent<ParticleSystem>();
            c.Poof.PlayOnAwake = false;

            c.Blocker = w.CreateObject("BlockClick");
            c.Blocker.SetActive(false);
            c.Selection.blockClick = c.Blocker;
            c.Selection.shoe1 = c.Left;
            c.Selection.shoe2 = c.Right;

            var screen = w.CreateObject("RegisterScreen");
            screen.AddComponent<ScreenItemDisplay>();
            c.List = w.CreateObject("Items", screen.Transform).AddComponent<TextLabel3D>();
            var total = w.CreateObject("Total", screen.Transform);
            total.AddComponent<TextLabel3D>();
            c.Total = total.AddComponent<TotalPriceText>();

            // The chain is BoxHolder, BoxBody, Box. A new order hides the object at the top, so a
            // selection still parented to the box at that moment would vanish with it.
            c.BoxHolder = w.CreateObject("BoxHolder");
            var body = w.CreateObject("BoxBody", c.BoxHolder.Transform);
            body.Transform.Position = new Vector3(5f, 0f, 0f);
            var box = w.CreateObject("Box", body.Transform);
            c.Box = box.AddComponent<ShoeBox>();
            c.Box.localPositionOfShoeAfterJumpingIntoBox = new Vector3(0f, 0.1f, 0f);
            c.BoxTag = w.CreateObject("BoxTag", box.Transform);
            c.Box.priceTag = c.BoxTag;

            c.Manager = Manager(w, Days(orders));
            c.Customer = Customer(w, "Customer", new Vector3(0f, 0f, 20f));
        });
        rig.Frames(1);
        // A static reference to the customer who is to pay. The box has no link of its own to this
        // customer in the scene, so the payment test depends on this assignment.
        CharacterController.FirstInQueue = c.Customer;
        return c;
    }

    [Theory]
    [InlineData(new string[0], new[] { "Shoe_V1" })]
    [InlineData(new[] { "Shoe_V3" }, new[] { "Shoe_V1", "Shoe_V3" })]
    [InlineData(new[] { "Shoe_V2", "Shoe_V3" }, new[] { "Shoe_V1", "Shoe_V2", "Shoe_V3" })]
    public void The_pair_is_drawn_among_the_unlocked_shoes_and_the_first_shoe_always_counts_as_unlocked(string[] unlocked, string[] offered)
    {
        // The fixed seed makes the draws repeatable. If three shoes are equally likely, the chance
        // that 30 draws miss one of them is about 3 * (2/3)^30, or roughly 0.0016 percent.
        using var rig = new DayLoopRig(seed: 4);
        // A cleared first-shoe key is written back before every draw.
        rig.Prefs.SetInt(PrefKeys.FirstShoeUnlockedOnShelf, 0);
        foreach (var name in unlocked)
            rig.Prefs.SetInt(PrefKeys.ShoeUnlockedOnShelf(name), 1);
        var c = Build(rig, Order("a", 40f));

        var seen = new HashSet<string>();
        for (int i = 0; i < 30; i++)
        {
            // The same order is set on every pass, so a change of model comes from the draw and
            // not from the order.
            c.Selection.SetCurrentShoeObject(c.Manager.days[1].shoeObjects[0]!);
            string left = c.ShownModel(c.Left);
            Assert.Equal(left, c.ShownModel(c.Right));
            Assert.Same(c.Pair, c.Selection.currentlySelectedShoe);
            seen.Add(left);
        }

        // The set has no useful order, so it is sorted before the comparison. shoesAvailableList
        // is compared as it stands and must therefore follow the order of ShoeNames.
        Assert.Equal(offered, seen.Order().ToArray());
        Assert.Equal(offered, c.Selection.shoesAvailableList);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.FirstShoeUnlockedOnShelf, 0));
    }

    [Fact]
    public void A_new_order_puts_a_fresh_pair_on_the_counter_with_its_price_hidden()
    {
        using var rig = new DayLoopRig();
        var order = Order("a", 49.99f);
        var c = Build(rig, order);
        // The list, the total and the position are put into a used state first. Otherwise the
        // checks for an empty list, a zero total and the starting place could pass without any
        // reset.
        c.List.Text = "Old - $10\n";
        c.Total.SetTotalPrice(10f);
        c.Selection.Transform.Position = new Vector3(9f, 9f, 9f);

        c.Manager.SpawnShoeForNewCustomer();

        Assert.Same(order, c.Selection.currentShoeObject);
        Assert.Equal(StartPosition, c.Selection.Transform.Position);
        Assert.Equal((true, false, true), (c.Pair.ActiveSelf, c.Spare.ActiveSelf, c.Keep.ActiveSelf));
        Assert.Equal("Shoe_V1", c.ShownModel(c.Left));
        // Price children of the shelves keep their state.
        Assert.False(c.Left.Transform.Find("PriceSticker")!.GameObject.ActiveSelf);
        Assert.True(c.Right.Transform.Find("Price")!.GameObject.ActiveSelf);
        Assert.Same(c.Tag, c.Selection.currentlyActivePriceTag);
        Assert.True(c.Tag.GameObject.ActiveSelf);
        Assert.Equal("???", c.TagLabel.Text);
        Assert.Equal(49.99f, c.Tag.GetItemPrice());
        Assert.Equal("", c.List.Text);
        Assert.Equal(0f, c.Total.currentTotalPrice);
        Assert.False(c.Click.clickedAlready);
        Assert.Equal(0, c.Selection.GetComponent<MoveObject>()!.currentTargetIndex);
        Assert.True(c.Poof.IsPlaying);
        // The preference had no value before the order, so 1 shows that the hint was triggered
        // through the selection.
        Assert.Equal(1, rig.Prefs.GetInt(HintId, 0));
        Assert.False(c.Blocker.ActiveSelf);
    }

    [Fact]
    public void A_VIP_order_shows_the_click_blocker_and_a_following_ordinary_order_leaves_it_shown()
    {
        using var rig = new DayLoopRig();
        var c = Build(rig, Order("vip", vip: true), Order("plain"));

        c.Manager.SpawnShoeForNewCustomer();
        Assert.True(c.Blocker.ActiveSelf);
        c.Manager.SpawnShoeForNewCustomer();
        // Together with the ordinary order in the test above, which leaves a hidden blocker
        // hidden, this shows that an ordinary order does not touch the blocker in either
        // direction. Hiding it again is not part of setting a new order.
        Assert.True(c.Blocker.ActiveSelf);
    }

    [Fact]
    public void The_scanned_pair_goes_into_the_box_the_customer_pays_after_the_box_leaves_and_the_next_order_takes_it_back_out()
    {
        using var rig = new DayLoopRig();
        var c = Build(rig, Order("a", 40f), Order("b", 55f));
        int boxOut = 0;
        c.Box.OnBoxMovedOutOfPicture.Add(() => boxOut++);
        c.Manager.SpawnShoeForNewCustomer();
        // Stands in for a scan: it makes this the active tag, which the box needs before it
        // accepts the shoes.
        c.Tag.ShowPrice();
        Assert.Equal("Sneaker - $40\n", c.List.Text);

        c.Box.MoveCurrentShoesToBox();
        // No time is stepped after the call, so the move into the box has to be immediate. The
        // local position must equal the box's configured landing place exactly.
        Assert.Same(c.Box.Transform, c.Selection.Transform.Parent);
        Assert.Equal(new Vector3(0f, 0.1f, 0f), c.Selection.Transform.LocalPosition);
        Assert.False(c.BoxTag.ActiveSelf);

        c.Box.OnBoxOut();
        c.Box.CurrentCaracterHandMoney();
        Assert.Equal(1, boxOut);
        // The cash appears after a delay. It must still be hidden at 0.85 seconds and visible by
        // 0.9, which pins the delay to that short span.
        rig.Seconds(0.85f);
        Assert.False(c.Customer.cash!.ActiveSelf);
        rig.Seconds(0.05f);
        Assert.True(c.Customer.cash.ActiveSelf);

        c.Manager.SpawnShoeForNewCustomer();
        // The selection must leave the box before BoxHolder is hidden. The ActiveInHierarchy check
        // below would fail if it were still a descendant of the holder.
        Assert.Null(c.Selection.Transform.Parent);
        Assert.Equal(StartPosition, c.Selection.Transform.Position);
        Assert.False(c.BoxHolder.ActiveSelf);
        Assert.True(c.Selection.GameObject.ActiveInHierarchy);
        Assert.Equal("???", c.TagLabel.Text);
        Assert.Equal(55f, c.Tag.GetItemPrice());
        Assert.Equal("", c.List.Text);
    }

    [Fact]
    public void Without_a_scanned_tag_nothing_goes_into_the_box()
    {
        using var rig = new DayLoopRig();
        var c = Build(rig, Order("a"));
        // The pair is on the counter but ShowPrice is not called, so there is a price tag yet none
        // counts as scanned. The box must then refuse the shoes, keep its own tag shown and log a
        // warning.
        c.Manager.SpawnShoeForNewCustomer();

        c.Box.MoveCurrentShoesToBox();

        Assert.Null(c.Selection.Transform.Parent);
        Assert.True(c.BoxTag.ActiveSelf);
        Assert.Contains(rig.Log.Warnings, l => l.Contains("no price tag has been scanned"));
    }

    // --- the customized shoe ---

    [Theory]
    [InlineData("Custom VEXOR", 1, true)]
    [InlineData("Custom VEXOR", 2, false)]
    [InlineData("Custom", 1, false)]
    public void The_customized_shoe_and_its_mirrored_copy_show_the_special_models_only_for_a_VEXOR_shoe_of_VIP_one(string shoeName, int vipIndex, bool special)
    {
        var order = Order("vip", vip: true);
        order.indexOfVip = vipIndex;
        using var rig = new DayLoopRig();
        CustomizedShoeAtCash shoe = null!;
        GameObject place1 = null!, place2 = null!;
        rig.Build(w =>
        {
            Manager(w, Days([order]));
            place1 = w.CreateObject("Place1");
            place2 = w.CreateObject("Place2");
            place2.Transform.Position = new Vector3(3f, 0f, 0f);
            // Both places get the same four children to cover the outcomes: the old shoe is
            // hidden, the price tag stays, and of the two soles one is shown and the other hidden
            // depending on the case.
            foreach (var place in new[] { place1, place2 })
                foreach (var name in new[] { "Old Shoe", "Price Tag", "Shoe 3 UV Sole", "VEXOR Sole" })
                    w.CreateObject(name, place.Transform);
            var go = w.CreateObject(shoeName);
            go.Transform.Position = new Vector3(0f, 5f, 0f);
            shoe = go.AddComponent<CustomizedShoeAtCash>();
            shoe.targetParent = place1;
            shoe.targetParent2 = place2;
            shoe.targetLocalPos = new Vector3(0.1f, 0.2f, 0.3f);
            shoe.targetLocalRot = new Vector3(0f, 90f, 0f);
            shoe.targetLocalScale = new Vector3(2f, 2f, 2f);
        });
        // The order has to be current before MoveToCashier runs, since the choice of models
        // depends on its VIP index.
        MainGameManager.Instance!.SpawnShoeForNewCustomer();

        shoe.MoveToCashier();

        Assert.Same(place1.Transform, shoe.Transform.Parent);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), shoe.Transform.LocalPosition);
        Assert.Equal(new Vector3(2f, 2f, 2f), shoe.Transform.LocalScale);
        // Single also fails when there are two copies or none, so it checks the number of copies
        // as well.
        var copy = place2.Transform.Children.Single(t => t.GameObject.Name == shoeName);
        // Mirroring is done by negating the X scale, from 2 to -2. Position and rotation stay the
        // same as for the first shoe, so the pair differs only in handedness.
        Assert.Equal(new Vector3(-2f, 2f, 2f), copy.LocalScale);
        Assert.Equal(new Vector3(0.1f, 0.2f, 0.3f), copy.LocalPosition);
        Assert.True(Rotation.Angle(Rotation.Euler(0f, 90f, 0f), copy.LocalRotation) < 0.01f);
        foreach (var place in new[] { place1, place2 })
        {
            bool Shown(string name) => place.Transform.Find(name)!.GameObject.ActiveSelf;
            Assert.False(Shown("Old Shoe"));
            Assert.True(Shown("Price Tag"));
            Assert.Equal(!special, Shown("Shoe 3 UV Sole"));
            Assert.Equal(special, Shown("VEXOR Sole"));
        }
    }

    // --- the simpler counter: tapped shoes fly to the cashier past a price sensor ---

    [Fact]
    public void A_tumbled_shoe_tapped_turns_back_upright_and_flies_through_both_points_to_the_cashier()
    {
        using var rig = new DayLoopRig(seed: 9);
        ShoeClickGoToCashier shoe = null!;
        Rigidbody body = null!;
        var upright = Rotation.Euler(0f, 30f, 0f);
        rig.Build(w =>
        {
            var cam = w.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 1f, -5f);
            var go = w.CreateObject("Shoe");
            go.Transform.Position = new Vector3(0f, 1f, 0f);
            go.Transform.LocalRotation = upright;
            go.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            body = go.AddComponent<Rigidbody>();
            // Without gravity the shoe stays where it was placed until it is tapped, so its
            // movement comes from the flight alone.
            body.UseGravity = false;
            shoe = go.AddComponent<ShoeClickGoToCashier>();
        });
        rig.Frames(1);
        // The upright rotation must be remembered before the shoe is tumbled. If it were read
        // afterwards, the shoe would fly to the cashier still tilted.
        Assert.True(Rotation.Angle(upright, shoe.targetLocalRotation) < 0.01f);
        Assert.True(Rotation.Angle(upright, shoe.Transform.WorldRotation) > 1f);

        Assert.True(rig.Driver.Tap(shoe.GameObject));
        // The shoe passes the first point on its way and ends at the second, so a check at the end
        // can't see the first. The smallest distance over all frames shows whether the path went
        // through it.
        float closestToFirst = float.MaxValue;
        for (int i = 0; i < 60; i++)
        {
            rig.Frames(1);
            closestToFirst = MathF.Min(closestToFirst, Vector3.Distance(shoe.Transform.Position, shoe.targetPosFirst));
        }

        Assert.True(body.IsKinematic);
        Assert.True(closestToFirst < 0.01f);
        Assert.True(Vector3.Distance(shoe.Transform.Position, shoe.targetPosSecond) < 0.01f);
        Assert.True(Rotation.Angle(upright, shoe.Transform.WorldRotation) < 0.01f);
    }

    [Fact]
    public void The_price_sensor_counts_each_shoe_once_and_lists_the_last_five_prices_oldest_first()
    {
        using var rig = new DayLoopRig(seed: 2);
        LightUpSensorOnShoeCollision sensor = null!;
        TextLabel3D sum = null!, screen = null!;
        LegacyAnimation glow = null!;
        var shoes = new List<GameObject>();
        GameObject stranger = null!;
        rig.Build(w =>
        {
            var go = w.CreateObject("Sensor");
            go.AddComponent<BoxCollider>().IsTrigger = true;
            glow = go.AddComponent<LegacyAnimation>();
            // The glow does not start by itself, so IsPlaying shows that the sensor reacted to
            // something.
            glow.PlayAutomatically = false;
            glow.Clip = new AnimationClip("Glow", 1f);
            sensor = go.AddComponent<LightUpSensorOnShoeCollision>();
            sensor.currentPriceText = sum = w.CreateObject("Sum").AddComponent<TextLabel3D>();
            sensor.screenText = screen = w.CreateObject("Screen").AddComponent<TextLabel3D>();
            screen.Text = "stale";
            // Six shoes are one more than the screen lists, so the oldest price must drop out. The
            // collider sits on a child without the shoe component, which means the sensor has to
            // look up the hierarchy to recognise a shoe.
            for (int i = 0; i < 6; i++)
            {
                var shoe = w.CreateObject("Shoe" + i);
                shoe.AddComponent<ShoeClickGoToCashier>();
                var sole = w.CreateObject("Sole", shoe.Transform);
                sole.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
                shoe.Transform.Position = new Vector3(0f, -20f - i, 0f);
                shoes.Add(shoe);
            }
            stranger = w.CreateObject("Box");
            stranger.AddComponent<BoxCollider>().Size = new Vector3(0.2f);
            stranger.Transform.Position = new Vector3(0f, -40f, 0f);
        });
        rig.Frames(1);
        Assert.Equal(("0", ""), (sum.Text, screen.Text));

        // Puts an object on the sensor at the origin for one frame and back in its place for
        // another, so the next object arrives at a sensor that nothing is touching.
        void PassThrough(GameObject go)
        {
            var away = go.Transform.Position;
            go.Transform.Position = Vector3.Zero;
            rig.Frames(1);
            go.Transform.Position = away;
            rig.Frames(1);
        }

        PassThrough(stranger);
        Assert.False(glow.IsPlaying);

        var draws = new List<float>();
        float before = 0f;
        foreach (var shoe in shoes)
        {
            PassThrough(shoe);
            // The sensor picks prices at random and keeps a running sum, so a single price is
            // recovered as the growth of that sum. Subtracting floats leaves small errors, hence
            // the 0.001 tolerance below.
            draws.Add(sensor.currentPrice - before);
            before = sensor.currentPrice;
        }
        Assert.True(glow.IsPlaying);
        PassThrough(shoes[0]);
        Assert.Equal(before, sensor.currentPrice);

        Assert.All(draws, d => Assert.Contains(LightUpSensorOnShoeCollision.Prices, p => MathF.Abs(p - d) < 1e-3f));
        // Six draws minus the first leave the five that recentPrices should hold, oldest first.
        // Both sides are rounded to cents because the draws come from subtraction.
        Assert.Equal(draws.Skip(1).Select(d => MathF.Round(d, 2)), sensor.recentPrices.Select(p => MathF.Round(p, 2)));
        Assert.Equal(string.Concat(sensor.recentPrices.Select(p => "$" + Numbers.Display(p) + "\n")), screen.Text);
        Assert.Equal(Numbers.Display(sensor.currentPrice), sum.Text);
        // Six shoes made seven passes and the stranger made one, so neither the repeat nor the box
        // may add an entry.
        Assert.Equal(6, sensor.collidedObjects.Count);
    }
}
