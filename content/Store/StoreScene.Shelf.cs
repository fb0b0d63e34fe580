/*
 * Builds the pair-sorting minigame in its own corner of the world: a camera, a backdrop with three
 * boards, one inactive layout of draggable shoes per ShelfLayouts entry, and a banner.
 * BuildShelfSorting makes the set and the layouts, then the screen, then the ShelfSortingConductor
 * that ties them to the manager and the checkout. A completed layout reports its index to that
 * conductor, which also holds a rebuild callback that runs BuildShelfLayout again for one index.
 * The manager and conductor fields must be set beforehand.
 */
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    /// <summary>
    /// Must stay above ShelfBackdropZ: static initialisers run in text order, so from below it this
    /// would still be a zero vector when its Z is read.
    /// </summary>
    internal static readonly Vector3 ShelfGameAt = new(-30f, 0f, 0f);
    public const int ShelfWallLayer = 8;
    public const int ShelfRowLayer = 9;
    /// <summary>
    /// Board tops, highest first, matched by index to the rows of a layout. A layout with more rows
    /// than heights would run past the end in BuildShelfLayout.
    /// </summary>
    internal static readonly float[] ShelfRowHeights = [1.72f, 1.2f, 0.68f];
    internal const float ShelfRowZ = 0.1f;
    /// <summary>
    /// Nearer the camera than the boards, whose front edge is at 0.1 − 0.275 = −0.175, so a dragged
    /// shoe is held in front of them.
    /// </summary>
    internal const float LiftedZ = -0.45f;
    /// <summary>The front of the backdrop that dragged shoes follow.</summary>
    public static readonly float ShelfBackdropZ = ShelfGameAt.Z + 0.39f;

    /// <summary>The authored layouts: for each row, the shoes on it as (pair style, place), places −2..1 across the row.
    /// Each can be solved by moving shoes to places that are free on the target row.</summary>
    internal static readonly (int Style, int Place)[][][] ShelfLayouts =
    [
        [[(1, -2), (2, 1)], [(2, -1)], [(1, 0)]],
        [[(3, -2), (4, 0), (5, 1)], [(4, -2), (5, -1)], [(3, 0)]],
        [[(1, -2), (3, 0), (5, 1)], [(1, 0)], [(3, -2), (5, -1)]],
    ];

    /// <summary>
    /// Puts places −2, −1, 0 and 1 at x −0.54, −0.18, 0.18 and 0.54, even about the middle. The
    /// 0.36 step leaves 0.02 between shoe boxes 0.34 wide.
    /// </summary>
    internal static float ShelfPlaceX(int place) => (place + 0.5f) * 0.36f;

    private sealed partial class Builder
    {
        private ShelfSortingConductor shelfConductor = null!;

        private void BuildShelfSorting()
        {
            var area = w.CreateObject("ShelfSorting");
            area.Transform.Position = ShelfGameAt;
            var a = area.Transform;

            var camObject = AreaCamera("ShelfCamera", a, 4f, 48f, Palette.Wall, ShelfGameAt + new Vector3(0f, 1.2f, -3.55f), ShelfGameAt + new Vector3(0f, 1.2f, 0f));
            camObject.SetActive(false);

            ArtKit.Part(w, a, "Floor", Mesh.Cube, Palette.Floor, new(0f, -0.05f, 0f), new(5f, 0.1f, 4f));
            // Centred at z 0.42 and 0.06 thick, so its front is at 0.39. ShelfBackdropZ repeats
            // that number and must change with it.
            var wall = ArtKit.Part(w, a, "Backdrop", Mesh.Cube, Palette.ShelfBack, new(0f, 1.5f, 0.42f), new(5f, 3f, 0.06f));
            wall.Layer = ShelfWallLayer;
            ArtKit.Box(wall);
            var wood = ArtKit.SharedMaterial(w, "SortShelf", Palette.Shelf);
            ArtKit.Part(w, a, "SideLeft", Mesh.Cube, wood, new(-0.8f, 1.2f, ShelfRowZ), new(0.04f, 1.7f, 0.6f));
            ArtKit.Part(w, a, "SideRight", Mesh.Cube, wood, new(0.8f, 1.2f, ShelfRowZ), new(0.04f, 1.7f, 0.6f));
            // A board is 0.04 thick and centred 0.02 below its height, so its top is exactly where
            // the shoes stand.
            foreach (float y in ShelfRowHeights)
                ArtKit.Part(w, a, "Board", Mesh.Cube, wood, new(0f, y - 0.02f, ShelfRowZ), new(1.56f, 0.04f, 0.55f));

            var holder = w.CreateObject("Layouts", a);
            manager.shelfMinigameCamera = camObject;
            manager.shelfSortingMinigamesHolder = holder.Transform;
            for (int i = 0; i < ShelfLayouts.Length; i++)
                BuildShelfLayout(holder.Transform, i);

            var screen = BuildShelfScreen();
            var go = w.CreateObject("ShelfSortingWiring");
            shelfConductor = go.AddComponent<ShelfSortingConductor>();
            shelfConductor.manager = manager;
            shelfConductor.checkout = conductor;
            shelfConductor.shelfCamera = camObject;
            shelfConductor.screen = screen;
            shelfConductor.rebuild = i => BuildShelfLayout(holder.Transform, i);
        }

        /// <summary>Layout <paramref name="index"/>, inactive, at its sibling place; its rows are the drop shelves.</summary>
        private void BuildShelfLayout(Transform holder, int index)
        {
            var layout = w.CreateObject("Layout" + index, holder);
            layout.Transform.Position = ShelfGameAt;
            // Sibling order follows the layout index, so a rebuilt layout returns to its own slot
            // instead of the end. Removing an earlier layout with that index is not done here.
            layout.Transform.SiblingIndex = index;
            var sorting = layout.AddComponent<SwitchShoesManager>();
            int which = index;
            // The shelfConductor field is read when the event fires, not now; during the first
            // build it is still null at this point.
            sorting.OnMatchingGameCompleted.Add(() => shelfConductor.OnLayoutCompleted(which));
            var rows = ShelfLayouts[index];
            for (int r = 0; r < rows.Length; r++)
            {
                var row = w.CreateObject("Row" + r, layout.Transform);
                row.Layer = ShelfRowLayer;
                row.Transform.Position = ShelfGameAt + new Vector3(0f, ShelfRowHeights[r], ShelfRowZ);
                // The box spans z −0.7 to 0.5, so it takes in the lifted plane at −0.45 as well as
                // the board. It is 0.42 high and rows are 0.52 apart, so neighbouring rows do not
                // overlap.
                ArtKit.Box(row, new Vector3(1.5f, 0.42f, 1.2f), new Vector3(0f, 0.2f, -0.2f));
                var shelf = row.AddComponent<SwitchShoesEditor>();
                shelf.OnMatched.Add(conductor.PlayClick);
                foreach (var (style, place) in rows[r])
                {
                    var shoe = w.CreateObject("Pair" + style, row.Transform);
                    shoe.Transform.LocalPosition = new Vector3(ShelfPlaceX(place), 0f, 0f);
                    var model = ShoeModels.BuildShoe(w, shoe.Transform, style, "Model");
                    // Only the model child is scaled and turned, so the box added to the shoe
                    // object keeps its stated size.
                    model.Transform.LocalScale = new Vector3(1.25f);
                    model.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);
                    ArtKit.Box(shoe, new Vector3(0.34f, 0.17f, 0.14f), new Vector3(0f, 0.085f, 0f));
                    var drag = shoe.AddComponent<DragSortShoe>();
                    drag.fixedZAxis = ShelfGameAt.Z + LiftedZ;
                    drag.wallLayer = LayerMask.Of(ShelfWallLayer);
                    drag.shelfLayer = LayerMask.Of(ShelfRowLayer);
                    drag.boxSize = new Vector3(0.3f, 0.3f, 1.4f);
                    var settle = shoe.AddComponent<LegacyAnimation>();
                    settle.PlayAutomatically = false;
                    settle.Clip = StoreClips.Bump("Settle", 1.12f, 0.25f);
                    var sparkle = Sparkle(shoe.Transform, Sun);
                    sparkle.Transform.LocalPosition = new Vector3(0f, 0.1f, -0.05f);
                    sparkle.GameObject.SetActive(false);
                }
            }
            layout.SetActive(false);
        }

        private GameObject BuildShelfScreen()
        {
            var canvasObject = w.CreateObject("ShelfScreen");
            var canvas = canvasObject.AddComponent<Canvas>();
            canvas.SortOrder = 15;
            canvas.ReferenceResolution = new Vector2(540f, 960f);
            var banner = Ui("Banner", canvasObject.Transform, new(0.5f, 1f), new(0f, -140f), new(500f, 100f));
            Image(banner, StorePictures.Rounded(500f, 100f, 30f), BarBack);
            Text(banner.Transform, "Title", "FIND THE PAIRS", 30f, Sun, new(0.5f, 1f), new(0f, -28f), new(480f, 40f));
            Text(banner.Transform, "Say", "Drag shoes onto a shelf beside their twin", 19f, Color.White, new(0.5f, 0f), new(0f, 24f), new(480f, 28f));
            // Keeps the banner from stopping taps and drags meant for the shoes behind it.
            canvasObject.AddComponent<UiGroup>().BlocksRaycasts = false;
            canvasObject.SetActive(false);
            return canvasObject;
        }
    }
}
