using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    // Where the props stand on the counter top.
    internal static readonly Vector3 PairAt = new(0.2f, Top, 0.08f);
    internal static readonly Vector3 ScanAt = new(-0.2f, Top, 0.08f);
    // Far enough in that the box and its price tag stay whole in the picture.
    internal static readonly Vector3 BoxAt = new(-0.47f, Top, 0.05f);
    internal static readonly Vector3 TerminalAt = new(0.45f, Top, 0.0f);
    /// <summary>The box the terminal may be dragged in: centre and size (its height is unused).</summary>
    internal static readonly Vector3 TerminalBoxCentre = new(0.15f, Top, 0.1f);
    internal static readonly Vector3 TerminalBoxSize = new(0.8f, 0.1f, 0.4f);

    private sealed partial class Builder
    {
        private readonly Dictionary<string, CardReaderKeyPress> keyReaders = new(StringComparer.Ordinal);

        private void BuildCounterProps()
        {
            BuildRegister();
            BuildScanner();
            BuildShoes();
            BuildTerminal();
        }

        // --- the register: slots, tray, counter, screen, spawner ---

        private void BuildRegister()
        {
            var root = w.CreateObject("Register");
            root.Transform.Position = RegisterAt;
            register = RegisterModel.Build(w, root.Transform);

            var fill = register.Root.AddComponent<FillCashRegisterWithExchange>();
            fill.rotationDollar = Vector3.Zero;
            fill.rotationCoin = Vector3.Zero;
            var slots = new List<SpaceChildrenEvenly>();
            foreach (var holder in register.HoldersInLookupOrder)
            {
                var slot = holder.AddComponent<SpaceChildrenEvenly>();
                bool bill = holder.Name.EndsWith('d');
                slot.isCentered = false;
                // Bills fan toward the player, coins lean into a short stack.
                slot.distance = bill ? new Vector3(0f, 0.0045f, -0.009f) : new Vector3(0f, 0.0065f, -0.006f);
                slot.rotationOfChildren = Vector3.Zero;
                slot.isRefillingOnceOutOfMoney = holder.Name == "holder_1c";
                slots.Add(slot);

                var tap = holder.AddComponent<OnClickedEvent>();
                tap.canClickOnlyOnce = false;
                tap.allSiblingsShareTheClick = false;
                tap.OnClicked.Add(conductor.OnSlotTapped);

                // The count sits at the slot's near corner, beside its stack, above the pieces.
                var count = ArtKit.Label(w, register.Root.Transform, "Count_" + holder.Name, "",
                    register.Root.Transform.InverseTransformPoint(holder.Transform.Position) + new Vector3(0.052f, 0.03f, -0.048f), 0.03f, Color.White, billboard: true);
                count.Outline = true;
                count.OutlineColor = new Color(0.05f, 0.08f, 0.1f);
                ArtKit.IgnoreTaps(count.GameObject);
                var badge = count.GameObject.AddComponent<SlotCountBadge>();
                badge.slot = slot;
                badge.label = count;
            }
            fill.holder_50d = register.Holders["50d"];
            fill.holder_25d = register.Holders["25d"];
            fill.holder_10d = register.Holders["10d"];
            fill.holder_5d = register.Holders["5d"];
            fill.holder_1d = register.Holders["1d"];
            fill.holder_50c = register.Holders["50c"];
            fill.holder_25c = register.Holders["25c"];
            fill.holder_10c = register.Holders["10c"];
            fill.holder_5c = register.Holders["5c"];
            fill.holder_1c = register.Holders["1c"];
            // The rows start near the back of each slot and grow toward the player.
            foreach (var holder in register.Holders.Values)
                holder.Transform.LocalPosition += new Vector3(0f, 0f, 0.035f);

            tray = register.Tray.AddComponent<MoneyCollecterCashier>();
            tray.coinSlots = slots.ToArray();
            tray.isSortingDescending = true;
            tray.timeBetweenCoinJumps = 0.2f;
            var trayHint = register.Tray.AddComponent<TutorialSpawner>();
            trayHint.typeOfTutorial = TutorialSpawner.TutorialType.TapTutorial;
            trayHint.canvas = hintsCanvas;
            trayHint.spawnOnStart = false;
            trayHint.canShowOnlyOnce = true;
            trayHint.uniqueTutorialID = TrayHintId;
            trayHint.tutorialOffsetPos = new Vector3(0f, 0.03f, 0f);
            var trayTap = register.Tray.AddComponent<OnClickedEvent>();
            trayTap.canClickOnlyOnce = false;
            trayTap.allSiblingsShareTheClick = false;
            trayTap.OnClicked.Add(conductor.OnTrayTapped);
            tray.OnAllMoneyDroppedToCashRegister.Add(conductor.OnMoneyInRegister);

            var counterObject = register.CounterText.GameObject;
            counter = counterObject.AddComponent<CashierCounterManager>();
            counter.defaultColor = Palette.ScreenText;
            counter.goodColor = new Color(0.45f, 1f, 0.45f);
            counter.badColor = new Color(1f, 0.42f, 0.38f);
            counter.tutorialTapForBadMoreMoney = tooMuchHint;
            counter.OnChangeSuccessfullyGaveBack.Add(conductor.OnChangeSettled);

            var screen = register.Screen.AddComponent<ScreenItemDisplay>();
            screen.currentDisplayItemsText = register.ItemsText;
            var total = register.TotalText.GameObject.AddComponent<TotalPriceText>();
            total.totalPriceText = register.TotalText;

            // Money appears just above the tray and drops onto it.
            var spawnerObject = ArtKit.Marker(w, register.Tray.Transform, "MoneySpawner", new Vector3(0f, 0.06f, 0f));
            var spawner = spawnerObject.AddComponent<MoneySpawnerOnCashier>();
            spawner.parentOfSpawnedMoney = register.Tray.Transform;
            spawner.timeBetweenSpawns = 0.1f;
            spawner.timeBetweenSpawnsForCashRegister = 0.03f;
            spawner.OnAllMoneySpawned.Add(conductor.OnAllMoneySpawned);

            conductor.spawner = spawner;
            conductor.tray = tray;
            conductor.counter = counter;
            conductor.register = fill;
            conductor.trayHint = trayHint;
            if (tooMuchHint.GetComponent<ScreenPin>() is { } pin)
                pin.target = register.Tray.Transform;
        }

        // --- the scanner on its stand ---

        private void BuildScanner()
        {
            var stand = w.CreateObject("ScannerStand");
            stand.Transform.Position = ScanAt;
            var metal = ArtKit.SharedMaterial(w, "ScannerStand", Palette.ScannerGrip);
            ArtKit.Part(w, stand.Transform, "Foot", Mesh.Cylinder, metal, new(0f, 0.005f, 0.17f), new(0.09f, 0.005f, 0.09f));
            ArtKit.Part(w, stand.Transform, "Post", Mesh.Cube, metal, new(0f, 0.09f, 0.17f), new(0.02f, 0.18f, 0.02f));
            ArtKit.Part(w, stand.Transform, "Arm", Mesh.Cube, metal, new(0f, 0.18f, 0.12f), new(0.02f, 0.02f, 0.1f));

            // The head hangs over the pair's path, window down toward the passing price tag.
            var parts = ScannerModel.Build(w, stand.Transform);
            parts.Root.Transform.LocalPosition = new Vector3(0f, 0.15f, 0.06f);
            parts.Root.Transform.LocalRotation = Rotation.Euler(70f, 180f, 0f);
            var sensor = parts.Root.AddComponent<ScanSensor>();
            sensor.goodColor = new Color(0.45f, 0.9f, 0.5f);
            sensor.badColor = Palette.ScannerBody;
            sensor.rotatingSlice = parts.Dial;
            // Tall enough to meet the tag the pair carries beneath it.
            if (parts.Root.GetComponent<BoxCollider>() is { } reach)
            {
                reach.Size = new Vector3(0.09f, 0.09f, 0.34f);
                reach.Center = new Vector3(0f, 0f, 0.12f);
            }
            sensor.OnScanned.Add(sensor.ShowPriceOfCollidingPriceTagSensor);
            sensor.OnScanned.Add(conductor.OnScanned);
            conductor.scanner = sensor;
        }

        // --- the pair of shoes, its tag, its path and the box ---

        private void BuildShoes()
        {
            var selectionObject = w.CreateObject("ShoeSelection");
            selectionObject.Transform.Position = PairAt;
            var t = selectionObject.Transform;

            var pair = ShoeModels.BuildPair(w, t, style: 0, "Pair");
            // Toes to the player, the tag leading toward the scanner.
            pair.Root.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
            pair.PriceTag.Transform.Rotate(Vector3.UnitY, 180f, Space.World);
            // The art's pair is one model; the selection switches models by name, so each side holds one per shoe.
            var left = Holder(pair.Left, "Left", t);
            var right = Holder(pair.Right, "Right", t);
            left.Transform.SetParent(pair.Root.Transform, true);
            right.Transform.SetParent(pair.Root.Transform, true);
            for (int i = 1; i < ShoeNames.Length; i++)
            {
                ShoeModels.BuildShoe(w, left.Transform, i, ShoeNames[i]).SetActive(false);
                ShoeModels.BuildShoe(w, right.Transform, i, ShoeNames[i]).SetActive(false);
            }
            ArtKit.Box(pair.Root, new Vector3(0.3f, 0.14f, 0.3f), new Vector3(0.02f, 0.07f, 0f));
            var tag = pair.PriceTag.AddComponent<PriceTag>();
            tag.thisItem.item_name = "Sneakers";
            var click = pair.Root.AddComponent<OnClickedEvent>();
            click.canClickOnlyOnce = true;
            click.allSiblingsShareTheClick = false;
            click.OnClicked.Add(conductor.OnPairTapped);

            // The last child is kept through every order: the puff that shows a new pair.
            var poof = Puff(t, "Poof", 24, 48, 0.12f, new(0.2f, 0.6f), new(0.3f, 0.6f), new(0.03f, 0.06f), new Color(1f, 1f, 1f, 0.9f));
            poof.Transform.LocalPosition = new Vector3(0f, 0.08f, 0f);

            var selection = selectionObject.AddComponent<ShoeSelectionManager>();
            selection.shoe1 = left;
            selection.shoe2 = right;
            selection.nameOfShoesToCheck = ShoeNames;
            var block = ArtKit.Marker(w, t, "BlockClick", new Vector3(0f, 0.1f, 0f));
            ArtKit.Box(block, new Vector3(0.4f, 0.25f, 0.4f));
            block.SetActive(false);
            // Not under the selection: a VIP's block stays where the pair starts.
            block.Transform.SetParent(null, true);
            selection.blockClick = block;

            var mover = selectionObject.AddComponent<MoveObject>();
            mover.moveSpeed = 1.6f;
            mover.stopDistance = 0.005f;
            // The tag passes under the scanner's window, then the pair drops into the box.
            var underScanner = Point("PairUnderScanner", UnderScanner(selectionObject.Transform, pair.PriceTag.Transform));
            var overBox = Point("PairOverBox", BoxAt + new Vector3(0f, 0.16f, 0f));
            mover.targets = [underScanner, overBox];
            var atScanner = new EventHook();
            atScanner.Add(conductor.OnPairAtScanner);
            var atBox = new EventHook();
            atBox.Add(conductor.OnPairAtBox);
            mover.OnTargetReached = [atScanner, atBox];

            var pairHint = selectionObject.AddComponent<TutorialSpawner>();
            pairHint.typeOfTutorial = TutorialSpawner.TutorialType.TapTutorial;
            pairHint.canvas = hintsCanvas;
            pairHint.spawnOnStart = false;
            pairHint.canShowOnlyOnce = true;
            pairHint.uniqueTutorialID = PairHintId;
            pairHint.tutorialOffsetPos = new Vector3(0f, 0.12f, 0f);

            conductor.pairMover = mover;
            conductor.pairHint = pairHint;
            conductor.boxTemplate = BoxTemplate();
            conductor.boxPlace = Point("BoxPlace", BoxAt).Transform;
        }

        /// <summary>Where the selection stands when its tag is right under the scanner's window, on the counter.</summary>
        private Vector3 UnderScanner(Transform selection, Transform tag)
        {
            var scanner = conductor.scanner!;
            var reach = scanner.GameObject.GetComponent<BoxCollider>()!;
            var window = scanner.Transform.TransformPoint(reach.Center);
            var tagOffset = tag.Position - selection.Position;
            return new Vector3(window.X - tagOffset.X, Top, window.Z - tagOffset.Z);
        }

        /// <summary>An empty object at a world point: a target or a place.</summary>
        private GameObject Point(string name, Vector3 at)
        {
            var go = w.CreateObject(name);
            go.Transform.Position = at;
            return go;
        }

        /// <summary>A holder at the pose of one shoe of the art's pair, with that shoe renamed as the first model.</summary>
        private GameObject Holder(GameObject shoe, string name, Transform parent)
        {
            var holder = w.CreateObject(name, parent);
            holder.Transform.SetPositionAndRotation(shoe.Transform.Position, shoe.Transform.WorldRotation);
            shoe.Transform.SetParent(holder.Transform, true);
            shoe.Name = ShoeNames[0];
            return holder;
        }

        /// <summary>The box copied for each customer: a rig (hidden by the next order), a seat, and the box itself, which
        /// closes and slides out of the picture.</summary>
        private GameObject BoxTemplate()
        {
            const string path = "Store/ShoeBox";
            if (w.Templates.Contains(path))
                return w.Templates.Load(path)!;
            var rig = w.CreateTemplate("ShoeBoxRig");
            var seat = w.CreateTemplate("Seat", rig.Transform);
            var parts = ShoeModels.BuildBox(w, seat.Transform, "ShoeBox");
            // Turned so the pair's length runs along the box.
            parts.Root.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
            var box = parts.Root.AddComponent<ShoeBox>();
            box.priceTag = parts.PriceTag;
            // The pair's origin is its sole; inside, it sits on the tissue.
            box.localPositionOfShoeAfterJumpingIntoBox = parts.Inside.LocalPosition;
            var clips = parts.Root.AddComponent<LegacyAnimation>();
            clips.PlayAutomatically = false;
            clips.AddClip(StoreClips.ShoeBoxClose(parts.LidHinge.Name));
            w.Templates.Register(path, rig);
            return rig;
        }

        // --- the card terminal ---

        private void BuildTerminal()
        {
            var holder = w.CreateObject("Terminal");
            terminal = TerminalModel.Build(w, holder.Transform);
            var root = terminal.Root;
            root.Transform.Position = TerminalAt;

            var displayObject = terminal.Display.GameObject;
            var display = displayObject.AddComponent<LegacyAnimation>();
            display.PlayAutomatically = false;
            var (cleared, failed) = StoreClips.TerminalDisplay(displayObject.Transform.LocalPosition.X);
            display.AddClip(cleared);
            display.AddClip(failed);

            foreach (var (id, key) in terminal.Keys)
            {
                var press = key.AddComponent<LegacyAnimation>();
                press.PlayAutomatically = false;
                press.Clip = StoreClips.KeyPress(key.Transform.LocalPosition.Y);
                var reader = key.AddComponent<CardReaderKeyPress>();
                keyReaders[id] = reader;
                reader.cardReaderText = terminal.Display;
                reader.displayAnim = display;
                (reader.key, reader.keyNum) = id switch
                {
                    "." => (CardReaderKeyPress.KeyType.Decimal, 0),
                    "delete" => (CardReaderKeyPress.KeyType.Delete, 0),
                    "ok" => (CardReaderKeyPress.KeyType.Submit, 0),
                    _ => (CardReaderKeyPress.KeyType.Number, id[0] - '0'),
                };
                var tap = key.AddComponent<OnClickedEvent>();
                tap.canClickOnlyOnce = false;
                tap.allSiblingsShareTheClick = false;
                tap.OnClicked.Add(conductor.OnKeyPressed);
                if (id == "ok")
                {
                    reader.OnSubmissionSuccessful.Add(conductor.OnAmountAccepted);
                    conductor.okKey = reader;
                }
            }

            var bounds = w.CreateObject("TerminalDragBox");
            bounds.Transform.Position = TerminalBoxCentre;
            bounds.Transform.LocalScale = TerminalBoxSize;
            var drag = root.AddComponent<DragTerminalOnXandZ>();
            drag.boundaryCube = bounds;
            drag.Enabled = false;
            // Grabbed anywhere: a press on a key that turns into a drag moves the terminal too.
            foreach (var key in terminal.Keys.Values)
                key.AddComponent<DragTerminalPart>().terminal = drag;

            // The card is held a hand's height above the counter: the reader counts it anywhere over the terminal,
            // as the player sees it lying under the card, up to that height.
            if (terminal.Sensor.GetComponent<BoxCollider>() is { } reach)
            {
                var overTerminal = terminal.Sensor.Transform.InverseTransformPoint(root.Transform.Position);
                reach.Size = new Vector3(0.2f, 0.4f, 0.31f);
                reach.Center = new Vector3(0f, 0.17f, overTerminal.Z);
            }

            var dragHint = root.AddComponent<TutorialSpawner>();
            dragHint.typeOfTutorial = TutorialSpawner.TutorialType.DragTutorial;
            dragHint.canvas = hintsCanvas;
            dragHint.spawnOnStart = false;
            dragHint.canShowOnlyOnce = true;
            dragHint.followsObject = true;
            dragHint.uniqueTutorialID = DragHintId;
            dragHint.tutorialOffsetPos = new Vector3(0f, 0.05f, 0f);

            conductor.keypad = terminal.Root.Transform.Find("Keypad")?.GameObject;
            conductor.terminalDrag = drag;
            conductor.terminalSensorObject = terminal.Sensor;
            conductor.terminalLights = terminal.LightStrip;
            conductor.terminalHome = TerminalAt;
            conductor.dragHint = dragHint;
        }
    }
}
