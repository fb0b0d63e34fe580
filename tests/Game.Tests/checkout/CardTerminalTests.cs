/*
 * Drives the two ways a card payment is settled: typing the amount on a keypad, and dragging a
 * terminal whose sensor reads a card. BuildKeypad and BuildCounter each set up a scene, run one
 * frame and return a holder object through which the tests reach the parts and count successes.
 * Keypad tests press keys with real taps through the Type helper, and sensor tests move the card
 * with Touch and then let time pass. The keypad lock, CardReaderKeyPress.canInputPrice, and the
 * first customer in the queue are static, so they are shared by all objects in a scene and have to
 * be set after whatever resets them.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using static SoleRegister.Game.Tests.DayLoopRig;

namespace SoleRegister.Game.Tests.Checkout;

public class CardTerminalTests
{
    /// <summary>A keypad in a row in front of the camera: "0" to "9", ".", "d" (delete) and "ok", each a tappable key
    /// sharing one display; the register total beside it.</summary>
    private sealed class Keypad
    {
        /// <summary>
        /// Looked up by the characters of KeyChars, where 'k' is the ok key.
        /// </summary>
        public readonly Dictionary<char, GameObject> Keys = new();
        public TextLabel3D Display = null!;
        public LegacyAnimation DisplayAnim = null!;
        public TotalPriceText Total = null!;
        public GameObject KeypadObject = null!;
        /// <summary>
        /// Counts accepted submissions, so a test can tell one success from none or from a repeated
        /// one.
        /// </summary>
        public int Accepted;

        public string Text => Display.Text;
    }

    private static readonly char[] KeyChars = ['0', '1', '2', '3', '4', '5', '6', '7', '8', '9', '.', 'd', 'k'];

    /// <summary>
    /// The extra callback runs inside the same build, after the keys exist and before the first
    /// frame. Objects that refer to keys, such as the tutorial hand, are therefore complete when
    /// the scene starts.
    /// </summary>
    private static Keypad BuildKeypad(DayLoopRig rig, float total, Action<World, Keypad>? extra = null)
    {
        var k = new Keypad();
        rig.Build(w =>
        {
            var cam = w.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 0f, -10f);

            var screen = w.CreateObject("Display");
            k.Display = screen.AddComponent<TextLabel3D>();
            k.DisplayAnim = screen.AddComponent<LegacyAnimation>();
            // The two clips must be on the animation under these names, since the tests tell an
            // accepted amount from a refused one by which clip is playing.
            k.DisplayAnim.AddClip(new AnimationClip(CardReaderKeyPress.ClearedClip, 1f));
            k.DisplayAnim.AddClip(new AnimationClip(CardReaderKeyPress.FailedClip, 1f));

            var totalObject = w.CreateObject("Total");
            totalObject.AddComponent<TextLabel3D>();
            k.Total = totalObject.AddComponent<TotalPriceText>();

            k.KeypadObject = w.CreateObject("Keypad");
            for (int i = 0; i < KeyChars.Length; i++)
            {
                char c = KeyChars[i];
                var go = w.CreateObject("Key_" + c, k.KeypadObject.Transform);
                // Thirteen keys at steps of 0.45 run from -2.7 to 2.7, centred before the camera.
                // A key is 0.4 wide, so a gap of 0.05 keeps a tap from landing on two.
                go.Transform.Position = new Vector3(-2.7f + 0.45f * i, 0f, 0f);
                go.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.2f);
                go.AddComponent<LegacyAnimation>().Clip = new AnimationClip("Press", 0.1f);
                var key = go.AddComponent<CardReaderKeyPress>();
                key.key = c switch
                {
                    '.' => CardReaderKeyPress.KeyType.Decimal,
                    'd' => CardReaderKeyPress.KeyType.Delete,
                    'k' => CardReaderKeyPress.KeyType.Submit,
                    _ => CardReaderKeyPress.KeyType.Number,
                };
                // Subtracting '0' turns the character into its digit, so '7' gives 7. The other
                // keys get 0, and their key type tells them apart from the real zero.
                key.keyNum = char.IsDigit(c) ? c - '0' : 0;
                key.cardReaderText = k.Display;
                key.displayAnim = k.DisplayAnim;
                // The event belongs to the single key, so the handler is added to each of them and
                // the count goes up whichever key raises it.
                key.OnSubmissionSuccessful.Add(() => k.Accepted++);
                k.Keys[c] = go;
            }
            extra?.Invoke(w, k);
        });
        rig.Frames(1);
        // Written after the first frame, so the total is set on a scene that has already started.
        k.Total.SetTotalPrice(total);
        return k;
    }

    /// <summary>Taps the keys one after another: digits, "." for the point, "d" for delete, "k" for ok.</summary>
    private static void Type(DayLoopRig rig, Keypad k, string keys)
    {
        // The tap's result is checked for each key, because a missed key would otherwise just look
        // like a shorter entry. A tap on a locked keypad still counts as a hit, which later tests
        // use.
        foreach (char c in keys)
            Assert.True(rig.Driver.Tap(k.Keys[c]), $"key {c} is off screen");
    }

    /// <summary>
    /// Input that breaks a limit is dropped and the rest of the typing goes on: the fourth digit of
    /// 1234, the third decimal of 12.345 and the second point of 1..5 vanish. Delete removes one
    /// character, so 12d3 goes 12, 1, 13, and on an empty display it does nothing.
    /// </summary>
    [Theory]
    [InlineData("1234", "123")]
    [InlineData("12.345", "12.34")]
    [InlineData("1..5", "1.5")]
    [InlineData(".5", ".5")]
    [InlineData("d", "")]
    [InlineData("12d3", "13")]
    [InlineData("999.999", "999.99")]
    public void Keys_edit_the_display_within_three_digits_before_the_point_and_two_after(string keys, string shown)
    {
        using var rig = new DayLoopRig();
        var k = BuildKeypad(rig, 0f);

        Type(rig, k, keys);

        Assert.Equal(shown, k.Text);
        Assert.True(CardReaderKeyPress.canInputPrice);
    }

    /// <summary>
    /// An amount typed with a point is shown with two decimals, so "12." becomes 12.00, and one
    /// without is shown as a plain whole number, so 007 becomes 7. An empty display counts as 0,
    /// which is accepted against a total of 0 and refused against 35. One cent off, 49.98 against
    /// 49.99, is a refusal.
    /// </summary>
    [Theory]
    [InlineData(".5k", 0.5f, "0.50", true)]
    [InlineData("12.k", 12f, "12.00", true)]
    [InlineData("007k", 7f, "7", true)]
    [InlineData("49.99k", 49.99f, "49.99", true)]
    [InlineData("49.98k", 49.99f, "49.98", false)]
    [InlineData("50k", 49.99f, "50", false)]
    [InlineData("k", 0f, "0", true)]
    [InlineData("k", 35f, "0", false)]
    public void A_submission_is_shown_as_its_amount_and_accepted_only_when_it_equals_the_register_total(
        string keys, float total, string shown, bool accepted)
    {
        using var rig = new DayLoopRig();
        var k = BuildKeypad(rig, total);

        Type(rig, k, keys);

        Assert.Equal(shown, k.Text);
        // Submitting locks the keypad whatever the outcome. The two outcomes part only after the
        // wait below.
        Assert.False(CardReaderKeyPress.canInputPrice);
        Assert.Equal(accepted ? 1 : 0, k.Accepted);
        Assert.True(k.DisplayAnim.IsPlayingClip(accepted ? CardReaderKeyPress.ClearedClip : CardReaderKeyPress.FailedClip));

        // A key pressed while the amount is judged is ignored.
        Type(rig, k, "1");
        Assert.Equal(shown, k.Text);

        // A refused amount is wiped 0.4 s after the submission, so this wait is just long enough
        // to tell a keypad that reopens from one that stays locked.
        rig.Seconds(0.4f);
        if (accepted)
        {
            // An accepted amount keeps the keypad locked for good.
            Assert.False(CardReaderKeyPress.canInputPrice);
            Assert.Equal(shown, k.Text);
        }
        else
        {
            // A wrong amount is wiped and the player types again.
            Assert.True(CardReaderKeyPress.canInputPrice);
            Assert.Equal("", k.Text);
            Type(rig, k, "4");
            Assert.Equal("4", k.Text);
        }
    }

    [Fact]
    public void The_wrong_amount_stays_on_the_display_until_the_wipe_after_four_tenths_of_a_second()
    {
        using var rig = new DayLoopRig();
        var k = BuildKeypad(rig, 10f);
        Type(rig, k, "9");
        // Submitted by a direct call and not by a tap, so the waits below are counted from exactly
        // here.
        k.Keys['k'].GetComponent<CardReaderKeyPress>()!.SubmitPrice();

        // The two waits, 0.35 and 0.05 s, add up to 0.4 s. The first check proves the wipe isn't
        // early and the second that it isn't late.
        rig.Seconds(0.35f);
        Assert.Equal("9", k.Text);
        Assert.False(CardReaderKeyPress.canInputPrice);
        rig.Seconds(0.05f);
        Assert.Equal("", k.Text);
        Assert.True(CardReaderKeyPress.canInputPrice);
    }

    [Fact]
    public void Every_one_decimal_card_price_from_30_to_130_typed_in_full_parses_to_the_drawn_price_exactly()
    {
        // ParsePrice works on its argument alone here, so the component needs no object or world.
        var key = new CardReaderKeyPress();
        var misses = new List<string>();
        // Counting in whole tenths covers 30.0 to 130.0 with both ends, 1001 prices, and no error
        // builds up as it would when adding 0.1 each time.
        for (int tenths = 300; tenths <= 1300; tenths++)
        {
            // What a card order's draw rounds to: a whole number of tenths divided by ten, in float.
            float drawn = MathF.Round(tenths, MidpointRounding.ToEven) / 10f;
            // Integer division and remainder build the text without passing through a float: 873
            // gives "87" and "3", so "87.3".
            string typed = (tenths / 10) + "." + (tenths % 10);
            // Compared with no tolerance on purpose: the parsed text has to give the very same
            // float as the draw, or a correctly typed price could fail to match the total.
            if (key.ParsePrice(typed) != drawn)
                misses.Add(typed);
        }
        // Misses are collected and checked at the end, so a failure lists all the prices that went
        // wrong and not just the first.
        Assert.Empty(misses);
    }

    /// <summary>
    /// Refused text gives -1, which can't be mistaken for a price because a minus sign is itself
    /// refused. Empty text is not an error and reads as 0.
    /// </summary>
    [Theory]
    [InlineData("", 0f)]
    [InlineData("87.3", 87.3f)]
    [InlineData("1.2.3", -1f)]
    [InlineData("12a", -1f)]
    [InlineData("-5", -1f)]
    public void ParsePrice_reads_digits_and_one_point_and_refuses_anything_else(string text, float value)
    {
        Assert.Equal(value, new CardReaderKeyPress().ParsePrice(text));
    }

    [Fact]
    public void A_drawn_card_order_is_accepted_when_its_price_is_typed_on_the_keypad()
    {
        var order = Order("card", payment: PaymentType.Card);
        order.isRandomizable = true;
        using var rig = new DayLoopRig(seed: 3);
        // Set to Cash so that the loop below has to draw at least once. Left at Card, its
        // condition would be false at the start and the price would never have been randomized.
        order.paymentType = PaymentType.Cash;
        // A draw may come out as cash, so it repeats up to 20 times until a card order appears. If
        // none did, the payment type check at the end would fail.
        for (int attempt = 0; attempt < 20 && order.paymentType != PaymentType.Card; attempt++)
            order.Randomize(rig.World.Random);
        var k = BuildKeypad(rig, 0f);
        k.Total.SetTotalPrice(0f);
        k.Total.IncreaseTotalPrice(order.priceOfShoe);

        // One decimal matches the tenths the price is drawn in, and the invariant culture keeps
        // the separator a point, since a comma has no key. The added "k" submits.
        Type(rig, k, order.priceOfShoe.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + "k");

        Assert.Equal(PaymentType.Card, order.paymentType);
        Assert.Equal(1, k.Accepted);
    }

    [Fact]
    public void Showing_the_keypad_again_reopens_it_with_an_empty_display()
    {
        using var rig = new DayLoopRig();
        var k = BuildKeypad(rig, 5f);
        Type(rig, k, "5k");
        // An accepted amount keeps the keypad locked, which makes this the harder starting point:
        // waiting wouldn't reopen it, so the change below has to come from showing it again.
        Assert.False(CardReaderKeyPress.canInputPrice);

        k.KeypadObject.SetActive(false);
        k.KeypadObject.SetActive(true);

        Assert.True(CardReaderKeyPress.canInputPrice);
        Assert.Equal("", k.Text);
    }

    [Fact]
    public void The_tutorial_hand_points_at_each_entry_in_turn_moves_on_for_a_wrong_key_and_hides_after_the_last()
    {
        using var rig = new DayLoopRig();
        BankCardTerminalTutorial hand = null!;
        int completed = 0;
        var offset = new Vector3(0f, 0.5f, -0.1f);
        var k = BuildKeypad(rig, 0f, (w, pad) =>
        {
            hand = w.CreateObject("Hand").AddComponent<BankCardTerminalTutorial>();
            // The middle entry "x" names no key. It shows that the hand doesn't get stuck on an
            // unknown entry but rests at the bare offset until the next press.
            hand.inputsInOrder = ["4", "x", "ok"];
            // Indexes 0 to 9 hold the digit keys and index 10 holds ok, the layout by which the
            // hand turns an entry into a position.
            hand.digitPositionsInOrder = new GameObject?[11];
            for (int i = 0; i < 10; i++) hand.digitPositionsInOrder[i] = pad.Keys[(char)('0' + i)];
            hand.digitPositionsInOrder[10] = pad.Keys['k'];
            hand.offset = offset;
            hand.OnTutorialCompleted.Add(() => completed++);
        });
        Assert.Equal(k.Keys['4'].Transform.Position + offset, hand.Transform.Position);

        // The hand waits for "4" but moves on for 7 as well, because a press counts as a step
        // whichever key it was.
        Type(rig, k, "7");
        Assert.Equal(1, hand.currentInputIndex);
        Assert.Equal(offset, hand.Transform.Position);

        Type(rig, k, "4");
        Assert.Equal(k.Keys['k'].Transform.Position + offset, hand.Transform.Position);
        Assert.Equal(0, completed);

        // The third press, a delete where ok was expected, passes the last entry. That completes
        // the tutorial and hides the hand.
        Type(rig, k, "d");
        Assert.Equal(1, completed);
        Assert.False(hand.GameObject.ActiveSelf);

        // Once hidden, presses no longer reach it.
        Type(rig, k, "1");
        // The index stays at 3, where the third press left it.
        Assert.Equal(3, hand.currentInputIndex);
    }

    /// <summary>
    /// The entry "10" is the trap: index 10 of the positions is the ok key, so reading the entry as
    /// a plain number would point the hand at ok instead of at nothing.
    /// </summary>
    [Theory]
    [InlineData("0", '0')]
    [InlineData("9", '9')]
    [InlineData("ok", 'k')]
    [InlineData("10", null)] // not a single digit: no key
    public void The_tutorial_hand_finds_the_key_of_every_entry_from_0_to_9_and_ok(string entry, char? key)
    {
        using var rig = new DayLoopRig();
        BankCardTerminalTutorial hand = null!;
        var offset = new Vector3(0f, 0.5f, -0.1f);
        var k = BuildKeypad(rig, 0f, (w, pad) =>
        {
            hand = w.CreateObject("Hand").AddComponent<BankCardTerminalTutorial>();
            hand.inputsInOrder = [entry];
            hand.digitPositionsInOrder = new GameObject?[11];
            for (int i = 0; i < 10; i++) hand.digitPositionsInOrder[i] = pad.Keys[(char)('0' + i)];
            hand.digitPositionsInOrder[10] = pad.Keys['k'];
            hand.offset = offset;
        });

        // With no key to point at, the expected position is the offset alone, as if the key stood
        // at the origin.
        Assert.Equal(key is { } c ? k.Keys[c].Transform.Position + offset : offset, hand.Transform.Position);
    }

    [Fact]
    public void Presses_on_a_locked_keypad_do_not_move_the_tutorial_hand()
    {
        using var rig = new DayLoopRig();
        BankCardTerminalTutorial hand = null!;
        var k = BuildKeypad(rig, 0f, (w, pad) =>
        {
            hand = w.CreateObject("Hand").AddComponent<BankCardTerminalTutorial>();
            // Four entries leave room for two presses, so a hand that wrongly moved would show
            // index 1 or 2 and not yet be hidden.
            hand.inputsInOrder = ["1", "1", "1", "1"];
            hand.digitPositionsInOrder = [pad.Keys['0'], pad.Keys['1']];
        });
        // Locked only after the scene is built, because showing the keypad opens it again and
        // would undo an earlier lock.
        CardReaderKeyPress.canInputPrice = false;

        Type(rig, k, "11");

        Assert.Equal(0, hand.currentInputIndex);
        Assert.Equal("", k.Text);
    }

    // --- the terminal on the counter ---

    private sealed class Counter
    {
        public GameObject Terminal = null!;
        public TerminalSensor Sensor = null!;
        public MeshRenderer Lights = null!;
        /// <summary>
        /// The loose object that tests move onto the sensor. It is separate from Customer.card, the
        /// one in the customer's hand, which shows whether the arm is up.
        /// </summary>
        public GameObject Card = null!;
        public CharacterController Customer = null!;
        public int Scanned;
    }

    /// <summary>A camera looking straight down on the counter, the terminal with its light strip and sensor, a box to
    /// drag it in, and a customer holding a card out of reach.</summary>
    private static Counter BuildCounter(DayLoopRig rig, string cardName = "Bank_Card_Visa")
    {
        var c = new Counter();
        rig.Build(w =>
        {
            var cam = w.CreateObject("Camera");
            cam.Tag = "MainCamera";
            cam.AddComponent<Camera>();
            cam.Transform.Position = new Vector3(0f, 10f, 0f);
            // Turned 90 degrees to look down, so movement on the screen becomes movement in x and
            // z.
            cam.Transform.LocalRotation = Rotation.Euler(90f, 0f, 0f);

            var box = w.CreateObject("DragBox");
            box.Transform.Position = new Vector3(0f, 0f, 0f);
            // Centred on the origin, this scale gives the terminal a range of -2 to 2 in x and -1
            // to 1 in z.
            box.Transform.LocalScale = new Vector3(4f, 1f, 2f);

            c.Terminal = w.CreateObject("Terminal");
            c.Terminal.Transform.Position = new Vector3(0f, 0.5f, 0f);
            c.Terminal.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.2f, 0.6f);
            c.Terminal.AddComponent<DragTerminalOnXandZ>().boundaryCube = box;

            var sensor = w.CreateObject("Sensor", c.Terminal.Transform);
            // As a child of the terminal the sensor moves with it, which is why Touch reads its
            // position afresh on each call.
            sensor.Transform.LocalPosition = new Vector3(0f, -2f, 0f);
            sensor.AddComponent<BoxCollider>().IsTrigger = true;
            c.Lights = sensor.AddComponent<MeshRenderer>();
            // The first material is the case, and the lights start at index 1. The grey must
            // survive all light changes, which the light test checks.
            c.Lights.Materials = [new Material(Color.Gray, "Case"), new Material("L1"), new Material("L2"), new Material("L3")];
            c.Sensor = sensor.AddComponent<TerminalSensor>();
            c.Sensor.meshRenderer = c.Lights;
            c.Sensor.goodColor = Color.Green;
            c.Sensor.badColor = Color.Red;
            c.Sensor.OnScanned.Add(() => c.Scanned++);
            // Added after the counting handler, so a completed scan also lowers the arm of the
            // first customer in the queue.
            c.Sensor.OnScanned.Add(c.Sensor.HandDownOfCurrentCustomer);

            c.Customer = Customer(w, "Customer", new Vector3(0f, 0f, 20f));
            c.Customer.card!.SetActive(true);
            // Static, so it is set for each scene. Lowering the arm acts on this customer.
            CharacterController.FirstInQueue = c.Customer;

            c.Card = w.CreateObject(cardName);
            c.Card.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
            c.Card.Transform.Position = new Vector3(0f, -30f, 0f);
        });
        rig.Frames(1);
        return c;
    }

    /// <summary>
    /// Only moves the card, onto the sensor or far below it. The sensor notices when the next
    /// frames run, so a call has to be followed by Frames or Seconds.
    /// </summary>
    private static void Touch(Counter c, bool touching) =>
        c.Card.Transform.Position = touching ? c.Sensor.Transform.Position : new Vector3(0f, -30f, 0f);

    [Fact]
    public void Dragging_moves_the_terminal_in_x_and_z_only_keeps_the_grab_offset_and_stops_at_the_box()
    {
        using var rig = new DayLoopRig();
        var c = BuildCounter(rig);
        var driver = rig.Driver;
        // Grabbed 0.2 to the right of the centre. Dropping that point at x 0.7 must leave the
        // centre at 0.5, which would read 0.7 if the terminal jumped to the pointer.
        var grab = driver.ScreenPointOf(c.Terminal.Transform.Position + new Vector3(0.2f, 0f, 0f))!.Value;
        var small = driver.ScreenPointOf(new Vector3(0.7f, 0.5f, 0.4f))!.Value;

        driver.Drag(grab, small, frames: 5);

        var p = c.Terminal.Transform.Position;
        Assert.Equal(0.5f, p.X, 3);
        Assert.Equal(0.5f, p.Y);
        Assert.Equal(0.4f, p.Z, 3);

        // The target lies far outside the box, so the centre stops at the box's edges, 2 in x and
        // -1 in z. The height is compared exactly because a drag must not touch it.
        var far = driver.ScreenPointOf(new Vector3(9f, 0.5f, -9f))!.Value;
        driver.Drag(driver.ScreenPointOf(c.Terminal.Transform.Position)!.Value, far, frames: 5);

        p = c.Terminal.Transform.Position;
        Assert.Equal(2f, p.X, 3);
        Assert.Equal(0.5f, p.Y);
        Assert.Equal(-1f, p.Z, 3);
    }

    [Fact]
    public void Half_a_second_of_contact_with_the_card_completes_the_payment_once_and_lowers_the_customers_arm()
    {
        using var rig = new DayLoopRig();
        var c = BuildCounter(rig);

        Touch(c, true);
        // Progress grows by 2 per second, so 0.45 s gives 0.9, and the 0.05 s that follow bring it
        // to 1.
        rig.Seconds(0.45f);
        Assert.True(c.Sensor.isScanning);
        Assert.False(c.Sensor.isScanned);
        Assert.True(c.Customer.card!.ActiveSelf);

        rig.Seconds(0.05f);
        Assert.True(c.Sensor.isScanned);
        Assert.Equal(1f, c.Sensor.progressDebugOnly);
        Assert.Equal(1, c.Scanned);
        Assert.False(c.Customer.card.ActiveSelf);

        // The sensor never resets: a second contact fires nothing.
        Touch(c, false);
        rig.Seconds(0.5f);
        Touch(c, true);
        rig.Seconds(1f);
        Assert.Equal(1, c.Scanned);
    }

    /// <summary>
    /// Segments alternate, starting with contact, which adds 2 per second, while a break takes 1
    /// per second. In the first case 0.6 falls to 0.4 and rises by 0.6 to 1, which completes. In
    /// the second, 0.8 is gone after a full second's break and the last contact reaches just 0.8.
    /// </summary>
    [Theory]
    [InlineData("Bank_Card_Visa", new[] { 0.3f, 0.2f, 0.3f }, true)]
    [InlineData("Bank_Card_Visa", new[] { 0.4f, 1f, 0.4f }, false)]
    [InlineData("Bank_Card_Visa", new[] { 0.45f }, false)]
    [InlineData("PHONE", new[] { 0.5f }, true)]
    [InlineData("Hand", new[] { 1f }, false)]
    public void Contact_segments_add_progress_breaks_take_it_away_and_only_cards_and_phones_count(string cardName, float[] segments, bool completes)
    {
        using var rig = new DayLoopRig();
        var c = BuildCounter(rig, cardName);

        for (int i = 0; i < segments.Length; i++)
        {
            // Even positions are contact and odd ones are breaks.
            Touch(c, i % 2 == 0);
            rig.Seconds(segments[i]);
        }

        Assert.Equal(completes, c.Sensor.isScanned);
        Assert.Equal(completes ? 1 : 0, c.Scanned);
    }

    [Fact]
    public void Progress_follows_contact_and_breaks_at_the_default_speeds()
    {
        using var rig = new DayLoopRig();
        var c = BuildCounter(rig);

        Touch(c, true);
        rig.Seconds(0.3f);
        Assert.Equal(0.6f, c.Sensor.progressDebugOnly, 3);
        Touch(c, false);
        rig.Seconds(0.2f);
        Assert.Equal(0.4f, c.Sensor.progressDebugOnly, 3);
        // A full second would take away more than the 0.4 left, so this shows that progress stops
        // at 0 and doesn't go negative.
        rig.Seconds(1f);
        Assert.Equal(0f, c.Sensor.progressDebugOnly);
    }

    [Fact]
    public void The_lights_come_on_one_by_one_during_contact_and_go_off_from_the_far_end_when_it_breaks()
    {
        using var rig = new DayLoopRig();
        var c = BuildCounter(rig);
        // The array is fetched once, and Colors reads the same material objects again on each
        // call, so it sees changes made to them later.
        var m = c.Lights.Materials;
        Color[] Colors() => m.Select(x => x.Color).ToArray();

        Assert.Equal(new[] { Color.Gray, Color.Red, Color.Red, Color.Red }, Colors());

        Touch(c, true);
        // One frame is enough for the first light in the sequence. The others follow after short
        // waits, which the next check gives time to end.
        rig.Frames(1);
        Assert.Equal(new[] { Color.Gray, Color.Green, Color.Red, Color.Red }, Colors());
        rig.Seconds(0.2f);
        Assert.Equal(new[] { Color.Gray, Color.Green, Color.Green, Color.Green }, Colors());

        Touch(c, false);
        rig.Frames(1);
        // Switching off starts at the last light, so after one frame L3 is red while L1 and L2 are
        // still green.
        Assert.Equal(new[] { Color.Gray, Color.Green, Color.Green, Color.Red }, Colors());
        rig.Seconds(0.1f);
        Assert.Equal(new[] { Color.Gray, Color.Red, Color.Red, Color.Red }, Colors());
    }

    [Theory]
    // Each new contact or break stops the strip's sequence in progress, so the last one decides every light.
    [InlineData(new[] { true, false }, "Red,Red,Red")]
    [InlineData(new[] { true, false, true }, "Green,Green,Green")]
    [InlineData(new[] { true, false, true, false }, "Red,Red,Red")]
    public void Quick_contacts_and_breaks_leave_the_lights_as_the_last_one_says(bool[] contacts, string lights)
    {
        using var rig = new DayLoopRig();
        var c = BuildCounter(rig);
        // With no progress the scan can't complete, so the half second at the end tests the lights
        // alone.
        c.Sensor.progressSpeed = 0f;

        foreach (bool touching in contacts)
        {
            Touch(c, touching);
            // A single frame starts a light sequence but doesn't let it finish, so the next
            // contact or break cuts into it.
            rig.Frames(1);
        }
        rig.Seconds(0.5f);

        // The case is skipped, and a colour that is neither good nor bad turns into "?" so that it
        // can't match an expected value.
        Assert.Equal(lights, string.Join(",", c.Lights.Materials.Skip(1).Select(m => m == null ? "" : m.Color == Color.Green ? "Green" : m.Color == Color.Red ? "Red" : "?")));
    }

    [Fact]
    public void A_completed_card_payment_has_the_customer_cheer()
    {
        using var rig = new DayLoopRig();
        var c = BuildCounter(rig);
        var animator = c.Customer.GetComponentInChildren<Animator>()!;

        Touch(c, true);
        rig.Seconds(0.5f);

        Assert.Equal(1, c.Scanned);
        // Exactly one of the three triggers may be set: none would mean no cheer, and two would
        // mean the cheer was chosen twice.
        Assert.Single(new[] { "Win1", "Win2", "Win3" }, animator.GetTrigger);
    }

    [Fact]
    public void The_customer_shows_one_card_variant_chosen_at_random()
    {
        var seen = new HashSet<string>();
        // Each seed gets its own rig and must leave one variant showing. Together the twenty seeds
        // have to bring up all three names, so a choice stuck on one variant fails.
        for (int seed = 1; seed <= 20; seed++)
        {
            using var rig = new DayLoopRig(seed: seed);
            GameObject holder = null!;
            rig.Build(w =>
            {
                holder = w.CreateObject("Cards");
                foreach (var name in new[] { "bank_card_blue", "bank_card_gold", "phone" })
                    w.CreateObject(name, holder.Transform);
                holder.AddComponent<SelectRandomCardType>();
            });
            rig.Frames(1);

            var shown = holder.Transform.Children.Where(t => t.GameObject.ActiveSelf).ToList();
            Assert.Single(shown);
            seen.Add(shown[0].GameObject.Name);
        }
        Assert.Equal(3, seen.Count);
    }

    [Fact]
    public void Having_the_card_held_out_tells_the_customer_at_the_counter_to_hand_it_over_shortly()
    {
        using var rig = new DayLoopRig();
        CharacterController customer = null!;
        var k = BuildKeypad(rig, 0f, (w, _) =>
        {
            Manager(w, Days([Order("card", payment: PaymentType.Card)]));
            customer = Customer(w, "Customer", new Vector3(0f, 0f, 20f));
        });
        // The manager's only order pays by card, and it is brought up before the customer is asked
        // to hand anything over.
        MainGameManager.Instance!.SpawnShoeForNewCustomer();
        CharacterController.FirstInQueue = customer;

        k.Keys['k'].GetComponent<CardReaderKeyPress>()!.CurrentlyActiveCustomerHandCard();
        // The card must still be hidden right after the call and appear within 0.1 s, so a
        // hand-over with no delay fails as well.
        Assert.False(customer.card!.ActiveSelf);
        rig.Seconds(0.1f);
        Assert.True(customer.card.ActiveSelf);
    }
}
