using System.Buffers;
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Autoplay;

/// <summary>What one played day came to: the day number, its customers and sales, the store's cash afterwards, and
/// whether every customer was served before the frames ran out.</summary>
public readonly record struct DayResult(int Day, int Customers, float Sales, int StoreCash, bool ServedAll, ulong Checksum = 0, double GameSeconds = 0)
{
    /// <summary>The day's line; its checksum folds the simulation's state after every frame of the day, so two runs of
    /// one seed that print the same checksum played the same day.</summary>
    public override string ToString() =>
        $"day {Day}: {Customers} customers, sales {Sales.ToString("0.00", CultureInfo.InvariantCulture)}, store cash {StoreCash}" +
        (ServedAll ? "" : " (not finished)") + $", checksum {Checksum:x16}";
}

/// <summary>Plays checkout days as a player would: it looks at what the screen shows and taps, drags and types
/// through the input model only. It finds objects by what they are and where the camera shows them, reads the labels
/// a player reads (the change counter, the register screen, the terminal display) and the customer's order to pick
/// the change, and never calls the game's operations.</summary>
public sealed partial class CheckoutBot
{
    /// <summary>Called at the moments worth a picture: "start-menu", "cash-on-tray", "change-mode", "card-terminal",
    /// "success-panel".</summary>
    public Action<string>? Shot { get; set; }

    /// <summary>Called after every frame the bot steps (a window presents it).</summary>
    public Action? AfterFrame { get; set; }

    /// <summary>Asked between frames; true ends the day early (the window was closed).</summary>
    public Func<bool>? ShouldStop { get; set; }

    /// <summary>Plays the requested number of days in the request's world, one line per day to its output; 0 when every
    /// day was played through, 1 otherwise. Suits <see cref="ContentRegistry.Autoplay"/>.</summary>
    public static int Run(AutoplayRequest request)
    {
        var bot = new CheckoutBot(request.World, new WorldDriver(request.World))
        {
            Shot = request.TakeShot,
            AfterFrame = request.AfterFrame,
            ShouldStop = request.ShouldStop,
        };
        double gameSeconds = 0;
        int played = 0, exit = 0;
        for (int i = 0; i < request.Count; i++)
        {
            var result = bot.PlayDay(DayFrameBudget);
            request.Output.WriteLine(result.ToString());
            gameSeconds += result.GameSeconds;
            played++;
            if (!result.ServedAll)
            {
                exit = 1;
                break;
            }
        }
        request.Output.WriteLine(Summary(played, gameSeconds, SecondsSinceProcessStart()));
        return exit;
    }

    /// <summary>The closing line: game time played against wall time from the process's start, start-up included.</summary>
    public static string Summary(int days, double gameSeconds, double wallSeconds) =>
        string.Create(CultureInfo.InvariantCulture,
            $"played {days} {(days == 1 ? "day" : "days")}: {gameSeconds:0.0} s of game time in {wallSeconds:0.00} s ({(wallSeconds > 0 ? gameSeconds / wallSeconds : 0):0}× real time)");

    private static double SecondsSinceProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return Math.Max(0, (DateTime.Now - process.StartTime).TotalSeconds);
    }

    /// <summary>Frames a day may take before the bot gives up on it: ten minutes of play.</summary>
    public const int DayFrameBudget = 60 * 600;

    private readonly World world;
    private readonly WorldDriver driver;
    private readonly SceneLookup lookup;
    private readonly HashSet<string> shotsThisDay = new();
    private int frames;
    private int maxFrames;
    private ulong checksum;
    private FillCashRegisterWithExchange? slotsOf;
    private (int Cents, SpaceChildrenEvenly? Slot)[]? slots;
    private readonly int[] slotCounts = new int[CashCounts.Count];
    private int lastSlotPieces = -1;

    public CheckoutBot(World world, WorldDriver driver)
    {
        this.world = world;
        this.driver = driver;
        lookup = new SceneLookup(world);
    }

    /// <summary>Plays the current day to the next one, or until <paramref name="maxFrames"/> frames have run.</summary>
    public DayResult PlayDay(int maxFrames)
    {
        frames = 0;
        checksum = PhysicsWorld.StateSeed;
        this.maxFrames = maxFrames;
        shotsThisDay.Clear();
        int day = world.Preferences.GetDay();
        int customers = MainGameManager.Instance?.GetServableCustomerCount() ?? 0;
        float sales = MainGameManager.Instance?.GetTotalPriceOfItems() ?? 0f;
        bool servedAll = false;

        while (frames < maxFrames && ShouldStop?.Invoke() != true)
        {
            if (world.Preferences.GetDay() > day && !world.IsSceneLoadPending && MainGameManager.Instance is not null)
                break;
            if (Find(StoreSceneNames.SuccessPanel) is { } panel)
            {
                servedAll = true;
                customers = ReadInt(panel, "Visitors", customers);
                sales = ReadFloat(panel, "Sales", sales);
            }
            Act();
        }
        int storeCash = world.Preferences.GetInt(PrefKeys.MoneyCountPrefix, 0);
        checksum = PhysicsWorld.FoldValue(checksum, (uint)storeCash);
        checksum = PhysicsWorld.FoldValue(checksum, BitConverter.SingleToUInt32Bits(sales));
        checksum = PhysicsWorld.FoldValue(checksum, (uint)frames);
        return new DayResult(day, customers, sales, storeCash, servedAll && world.Preferences.GetDay() > day, checksum, frames * (double)driver.FrameSeconds);
    }

    // --- one decision ---

    private void Act()
    {
        if (Find(StoreSceneNames.SettingsPanelOpen) is not null && Find(StoreSceneNames.SettingsClose) is { } close)
        {
            TapButton(close);
            return;
        }
        if (Find(StoreSceneNames.LoadingVisual) is not null)
        {
            Wait(0.1f);
            return;
        }
        if (Find(StoreSceneNames.SuccessPanel) is not null)
        {
            PlaySuccessPanel();
            return;
        }
        if (TryBetweenDays())
            return;
        if (Find(StoreSceneNames.StartMenu) is not null && Find(StoreSceneNames.PlayButton) is { } play)
        {
            TakeShot("start-menu");
            TapButton(play);
            return;
        }
        if (TryShelfSorting() || TryWorkshop() || TryCard() || TryChange() || TryTray() || TryPair())
            return;
        Wait(0.1f);
    }

    private void PlaySuccessPanel()
    {
        if (Find(StoreSceneNames.ClaimButton) is { } claim)
        {
            // The counts run up first; a player watches them before stopping the arrow.
            if (!shotsThisDay.Contains("success-panel"))
            {
                Wait(4.6f);
                TakeShot("success-panel");
            }
            TapButton(claim);
            return;
        }
        if (Find(StoreSceneNames.NextDayButton) is { } next)
        {
            TapButton(next);
            Wait(0.5f);
            return;
        }
        Wait(0.2f);
    }

    // --- the pair ---

    private bool TryPair()
    {
        var pair = Find(StoreSceneNames.Pair);
        if (pair is null || ShoeSelectionManager.Instance is not { } selection)
            return false;
        // A pair standing at its place on the counter, not yet on its way to the box, is waiting for a tap.
        bool atStart = Vector3.Distance(selection.Transform.Position, selection.startPosOfShoes) < 0.01f;
        if (!atStart || selection.Transform.Parent is not null)
            return false;
        TapWorld(pair.Transform.Position + new Vector3(0f, 0.06f, 0f));
        Wait(0.3f);
        return true;
    }

    // --- cash: collect, then give change ---

    private bool TryTray()
    {
        if (MoneyCollecterCashier.Instance is not { } tray || CounterText() is not { } text || !text.StartsWith(CashierCounterManager.TotalPrefix, StringComparison.Ordinal))
            return false;
        if (!PiecesRestingOn(tray.Transform, out int pieces) || pieces == 0)
            return false;
        // Wait until the whole payment is on the tray, as the counter's total shows.
        float shown = ParseAmount(text[CashierCounterManager.TotalPrefix.Length..]);
        var order = MainGameManager.Instance?.currentShoeObj;
        float paid = order is null ? shown : Numbers.RoundCents(order.GetCashPayment().TotalCents / 100f + order.hundreds * 100f);
        if (shown < paid)
        {
            Wait(0.1f);
            return true;
        }
        Wait(0.4f);
        TakeShot("cash-on-tray");
        TapWorld(tray.Transform.Position + new Vector3(0f, 0.02f, 0f));
        Wait(0.3f);
        return true;
    }

    private bool TryChange()
    {
        if (CounterText() is not { } text || !text.StartsWith(CashierCounterManager.ChangePrefix, StringComparison.Ordinal))
            return false;
        if (MoneyCollecterCashier.Instance is not { } tray || FillCashRegisterWithExchange.Instance is not { } register)
            return false;
        if (AnyMoneyFlying())
        {
            Wait(0.05f);
            return true;
        }
        int dueCents = (int)MathF.Round(ParseAmount(text[CashierCounterManager.ChangePrefix.Length..]) * 100f);
        if (dueCents == 0)
            return false;
        if (dueCents < 0)
        {
            // Too much given: the tray sends the last piece back.
            TapAndWaitForCounter(tray.Transform.Position + new Vector3(0f, 0.02f, 0f), text);
            return true;
        }

        var slots = Slots(register);
        var counts = slotCounts;
        for (int i = 0; i < slots.Length; i++)
            counts[i] = slots[i].Slot is { } slot ? RestingChildren(slot.Transform) : 0;
        // The register is still filling while pieces keep appearing in the slots; look again in a moment.
        int inSlots = counts.Sum();
        if (inSlots != lastSlotPieces)
        {
            lastSlotPieces = inSlots;
            Wait(0.25f);
            return true;
        }
        TakeShot("change-mode");
        var plan = ExactChange(dueCents, counts);
        int pick = plan is null ? -1 : Array.FindIndex(plan, n => n > 0);
        if (pick < 0 && PiecesRestingOn(tray.Transform, out int given) && given > 0)
        {
            // No exact way with what the slots hold: take given pieces back until there is one (with all of them back
            // the register can make the change, as every order's change fill can).
            TapAndWaitForCounter(tray.Transform.Position + new Vector3(0f, 0.02f, 0f), text);
            return true;
        }
        if (pick < 0)
        {
            // Nothing given to take back: an empty penny slot refills, otherwise the largest piece that fits.
            int penny = slots.Length - 1;
            if (counts[penny] == 0 && slots[penny].Slot is { } pennies)
            {
                TapWorld(SlotPoint(pennies));
                Wait(0.4f);
                return true;
            }
            for (int i = 0; i < slots.Length && pick < 0; i++)
                if (slots[i].Cents <= dueCents && counts[i] > 0)
                    pick = i;
            if (pick < 0)
            {
                Wait(0.2f);
                return true;
            }
        }
        TapAndWaitForCounter(SlotPoint(slots[pick].Slot!), text);
        return true;
    }

    /// <summary>Fewest pieces making exactly <paramref name="cents"/> from the counts on hand (largest first), or null.</summary>
    public static int[]? ExactChange(int cents, IReadOnlyList<int> counts)
    {
        if (cents < 0)
            return null;
        int n = counts.Count, width = cents + 1;
        // Asked every decision for sums of up to thousands of cents: the tables are borrowed, not made anew.
        var pool = ArrayPool<int>.Shared;
        int[] best = pool.Rent(width), from = pool.Rent(width), count = pool.Rent(width), used = pool.Rent(n * width);
        try
        {
            Array.Fill(best, int.MaxValue, 0, width);
            Array.Clear(from, 0, width);
            best[0] = 0;
            for (int d = 0; d < n; d++)
            {
                int value = CashCounts.CentsAt(d);
                // Bounded: each amount remembers how many of this piece its best way uses. Growing amounts read the
                // ways this piece has already improved, so the tables are updated in place.
                Array.Clear(count, 0, width);
                for (int v = value; v <= cents; v++)
                {
                    int prev = v - value;
                    if (best[prev] == int.MaxValue)
                        continue;
                    int k = (from[prev] == d + 1 ? count[prev] : 0) + 1;
                    if (k > counts[d] || best[prev] + 1 >= best[v])
                        continue;
                    best[v] = best[prev] + 1;
                    from[v] = d + 1;
                    count[v] = k;
                }
                for (int v = 0; v <= cents; v++)
                    used[d * width + v] = from[v] == d + 1 ? count[v] : 0;
            }
            if (best[cents] == int.MaxValue)
                return null;
            // Walk back: at each amount the last denomination that improved it, and how many of it.
            var plan = new int[n];
            int left = cents;
            for (int d = n - 1; d >= 0 && left > 0; d--)
            {
                int k = used[d * width + left];
                if (k == 0)
                    continue;
                plan[d] = k;
                left -= k * CashCounts.CentsAt(d);
            }
            return left == 0 ? plan : null;
        }
        finally
        {
            pool.Return(best);
            pool.Return(from);
            pool.Return(count);
            pool.Return(used);
        }
    }

    // --- card ---

    private bool TryCard()
    {
        var order = MainGameManager.Instance?.currentShoeObj;
        if (order is null || order.paymentType != PaymentType.Card)
            return false;
        var customer = CharacterController.FirstInQueue;
        var display = Find(StoreSceneNames.TerminalDisplay)?.GetComponent<TextLabel3D>();
        var keypad = Find(StoreSceneNames.Keypad);
        var totalLabel = Find(StoreSceneNames.RegisterTotal)?.GetComponent<TextLabel3D>();
        if (display is null || keypad is null || totalLabel is null || customer is null)
            return false;

        // The card held out: drag the terminal's sensor under it and hold still.
        if (customer.card is { ActiveInHierarchy: true } cardHolder)
        {
            var card = cardHolder.Transform.Children.FirstOrDefault(c => c.GameObject.ActiveSelf) ?? cardHolder.Transform;
            TakeShot("card-terminal");
            DragTerminalUnder(card.Position);
            Wait(0.8f);
            return true;
        }

        // The register screen shows the scanned price once the pair is boxed; until then there is nothing to type.
        float total = ParseAmount(totalLabel.Text.TrimStart('$', ' '));
        // Typing starts once the boxed pair has left the picture.
        if (total <= 0f || ShoeBox.Instance is not { IsDestroyed: false } box || !box.GameObject.ActiveInHierarchy || OnScreen(box.Transform.Position))
            return false;

        if (display.Text.Length > 0)
        {
            Press(keypad, "Key_Delete");
            Wait(0.1f);
            return true;
        }
        // A moment to let the terminal wake up for this customer, then type what the register screen shows.
        Wait(0.3f);
        if (display.Text.Length > 0 || !keypad.ActiveInHierarchy)
            return true;
        string amount = totalLabel.Text.TrimStart('$', ' ');
        foreach (char c in amount)
            Press(keypad, c == '.' ? "Key_Dot" : "Key_" + c);
        if (display.Text.Length > 0)
            TakeShot("card-typing");
        Press(keypad, "Key_Ok");
        // Accepted, the customer holds the card out a moment later; refused, the display wipes itself.
        Wait(0.6f);
        return true;
    }

    private void Press(GameObject keypad, string key)
    {
        if (keypad.Transform.Find(key) is { } k)
        {
            TapWorld(k.Position + new Vector3(0f, 0.006f, 0f));
            Wait(0.05f);
        }
    }

    /// <summary>Presses the terminal's body and moves it so its sensor lies under <paramref name="cardAt"/>, looking
    /// where it went and correcting, as a hand does.</summary>
    private void DragTerminalUnder(Vector3 cardAt)
    {
        if (Find(StoreSceneNames.Terminal) is not { } terminal || terminal.Transform.Find("Sensor") is not { } sensor)
            return;
        var grabLocal = new Vector3(0f, 0.036f, 0.1f);
        for (int attempt = 0; attempt < 3; attempt++)
        {
            var sensorOffset = sensor.Position - terminal.Transform.Position;
            var goal = new Vector3(cardAt.X - sensorOffset.X, terminal.Transform.Position.Y, cardAt.Z - sensorOffset.Z);
            var start = terminal.Transform.TransformPoint(grabLocal);
            if (Vector2.Distance(new(goal.X, goal.Z), new(terminal.Transform.Position.X, terminal.Transform.Position.Z)) < 0.02f)
                return;
            if (driver.ScreenPointOf(start) is not { } from)
                return;
            world.Input.MovePointer(from);
            world.Input.PressPointer();
            Step();
            const int steps = 24;
            for (int i = 1; i <= steps; i++)
            {
                // Aim where the grabbed point should be now, seen through the camera from where the terminal is.
                var along = Vector3.Lerp(start, goal + (start - terminal.Transform.Position), i / (float)steps);
                if (driver.ScreenPointOf(along) is { } p)
                    world.Input.MovePointer(p);
                Step();
            }
            world.Input.ReleasePointer();
            Step();
        }
    }

    // --- what the screen shows ---

    /// <summary>The object at <paramref name="path"/> when it and the whole path are active, as <see cref="World.Find"/>
    /// and <see cref="Transform.Find"/> would give it; the named objects are looked up once per scene load.</summary>
    private GameObject? Find(string path) => lookup.Find(path);

    private bool OnScreen(Vector3 at) =>
        driver.ScreenPointOf(at) is { } p && p.X >= 0f && p.X <= world.Screen.Width && p.Y >= 0f && p.Y <= world.Screen.Height;

    private string? CounterText() => CashierCounterManager.Instance?.counterText?.Text;

    /// <summary>The register's slots, largest first, looked up once per register (that is, per scene).</summary>
    private (int Cents, SpaceChildrenEvenly? Slot)[] Slots(FillCashRegisterWithExchange r)
    {
        if (slotsOf != r || slots is null)
        {
            slots = FindSlots(r);
            slotsOf = r;
        }
        return slots;
    }

    private static (int Cents, SpaceChildrenEvenly? Slot)[] FindSlots(FillCashRegisterWithExchange r)
    {
        GameObject?[] holders = [r.holder_50d, r.holder_25d, r.holder_10d, r.holder_5d, r.holder_1d, r.holder_50c, r.holder_25c, r.holder_10c, r.holder_5c, r.holder_1c];
        var slots = new (int, SpaceChildrenEvenly?)[holders.Length];
        for (int i = 0; i < holders.Length; i++)
            slots[i] = (CashCounts.CentsAt(i), holders[i]?.GetComponent<SpaceChildrenEvenly>());
        return slots;
    }

    private static Vector3 SlotPoint(SpaceChildrenEvenly slot) => slot.Transform.Position + new Vector3(0f, 0.02f, 0f);

    private static int RestingChildren(Transform holder)
    {
        int n = 0;
        foreach (var child in holder.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<ParabolicJump>() is { isJumping: false })
                n++;
        return n;
    }

    private bool PiecesRestingOn(Transform tray, out int pieces)
    {
        pieces = 0;
        foreach (var child in tray.Children)
        {
            if (child.GameObject.GetComponent<ParabolicJump>() is not { } jump)
                continue;
            if (jump.isJumping && world.Time.Time - jump.startTime < 2f)
                return false;
            pieces++;
        }
        return true;
    }

    /// <summary>Money still on its way somewhere; a piece that has been in the air for ages is not waited for.</summary>
    private bool AnyMoneyFlying()
    {
        // Asked every frame while pieces fly: the pieces that have come to life, not a search of the scene.
        foreach (var jump in ParabolicJump.Alive)
            if (jump.isJumping && world.Time.Time - jump.startTime < 2f && jump.GameObject.ActiveInHierarchy)
                return true;
        return false;
    }

    private static float ParseAmount(string text) =>
        float.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0f;

    private static int ReadInt(GameObject panel, string row, int fallback) =>
        panel.GetComponentsInChildren<UiText>().FirstOrDefault(t => t.GameObject.Name == "Value" && t.Transform.Parent?.GameObject.Name == row) is { } label
        && int.TryParse(label.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : fallback;

    private static float ReadFloat(GameObject panel, string row, float fallback) =>
        panel.GetComponentsInChildren<UiText>().FirstOrDefault(t => t.GameObject.Name == "Value" && t.Transform.Parent?.GameObject.Name == row) is { } label
        && float.TryParse(label.Text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v) ? v : fallback;

    // --- hands ---

    private void TakeShot(string name)
    {
        if (shotsThisDay.Add(name))
            Shot?.Invoke(name);
    }

    /// <summary>Taps a point of the scene where the camera shows it, unless something on the screen lies over it.</summary>
    private bool TapWorld(Vector3 at)
    {
        if (driver.ScreenPointOf(at) is not { } p || world.Ui.HitTest(p) is not null)
        {
            Wait(0.1f);
            return false;
        }
        world.Input.MovePointer(p);
        world.Input.PressPointer();
        Step();
        world.Input.ReleasePointer();
        Step();
        return true;
    }

    private void TapAndWaitForCounter(Vector3 at, string before)
    {
        if (!TapWorld(at))
            return;
        for (int i = 0; i < 90 && CounterText() == before; i++)
            Step();
        while (AnyMoneyFlying() && frames < maxFrames)
            Step();
    }

    private void TapButton(GameObject button)
    {
        if (button.GetComponent<UiRect>() is not { } rect)
            return;
        var p = rect.ScreenRect.Center;
        world.Input.MovePointer(p);
        world.Input.PressPointer();
        Step();
        world.Input.ReleasePointer();
        Step();
    }

    private void Wait(float seconds)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(seconds / driver.FrameSeconds));
        for (int i = 0; i < n && frames < maxFrames; i++)
            Step();
    }

    private void Step()
    {
        world.Step(driver.FrameSeconds);
        frames++;
        checksum = world.Physics.FoldState(checksum);
        AfterFrame?.Invoke();
    }

    /// <summary>Scene objects by name, gathered once per scene (inactive ones included) instead of a walk of the
    /// whole hierarchy per question; answers only what is active now, first in hierarchy order, as a search would.</summary>
    private sealed class SceneLookup
    {
        private readonly World world;
        private readonly Dictionary<string, string[]> paths = new(StringComparer.Ordinal);
        private readonly Dictionary<string, List<GameObject>> byName = new(StringComparer.Ordinal);
        private Scene? scene;
        private int gatheredAtFrame;

        // An object made after the scene was built is picked up by gathering again now and then while none of its name is known.
        private const int RegatherFrames = 30;

        public SceneLookup(World world) => this.world = world;

        public GameObject? Find(string path)
        {
            if (!paths.TryGetValue(path, out var parts))
                paths[path] = parts = path.Split('/');
            var go = FirstActive(parts[0]);
            for (int i = 1; i < parts.Length && go is not null; i++)
            {
                var t = Child(go.Transform, parts[i]);
                go = t is { GameObject.ActiveSelf: true } ? t.GameObject : null;
            }
            return go is { ActiveInHierarchy: true } ? go : null;
        }

        private GameObject? FirstActive(string name)
        {
            if (scene != world.ActiveScene)
                Gather();
            if (First(name) is { } found)
                return found;
            // Known but switched off: nothing new to look for.
            if (byName.TryGetValue(name, out var known) && known.Exists(static g => !g.IsDestroyed) || world.Time.FrameCount - gatheredAtFrame < RegatherFrames)
                return null;
            Gather();
            return First(name);
        }

        private GameObject? First(string name)
        {
            if (!byName.TryGetValue(name, out var list))
                return null;
            foreach (var go in list)
                if (!go.IsDestroyed && go.Name == name && go.ActiveInHierarchy)
                    return go;
            return null;
        }

        private void Gather()
        {
            scene = world.ActiveScene;
            gatheredAtFrame = world.Time.FrameCount;
            foreach (var list in byName.Values)
                list.Clear();
            foreach (var root in scene.Roots)
                Add(root);
        }

        private void Add(GameObject go)
        {
            if (!byName.TryGetValue(go.Name, out var list))
                byName[go.Name] = list = new List<GameObject>();
            list.Add(go);
            foreach (var child in go.Transform.Children)
                Add(child.GameObject);
        }

        private static Transform? Child(Transform t, string name)
        {
            foreach (var c in t.Children)
                if (c.GameObject.Name == name)
                    return c;
            return null;
        }
    }
}
