/*
 * Builds the workshop where a VIP's shoe gets its trim colour, paint and gems, along with the
 * bubble over the counter that leads into it. BuildMinigames runs with the store and wires the
 * conductor, the prompt and the save notice; the bench area is made later, when the conductor
 * calls the BuildWorkshop delegate it was given. BuildWorkshop creates the screen first, because
 * its hints, bar and buttons are handed to the shoes, the brush and the gem box. From then on the
 * stage events of ShoeCustomizationManager switch the panels and tools on and off. Positions are
 * mostly local to the area's root, which stands at WorkshopAt.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    /// <summary>The workshop bench stands well away from the store and is seen through its own camera.</summary>
    internal static readonly Vector3 WorkshopAt = new(30f, 0f, 0f);
    /// <summary>
    /// Height of the bench's upper face in the workshop's own space. Shoe, pots, gem box, press
    /// areas and pinned hints are placed from it, but the camera's heights are plain numbers in
    /// BuildWorkshop and have to be changed by hand.
    /// </summary>
    internal const float BenchTop = 1f;
    /// <summary>The workshop shoe is the counter's shoe, this much larger.</summary>
    internal const float WorkshopShoeScale = 2f;
    /// <summary>
    /// Layer of the paintable shoe parts. The spray and the brush mover look for this layer alone,
    /// so the bench, pots and trim don't catch the paint.
    /// </summary>
    public const int PaintLayer = 10;
    /// <summary>
    /// Number of models built for each workshop. StorePictures.VipShoePictures is indexed by the
    /// same model number and needs at least this many entries, and BuildVipShoe tells just model 1
    /// from the rest.
    /// </summary>
    public const int VipModels = 2;

    /// <summary>
    /// The order counts: the first entry is the colour the can starts with, and the index sets a
    /// pot's place from left to right.
    /// </summary>
    internal static readonly (string Name, Color Color)[] PaintPots =
    [
        ("Coral", Color.FromHex("#F26B5B")),
        ("Teal", Color.FromHex("#2BB5A8")),
        ("Sun", Color.FromHex("#FFC23D")),
        ("Violet", Color.FromHex("#8D6BE0")),
    ];

    /// <summary>Trim colour versions a customer's pair can come in: laces, collar and tongue.</summary>
    internal static readonly Color[] TrimVersions = [Color.FromHex("#23414A"), Color.FromHex("#E94F64"), Color.FromHex("#3F7FD9"), Color.FromHex("#F5F1E8")];

    private sealed partial class Builder
    {
        /// <summary>
        /// Null until BuildWorkshopWiring has run. The bubble and the workshop screen bind their
        /// buttons to its methods, so they can't be built earlier.
        /// </summary>
        private WorkshopConductor workshopConductor = null!;

        /// <summary>The shelf-sorting minigame, the VIP workshop, and the prompt they take over while open.</summary>
        private void BuildMinigames()
        {
            // Called here and again at the start of every BuildWorkshop, so it has to stand being
            // repeated.
            StorePictures.RegisterWorkshop();
            BuildShelfSorting();
            BuildWorkshopWiring();
            BuildUnlockables();
            var selection = w.FindObjectOfType<ShoeSelectionManager>(includeInactive: true);
            if (selection is not null)
            {
                // Without a selection manager in the scene these three stay unset. The pair's root
                // is taken as the manager's first child, so that child's position in the hierarchy
                // matters.
                workshopConductor.pairLeft = selection.shoe1?.Transform;
                workshopConductor.pairRight = selection.shoe2?.Transform;
                workshopConductor.pairRoot = selection.Transform.ChildCount > 0 ? selection.Transform.GetChild(0).GameObject : null;
            }
            // The shelf game's text wins, and the workshop is asked only when that is null. An
            // empty string would count as an answer and block the workshop's text. Both conductors
            // are read when the prompt asks, not now.
            if (w.FindObjectOfType<CheckoutPrompt>(includeInactive: true) is { } prompt)
                prompt.overrideText = () => shelfConductor.Prompt() ?? workshopConductor.Prompt();
            // The word "or" joins patterns here, so all three values are tested against the stage.
            // The notice goes to the foot while the shelf game or the shoe display is open, or
            // during any of these workshop stages.
            if (w.FindObjectOfType<SaveNotice>(includeInactive: true) is { } notice)
                notice.atFoot = () => shelfConductor.IsOpen || showroom.DisplayOpen
                    || workshopConductor.stage is WorkshopConductor.Stage.Model or WorkshopConductor.Stage.Painting or WorkshopConductor.Stage.Diamonds;
        }

        private void BuildWorkshopWiring()
        {
            // Just the conductor is created now. It keeps BuildWorkshop as a delegate, so no
            // bench, camera or shoe exists until it is called. The conductor's field must be set
            // before BuildVipBubble, which binds OpenWorkshop from it.
            var go = w.CreateObject("Workshop");
            workshopConductor = go.AddComponent<WorkshopConductor>();
            workshopConductor.manager = manager;
            workshopConductor.checkout = conductor;
            workshopConductor.build = BuildWorkshop;
            BuildVipBubble();
        }

        /// <summary>The VIP's speech bubble over the counter: the shoe they want, then the button into the workshop.</summary>
        private void BuildVipBubble()
        {
            // The HUD has to exist under this name already; there is no fallback if it isn't
            // found.
            var hud = w.Find("HUD")!.Transform;
            // Beside the counter customer's head, where the customer stands every time.
            var holder = Ui("VipBubble", hud, new(0.5f, 0.5f), new(105f, 215f), new(260f, 210f));
            // Sits on the holder, which stays active, while the bubble and the button below it are
            // switched separately. That way the component keeps working when both are hidden.
            var setup = holder.AddComponent<CustomizationBubbleImageSetup>();
            var bubble = Ui("Bubble", holder.Transform, new(0.5f, 0.5f), Vector2.Zero, new(260f, 210f));
            Image(bubble, StorePictures.Rounded(260f, 170f, 40f), Cream, takesTaps: true);
            // Replaces the first placement with one 170 high and raised by 20, matching the size
            // the rounded picture is made for and leaving room for the button beneath.
            UiRect.Of(bubble).Place(new(0.5f, 0.5f), new(0f, 20f), new(260f, 170f));
            var tail = Ui("Tail", bubble.Transform, new(0.5f, 0f), new(-40f, -8f), new(34f, 34f));
            Image(tail, StorePictures.Pointer, Cream).GameObject.Transform.LocalRotation = Rotation.Euler(0f, 0f, 180f);
            Text(bubble.Transform, "Ask", "MAKE ME THESE!", 20f, Accent, new(0.5f, 1f), new(0f, -22f), new(240f, 30f));
            var picture = Ui("Shoe", bubble.Transform, new(0.5f, 0.5f), new(0f, -4f), new(170f, 102f));
            setup.targetShoeImage = Image(picture, StorePictures.ShoeRunner, Color.White);
            setup.bubbleImageCanvas = bubble;
            var button = Button(holder.Transform, "Customize", "CUSTOMIZE", Go, new(0.5f, 0.5f), new(0f, -92f), new(230f, 66f),
                workshopConductor.OpenWorkshop, 28f);
            var pulse = button.GameObject.AddComponent<LegacyAnimation>();
            pulse.Clip = StoreClips.Pulse("CustomizePulse", 1f, 1.06f, 1f);
            setup.buttonCustomizeShoe = button.GameObject;
            bubble.SetActive(false);
            button.GameObject.SetActive(false);
            workshopConductor.bubble = setup;
            // Looked up by name directly under the HUD, and left null when there is no such child.
            workshopConductor.storeHud = hud.GameObject.Transform.Find("Prompt")?.GameObject;
        }

        /// <summary>A fresh workshop for one VIP order: the bench, the shoe of the VIP's model, the brush and pots, the
        /// diamond box and the stage panels; its camera shows it at once.</summary>
        private WorkshopParts BuildWorkshop()
        {
            StorePictures.RegisterWorkshop();
            var root = w.CreateObject("WorkshopArea");
            root.Transform.Position = WorkshopAt;
            var r = root.Transform;
            // Keeps the index within the models that exist: with two models, -1 becomes 0 and 5
            // becomes 1. The result picks the shoe, its parts and places, and the picture on the
            // banner.
            int vip = Math.Clamp(manager.GetCurrentVipIndex(), 0, VipModels - 1);

            // Both points are world positions, hence the added WorkshopAt. The view drops 0.68
            // over 1.2 of depth, about 30 degrees downward, so the bench top and the shoe's side
            // are both in sight.
            AreaCamera("WorkshopCamera", r, 5f, 46f, Color.FromHex("#2E3F4F"), WorkshopAt + new Vector3(0f, 1.68f, -1.32f), WorkshopAt + new Vector3(0f, 1.0f, -0.12f));

            // The bench and the wall behind it.
            ArtKit.Part(w, r, "Wall", Mesh.Cube, Color.FromHex("#3D566B"), new(0f, 1.5f, 1.1f), new(4f, 3f, 0.1f));
            ArtKit.Part(w, r, "Pegboard", Mesh.Cube, Color.FromHex("#C9A97F"), new(0f, 1.55f, 1.04f), new(2.2f, 1.1f, 0.02f));
            // Six pegs 0.36 apart run from -0.9 to 0.9, centred on the board.
            for (int i = 0; i < 6; i++)
                ArtKit.Part(w, r, "Peg", Mesh.Cylinder, Color.FromHex("#8A6E4E"), new(-0.9f + i * 0.36f, 1.85f, 1.01f), new(0.02f, 0.03f, 0.02f), new(90f, 0f, 0f));
            // The slab is 0.05 thick with its centre 0.025 below BenchTop, so its upper face lands
            // exactly on BenchTop. The body fills the rest, from 0 to 0.95, and meets the slab's
            // underside.
            ArtKit.Part(w, r, "BenchTop", Mesh.Cube, Color.FromHex("#E8D2B0"), new(0f, BenchTop - 0.025f, 0.1f), new(2.2f, 0.05f, 1.3f));
            ArtKit.Part(w, r, "BenchBody", Mesh.Cube, Color.FromHex("#9C6B45"), new(0f, (BenchTop - 0.05f) / 2f, 0.1f), new(2.1f, BenchTop - 0.05f, 1.2f));
            ArtKit.Part(w, r, "Mat", Mesh.Cube, Color.FromHex("#4E8C7C"), new(0f, BenchTop + 0.002f, 0.05f), new(1.1f, 0.004f, 0.7f));

            // The turntable the shoe stands on; dragging across its front turns it.
            var holder = ArtKit.Marker(w, r, "ShoeHolder", new(0f, BenchTop + 0.03f, 0.12f));
            // The disc reaches up to BenchTop + 0.03, the height of the holder, so the shoe stands
            // on it. It hangs on the area's root and not on the holder, so it stays still while
            // the shoe turns.
            ArtKit.Part(w, r, "Turntable", ArtMeshes.Disc(0.5f, 1f), Color.FromHex("#D9DEE3"), new(0f, BenchTop + 0.015f, 0.12f), new(0.6f, 0.03f, 0.6f));
            var turner = holder.AddComponent<RotateShoeForDiamondPlacement>();
            turner.localRotationAnglesOnY = [-12f, 12f, -6f, 18f, 0f];
            var atTarget = holder.AddComponent<RotateShoeAtTarget>();

            // Child of the holder, so turning the holder turns whichever shoe is in use.
            var models = w.CreateObject("Models", holder.Transform);
            var chooser = models.AddComponent<ChooseShoe>();
            var shoes = new List<GameObject>();
            var partsOf = new List<List<HighlightableShoePart>>();
            var placesOf = new List<GameObject>();
            // Comes before the shoes and tools because they take its objects: the pick bar goes to
            // every paintable part, the hints and the Done button to the brush, the gem hint and
            // Finish button to the box.
            var stagePanels = BuildWorkshopInterface(root, vip, out var pickBar, out var paintedText, out var nextPaint, out var paintHint,
                out var turnHint, out var potHint, out var diamondHint, out var finish, out var stage1, out var stage2, out var stage3, out var special);
            ChooseColorVersionForShoe? colour = null;
            // Every model is built, and list positions equal model numbers. Only the VIP's own
            // model gets the paint counter and the counter-pose component, and is passed on in
            // WorkshopParts.
            for (int m = 0; m < VipModels; m++)
            {
                var (shoe, parts, places, c) = BuildVipShoe(models.Transform, m, pickBar);
                shoes.Add(shoe);
                partsOf.Add(parts);
                placesOf.Add(places);
                if (m == vip)
                    colour = c;
            }
            chooser.shoes = shoes.Cast<GameObject?>().ToList();
            var shoeObject = shoes[vip];
            var counter = shoeObject.AddComponent<PaintChannelCounter>();
            paintedText.channelCounter = counter;

            // The stages.
            var stages = root.AddComponent<ShoeCustomizationManager>();
            root.AddComponent<ShoeCustomizingManager>();
            var painter = BuildBrush(r, shoeObject, holder, paintHint, turnHint, nextPaint, out var pots, potHint);
            var box = BuildDiamondBox(r, placesOf[vip], diamondHint, finish);
            // Both tools start switched off and wait for their stage. The box's parent is
            // switched, not the box, because the box art hangs beside it under that same station.
            painter.SetActive(false);
            box.Transform.Parent!.GameObject.SetActive(false);

            void Stage1()
            {
                stage1.SetActive(true);
            }
            // Turning the painter on brings the brush, the pots and the press areas together,
            // since all are its children. The shoe is sent back to angle 0, side on to the camera.
            void Stage2()
            {
                stage1.SetActive(false);
                stage2.SetActive(true);
                painter.SetActive(true);
                atTarget.RotateToTargetAtY(0f);
            }
            // Switching the painter off takes the pots away too, which frees their spot at the
            // front of the bench for the gem box.
            void Stage3()
            {
                stage2.SetActive(false);
                painter.SetActive(false);
                stage3.SetActive(true);
                box.Transform.Parent!.GameObject.SetActive(true);
                // Face the row of diamond places.
                atTarget.RotateToTargetAtY(0f);
            }
            stages.OnStage1Started.Add(Stage1);
            stages.OnStage2Started.Add(Stage2);
            stages.OnStage3Started.Add(Stage3);
            // Any VIP beyond the first gets the limited-edition banner over the same stages.
            stages.OnStage1StartedAd.Add(() => { special.SetActive(true); Stage1(); });
            // These need no version of their own: the ribbon hangs on the banner, outside the
            // stage panels, so it stays up while the panels change.
            stages.OnStage2StartedAd.Add(Stage2);
            stages.OnStage3StartedAd.Add(Stage3);

            // The target pose is local and neutral, so the shoe's place and size at the counter
            // come from the parent it is under then. The workshop's double scale and quarter turn
            // are not part of it.
            var atCash = shoeObject.AddComponent<CustomizedShoeAtCash>();
            atCash.targetLocalPos = Vector3.Zero;
            atCash.targetLocalRot = Vector3.Zero;
            atCash.targetLocalScale = Vector3.One;

            _ = stagePanels;
            return new WorkshopParts
            {
                Root = root,
                Stages = stages,
                Shoe = shoeObject,
                Colour = colour,
                Paint = counter,
                Diamonds = box,
                Brush = painter.GetComponent<BrushMover>()!,
                Pots = pots,
                PaintParts = partsOf[vip],
            };
        }

        /// <summary>One VIP model: paintable sole, upper, toe cap and heel, trim in a colour version, and a row of
        /// diamond places on the side that faces the camera.</summary>
        private (GameObject Shoe, List<HighlightableShoePart> Parts, GameObject Places, ChooseColorVersionForShoe Colour) BuildVipShoe(
            Transform parent, int model, UiImage pickBar)
        {
            bool high = model == 1;
            var shoe = w.CreateObject(high ? "VipHighTop" : "VipRunner", parent);
            shoe.Transform.LocalScale = new Vector3(WorkshopShoeScale);
            // Side on, toe to the right: the shoe's +X side faces the camera.
            shoe.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
            var t = shoe.Transform;
            // One white material for all the paintable parts of this shoe. A part's starting
            // colour goes into PaintableMesh.baseColor instead, so don't look for it in the
            // material.
            var canvasWhite = new Material(Color.White, "PaintCanvas");
            var glow = ArtKit.SharedMaterial(w, "PickGlow", new Color(1f, 0.93f, 0.55f), new Color(0.25f, 0.2f, 0.05f));

            var parts = new List<HighlightableShoePart>();
            // Gives a part all it needs to be painted and picked: the layer the spray looks for, a
            // box to hit, the paint surface and the highlight. Parts of both models share the one
            // pick bar.
            HighlightableShoePart Paintable(string name, Mesh mesh, Vector3 at, Vector3 size, Color baseColor)
            {
                var go = ArtKit.Part(w, t, name, mesh, canvasWhite, at, size);
                go.Layer = PaintLayer;
                ArtKit.Box(go);
                var paint = go.AddComponent<PaintableMesh>();
                paint.baseColor = baseColor;
                var part = go.AddComponent<HighlightableShoePart>();
                part.highlightMat = glow;
                part.shoePartPickerImageFill = pickBar;
                parts.Add(part);
                return part;
            }
            // Spans 0 to 0.026 in height, so the shoe's origin is the ground under it. At
            // WorkshopShoeScale the 0.275 length becomes 0.55.
            Paintable("Sole", PaintMeshes.Block, new(0f, 0.013f, 0f), new(0.104f, 0.026f, 0.275f), new Color(0.97f, 0.96f, 0.93f));
            Paintable("Upper", PaintMeshes.Ball, high ? new(0f, 0.09f, -0.02f) : new(0f, 0.062f, -0.01f),
                high ? new(0.096f, 0.16f, 0.2f) : new(0.096f, 0.1f, 0.23f), new Color(0.93f, 0.93f, 0.95f));
            Paintable("ToeCap", PaintMeshes.Ball, new(0f, 0.043f, 0.088f), new(0.098f, 0.06f, 0.1f), new Color(0.9f, 0.9f, 0.92f));
            Paintable("Heel", PaintMeshes.Block, high ? new(0f, 0.07f, -0.11f) : new(0f, 0.05f, -0.108f), high ? new(0.1f, 0.1f, 0.05f) : new(0.1f, 0.06f, 0.05f),
                new Color(0.88f, 0.88f, 0.9f));

            // Trim in one of the colour versions; each version is a palette renderer's materials.
            var trim = new List<GameObject>();
            // The top of the upper: 0.09 plus half of 0.16 gives 0.17 for the high top, 0.062 plus
            // half of 0.1 gives 0.112 for the runner. Collar, tongue and laces hang from this
            // value, so change it along with the upper.
            float top = high ? 0.17f : 0.112f;
            trim.Add(ArtKit.Part(w, t, "Collar", Mesh.Cylinder, TrimMaterial(0), new(0f, top, -0.075f), new(0.07f, 0.008f, 0.075f)));
            trim.Add(ArtKit.Part(w, t, "Tongue", Mesh.Cube, TrimMaterial(0), new(0f, top - 0.004f, -0.03f), new(0.04f, 0.03f, 0.01f), new(-35f, 0f, 0f)));
            // Each lace sits 0.01 lower and 0.022 further toward the toe than the one before,
            // following the slope of the upper.
            for (int i = 0; i < 3; i++)
                trim.Add(ArtKit.Part(w, t, "Lace", Mesh.Cube, ArtKit.SharedMaterial(w, "Lace", Palette.Lace),
                    new(0f, top - 0.01f - i * 0.01f, 0.005f + i * 0.022f), new(0.052f, 0.006f, 0.01f), new(-18f, 0f, 0f)));
            var paletteHolder = w.CreateObject("Palettes", t);
            var palettes = new List<MeshRenderer?>();
            // One renderer per trim version, in the order of TrimVersions. They have no mesh and
            // their holder is switched off, so they serve purely as carriers of materials.
            for (int v = 0; v < TrimVersions.Length; v++)
            {
                var p = w.CreateObject("Version" + v, paletteHolder.Transform).AddComponent<MeshRenderer>();
                p.Materials = [TrimMaterial(v)];
                palettes.Add(p);
            }
            paletteHolder.SetActive(false);
            // Relies on the order in which the trim was added: index 0 is the collar, which
            // carries the component, and index 1 is the tongue, handed over as the other renderer.
            // The laces are not passed to it and keep the lace colour.
            var colour = trim[0].AddComponent<ChooseColorVersionForShoe>();
            colour.meshRenderersForColorPalettes = palettes;
            colour.otherMeshRenderer = trim[1].GetComponent<MeshRenderer>();

            // Diamond places along the upper's side.
            var places = w.CreateObject("DiamondPlaces", t);
            // Five places for the five gems that BuildDiamondBox makes; change both counts
            // together.
            for (int i = 0; i < 5; i++)
            {
                // Places run from -0.085 near the heel to 0.075 near the toe, 0.04 apart.
                float z = -0.085f + i * 0.04f;
                // The sine makes the row wavy by at most 0.012 either way. On the runner, place 1
                // lies at about 0.070 and place 4 at about 0.047, around a middle of 0.058.
                float y = (high ? 0.085f : 0.058f) + 0.012f * MathF.Sin(i * 1.3f);
                var place = ArtKit.Part(w, places.Transform, "Place" + i, Mesh.Sphere, ArtKit.SharedMaterial(w, "GemPlace", new Color(0.55f, 0.6f, 0.68f, 0.55f)),
                    new(0.05f, y, z), new(0.012f, 0.016f, 0.016f));
                place.AddComponent<EnableDiamondType>();
                // Each place holds every kind of gem, all hidden, in the order of Gems. The gems
                // in the box are built in the same order, so a child index means the same kind in
                // both.
                for (int k = 0; k < Gems.Length; k++)
                {
                    var gem = Gem(place.Transform, k);
                    gem.Transform.LocalScale = new Vector3(1.3f);
                    gem.SetActive(false);
                }
                // Added after the gems, so child indexes 0 to 2 remain theirs.
                Sparkle(place.Transform, Gems[0].Color);
            }
            return (shoe, parts, places, colour);
        }

        /// <summary>The camera of an area away from the store: tagged main and deeper than the store's, so while it is
        /// on it is the one the picture and taps go through.</summary>
        private GameObject AreaCamera(string name, Transform parent, float depth, float fieldOfView, Color background, Vector3 at, Vector3 looksAt)
        {
            var go = w.CreateObject(name, parent);
            go.Tag = "MainCamera";
            var camera = go.AddComponent<Camera>();
            camera.Depth = depth;
            camera.FieldOfView = fieldOfView;
            camera.NearClip = 0.05f;
            // The store's origin is 30 away from the workshop, well past this distance, so it
            // isn't drawn behind the bench.
            camera.FarClip = 15f;
            camera.BackgroundColor = background;
            // Set after parenting and in world space, so callers pass world points even though the
            // camera is a child of the area.
            go.Transform.Position = at;
            go.Transform.LookAt(looksAt);
            // Lets presses reach the colliders of the area through this camera.
            go.AddComponent<PhysicsRaycaster>();
            return go;
        }

        /// <summary>
        /// The version must be a valid index into TrimVersions. It is part of the material's name,
        /// which keeps the versions apart.
        /// </summary>
        private Material TrimMaterial(int version) => ArtKit.SharedMaterial(w, "Trim" + version, TrimVersions[version]);

        /// <summary>
        /// The index is the gem's kind throughout, and the name is used for both the gem object and
        /// its material, so names have to differ.
        /// </summary>
        internal static readonly (string Name, Color Color)[] Gems =
        [
            ("Clear", new Color(0.8f, 0.95f, 1f)),
            ("Ruby", Color.FromHex("#FF3D6E")),
            ("Sapphire", Color.FromHex("#3D7BFF")),
        ];

        /// <summary>
        /// Builds one gem of the given kind, at the centre of its parent and at scale one. Its size
        /// therefore comes from the parent: 0.032 in the box, and the place's own size, enlarged by
        /// 1.3, on the shoe.
        /// </summary>
        private GameObject Gem(Transform parent, int kind)
        {
            var (name, color) = Gems[kind];
            var gem = ArtKit.Part(w, parent, name, Mesh.Sphere, ArtKit.SharedMaterial(w, "Gem" + name, color, Color.Lerp(Color.Black, color, 0.45f)),
                Vector3.Zero, Vector3.One);
            ArtKit.Part(w, gem.Transform, "Facet", Mesh.Cube, ArtKit.SharedMaterial(w, "GemFacet", Color.White, new Color(0.5f, 0.5f, 0.5f)),
                new(0f, 0.3f, -0.25f), new(0.35f, 0.12f, 0.35f), new(0f, 45f, 0f));
            var spin = gem.AddComponent<LegacyAnimation>();
            // The pop waits for a call, otherwise every gem would jump as soon as it was shown.
            spin.PlayAutomatically = false;
            spin.Clip = StoreClips.Bump("GemPop", 1.6f, 0.35f);
            return gem;
        }

        private ParticleSystem Sparkle(Transform parent, Color color) =>
            Puff(parent, "Sparkle", 14, 20, 0.02f, new(0.1f, 0.35f), new(0.25f, 0.5f), new(0.01f, 0.025f), color);

        /// <summary>A one-off puff in world space: <paramref name="count"/> specks thrown out of a small sphere at once,
        /// turning from white to <paramref name="color"/> and fading out from its alpha.</summary>
        private ParticleSystem Puff(Transform parent, string name, int count, int max, float radius,
            FloatRange speed, FloatRange lifetime, FloatRange size, Color color)
        {
            var ps = w.CreateObject(name, parent).AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            ps.Loop = false;
            ps.Duration = 0.3f;
            // With no steady emission, the burst at time 0 is the sole source of specks, and
            // nothing appears until the system is played. The maximum must be at least the burst's
            // count, as with Sparkle's 14 out of 20.
            ps.EmissionRate = 0f;
            ps.Bursts = [new ParticleBurst(0f, count)];
            ps.MaxParticles = max;
            ps.Shape = ParticleShape.Sphere(radius);
            ps.StartSpeed = speed;
            ps.StartLifetime = lifetime;
            ps.StartSize = size;
            ps.StartColor = color;
            // Halfway through its life a speck is midway between white and the colour, at half the
            // colour's alpha.
            ps.ColorOverLifetime = new Gradient([(0f, Color.White), (1f, color)], [(0f, color.A), (1f, 0f)]);
            ps.SimulationSpace = ParticleSimulationSpace.World;
            return ps;
        }

        /// <summary>The spray can in a hand, the four paint pots, and the areas that turn the shoe or pick colours.</summary>
        private GameObject BuildBrush(Transform r, GameObject shoe, GameObject holder, GameObject paintHint, GameObject turnHint, GameObject nextPaint,
            out List<PaintingBucket> pots, GameObject potHint)
        {
            // Parent of the brush, the press areas and the pots, so one switch in the stage
            // handlers shows or hides the whole painting kit.
            var painter = w.CreateObject("Painter", r);
            var mover = painter.AddComponent<BrushMover>();
            var brush = w.CreateObject("Brush", painter.Transform);
            // It rests in front of the shoe, so the first stroke starts on it.
            brush.Transform.Position = WorkshopAt + new Vector3(0.04f, BenchTop + 0.11f, -0.06f);
            // Turned half round, so the brush's local +Z points back at the camera. The can and
            // hand therefore have positive Z offsets, while the spray and mist are turned once
            // more to face the shoe.
            brush.Transform.WorldRotation = Rotation.Euler(0f, 180f, 0f);

            // A separate child, so the dip clip can move can and hand without disturbing the
            // brush's own position, which other components drive. The clip finds it by the name
            // "Visual".
            var visual = w.CreateObject("Visual", brush.Transform);
            // Starts in the first pot's colour, as sphere.color does below. Keep the two equal, or
            // the can would show a colour it doesn't spray.
            var canMaterial = new Material(PaintPots[0].Color, "CanBody");
            var can = ArtKit.Part(w, visual.Transform, "Can", Mesh.Cylinder, canMaterial, new(0f, 0f, 0.13f), new(0.045f, 0.06f, 0.045f), new(90f, 0f, 0f));
            ArtKit.Part(w, visual.Transform, "Cap", Mesh.Cylinder, Color.FromHex("#E6E8EC"), new(0f, 0f, 0.06f), new(0.03f, 0.012f, 0.03f), new(90f, 0f, 0f));
            ArtKit.Part(w, visual.Transform, "Nozzle", Mesh.Cube, Color.FromHex("#2B2F36"), new(0f, 0.008f, 0.047f), new(0.01f, 0.01f, 0.012f));
            _ = can;
            var hand = w.CreateObject("Hand", visual.Transform);
            hand.Transform.LocalPosition = new Vector3(0f, -0.05f, 0.15f);
            var face = hand.AddComponent<FacePaintingDirection>();
            var look = w.CreateObject("LookTarget", hand.Transform);
            look.Transform.LocalPosition = new Vector3(0.06f, 0.05f, 0.1f);
            var reach = w.CreateObject("Reach", hand.Transform);
            var ik = reach.AddComponent<BrushIKController>();
            ik.lookAtTransform = look.Transform;
            var skin = ArtKit.SharedMaterial(w, "WorkshopHand", Color.FromHex("#E9B48E"));
            ArtKit.Part(w, reach.Transform, "Palm", Mesh.Sphere, skin, new(0f, -0.18f, 0f), new(0.06f, 0.04f, 0.075f));
            ArtKit.Part(w, reach.Transform, "Thumb", Mesh.Capsule, skin, new(0.03f, -0.165f, 0.02f), new(0.018f, 0.022f, 0.018f), new(0f, 0f, 50f));
            ArtKit.Part(w, reach.Transform, "Cuff", Mesh.Cylinder, ArtKit.SharedMaterial(w, "Cuff", Color.FromHex("#3F7FD9")), new(0f, -0.2f, -0.06f), new(0.055f, 0.02f, 0.055f), new(90f, 0f, 0f));
            face.controller_IK = ik;

            // Holds the colour, size and strength of a dab. PaintSpray gets a reference to it, so
            // the colour is kept in one place.
            var sphere = brush.AddComponent<PaintSphere>();
            sphere.color = PaintPots[0].Color;
            sphere.radius = 0.05f;
            sphere.strength = 0.55f;
            var nozzle = w.CreateObject("Spray", brush.Transform);
            // The ray starts at world depth -0.18, behind the can's tip, and reaches 0.5 forward
            // to 0.32. The shoe's centre is at 0.12, so it is in range from the resting position.
            nozzle.Transform.LocalPosition = new Vector3(0f, 0f, 0.12f);
            nozzle.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
            var spray = nozzle.AddComponent<PaintSpray>();
            spray.sphere = sphere;
            spray.range = 0.5f;
            spray.layerMask = LayerMask.Of(PaintLayer);
            var mist = w.CreateObject("Mist", brush.Transform);
            mist.Transform.LocalPosition = new Vector3(0f, 0f, 0.04f);
            mist.Transform.LocalRotation = Rotation.Euler(0f, 180f, 0f);
            var ps = mist.AddComponent<ParticleSystem>();
            ps.PlayOnAwake = false;
            // At 60 specks a second living at most 0.25 seconds, about 15 are alive at once, far
            // below the maximum.
            ps.EmissionRate = 60f;
            ps.MaxParticles = 60;
            ps.Shape = ParticleShape.Cone(12f, 0.01f);
            ps.StartSpeed = new FloatRange(0.3f, 0.5f);
            ps.StartLifetime = new FloatRange(0.15f, 0.25f);
            ps.StartSize = new FloatRange(0.012f, 0.025f);
            ps.StartColor = new Color(1f, 1f, 1f, 0.6f);
            ps.SimulationSpace = ParticleSimulationSpace.World;
            var toggle = brush.AddComponent<ToggleSprayPaint>();
            toggle.sprayParticle = ps;
            // The Done button starts hidden and is handed over here, so the spraying toggle is
            // what can bring it up.
            toggle.nextButton = nextPaint;
            toggle.paintSpray = spray;
            brush.AddComponent<ChangePaintColorAndBrush>();
            var clips = brush.AddComponent<LegacyAnimation>();
            clips.PlayAutomatically = false;
            // The visual slides 0.07 along negative Z by 0.2 seconds and is back at 0.5. Over a
            // pot the brush's forward points up, so this is a dip straight down.
            clips.AddClip(new AnimationClip(PaintingBucket.DipClip, 0.5f)
                .SetCurve("Visual", ClipProperty.LocalPositionZ, StoreClips.Keys((0f, 0f), (0.2f, -0.07f), (0.5f, 0f))));

            mover.currentBrush = brush;
            mover.paintableShoeMask = LayerMask.Of(PaintLayer);
            mover.shoeSholder = holder;
            mover.tutorialForDraggingPainting = paintHint;
            mover.tutorialForRotatingShoe = turnHint;

            // A press across the turntable's front turns the shoe.
            var turnArea = ArtKit.Marker(w, painter.Transform, "TurnArea", new Vector3(-0.02f, BenchTop + 0.02f, -0.16f));
            // Kept on the layer that ray casts leave out by default, so the box doesn't get in the
            // way of presses on other things. The mover holds the collider itself.
            turnArea.Layer = LayerMask.IgnoreRaycastLayer;
            mover.rotationAreaCollider = ArtKit.Box(turnArea, new Vector3(0.3f, 0.06f, 0.1f));

            pots = new List<PaintingBucket>();
            var potArea = ArtKit.Marker(w, painter.Transform, "PotArea", new Vector3(0f, BenchTop + 0.05f, -0.4f));
            potArea.Layer = LayerMask.IgnoreRaycastLayer;
            mover.colorPickingAreaCollider = ArtKit.Box(potArea, new Vector3(0.55f, 0.2f, 0.16f));
            // Pots stand 0.13 apart from -0.195 to 0.195 and, with boxes 0.11 wide, end at 0.25,
            // inside the pot area's half width of 0.275. A fifth would stand at 0.325, so a longer
            // PaintPots needs new spacing or a wider area.
            for (int i = 0; i < PaintPots.Length; i++)
            {
                var (name, color) = PaintPots[i];
                // Places below are in the workshop's own space.
                var at = new Vector3(-0.195f + i * 0.13f, BenchTop, -0.4f);
                var pot = ArtKit.Marker(w, painter.Transform, "Pot" + name, at);
                ArtKit.Part(w, pot.Transform, "Tin", Mesh.Cylinder, Color.FromHex("#B9C2CC"), new(0f, 0.035f, 0f), new(0.1f, 0.035f, 0.1f));
                var paint = ArtKit.Part(w, pot.Transform, "Paint", ArtMeshes.Disc(0.5f, 1f), color, new(0f, 0.071f, 0f), new(0.09f, 0.004f, 0.09f));
                // The ripple starts and ends at 0.09, the disc's own width and depth. Resize the
                // disc and the clip together, or it will jump in size when the clip plays.
                var wobble = paint.AddComponent<LegacyAnimation>();
                wobble.PlayAutomatically = false;
                wobble.Clip = new AnimationClip("Ripple", 0.4f)
                    .SetCurve("", ClipProperty.LocalScaleX, StoreClips.Keys((0f, 0.09f), (0.15f, 0.105f), (0.4f, 0.09f)))
                    .SetCurve("", ClipProperty.LocalScaleZ, StoreClips.Keys((0f, 0.09f), (0.15f, 0.105f), (0.4f, 0.09f)));
                ArtKit.Box(pot, new Vector3(0.11f, 0.09f, 0.11f), new Vector3(0f, 0.045f, 0f));
                var bucket = pot.AddComponent<PaintingBucket>();
                bucket.objectToMove = brush;
                bucket.thisColor = color;
                bucket.thisMaterial = ArtKit.SharedMaterial(w, "Can" + name, color);
                bucket.hoverPositionOffset = new Vector3(0f, 0.2f, 0f);
                // Nose down into the pot: the brush's forward points up, its spray down.
                bucket.hoverRotation = new Vector3(-90f, 0f, 0f);
                bucket.flySpeed = 2.2f;
                bucket.rotateSpeed = 540f;
                bucket.tutorialTapToSelectColor = potHint;
                pots.Add(bucket);
            }
            _ = shoe;
            return painter;
        }

        /// <summary>The open box of gems beside the shoe; holding it flies them one by one to the places.</summary>
        private DiamondBoxContainer BuildDiamondBox(Transform r, GameObject places, GameObject hint, GameObject finish)
        {
            // The gem box takes the pots' place: they leave with the brush when painting is over.
            var at = new Vector3(0f, BenchTop, -0.38f);
            // Stands at the area's origin, so positions below it are still in workshop space. It
            // groups the art with the pressable box, and BuildWorkshop switches it as a whole. The
            // art is kept out of the box, so the box's children are gems alone.
            var station = ArtKit.Marker(w, r, "GemStation", Vector3.Zero);
            var art = ArtKit.Marker(w, station.Transform, "GemBoxArt", at);
            var velvet = ArtKit.SharedMaterial(w, "Velvet", Color.FromHex("#5B2A6E"));
            ArtKit.Part(w, art.Transform, "Body", Mesh.Cube, Color.FromHex("#F0C75E"), new(0f, 0.03f, 0f), new(0.2f, 0.06f, 0.15f));
            ArtKit.Part(w, art.Transform, "Velvet", Mesh.Cube, velvet, new(0f, 0.061f, 0f), new(0.18f, 0.004f, 0.13f));
            ArtKit.Part(w, art.Transform, "Lid", Mesh.Cube, Color.FromHex("#E0B44A"), new(0f, 0.12f, 0.085f), new(0.2f, 0.12f, 0.015f), new(-12f, 0f, 0f));
            var boxObject = ArtKit.Marker(w, station.Transform, "GemBox", at);
            // A little larger than the visible body and raised by 0.06, which makes it easy to
            // hold and covers the gems on top.
            ArtKit.Box(boxObject, new Vector3(0.24f, 0.16f, 0.2f), new Vector3(0f, 0.06f, 0f));
            // Shifts the mix of gems from shoe to shoe: with index 4 the kinds run 1, 2, 0, 1, 2.
            // The index must not be negative, because % keeps the sign and no kind would match.
            int kindSeed = manager.currentShoeIndex;
            for (int i = 0; i < 5; i++)
            {
                // Three gems to a row by remainder and whole division: gems 0 to 2 fill the front
                // row, and gem 4 lands in the second row at x 0, z 0.02.
                var diamond = ArtKit.Marker(w, boxObject.Transform, "Gem" + i, new(-0.06f + (i % 3) * 0.06f, 0.075f, -0.03f + (i / 3) * 0.05f));
                diamond.Transform.LocalScale = new Vector3(0.032f);
                var type = diamond.AddComponent<EnableDiamondType>();
                int kind = (i + kindSeed) % Gems.Length;
                for (int k = 0; k < Gems.Length; k++)
                    Gem(diamond.Transform, k).SetActive(k == kind);
                _ = type;
            }
            var box = boxObject.AddComponent<DiamondBoxContainer>();
            box.targetHolder = places;
            box.diamondTutorial = hint;
            box.flySpeed = 1.2f;
            box.nextButton = finish;
            return box;
        }

        /// <summary>The workshop's screen: a banner saying what to do, and one panel per stage.</summary>
        private GameObject BuildWorkshopInterface(GameObject root, int vip, out UiImage pickBar, out PaintedPercentageText painted, out GameObject nextPaint,
            out GameObject paintHint, out GameObject turnHint, out GameObject potHint, out GameObject diamondHint, out GameObject finish,
            out GameObject stage1, out GameObject stage2, out GameObject stage3, out GameObject special)
        {
            var canvasObject = w.CreateObject("WorkshopScreen", root.Transform);
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.SortOrder = 15;
            // Sizes and offsets below are in units of this upright 540 by 960 screen.
            canvas.ReferenceResolution = new Vector2(540f, 960f);
            var c = canvasObject.Transform;

            var banner = Ui("Banner", c, new(0.5f, 1f), new(0f, -140f), new(500f, 96f));
            Image(banner, StorePictures.Rounded(500f, 96f, 30f), BarBack);
            // The title row: the title, the limited-edition ribbon beside it, the wished-for shoe at the right; the
            // ribbon stays inside the banner, off the shoe.
            Text(banner.Transform, "Title", "VIP WORKSHOP", 26f, Sun, new(0f, 1f), new(121f, -26f), new(202f, 40f), UiAlignment.MiddleLeft);
            // Covers 230 to 358 across the banner, between the title ending at 222 and the shoe
            // picture starting at 402. Longer text here or in the title needs these numbers worked
            // out again.
            special = Ui("Special", banner.Transform, new(0f, 1f), new(294f, -26f), new(128f, 28f));
            Image(special, StorePictures.Pill, Accent);
            Text(special.Transform, "Text", "LIMITED EDITION", 14f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(124f, 26f));
            special.SetActive(false);
            var wish = Ui("Wish", banner.Transform, new(1f, 0.5f), new(-56f, 0f), new(84f, 52f));
            Image(wish, StorePictures.VipShoePictures[vip], Color.White);

            // Stage 1: the model and its colour version.
            stage1 = Stretch("Stage1", c);
            Text(stage1.Transform, "Say", "Pick the trim colour, then go on", 22f, Color.White, new(0.5f, 1f), new(0f, -172f), new(480f, 30f));
            Button(stage1.Transform, "Shuffle", "NEW COLOUR", Accent, new(0.5f, 0f), new(-120f, 120f), new(220f, 76f), workshopConductor.OnShuffleColour, 26f);
            Button(stage1.Transform, "Next", "NEXT", Go, new(0.5f, 0f), new(120f, 120f), new(200f, 76f), workshopConductor.OnModelChosen, 32f);
            // Each stage panel is built switched off; the stage handlers in BuildWorkshop turn
            // them on in turn.
            stage1.SetActive(false);

            // Stage 2: pick a part by holding on it, spray it, dip into pots, turn the shoe.
            stage2 = Stretch("Stage2", c);
            Text(stage2.Transform, "Say", "Hold on a part to pick it, then drag to spray", 20f, Color.White, new(0.5f, 1f), new(0f, -172f), new(500f, 30f));
            var meter = Ui("Painted", stage2.Transform, new(0f, 0f), new(84f, 110f), new(140f, 64f));
            Image(meter, StorePictures.Rounded(140f, 64f, 24f), Cream);
            Text(meter.Transform, "Caption", "PAINTED", 14f, Ink, new(0.5f, 1f), new(0f, -12f), new(140f, 20f));
            var current = Text(meter.Transform, "Current", "0", 28f, Accent, new(0.5f, 0f), new(-12f, 20f), new(80f, 36f), UiAlignment.MiddleRight);
            Text(meter.Transform, "Percent", "%", 24f, Accent, new(0.5f, 0f), new(40f, 20f), new(30f, 36f), UiAlignment.MiddleLeft);
            // Fully transparent: PaintedPercentageText is given a total label as well, but the
            // player sees just the current figure.
            var total = Text(meter.Transform, "Total", "0", 10f, new Color(0f, 0f, 0f, 0f), new(0.5f, 0f), Vector2.Zero, new(10f, 10f));
            painted = meter.AddComponent<PaintedPercentageText>();
            painted.currentlyPaintedText = current;
            painted.totalPaintedText = total;
            var barBack = Ui("PickTrack", stage2.Transform, new(0.5f, 1f), new(0f, -214f), new(240f, 22f));
            Image(barBack, StorePictures.Pill, new Color(1f, 1f, 1f, 0.25f));
            // Same place and size as the track and created after it, so it fills over the track.
            // It starts empty and is shared by all paintable parts.
            var barObject = Ui("PickBar", stage2.Transform, new(0.5f, 1f), new(0f, -214f), new(240f, 22f));
            pickBar = Image(barObject, StorePictures.Pill, Sun);
            pickBar.FillAmount = 0f;
            paintHint = Text(stage2.Transform, "PaintHint", "DRAG ANYWHERE TO SPRAY", 18f, Sun, new(0.5f, 0.5f), new(0f, 40f), new(400f, 28f)).GameObject;
            turnHint = Ui("TurnHint", stage2.Transform, new(0.5f, 0.5f), Vector2.Zero, new(160f, 60f));
            var turnPin = turnHint.AddComponent<ScreenPin>();
            turnPin.target = root.Transform;
            // The centre of BuildBrush's TurnArea. Move the two together, or the hint will point
            // at a spot that doesn't turn the shoe.
            turnPin.offset = new Vector3(-0.02f, BenchTop + 0.02f, -0.16f);
            Image(turnHint, StorePictures.Turn, new Color(1f, 1f, 1f, 0.7f));
            Text(turnHint.Transform, "Text", "TURN", 16f, Color.White, new(0.5f, 0f), new(0f, -6f), new(120f, 22f));
            potHint = Text(stage2.Transform, "PotHint", "TAP A POT FOR COLOUR", 18f, Sun, new(0.5f, 0.5f), Vector2.Zero, new(260f, 28f)).GameObject;
            var potPin = potHint.AddComponent<ScreenPin>();
            potPin.target = root.Transform;
            // Follows the middle of the pot row, and the screen offset of -60 puts the text below
            // the pots, not over them.
            potPin.offset = new Vector3(0f, BenchTop, -0.4f);
            potPin.screenOffset = new Vector2(0f, -60f);
            // Right of the painted meter, with room between them.
            nextPaint = Button(stage2.Transform, "Done", "DONE", Go, new(0.5f, 0f), new(80f, 110f), new(220f, 76f), workshopConductor.OnPaintingDone, 32f).GameObject;
            nextPaint.SetActive(false);
            stage2.SetActive(false);

            // Stage 3: gems.
            stage3 = Stretch("Stage3", c);
            Text(stage3.Transform, "Say", "Hold the gem box to set the gems", 22f, Color.White, new(0.5f, 1f), new(0f, -172f), new(480f, 30f));
            diamondHint = Ui("GemHint", stage3.Transform, new(0.5f, 0.5f), Vector2.Zero, new(150f, 90f));
            var gemPin = diamondHint.AddComponent<ScreenPin>();
            gemPin.target = root.Transform;
            // The box is at x 0 with a half width of 0.12, so the hint floats to its right and
            // leaves the gems in view.
            gemPin.offset = new Vector3(0.22f, BenchTop + 0.05f, -0.38f);
            Image(diamondHint, StorePictures.Gem, Color.White);
            Text(diamondHint.Transform, "Text", "HOLD", 18f, Sun, new(0.5f, 0f), new(0f, -10f), new(120f, 24f));
            var hold = diamondHint.AddComponent<LegacyAnimation>();
            hold.Clip = StoreClips.Pulse("GemHintPulse", 1f, 1.1f, 0.9f);
            finish = Button(stage3.Transform, "Finish", "TO THE COUNTER", Go, new(0.5f, 0f), new(0f, 110f), new(300f, 76f), workshopConductor.OnDiamondsDone, 28f).GameObject;
            // Hidden until the gem box, which receives it as its next button, brings it up; the
            // player can't leave for the counter before that.
            finish.SetActive(false);
            stage3.SetActive(false);
            return canvasObject;
        }
    }
}
