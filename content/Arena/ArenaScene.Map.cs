/*
 * Builds the level map: a tilted island wheel in 3D with a marker for each level, and over it the
 * play button, potion row, lab, shop, gloves and tabs. BuildMap drives it all: it lays out the
 * wheel, has BuildMiniRing add the scenery, places the markers, then fills mapInterface, with
 * BuildPotionChoice adding the potion row. Results are handed to the shared conductor, whose
 * PlayNextLevel the play button calls. The level, kit, stats, conductor and mapInterface must be
 * set beforehand, and the order inside BuildMap matters, because later steps read mapRoot and the
 * children already under mapInterface.
 */
using System.Globalization;
using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    /// <summary>Markers are made for the levels up to this many past the next one; the wheel shows a few either side.</summary>
    public const int MarkersAhead = 6;
    /// <summary>Past this many levels the early markers are empty stand-ins, so a long career costs nothing to show.</summary>
    public const int DrawnMarkersBehind = 8;
    /// <summary>
    /// Distance from the wheel's centre to each marker. The island's scale follows it (2.4 * 5 =
    /// 12), but the mini ring and the trees use fixed figures and must be checked by hand if this
    /// changes.
    /// </summary>
    public const float WheelRadius = 5f;

    private sealed partial class Builder
    {
        /// <summary>
        /// Set at the start of BuildMap, because BuildLaboratory takes it by value for the list of
        /// things the lab hides.
        /// </summary>
        private GameObject mapRoot = null!;
        /// <summary>
        /// Assigned last in BuildMap, after the shop's handlers are attached. Those handlers read
        /// the field only when they run, so none of them may fire during the build.
        /// </summary>
        private BottomMenu.Bar tabs = null!;

        private void BuildMap()
        {
            // Counted from 1, while the marker loop counts from 0: the next level is marker next -
            // 1.
            int next = level.Number;
            mapRoot = w.CreateObject("Map");
            mapRoot.Transform.Position = new Vector3(0f, 3.8f, 8.5f) + Lift;
            var scroll = mapRoot.AddComponent<VerticalScroll3D>();
            var tilt = ArtKit.Marker(w, mapRoot.Transform, "MapTilt", Vector3.Zero, new Vector3(-38f, 0f, 0f));
            scroll.target = tilt;
            scroll.minAngle = -12f;
            scroll.maxAngle = 12f;
            var map = tilt.AddComponent<MapManager>();
            map.nextLevelIndex = next;
            var wheel = ArtKit.Marker(w, tilt.Transform, "Wheel", Vector3.Zero);
            var island = ArtKit.Part(w, wheel.Transform, "Island", Mesh.Cylinder, Color.FromHex("#4FAE6A"), new(0f, -0.14f, 0f), new(WheelRadius * 2.4f, 0.12f, WheelRadius * 2.4f));
            // A child of the island, so these numbers multiply the island's scale: 1.03 gives a
            // rim 3% wider than the grass.
            ArtKit.Part(w, island.Transform, "Sand", Mesh.Cylinder, Color.FromHex("#E9D29A"), new(0f, -0.2f, 0f), new(1.03f, 0.9f, 1.03f));
            ArtKit.Part(w, wheel.Transform, "Centre", Mesh.Cylinder, Color.FromHex("#3D8F56"), new(0f, -0.02f, 0f), new(WheelRadius * 1.6f, 0.02f, WheelRadius * 1.6f));
            BuildMiniRing(wheel.Transform);
            var holder = ArtKit.Marker(w, wheel.Transform, "Levels", Vector3.Zero);
            // The holder has only markers as children, in level order, so child i is level i + 1.
            // Anything else put under it would break that match.
            map.levelsHolder = holder;

            // The curves find their targets by child name, so each marker needs children called
            // "Done" and "Open", even when they draw nothing. Playing the clip turns the first on
            // and the second off.
            var passed = new AnimationClip(MapManager.LevelPassedClip, 0.3f)
                .SetCurve("Done", ClipProperty.Active, AnimationCurve.Constant(0f, 0.3f, 1f))
                .SetCurve("Open", ClipProperty.Active, AnimationCurve.Constant(0f, 0.3f, 0f));
            // Each curve starts and ends at 1, so the loop has no jump at 0.9 seconds. Height
            // peaks at 2 against 1.25 for the width, as the discs are too thin for a small change
            // to show.
            var selecting = new AnimationClip(MapManager.LevelSelectionClip, 0.9f, WrapMode.Loop)
                .SetCurve("", ClipProperty.LocalScaleX, ArenaFigure.Keys((0f, 1f), (0.45f, 1.25f), (0.9f, 1f)))
                .SetCurve("", ClipProperty.LocalScaleZ, ArenaFigure.Keys((0f, 1f), (0.45f, 1.25f), (0.9f, 1f)))
                .SetCurve("", ClipProperty.LocalScaleY, ArenaFigure.Keys((0f, 1f), (0.45f, 2f), (0.9f, 1f)));
            // With next = 12 this makes 18 markers, levels 1 to 18, the last of them six past the
            // next.
            int count = next + MarkersAhead;
            var done = ArtKit.SharedMaterial(w, "MarkerDone", Color.FromHex("#FFC547"));
            var open = ArtKit.SharedMaterial(w, "MarkerOpen", Color.FromHex("#F4F1EA"));
            var nextLook = ArtKit.SharedMaterial(w, "MarkerNext", UiKit.Accent);
            for (int i = 0; i < count; i++)
            {
                // Marker i is level i + 1; the map's turn of (next - 2) spacings brings the next level to the front.
                float angle = map.rotationSpacing * (i - 1) * MathF.PI / 180f;
                // Angle 0 falls at negative Z, the front of the wheel, and belongs to marker 1,
                // which is level 2. Marker 0 sits one spacing before it.
                var at = new Vector3(MathF.Sin(angle) * WheelRadius, 0f, -MathF.Cos(angle) * WheelRadius);
                var marker = ArtKit.Marker(w, holder.Transform, "Level" + (i + 1).ToString(CultureInfo.InvariantCulture), at);
                var anim = marker.AddComponent<LegacyAnimation>();
                anim.PlayAutomatically = false;
                anim.AddClip(passed);
                anim.AddClip(selecting);
                // With next = 12 the limit is 3, so levels 1 to 3 stay empty and levels 4 to 11,
                // eight of them, are drawn behind the player.
                if (i < next - 1 - DrawnMarkersBehind)
                {
                    // Far behind the player: nothing to draw, but the map still marks it passed.
                    w.CreateObject("Open", marker.Transform);
                    w.CreateObject("Done", marker.Transform);
                    continue;
                }
                ArtKit.Part(w, marker.Transform, "Open", Mesh.Cylinder, i == next - 1 ? nextLook : open, new(0f, 0.03f, 0f), new(0.7f, 0.05f, 0.7f));
                // Same place and size as "Open", so only one of the two may be active at a time;
                // this one waits for the passed clip.
                ArtKit.Part(w, marker.Transform, "Done", Mesh.Cylinder, done, new(0f, 0.03f, 0f), new(0.7f, 0.05f, 0.7f)).SetActive(false);
                var label = ArtKit.Label(w, marker.Transform, "Number", (i + 1).ToString(CultureInfo.InvariantCulture), new(0f, 0.1f, 0f), 0.4f, UiKit.Ink, new Vector3(90f, 0f, 0f));
                _ = label;
                // Stepping stones to the next marker.
                for (int k = 1; k <= 2; k++)
                {
                    // Thirds of a spacing: after marker 1 at angle 0, the stones stand at 1/3 and
                    // 2/3 of the way to marker 2. The last marker gets its pair too, so the path
                    // runs on past it.
                    float a2 = map.rotationSpacing * (i - 1 + k / 3f) * MathF.PI / 180f;
                    var stone = new Vector3(MathF.Sin(a2) * WheelRadius, -0.02f, -MathF.Cos(a2) * WheelRadius);
                    // The holder's parent is the wheel: stones turn with the markers without being
                    // counted among the holder's children.
                    ArtKit.Part(w, holder.Transform.Parent!, "Stone", Mesh.Cylinder, open, stone, new(0.16f, 0.03f, 0.16f));
                }
            }
            conductor.map = map;

            var c = mapInterface.Transform;
            kit.Text(c, "Title", "SMASH ARENA", 46f, UiKit.Sun, new(0.5f, 1f), new(0f, -120f), new(500f, 64f)).Outline = true;
            kit.Text(c, "Hint", "Swipe up or down to look around the map", 18f, Color.White, new(0.5f, 1f), new(0f, -166f), new(500f, 28f), bold: false);
            var play = kit.Button(c, "Play", "LEVEL " + next.ToString(CultureInfo.InvariantCulture), UiKit.Go, new(0.5f, 0f), new(0f, 330f), new(320f, 100f), conductor.PlayNextLevel, 44f);
            // The map gets the button's own caption, so it can change the text set above.
            map.playLevelText = play.GameObject.GetComponentInChildren<UiText>();
            var pulse = play.GameObject.AddComponent<LegacyAnimation>();
            pulse.Clip = StoreClips.Pulse("PlayPulse", 1f, 1.06f, 1.2f);
            BuildPotionChoice(c);
            conductor.mapPanel = mapRoot;
            conductor.mapOpener = w.CreateObject("MapOpener", mapInterface.Transform);
            conductor.mapOpener.SetActive(false);
            // The offer must exist before BuildMap runs, or this line throws.
            conductor.offer!.levelSelectionPanel = conductor.mapOpener;
            conductor.selection = w.CreateObject("LevelSelection").AddComponent<LevelSelection>();

            // The lab and about buttons go under the shop's and the gloves' dimmed panels; the gloves button stays on top.
            BuildLaboratory();
            BuildAboutButton();
            // This call records which children of mapInterface to hide while the gloves are open.
            // The title, play button, potions, lab and about buttons are already there and get
            // listed; the gloves button and the tabs, added below, do not.
            BuildShopAndSkins(c);
            kit.Button(c, "SkinsButton", "GLOVES", UiKit.Accent, new(1f, 1f), new(-76f, -46f), new(132f, 56f), () => skinsPanel.SetActive(true), 24f);
            // Both lists go by tab position: store, arena, shop. The first holds what opening a
            // tab does, the second what leaving it does, so a new tab needs an entry at the same
            // index in both.
            tabs = BottomMenu.Build(kit, c, BottomMenu.Tab.Arena, new BottomMenu.Actions(
                [() => w.LoadScene(ContentRegistry.StoreBuildIndex), () => { }, OpenShop],
                [() => { }, () => { }, CloseShop]));
        }

        /// <summary>A little boxing ring in the middle of the map's island, the arena the markers lead to.</summary>
        private void BuildMiniRing(Transform wheel)
        {
            var ring = ArtKit.Marker(w, wheel, "MiniRing", new Vector3(0f, 0f, 1.2f));
            var t = ring.Transform;
            ArtKit.Part(w, t, "Base", Mesh.Cube, Color.FromHex("#24477A"), new(0f, 0.2f, 0f), new(3f, 0.4f, 3f));
            // The mat spans heights 0.395 to 0.445 and the base ends at 0.4, so the two overlap
            // slightly and share no face that could flicker.
            ArtKit.Part(w, t, "Mat", Mesh.Cube, Color.FromHex("#3D6FB6"), new(0f, 0.42f, 0f), new(2.8f, 0.05f, 2.8f));
            var ropes = new[] { Color.FromHex("#E84C5C"), Color.White, Color.FromHex("#4C8BE8") };
            foreach (var (x, z) in new[] { (-1.35f, -1.35f), (1.35f, -1.35f), (-1.35f, 1.35f), (1.35f, 1.35f) })
                ArtKit.Part(w, t, "Post", Mesh.Cylinder, Color.FromHex("#D9D9E3"), new(x, 0.85f, z), new(0.12f, 0.45f, 0.12f));
            for (int r = 0; r < 3; r++)
            {
                // Ropes hang at 0.6, 0.82 and 1.04, coloured from the bottom up in the order of
                // the array, whose length the loop's 3 must match.
                float y = 0.6f + r * 0.22f;
                ArtKit.Part(w, t, "RopeFront", Mesh.Cube, ropes[r], new(0f, y, -1.35f), new(2.7f, 0.04f, 0.04f));
                ArtKit.Part(w, t, "RopeBack", Mesh.Cube, ropes[r], new(0f, y, 1.35f), new(2.7f, 0.04f, 0.04f));
                ArtKit.Part(w, t, "RopeLeft", Mesh.Cube, ropes[r], new(-1.35f, y, 0f), new(0.04f, 0.04f, 2.7f));
                ArtKit.Part(w, t, "RopeRight", Mesh.Cube, ropes[r], new(1.35f, y, 0f), new(0.04f, 0.04f, 2.7f));
            }
            // Trees round the island.
            for (int k = 0; k < 7; k++)
            {
                // Seven steps of 51 degrees make 357, so the trees run from 20 to 326 degrees in
                // nearly even gaps.
                float a = (k * 51f + 20f) * MathF.PI / 180f;
                // The circle is centred at Z 1.4, near the mini ring. Its farthest point is 3.2 +
                // 1.4 = 4.6 from the wheel's centre, inside the markers' radius of 5.
                var at = new Vector3(MathF.Sin(a) * 3.2f, 0f, MathF.Cos(a) * 3.2f + 1.4f);
                ArtKit.Part(w, wheel, "Trunk", Mesh.Cylinder, Color.FromHex("#8B5E3C"), at + new Vector3(0f, 0.3f, 0f), new(0.16f, 0.3f, 0.16f));
                ArtKit.Part(w, wheel, "Crown", Mesh.Sphere, Color.FromHex("#2F8A4A"), at + new Vector3(0f, 0.85f, 0f), new(0.8f, 0.8f, 0.8f));
            }
        }

        /// <summary>The potion to take into the next level, chosen on a row of buttons and saved.</summary>
        private void BuildPotionChoice(Transform parent)
        {
            var potions = stats.Potions;
            // Each potion takes 120 and the ends share 40, so three potions give 400.
            float width = 40f + 120f * potions.Length;
            var row = kit.Ui("Potions", parent, new(0.5f, 0f), new(0f, 200f), new(width, 110f));
            UiKit.Image(row, StorePictures.Rounded(width, 110f, 40f), UiKit.BarBack);
            kit.Text(row.Transform, "Caption", "POTION", 18f, Color.White, new(0.5f, 1f), new(0f, 12f), new(200f, 26f));
            // A holder apart from the caption, so its children are the potion buttons alone, in
            // the array's order.
            var buttons = kit.Ui("Buttons", row.Transform, new(0.5f, 0.5f), Vector2.Zero, new(width, 110f));
            for (int i = 0; i < potions.Length; i++)
            {
                // Offsets are centred on the row: three potions give -120, 0 and 120, two give -60
                // and 60. Dividing by 2f keeps the half step that an even count needs.
                var b = kit.Ui("Potion" + i, buttons.Transform, new(0.5f, 0.5f), new(120f * (i - (potions.Length - 1) / 2f), 0f), new(96f, 96f));
                // Made before the face, which covers all but the outer 7 units of it, so it shows
                // as a rim.
                var selectedRing = kit.Ui("Selected", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(96f, 96f));
                UiKit.Image(selectedRing, StorePictures.Circle, UiKit.Sun);
                selectedRing.SetActive(false);
                var face = kit.Ui("Face", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(82f, 82f));
                UiKit.Image(face, StorePictures.Circle, Color.FromHex("#2B3A4A"), takesTaps: true);
                var icon = UiKit.Image(kit.Ui("Icon", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(60f, 60f)), potions[i].icon, Color.White);
                var locked = kit.Ui("Locked", b.Transform, new(0.5f, 0.5f), Vector2.Zero, new(82f, 82f));
                UiKit.Image(kit.Ui("LockedIcon", locked.Transform, new(0.5f, 0.5f), Vector2.Zero, new(50f, 50f)), Screens.ScreenPictures.Lock, Color.White);
                locked.SetActive(false);
                var potionButton = b.AddComponent<PotionButton>();
                // The buttons share one key, so a single choice is saved for the whole row.
                potionButton.saveIndexString = PrefKeys.SelectedPotionIndex;
                potionButton.lockedButton = locked;
                potionButton.selectedButton = selectedRing;
                potionButton.potionScriptableObjects = potions;
                potionButton.icon = icon;
                var button = b.AddComponent<UiButton>();
                button.OnClick.Add(potionButton.TryToSelect);
            }
        }
    }
}
