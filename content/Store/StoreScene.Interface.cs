/*
 * Builds the store scene's whole on-screen interface in code: top bar, checkout prompt, start
 * menu, success panel, statistics page, settings, hints and loading screen. BuildInterface creates
 * the layered canvases and runs one builder per piece; the builders wire the finished objects into
 * the manager, conductor and small components that drive them later. Order matters, because
 * builders hand results on through fields such as settingsGear and statsPage, or through child
 * names looked up with Find. Most panels are built once and left hidden until play needs them. The
 * static methods at the end serve callers that have just a world: a loading picture for use before
 * the store exists, and two hint templates.
 */
using System.Globalization;
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    // The interface's colours, shared with the arena: deep teal ink on cream cards, a coral accent and a fresh green for going on.
    internal static readonly Color Ink = Interface.UiKit.Ink;
    internal static readonly Color Cream = Interface.UiKit.Cream;
    internal static readonly Color Dim = Interface.UiKit.Dim;
    internal static readonly Color Go = Interface.UiKit.Go;
    internal static readonly Color Accent = Interface.UiKit.Accent;
    internal static readonly Color Sun = Interface.UiKit.Sun;
    internal static readonly Color Track = Interface.UiKit.Track;
    internal static readonly Color BarBack = Interface.UiKit.BarBack;

    /// <summary>The seven multiplier boxes, left to right.</summary>
    internal static readonly float[] Multipliers = [3f, 2.5f, 2f, 1f, 2f, 2.5f, 3f];
    /// <summary>
    /// Seven boxes of 58 make a strip 406 wide, inside the success card's 470. The width also fixes
    /// the edges the arrow is compared with, so boxes and edges move together when it changes.
    /// </summary>
    internal const float MultiplierBoxWidth = 58f;
    /// <summary>
    /// BuildTopBar creates this many coin images up front and keeps them under one hidden parent,
    /// so a payout has its images ready.
    /// </summary>
    internal const int FlyingMoneyImages = 10;

    /// <summary>What the start menu's day overview marks: the days from the current one on.</summary>
    internal const int DaysShownAhead = 4;
    /// <summary>Columns of the new-at-the-store strip, from today on.</summary>
    internal const int DaysShownInStrip = 5;

    /// <summary>Facts about the authored days, shown on the day-progression strip as features.</summary>
    internal static readonly (string Name, int Day)[] DayFeatures = [("Card payments", 4), ("Busier days", 6), ("Drawn orders", 7), ("Five customers", 10)];

    private sealed partial class Builder
    {
        /// <summary>
        /// Set by BuildStartMenu and read by BuildSaveNotice, which looks up its card and headings
        /// by name.
        /// </summary>
        private GameObject startMenu = null!;
        /// <summary>
        /// Set by BuildSuccessPanel, hidden from the start, and listed by BuildSaveNotice among the
        /// pages the notice has to know about.
        /// </summary>
        private GameObject successPanel = null!;
        private GameObject claimButton = null!;
        /// <summary>
        /// Starts hidden, in the space that the claim and take-offer buttons fill.
        /// </summary>
        private GameObject nextDayButton = null!;
        private CashMultiplierArrow arrow = null!;
        private GameObject tooMuchHint = null!;

        /// <summary>
        /// The sequence carries dependencies the compiler can't check, since the fields start as
        /// null!. BuildTopBar comes first because it yields storeCash for the success panel and
        /// settingsGear for BuildSettings. BuildStartMenu sets statsPage and BuildSettings sets
        /// settingsPanelOpen, and the page lists near the end read both. BuildSaveNotice runs last
        /// because it needs the start menu and all three pages.
        /// </summary>
        private void BuildInterface()
        {
            // A higher order draws over a lower one: HUD 0, menus 10, hints 20, effects 30.
            // BuildTopBar adds the wallet at 25 and the gear at 26, between hints and effects, and
            // the loading screen sits at 40.
            var hud = CanvasRoot("HUD", 0);
            hudRoot = hud.Transform;
            var menus = CanvasRoot("Menus", 10);
            hintsCanvas = CanvasRoot("Hints", 20);
            // Hints point at things; they never take the tap meant for them.
            var hintsGroup = hintsCanvas.AddComponent<UiGroup>();
            hintsGroup.BlocksRaycasts = false;
            var effects = CanvasRoot("Effects", 30);
            // Coins fly across the success panel on this canvas, so it must let taps through to
            // the buttons underneath.
            effects.AddComponent<UiGroup>().BlocksRaycasts = false;

            BuildTopBar(hud.Transform, effects.Transform, out var storeCash);
            BuildPrompt(hud.Transform);
            BuildStartMenu(menus.Transform);
            BuildSuccessPanel(menus.Transform, storeCash);
            BuildSettings(menus.Transform, hud.Transform);
            BuildTooMuchHint(hintsCanvas.Transform);
            BuildLoadingScreen();
            // The hints canvas lies above the menus, so an open settings or statistics page would
            // have hints drawn over it. This component gets the hints' group and both pages to
            // deal with that.
            var behind = hintsCanvas.AddComponent<HintsBehindPages>();
            behind.hints = hintsGroup;
            behind.pages = [settingsPanelOpen, statsPage];
            // BuildPrompt put the CheckoutPrompt on the HUD canvas itself, which is why it is
            // found here. The pages can't be passed in earlier, because they are built after the
            // prompt.
            hud.GetComponent<CheckoutPrompt>()!.coveredBy = [settingsPanelOpen, statsPage];
            BuildSaveNotice();
        }

        /// <summary>A banner under the top bar, above every panel, that says when progress is not being saved.</summary>
        private void BuildSaveNotice()
        {
            var notice = SaveNotice.Build(Kit, 40, SaveNotice.TopPlace);
            notice.menu = startMenu;
            // These lookups rely on the names "Card", "Title" and "Tagline" given in
            // BuildStartMenu. Renaming one there makes the lookup fail here at run time, with no
            // compile error.
            var card = startMenu.Transform.Find("Card")!;
            notice.menuHeads = [card.Find("Title")!.GameObject, card.Find("Tagline")!.GameObject];
            notice.pages = [settingsPanelOpen, statsPage, successPanel];
        }

        /// <summary>
        /// Created on first use and then kept, so all the builders of this instance work through
        /// one kit bound to the same world.
        /// </summary>
        private Interface.UiKit? uiKit;
        private Interface.UiKit Kit => uiKit ??= new Interface.UiKit(w);

        private GameObject CanvasRoot(string name, int order) => Kit.CanvasRoot(name, order);

        // --- small builders, from the kit both scenes share ---

        private GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size) => Kit.Ui(name, parent, anchor, position, size);

        private GameObject Stretch(string name, Transform parent) => Kit.Stretch(name, parent);

        /// <summary>
        /// Images let taps pass unless the caller asks otherwise, so decoration laid over a button
        /// doesn't swallow its taps. The full-screen backdrops pass a null sprite, as they need
        /// nothing but a colour.
        /// </summary>
        private static UiImage Image(GameObject go, string? sprite, Color color, bool takesTaps = false) => Interface.UiKit.Image(go, sprite, color, takesTaps);

        private UiText Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
            UiAlignment align = UiAlignment.MiddleCenter, bool bold = true) => Kit.Text(parent, name, text, size, color, anchor, position, box, align, bold);

        /// <summary>
        /// The kit gives the button a child named "Caption". BuildSuccessPanel finds that child by
        /// name to change its text, alignment and place.
        /// </summary>
        private UiButton Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size,
            Action onClick, float fontSize = 36f) => Kit.Button(parent, name, caption, color, anchor, position, size, onClick, fontSize);

        private GameObject Card(Transform parent, string name, Vector2 position, Vector2 size) => Kit.Card(parent, name, position, size);

        // --- the top bar: store cash, day progress, settings ---

        private void BuildTopBar(Transform hud, Transform effects, out CollectedPiecesCounter storeCash)
        {
            // Anchored to the middle of the top edge. With the centre 50 down and a height of 72,
            // the bar covers the band from 14 to 86 below the edge; the wallet and the gear use
            // the same -50 to line up with it.
            var bar = Ui("TopBar", hud, new(0.5f, 1f), new(0f, -50f), new(524f, 72f));
            Image(bar, StorePictures.Rounded(524f, 72f, 36f), BarBack);

            // Store cash at the left: a coin and the count, on a layer of its own so it shows above the day's panels
            // while the payout flies into it.
            var wallet = CanvasRoot("Wallet", 25);
            // The wallet lies above the menus, so it must not catch their taps. For the same
            // reason the gear can't live on this canvas: a button under this group would get no
            // taps.
            wallet.AddComponent<UiGroup>().BlocksRaycasts = false;
            var cash = Ui("StoreCash", wallet.Transform, new(0f, 1f), new(87f, -50f), new(140f, 56f));
            var coin = Ui("Coin", cash.Transform, new(0f, 0.5f), new(24f, 0f), new(48f, 48f));
            Image(coin, StorePictures.Coin, Color.White);
            var coinBump = coin.AddComponent<LegacyAnimation>();
            // The bump is an answer to money arriving, so it must not run when the scene opens.
            // The counter below receives it as animToPlay.
            coinBump.PlayAutomatically = false;
            coinBump.Clip = StoreClips.Bump("CoinBump", 1.3f, 0.25f);
            // Room for six digits before the day badge.
            var count = Text(cash.Transform, "Count", "0", 30f, Color.White, new(0f, 0.5f), new(112f, 0f), new(124f, 48f), UiAlignment.MiddleLeft);
            var effectsHolder = Ui("CollectEffects", coin.Transform, new(0.5f, 0.5f), Vector2.Zero, new(48f, 48f));
            var pool = effectsHolder.AddComponent<CollectedEffects>();
            for (int i = 0; i < 4; i++)
            {
                // Spreads the four stars a quarter turn apart on a circle of radius 30, turned by
                // 0.6 radians so none sits straight above or beside the coin. The first lands near
                // (24.8, 16.9) and the second near (-16.9, 24.8).
                float a = i * MathF.Tau / 4f + 0.6f;
                var star = Ui("Sparkle", effectsHolder.Transform, new(0.5f, 0.5f), new(MathF.Cos(a) * 30f, MathF.Sin(a) * 30f), new(22f, 22f));
                Image(star, StorePictures.Star, Sun);
                // The stars are not handed to the pool one by one; they sit hidden as children of
                // the object that carries it.
                star.SetActive(false);
            }

            storeCash = cash.AddComponent<CollectedPiecesCounter>();
            storeCash.moneyCounterText = count;
            storeCash.animToPlay = coinBump;
            storeCash.collectedEffects = pool;

            // The money images that fly from the success panel to the coin; drawn above every panel.
            var flight = Ui("MoneyFlight", effects, new(0.5f, 0.5f), Vector2.Zero, new(10f, 10f));
            var holderRule = flight.AddComponent<SetTransformOnEnable>();
            // The flight has to stay under the effects canvas, which gives it its place above the
            // panels and lets taps pass through it.
            holderRule.shouldUnparentAtStart = false;
            for (int i = 0; i < FlyingMoneyImages; i++)
            {
                // All the coins start at the centre of the flight object, so moving that one
                // parent moves the starting point of the whole payout.
                var image = Ui("Money", flight.Transform, new(0.5f, 0.5f), Vector2.Zero, new(46f, 46f));
                Image(image, StorePictures.Coin, Color.White);
                var glint = Ui("Glint", image.Transform, new(0.5f, 0.5f), Vector2.Zero, new(60f, 60f));
                Image(glint, StorePictures.Star, new Color(1f, 0.95f, 0.6f, 0.9f));
                glint.SetActive(false);
                var arrive = image.AddComponent<LegacyAnimation>();
                arrive.PlayAutomatically = false;
                arrive.Clip = StoreClips.Bump("Arrive", 0.6f, 0.3f);
                var mover = image.AddComponent<MoneyImageMoving>();
                mover.speed = 420f;
                mover.distance = 90f;
                // The target is the live transform of the wallet's coin, on another canvas, rather
                // than a fixed point, so the coins follow the wallet if its place in the layout
                // changes.
                mover.moneyTargetTransform = coin.Transform;
            }
            // Hiding the parent hides all the coins with it. The counter keeps the reference and
            // can bring the flight back for a payout; BuildSuccessPanel later tells it where the
            // flight begins.
            flight.SetActive(false);
            storeCash.moneySpawnerUI = flight;
            conductor.storeCash = storeCash;

            BuildProgress(bar.Transform);

            // Above every panel, so the settings open from the start menu and the success panel too.
            var corner = CanvasRoot("SettingsGear", 26);
            var gear = Ui("Button", corner.Transform, new(1f, 1f), new(-46f, -50f), new(56f, 56f));
            // The 56-wide disc catches the taps and not the 40-wide gear drawn on it, which gives
            // the finger a larger target.
            Image(gear, StorePictures.Circle, new Color(1f, 1f, 1f, 0.14f), takesTaps: true);
            var gearButton = gear.AddComponent<UiButton>();
            var icon = Ui("Gear", gear.Transform, new(0.5f, 0.5f), Vector2.Zero, new(40f, 40f));
            Image(icon, StorePictures.Gear, Color.White);
            // The button has no handler yet, since the settings panel doesn't exist at this point.
            // BuildSettings adds it.
            settingsGear = gearButton;
        }

        private UiButton settingsGear = null!;
        /// <summary>
        /// This is the inner panel that is shown and hidden, not the SettingsPanel root, which
        /// stays active. Its active state therefore tells the prompt, hints and save notice whether
        /// the settings are open.
        /// </summary>
        private GameObject settingsPanelOpen = null!;
        /// <summary>
        /// Set by BuildStatsPage, which BuildStartMenu calls, so it is ready once the start menu is
        /// built.
        /// </summary>
        private GameObject statsPage = null!;

        /// <summary>One bar per possible customer count; bar i has i + 1 segments whose first child is the filled mark.</summary>
        private void BuildProgress(Transform bar)
        {
            var progress = Ui("DayProgress", bar, new(0.5f, 0.5f), new(40f, 0f), new(210f, 56f));
            // The offset 44 / 2 - 4 = 18 lets the circle stick out 4 beyond the left end, and
            // tomorrow's circle mirrors it on the right. That leaves 210 - 2 * 40 = 130 between
            // them, enough for the 112-wide bars with 9 spare on each side.
            var today = DayCircle(progress.Transform, "Today", new(0f, 0.5f), new(DayCircleSize / 2f - 4f, 0f), Sun);
            // Invariant culture keeps the day number the same whatever the device's language.
            // Today's number is filled in at once, while tomorrow's circle starts empty and is
            // left to the manager.
            today.Text = savedDay.ToString(CultureInfo.InvariantCulture);
            var next = DayCircle(progress.Transform, "Tomorrow", new(1f, 0.5f), new(4f - DayCircleSize / 2f, 0f), Track);
            manager.thisDayText = today;
            manager.nextDayText = next;

            const float span = 112f, gap = 5f;
            // Taking the larger of the two limits gives a bar for every count up to the
            // catalogue's busiest day and up to a full queue. Rows are added in rising order, so
            // progressBars[n - 1] is the bar with n segments; keep that order.
            for (int n = 1; n <= Math.Max(catalog.MaxCustomersPerDay, QueueLength); n++)
            {
                var row = Ui("Bar" + n, progress.Transform, new(0.5f, 0.5f), Vector2.Zero, new(span, 16f));
                // The segments share what the gaps leave over. For n = 3 the width is (112 - 10) /
                // 3 = 34 and the centres fall at -39, 0 and 39. With a gap of 5 the width stays
                // above zero up to n = 23.
                float width = (span - gap * (n - 1)) / n;
                for (int j = 0; j < n; j++)
                {
                    float x = -span / 2f + width / 2f + j * (width + gap);
                    var segment = Ui("Segment" + j, row.Transform, new(0.5f, 0.5f), new(x, 0f), new(width, 16f));
                    Image(segment, StorePictures.Pill, new Color(1f, 1f, 1f, 0.22f));
                    // The filled mark has to stay the segment's first child, so any further
                    // decoration must be added after it.
                    var filled = Ui("Filled", segment.Transform, new(0.5f, 0.5f), Vector2.Zero, new(width, 16f));
                    Image(filled, StorePictures.Pill, Go);
                    filled.SetActive(false);
                }
                // Every row occupies the same spot, so all start hidden and the manager can show
                // the one that fits the day's customer count.
                row.SetActive(false);
                manager.progressBars.Add(row);
            }
        }

        /// <summary>Across a day circle of the top bar: room for five digits at a size that reads.</summary>
        internal const float DayCircleSize = 44f;

        /// <summary>
        /// Wires the diameter and the label before returning, so the caller can set Text straight
        /// away. The label starts at the full font size, and the component knows the diameter it
        /// has to fit the digits into.
        /// </summary>
        private DayCircleNumber DayCircle(Transform progress, string name, Vector2 anchor, Vector2 position, Color color)
        {
            var circle = Ui(name, progress, anchor, position, new(DayCircleSize, DayCircleSize));
            Image(circle, StorePictures.Circle, color);
            var number = circle.AddComponent<DayCircleNumber>();
            number.circleDiameter = DayCircleSize;
            number.label = Text(circle.Transform, "Number", "", DayCircleNumber.FullFontSize, Ink, new(0.5f, 0.5f), Vector2.Zero,
                new(DayCircleSize, DayCircleSize));
            return number;
        }

        private void BuildPrompt(Transform hud)
        {
            // Anchored to the bottom edge: the centre at 66 and a height of 84 make the panel
            // cover 24 to 108 above it.
            var backing = Ui("Prompt", hud, new(0.5f, 0f), new(0f, 66f), new(500f, 84f));
            Image(backing, StorePictures.Rounded(500f, 84f, 36f), BarBack);
            var label = Text(backing.Transform, "Text", "", 24f, Color.White, new(0.5f, 0.5f), new(0f, 12f), new(480f, 40f));
            var keys = Text(backing.Transform, "Keys", "", 15f, new Color(1f, 1f, 1f, 0.78f), new(0.5f, 0.5f), new(0f, -22f), new(480f, 24f), bold: false);
            // The component sits on the HUD canvas and not on the backing it controls, so hiding
            // the backing doesn't switch off the component as well.
            var prompt = hud.GameObject.AddComponent<CheckoutPrompt>();
            prompt.conductor = conductor;
            prompt.label = label;
            prompt.keysLabel = keys;
            prompt.backing = backing;
        }

        // --- the start menu with the day overviews ---

        private void BuildStartMenu(Transform menus)
        {
            // Unlike the other panels, the start menu is not hidden after it is built, because the
            // scene opens on it.
            startMenu = Stretch("StartMenu", menus);
            // The dim backdrop covers the screen and takes taps, so nothing on the HUD below can
            // be pressed before the day starts.
            Image(startMenu, null, Dim, takesTaps: true);
            // Clear of the tabs under the top bar and of the unlock chips at the foot.
            var card = Card(startMenu.Transform, "Card", new(0f, -4f), new(470f, 684f));
            var c = card.Transform;
            Text(c, "Title", "SOLE REGISTER", 40f, Accent, new(0.5f, 1f), new(0f, -52f), new(440f, 56f));
            Text(c, "Tagline", "The shoe store where every cent counts", 18f, Ink, new(0.5f, 1f), new(0f, -92f), new(440f, 28f), bold: false);
            var day = Text(c, "Day", "DAY " + savedDay.ToString(CultureInfo.InvariantCulture), 64f, Ink, new(0.5f, 1f), new(0f, -158f), new(440f, 80f));
            manager.dayTextOnTopOfStartMenu = day;

            // Must run before the call to BuildStatsPage below, which looks up the "Days" panel
            // made here and hangs its button on it.
            BuildDayEvents(c);
            BuildDayProgression(c);

            var play = Button(c, "Play", "PLAY", Go, new(0.5f, 0f), new(0f, 70f), new(280f, 92f), conductor.StartDay, 44f);
            // Past days sit beside the days to come; the bottom of the menu belongs to the unlock chips.
            BuildStatsPage(menus, c.Find("Days")!);
            manager.startButton = play;
            var pulse = play.GameObject.AddComponent<LegacyAnimation>();
            // PlayAutomatically is left alone here, whereas the bump clips turn it off: the pulse
            // invites a tap without being triggered, growing the button by 6 percent.
            pulse.Clip = StoreClips.Pulse("PlayPulse", 1f, 1.06f, 1.2f);

            // Before the day starts, the menu's tabs lead to the arena and its shop; the unlock panels hold the bottom here.
            Interface.BottomMenu.Build(Kit, startMenu.Transform, Interface.BottomMenu.Tab.Store, new(
                [() => { }, () => w.LoadScene(ContentRegistry.ArenaBuildIndex), () => OpenArenaShop(w)],
                [() => { }, () => { }, () => { }]), slimAtTop: true);
        }

        /// <summary>The shop lives over the arena's map: the next load of the arena opens it.</summary>
        private static void OpenArenaShop(World w)
        {
            // Set before the load is asked for, so the flag is already up when the arena reads it.
            // It is static and so outlives the change of scene.
            Arena.ArenaScene.OpenShopOnLoad = true;
            w.LoadScene(ContentRegistry.ArenaBuildIndex);
        }

        /// <summary>Row k is day today + k with one slot per order: only today and the next few days are built, so the
        /// menu costs the same on day 3 as on day 3,000.</summary>
        private void BuildDayEvents(Transform card)
        {
            var panel = Ui("Days", card, new(0.5f, 1f), new(0f, -318f), new(430f, 232f));
            Image(panel, StorePictures.Rounded(430f, 232f, 22f), new Color(0.9f, 0.85f, 0.76f, 0.55f));
            Text(panel.Transform, "Caption", "COMING UP", 18f, Ink, new(0.5f, 1f), new(0f, -16f), new(400f, 24f));
            var list = Ui("Rows", panel.Transform, new(0.5f, 0.5f), new(0f, -12f), new(410f, 200f));
            var overview = list.AddComponent<VisualRepresentationForDayEvents>();
            overview.firstDay = savedDay;
            // Must match the number of rows built below, which is why both ask ShownDays. If
            // savedDay were int.MaxValue - 1, ShownDays(4) would give 2: that day and the last
            // one. The sum there is done in long, because int.MaxValue - savedDay + 1 would
            // overflow an int for day 0.
            overview.shownDays = ShownDays(DaysShownAhead);
            // The two arrays run in parallel: entry m names the marker object and picks its
            // picture. Adding or moving an entry in one means the same change in the other, and in
            // the height test below that singles out entries 2 and 3.
            string[] markers = ["ShoeSortingOnShelf", "Vip", "CardPayment", "CashPayment"];
            string[] icons = [StorePictures.Shelf, StorePictures.Crown, StorePictures.CardIcon, StorePictures.Bill];
            for (int k = 0; k < ShownDays(DaysShownAhead); k++)
            {
                // Can't overflow, because ShownDays cuts the loop short where day numbers run out.
                int d = savedDay + k;
                // Rows step down by 46 and are 40 high, leaving gaps of 6. The four centres are
                // 72, 26, -20 and -66, so the last row ends at -86, inside the list's lower edge
                // of -100.
                var row = Ui("Day" + d.ToString(CultureInfo.InvariantCulture), list.Transform, new(0.5f, 0.5f), new(0f, 72f - 46f * k), new(400f, 40f));
                Text(row.Transform, "Title", "DAY " + d.ToString(CultureInfo.InvariantCulture), 20f,
                    k == 0 ? Accent : Ink, new(0f, 0.5f), new(50f, 0f), new(96f, 36f), UiAlignment.MiddleLeft);
                var buttons = Ui("Buttons", row.Transform, new(0.5f, 0.5f), new(50f, 0f), new(290f, 40f));
                var strip = Ui("Strip", buttons.Transform, new(0.5f, 0.5f), Vector2.Zero, new(290f, 34f));
                Image(strip, StorePictures.Pill, new Color(1f, 1f, 1f, 0.5f));
                // The day's own order list sets the number of slots, so a row's length already
                // shows how busy that day is.
                int orders = catalog.OrdersForDay(d).Count;
                for (int i = 0; i < orders; i++)
                {
                    // Slots are 48 apart, starting at -120. The sixth is centred at 120 and ends
                    // at 140, just inside the strip's edge of 145, so six orders fit on the strip.
                    var slot = Ui("Slot" + i, buttons.Transform, new(0.5f, 0.5f), new(-120f + i * 48f, 0f), new(40f, 32f));
                    for (int m = 0; m < markers.Length; m++)
                    {
                        // Each slot gets all four markers stacked on the same spot and hidden. The
                        // overview component then needs to switch markers on, not create them. The
                        // two payment pictures are drawn flatter, 26 high instead of 32.
                        var marker = Ui(markers[m], slot.Transform, new(0.5f, 0.5f), Vector2.Zero, new(40f, m == 2 || m == 3 ? 26f : 32f));
                        Image(marker, icons[m], Color.White);
                        marker.AddComponent<UiButton>().Transition = ButtonTransition.None;
                        marker.SetActive(false);
                    }
                }
            }
        }

        /// <summary>How many days from today an overview shows: <paramref name="wanted"/>, fewer only where day numbers end.</summary>
        private int ShownDays(int wanted) => (int)Math.Min(wanted, (long)int.MaxValue - savedDay + 1);

        /// <summary>Column k is day today + k; its three markers light for a feature, an item and an upgrade unlocking that day.</summary>
        private void BuildDayProgression(Transform card)
        {
            var panel = Ui("Unlocks", card, new(0.5f, 1f), new(0f, -500f), new(430f, 116f));
            Image(panel, StorePictures.Rounded(430f, 116f, 22f), new Color(0.9f, 0.85f, 0.76f, 0.55f));
            Text(panel.Transform, "Caption", "NEW AT THE STORE", 18f, Ink, new(0.5f, 1f), new(0f, -16f), new(400f, 24f));
            var strip = Ui("Columns", panel.Transform, new(0.5f, 0.5f), new(0f, -10f), new(410f, 80f));
            var overview = strip.AddComponent<VisualRepresentationForDayProgression>();
            // The overview needs the same first day as the columns below; otherwise markers would
            // light under the wrong day.
            overview.firstDay = savedDay;
            foreach (var (name, day) in DayFeatures)
                overview.features.Add(new FeatureObject { name = name, dayToUnlockOn = day });

            string[] icons = [StorePictures.Star, StorePictures.Shelf, StorePictures.Check];
            for (int k = 0; k < ShownDays(DaysShownInStrip); k++)
            {
                int d = savedDay + k;
                // Five columns 82 apart are centred at -164, -82, 0, 82 and 164. Each is 76 wide,
                // so the gaps are 6 and the outer edges at 202 stay within the strip's 205.
                var column = Ui("Day" + d.ToString(CultureInfo.InvariantCulture), strip.Transform, new(0.5f, 0.5f), new(-164f + k * 82f, 0f), new(76f, 76f));
                Image(column, StorePictures.Rounded(76f, 76f, 14f), k == 0 ? new Color(1f, 0.83f, 0.4f, 0.8f) : new Color(1f, 1f, 1f, 0.55f));
                Text(column.Transform, "Title", "DAY " + d.ToString(CultureInfo.InvariantCulture), 16f, Ink, new(0.5f, 1f), new(0f, -14f), new(76f, 22f));
                for (int m = 0; m < 3; m++)
                {
                    // The marker names follow the order of icons: feature, item, upgrade. They sit
                    // 22 apart but are 26 wide, so neighbours overlap by 4 when more than one is
                    // lit.
                    var marker = Ui(m == 0 ? "Feature" : m == 1 ? "Item" : "Upgrade", column.Transform, new(0.5f, 0.5f), new(-22f + m * 22f, -10f), new(26f, 26f));
                    Image(marker, icons[m], m == 0 ? Accent : Ink);
                    marker.AddComponent<UiButton>().Transition = ButtonTransition.None;
                    marker.SetActive(false);
                }
            }
        }

        // --- the success panel: counts, multiplier arrow, payout ---

        private void BuildSuccessPanel(Transform menus, CollectedPiecesCounter storeCash)
        {
            successPanel = Stretch("SuccessPanel", menus);
            // The backdrop takes taps, so the store behind can't be played while the day's result
            // is showing.
            Image(successPanel, null, Dim, takesTaps: true);
            var card = Card(successPanel.Transform, "Card", new(0f, -10f), new(470f, 720f));
            var c = card.Transform;
            var day = Text(c, "Day", "DAY " + savedDay.ToString(CultureInfo.InvariantCulture), 40f, Ink, new(0.5f, 1f), new(0f, -50f), new(440f, 56f));
            manager.dayTextOnTopOfSuccessPanel = day;
            Text(c, "Complete", "COMPLETE!", 50f, Go, new(0.5f, 1f), new(0f, -106f), new(440f, 64f));

            var texts = successPanel.AddComponent<SetUpSuccessPanelTexts>();
            // Visitors are a count and not money, so the unit is empty and CountRow leaves the "$"
            // label out.
            texts.visitorsText = CountRow(c, "Visitors", "VISITORS", "", -186f);
            texts.salesText = CountRow(c, "Sales", "SALES", "$", -246f);
            texts.timeBonuses = CountRow(c, "TimeBonus", "TIME BONUS", "$", -306f);
            // The recorder sits on the conductor's object because the success panel is hidden at
            // the end of this method. Just its summary label lives on the panel.
            var stats = conductor.GameObject.AddComponent<DayStatsRecorder>();
            stats.conductor = conductor;
            stats.day = savedDay;
            stats.summaryLabel = Text(c, "Summary", "", 15f, Ink, new(0.5f, 1f), new(0f, -346f), new(440f, 22f), bold: false);

            // Seven boxes under a swinging arrow; the box under it when stopped multiplies the day's reward.
            var strip = Ui("Multipliers", c, new(0.5f, 1f), new(0f, -432f), new(MultiplierBoxWidth * 7f, 56f));
            // The boxes' animations go to the arrow and their images to the claim preview. Both
            // arrays use the index of Multipliers, left to right, so the three must keep the same
            // length and order.
            var boxes = new LegacyAnimation[7];
            var boxImages = new UiImage?[7];
            for (int i = 0; i < 7; i++)
            {
                // Box 3 is the centre at x = 0; box 0 lies at -174 and box 6 at 174.
                float x = (i - 3) * MultiplierBoxWidth;
                var box = Ui("Box" + i, strip.Transform, new(0.5f, 0.5f), new(x, 0f), new(MultiplierBoxWidth - 4f, 50f));
                // Runs from 0 at the centre through 1/3 and 2/3 to 1 at the ends, so the colour
                // warms towards Accent as the multiplier rises from 1 to 3.
                float heat = MathF.Abs(i - 3) / 3f;
                boxImages[i] = Image(box, StorePictures.Rounded(MultiplierBoxWidth - 4f, 50f, 10f), Color.Lerp(new Color(0.62f, 0.8f, 0.86f), Accent, heat));
                Text(box.Transform, "Label", "x" + Numbers.Display(Multipliers[i]), 22f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(MultiplierBoxWidth, 40f));
                var bump = box.AddComponent<LegacyAnimation>();
                bump.PlayAutomatically = false;
                bump.Clip = StoreClips.Bump("BoxBump", 1.3f, 0.35f);
                boxes[i] = bump;
            }
            var arrowObject = Ui("Arrow", strip.Transform, new(0.5f, 0.5f), new(0f, 46f), new(34f, 34f));
            Image(arrowObject, StorePictures.Pointer, Ink);
            var swing = arrowObject.AddComponent<LegacyAnimation>();
            // The distance passed is 58 * 3.4 = 197.2. That lies beyond the last edge at 145 and
            // within the strip's end at 203, so the outermost boxes can be reached without the
            // arrow leaving the strip.
            swing.Clip = StoreClips.ArrowSwing(MultiplierBoxWidth * 3.4f, 1.6f);
            arrow = arrowObject.AddComponent<CashMultiplierArrow>();
            arrow.animOfMultiplierBoxesFromLeftToRight = boxes;
            // The edges fall at 29, 87 and 145, mirrored on the left. An arrow stopped at x = 100
            // is past the first two but not the third, which puts it over box 5 and its 2.5. Index
            // 0 must stay the innermost edge on both sides.
            for (int k = 0; k < 3; k++)
            {
                // Boundary k lies between the centre box side and the next box outward.
                float edge = (0.5f + k) * MultiplierBoxWidth;
                // The edges are zero-size objects under the same strip as the arrow, so they can
                // be compared with it in one space and move along if the strip is moved.
                arrow.positiveMultipliers[k] = Ui("RightEdge" + k, strip.Transform, new(0.5f, 0.5f), new(edge, 0f), Vector2.Zero).Transform;
                arrow.negativeMultipliers[k] = Ui("LeftEdge" + k, strip.Transform, new(0.5f, 0.5f), new(-edge, 0f), Vector2.Zero).Transform;
            }
            // The payout takes off from the middle of the multiplier strip. This completes the
            // counter begun in BuildTopBar, where the success panel didn't exist yet.
            var flightStart = Ui("FlightStart", strip.Transform, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
            storeCash.defaultPositionOfMoneySpawnerUI = flightStart.Transform;

            var payout = card.AddComponent<OfferMoneyForContinue>();
            claimButton = Button(c, "Claim", "CLAIM", Go, new(0.5f, 0f), new(0f, 170f), new(290f, 90f), conductor.OnClaim, 42f).GameObject;
            var preview = card.AddComponent<ClaimPreview>();
            preview.conductor = conductor;
            preview.arrow = arrow;
            // The preview gets the caption itself because the text on the claim button has to
            // follow the arrow while it swings.
            preview.caption = claimButton.Transform.Find("Caption")!.GameObject.GetComponent<UiText>();
            preview.boxes = boxImages;
            // Built with an empty caption, as the button carries two texts side by side: fixed
            // words and an amount that payout can change on its own.
            var take = Button(c, "TakeOffer", "", new Color(0.55f, 0.62f, 0.66f), new(0.5f, 0f), new(0f, 82f), new(220f, 60f), conductor.OnTakeOffer, 26f);
            var takeCaption = take.GameObject.Transform.Find("Caption")!.GameObject.GetComponent<UiText>()!;
            takeCaption.Text = "JUST TAKE";
            takeCaption.Alignment = UiAlignment.MiddleRight;
            // Moves the words left to make room for the amount. Their box spans -111 to 39 and the
            // amount's 49 to 119, so with one aligned right and the other left they read as one
            // phrase with a gap of 10.
            UiRect.Of(takeCaption.GameObject).Place(new(0.5f, 0.5f), new(-36f, 0f), new(150f, 60f));
            payout.offerMoneyText = Text(take.Transform, "Offer", "50", 26f, Color.White, new(0.5f, 0.5f), new(84f, 0f), new(70f, 60f), UiAlignment.MiddleLeft);
            conductor.takeOfferButton = take.GameObject;
            conductor.payout = payout;
            // Covers 74 to 166 above the card's foot, overlapping both claim (125 to 215) and take
            // offer (52 to 112). It therefore starts hidden and must not be shown together with
            // them.
            nextDayButton = Button(c, "NextDay", "NEXT DAY", Accent, new(0.5f, 0f), new(0f, 120f), new(300f, 92f), conductor.OnNextDay, 40f).GameObject;
            nextDayButton.SetActive(false);

            successPanel.SetActive(false);
        }

        /// <summary>A page of the days played so far, one row each, the best marked; opened from the start menu.</summary>
        private void BuildStatsPage(Transform menus, Transform menu)
        {
            // The page hangs under the menus canvas beside the start menu, while the button that
            // opens it goes on the panel passed as menu. It can thus cover the whole screen and
            // not just that panel.
            var page = Stretch("StatsPage", menus);
            statsPage = page;
            Image(page, null, Dim, takesTaps: true);
            var card = Card(page.Transform, "Card", new(0f, 10f), new(500f, 760f));
            var c = card.Transform;
            Text(c, "Title", "YOUR DAYS", 40f, Ink, new(0.5f, 1f), new(0f, -50f), new(460f, 56f));
            string[] heads = ["DAY", "SERVED", "S EACH", "RIGHT", "OVER", "CASH/CARD", "SALES"];
            // Column centres, used for the heads and again for the cells. The rows are centred on
            // the card, so the same x lines up in both. There must be one entry per head.
            float[] xs = [-200f, -130f, -62f, 4f, 58f, 122f, 196f];
            for (int i = 0; i < heads.Length; i++)
                Text(c, "Head" + i, heads[i], 14f, Accent, new(0.5f, 1f), new(xs[i], -104f), new(76f, 22f));
            var view = card.AddComponent<StatsPage>();
            // Creates every row the page can show, empty and hidden. rows and rowBackings are
            // filled in the same pass, so index r means the same line in both, and the cells
            // within a row follow the order of heads.
            for (int r = 0; r < StatsPage.Rows; r++)
            {
                var cells = new UiText[heads.Length];
                var row = Ui("Row" + r, c, new(0.5f, 1f), new(0f, -140f - r * 46f), new(470f, 40f));
                view.rowBackings.Add(Image(row, StorePictures.Rounded(470f, 40f, 20f), new Color(0.9f, 0.85f, 0.76f, 0.6f)));
                for (int i = 0; i < heads.Length; i++)
                    cells[i] = Text(row.Transform, "Cell" + i, "", 17f, Ink, new(0.5f, 0.5f), new(xs[i], 0f), new(76f, 36f), bold: i == 0);
                view.rows.Add(cells);
                row.SetActive(false);
            }
            view.emptyLabel = Text(c, "Empty", "No day finished yet: play one!", 22f, Ink, new(0.5f, 0.5f), new(0f, 40f), new(440f, 40f), bold: false);
            view.bestLabel = Text(c, "Best", "", 18f, Ink, new(0.5f, 0f), new(0f, 150f), new(460f, 28f), bold: false);
            Button(c, "Back", "BACK", Go, new(0.5f, 0f), new(0f, 70f), new(220f, 74f), () =>
            {
                conductor.PlayClick();
                page.SetActive(false);
            }, 34f);
            page.SetActive(false);

            // Anchored to the top right corner of the days panel, level with its caption. The
            // centre at -76 and a width of 124 leave 14 to the panel's edge.
            Button(menu, "Stats", "YOUR DAYS", Accent, new(1f, 1f), new(-76f, -18f), new(124f, 30f), () =>
            {
                conductor.PlayClick();
                page.SetActive(true);
            }, 14f);
        }

        /// <summary>
        /// Builds one labelled line and returns its value text, which is the part filled in later.
        /// The unit has a box of its own at a fixed place, so it doesn't shift as the number grows.
        /// </summary>
        private UiText CountRow(Transform card, string name, string caption, string unit, float y)
        {
            var row = Ui(name, card, new(0.5f, 1f), new(0f, y), new(400f, 50f));
            Image(row, StorePictures.Rounded(400f, 50f, 25f), new Color(0.9f, 0.85f, 0.76f, 0.6f));
            Text(row.Transform, "Caption", caption, 24f, Ink, new(0f, 0.5f), new(110f, 0f), new(190f, 44f), UiAlignment.MiddleLeft);
            if (unit.Length > 0)
                Text(row.Transform, "Unit", unit, 28f, Ink, new(1f, 0.5f), new(-150f, 0f), new(30f, 44f), UiAlignment.MiddleRight);
            return Text(row.Transform, "Value", "0", 28f, Ink, new(1f, 0.5f), new(-78f, 0f), new(130f, 44f), UiAlignment.MiddleRight);
        }

        // --- settings: sound, music and vibration switches ---

        private void BuildSettings(Transform menus, Transform hud)
        {
            // The component goes on a root that stays active, and the visible part is a child
            // under the name the component itself defines. Hiding the child leaves the component
            // able to open it again.
            var root = Stretch("SettingsPanel", menus);
            var settings = root.AddComponent<SettingsPanel>();
            var panel = Stretch(SettingsPanel.PanelChildName, root.Transform);
            settingsPanelOpen = panel;
            Image(panel, null, Dim, takesTaps: true);
            var card = Card(panel.Transform, "Card", new(0f, -10f), new(460f, 820f));
            var c = card.Transform;
            Text(c, "Title", "SETTINGS", 40f, Ink, new(0.5f, 1f), new(0f, -50f), new(380f, 56f));
            // The till's keys, so a player at a keyboard finds them where the other controls are.
            Text(c, "KeysTitle", "KEYS", 22f, Accent, new(0.5f, 1f), new(0f, -502f), new(400f, 30f));
            // Lines step down by 21 from -530. The DONE button's top edge is 721 below the card's
            // top, so nine lines fit: the ninth is centred at 698 and ends at 708, while a tenth
            // would reach 729.
            for (int i = 0; i < KeyboardTill.KeyLines.Length; i++)
            {
                var (keys, what) = KeyboardTill.KeyLines[i];
                float y = -530f - i * 21f;
                // The keys are aligned right and end at 171; their meaning is aligned left from
                // 177. The pair meets at a gap of 6, whatever the length of either text.
                Text(c, "Key" + i, keys, 15f, Ink, new(0f, 1f), new(96f, y), new(150f, 20f), UiAlignment.MiddleRight);
                Text(c, "Does" + i, what, 15f, Ink, new(0f, 1f), new(302f, y), new(250f, 20f), UiAlignment.MiddleLeft, bold: false);
            }
            // The handler gets the switch itself and not a new value, because SwitchRow calls the
            // same one for on and for off. The lambda also defers the call until a tap, when the
            // settings fields are filled.
            settings.switchSound = SwitchRow(c, "Sound", "SOUND", StorePictures.Speaker, -130f, s => settings.SwitchSound(s));
            settings.switchMusic = SwitchRow(c, "Music", "MUSIC", StorePictures.Note, -210f, s => settings.SwitchMusic(s));
            settings.switchVibration = SwitchRow(c, "Vibration", "VIBRATION", StorePictures.Buzz, -290f, s => settings.SwitchVibration(s));
            // Effects read the comfort switches when they play, so flipping one needs no handler.
            settings.switchScreenShake = SwitchRow(c, ComfortSettings.ScreenShakeSwitchName, "SHAKE", StorePictures.Shake, -370f, _ => { });
            settings.switchFlash = SwitchRow(c, ComfortSettings.FlashSwitchName, "FLASHES", StorePictures.Flash, -450f, _ => { });
            Button(c, "Close", "DONE", Go, new(0.5f, 0f), new(0f, 62f), new(220f, 74f), () =>
            {
                conductor.PlayClick();
                settings.CloseSettings();
            }, 34f);
            panel.SetActive(false);

            // The gear was made in BuildTopBar, but its handler can be added only now that there
            // is a panel to open. The gear's canvas lies above the menus, so it works from the
            // start menu and the success panel as well.
            settingsGear.OnClick.Add(() =>
            {
                conductor.PlayClick();
                settings.OpenSettings();
            });
        }

        /// <summary>
        /// Builds one settings line and returns its switch. The key names the row and toggle
        /// objects and also becomes barPlayerPref, so changing a key is more than a cosmetic edit.
        /// </summary>
        private BarSwitch SwitchRow(Transform card, string key, string caption, string icon, float y, Action<BarSwitch> apply)
        {
            var row = Ui(key + "Row", card, new(0.5f, 1f), new(0f, y), new(360f, 64f));
            var iconObject = Ui("Icon", row.Transform, new(0f, 0.5f), new(30f, 0f), new(44f, 44f));
            Image(iconObject, icon, Ink);
            Text(row.Transform, "Caption", caption, 26f, Ink, new(0f, 0.5f), new(140f, 0f), new(170f, 44f), UiAlignment.MiddleLeft);

            // Distance of the knob from the middle when on. With a knob 40 wide its edge lies at
            // 42 of the track's 48, leaving a rim of 6. The clips below use the same constant, so
            // the built position and the animated one agree.
            const float travel = 22f;
            var toggle = Ui(key + "Switch", row.Transform, new(1f, 0.5f), new(-56f, 0f), new(96f, 48f));
            var trackObject = Ui("Track", toggle.Transform, new(0.5f, 0.5f), Vector2.Zero, new(96f, 48f));
            // The track is the one image in the row that takes taps; the fill and the knob drawn
            // over it let them through.
            Image(trackObject, StorePictures.Pill, Track, takesTaps: true);
            var fill = Ui("Fill", trackObject.Transform, new(0.5f, 0.5f), Vector2.Zero, new(96f, 48f));
            Image(fill, StorePictures.Pill, Go);
            var knob = Ui("Knob", toggle.Transform, new(0.5f, 0.5f), new(travel, 0f), new(40f, 40f));
            Image(knob, StorePictures.Circle, Color.White);

            var clips = toggle.AddComponent<LegacyAnimation>();
            clips.PlayAutomatically = false;
            // The clips address their targets by path from the toggle, so the knob must stay its
            // direct child and the fill a child of the track, under these names.
            var (on, off) = StoreClips.Toggle("Knob", "Track/Fill", travel);
            clips.AddClip(on);
            clips.AddClip(off);
            var bar = toggle.AddComponent<BarSwitch>();
            bar.barPlayerPref = key;
            // Both events lead to the same handler, which reads the new state from the switch.
            bar.OnSwitchEnabledEvent.Add(() => apply(bar));
            bar.OnSwitchDisabledEvent.Add(() => apply(bar));
            var button = toggle.AddComponent<UiButton>();
            button.Transition = ButtonTransition.None;
            // Flips the switch before playing the click, the reverse of the other buttons here, so
            // that turning SOUND on or off comes ahead of its own click.
            button.OnClick.Add(() =>
            {
                bar.ChangeSwitch();
                conductor.PlayClick();
            });
            return bar;
        }

        // --- hints ---

        private void BuildTooMuchHint(Transform hints)
        {
            tooMuchHint = Ui("TooMuchHint", hints, new(0.5f, 0.5f), Vector2.Zero, new(230f, 120f));
            var pin = tooMuchHint.AddComponent<ScreenPin>();
            // Lifts the hint 70 above the spot it is pinned to, so the hand in its lower half
            // points at the tray without the bubble covering it.
            pin.screenOffset = new Vector2(0f, 70f);
            var bubble = Ui("Bubble", tooMuchHint.Transform, new(0.5f, 0.5f), new(0f, 18f), new(230f, 64f));
            Image(bubble, StorePictures.Rounded(230f, 64f, 32f), Accent);
            Text(bubble.Transform, "Text", "TOO MUCH! TAP THE TRAY", 18f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(220f, 56f));
            var hand = Ui("Hand", tooMuchHint.Transform, new(0.5f, 0.5f), new(20f, -46f), new(64f, 64f));
            Image(hand, StorePictures.Hand, Color.White);
            var pulse = hand.AddComponent<LegacyAnimation>();
            pulse.Clip = StoreClips.Pulse("HandPulse", 1f, 0.85f, 0.8f);
            // Lives on the hints canvas, whose group lets taps pass, so once shown it doesn't
            // block the very tray it asks the player to tap.
            tooMuchHint.SetActive(false);
        }

        /// <summary>Shown once per run while the first scene starts.</summary>
        private void BuildLoadingScreen()
        {
            var canvas = CanvasRoot("Loading", LoadingCanvasOrder);
            var screen = canvas.AddComponent<LoadingScreen>();
            screen.enableOnlyOncePerSession = true;
            var (visual, fill) = BuildLoadingVisual(Kit, canvas.Transform);
            // The clip's events name methods of these two components, so they must sit on the same
            // object as the animation.
            fill.AddComponent<LoadingProgressLoadingScreen>();
            fill.AddComponent<LoadingProgressBar>();
            var clips = fill.AddComponent<LegacyAnimation>();
            // The bar grows from 2 percent to full by 0.9, then the finish event fires at 1 and
            // the screen is taken down at 1.05. All the events must stay within the clip's length
            // of 1.1, and the hiding must come last.
            clips.Clip = new AnimationClip("Loading", 1.1f)
                .SetCurve("", ClipProperty.LocalScaleX, AnimationCurve.EaseInOut(0f, LoadingFillAtStart, 0.9f, 1f))
                .AddEvent(0f, nameof(LoadingProgressLoadingScreen.InvokeLoadingStartEvent))
                .AddEvent(1f, nameof(LoadingProgressLoadingScreen.InvokeLoadingFinishEvent))
                .AddEvent(1.05f, nameof(LoadingProgressBar.DisableLoadingScreen));
            // Hides the picture but not the canvas, so the LoadingScreen on the canvas stays
            // active and can decide whether to show it.
            visual.SetActive(false);
        }
    }

    /// <summary>
    /// Above the highest of the interface's working layers, 30. Shared with BuildLoadingFrame, so
    /// the early picture and the store's own loading screen sit on the same level.
    /// </summary>
    private const int LoadingCanvasOrder = 40;
    /// <summary>How far the loading bar is filled as it starts.</summary>
    private const float LoadingFillAtStart = 0.02f;

    /// <summary>The loading screen's picture under <paramref name="parent"/>: the striped wall, the title and the bar.</summary>
    private static (GameObject Visual, GameObject Fill) BuildLoadingVisual(Interface.UiKit kit, Transform parent)
    {
        var visual = kit.Stretch("Visual", parent);
        // The wall takes taps, so a player can't press anything beneath it while loading.
        Interface.UiKit.Image(visual, null, Palette.WallStripe, takesTaps: true);
        kit.Text(visual.Transform, "Title", "SOLE REGISTER", 50f, Color.White, new(0.5f, 0.5f), new(0f, 60f), new(500f, 70f));
        var track = kit.Ui("Track", visual.Transform, new(0.5f, 0.5f), new(0f, -30f), new(300f, 18f));
        // Painted at its own size: the square pill stretched this long tapered its right end.
        Interface.UiKit.Image(track, StorePictures.Rounded(300f, 18f, 9f), new Color(1f, 1f, 1f, 0.35f));
        var fill = kit.Ui("Fill", visual.Transform, new(0.5f, 0.5f), new(-150f, -30f), new(300f, 18f));
        // With the pivot on the left edge, scaling X makes the bar grow to the right from x = -150
        // instead of outwards from its middle. It has to be placed again afterwards so that its
        // position counts from the new pivot: it then covers -150 to 150, exactly the track.
        UiRect.Of(fill).Pivot = new Vector2(0f, 0.5f);
        UiRect.Of(fill).Place(new(0.5f, 0.5f), new(-150f, -30f), new(300f, 18f));
        Interface.UiKit.Image(fill, StorePictures.Pill, Color.White);
        return (visual, fill);
    }

    /// <summary>Builds only the loading screen as it first shows, bar just begun: what a window presents while the
    /// store itself is being built, so the store's own loading screen then takes over without a visible change.</summary>
    public static void BuildLoadingFrame(World w)
    {
        // Comes first because the track and fill below refer to store pictures, which have to be
        // registered before they can be drawn.
        StorePictures.Register();
        var kit = new Interface.UiKit(w);
        var canvas = kit.CanvasRoot("Loading", LoadingCanvasOrder);
        var (_, fill) = BuildLoadingVisual(kit, canvas.Transform);
        var scale = fill.Transform.LocalScale;
        // Matches the first key of the loading clip: 300 * 0.02 gives a bar 6 wide. Height and
        // depth keep their scale, so the later switch to the animated bar shows no jump.
        fill.Transform.LocalScale = scale with { X = LoadingFillAtStart };
    }

    // --- hint templates ---

    private static GameObject BuildTapHint(World w)
    {
        // Made with CreateTemplate and not the kit, as this is a pattern for hints and not an
        // object on a canvas. Its images must therefore switch off RaycastTarget themselves, or
        // the hint would take the tap it asks for.
        var hint = w.CreateTemplate(TapTutorialPath);
        UiRect.Of(hint).Place(new(0.5f, 0.5f), Vector2.Zero, new(80f, 80f));
        var ring = w.CreateTemplate("Ring", hint.Transform);
        UiRect.Of(ring).Place(new(0.5f, 0.5f), Vector2.Zero, new(70f, 70f));
        ring.AddComponent<UiImage>().Sprite = StorePictures.Ring;
        ring.GetComponent<UiImage>()!.Color = new Color(1f, 1f, 1f, 0.85f);
        ring.GetComponent<UiImage>()!.RaycastTarget = false;
        var ringPulse = ring.AddComponent<LegacyAnimation>();
        ringPulse.Clip = StoreClips.Pulse("RingPulse", 0.7f, 1.2f, 0.9f);
        var hand = w.CreateTemplate("Hand", hint.Transform);
        UiRect.Of(hand).Place(new(0.5f, 0.5f), new(16f, -30f), new(70f, 70f));
        var image = hand.AddComponent<UiImage>();
        image.Sprite = StorePictures.Hand;
        image.RaycastTarget = false;
        var pulse = hand.AddComponent<LegacyAnimation>();
        // Uses the same 0.9 period as the ring, so the press of the hand and the spread of the
        // ring stay in step.
        pulse.Clip = StoreClips.Pulse("HandPulse", 1f, 0.85f, 0.9f);
        return hint;
    }

    private static GameObject BuildDragHint(World w)
    {
        var hint = w.CreateTemplate(DragTutorialPath);
        UiRect.Of(hint).Place(new(0.5f, 0.5f), Vector2.Zero, new(200f, 90f));
        var path = w.CreateTemplate("Path", hint.Transform);
        // The line spans -110 to 10, so the hand's slide from 0 to -110 follows it and ends
        // exactly at its left end.
        UiRect.Of(path).Place(new(0.5f, 0.5f), new(-50f, 0f), new(120f, 10f));
        var line = path.AddComponent<UiImage>();
        line.Sprite = StorePictures.Pill;
        line.Color = new Color(1f, 1f, 1f, 0.6f);
        line.RaycastTarget = false;
        var hand = w.CreateTemplate("Hand", hint.Transform);
        UiRect.Of(hand).Place(new(0.5f, 0.5f), new(0f, -30f), new(70f, 70f));
        var image = hand.AddComponent<UiImage>();
        image.Sprite = StorePictures.Hand;
        image.RaycastTarget = false;
        var slide = hint.AddComponent<LegacyAnimation>();
        // The clip runs on the hint root and finds the hand by its child name, so "Hand" here must
        // match the template made above.
        slide.Clip = StoreClips.Slide("DragSlide", "Hand", 0f, -110f, 1.4f);
        var aim = hint.AddComponent<DragHintPath>();
        // DragHintPath gets both parts because hand and line have to agree on the direction of the
        // drag.
        aim.hand = hand.Transform;
        aim.path = path.Transform;
        return hint;
    }
}
