/*
 * Checks that a screen changed after it has been laid out ends up the same as a newly built one
 * given the same change. Build makes two separate but equal worlds, a named action from Changes or
 * Moves runs on both, and Snapshot turns each into text to compare. The first screen is
 * snapshotted before the action, so it has a layout that could go stale; the second is not. Two
 * further tests look at the Walks counter and at a canvas nested under a moving object.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Engine.Tests.UI;

/// <summary>
/// The layout is kept between refreshes while nothing it reads changes, so each kind of change made after a layout
/// must show in the next draw list and hit test exactly as it would on a screen laid out for the first time.
/// </summary>
public class RelayoutTests
{
    /// <summary>
    /// Holds one built world and handles to the parts that the actions reach for. The required
    /// members make the compiler reject a Build that leaves one unset.
    /// </summary>
    private sealed class Screen
    {
        public required UiFixture Ui;
        public required UiRect Panel, Row, Cell, Loose, Other, Hidden;
        public required UiImage PanelImage, CellImage;
        public required UiText Label;
        public required UiButton Button;
        public required UiGroup Group;
        public required HorizontalLayout Layout;
        public required GridLayout Grid;
        public required Canvas Back;
    }

    /// <summary>
    /// Must give an equal screen at each call, since the tests compare two of its results as text.
    /// Elements directly under the canvas are centred at (270, 480) plus their position, so the
    /// panel sits at (210, 580) and the loose element at (420, 380).
    /// </summary>
    private static Screen Build()
    {
        var ui = new UiFixture();
        var c = new Vector2(0.5f, 0.5f);
        var panel = ui.Element("panel", c, new(-60, 100), new(300, 200));
        var panelImage = panel.GameObject.AddComponent<UiImage>();
        var group = panel.GameObject.AddComponent<UiGroup>();
        var label = ui.Element("label", c, new(0, 60), new(200, 40), panel.Transform).GameObject.AddComponent<UiText>();
        // Set outright so that the change which turns it off has an effect.
        label.RaycastTarget = true;
        var button = ui.Button("button", new(0, -40), new(120, 60), panel.Transform);

        var row = ui.Element("row", c, new(0, -250), new(400, 80));
        var layout = row.GameObject.AddComponent<HorizontalLayout>();
        layout.Spacing = 10;
        for (int i = 0; i < 3; i++) ui.Element($"slot{i}", c, Vector2.Zero, new(60, 60), row.Transform).GameObject.AddComponent<UiImage>();

        var gridRoot = ui.Element("grid", c, new(0, 300), new(300, 150));
        var grid = gridRoot.GameObject.AddComponent<GridLayout>();
        grid.CellSize = new(50, 50);
        var cell = ui.Element("cell0", c, Vector2.Zero, new(10, 10), gridRoot.Transform);
        var cellImage = cell.GameObject.AddComponent<UiImage>();
        ui.Element("cell1", c, Vector2.Zero, new(10, 10), gridRoot.Transform).GameObject.AddComponent<UiImage>();

        // A bare object under the canvas is placed by its transform alone.
        var loose = ui.Element("loose", c, new(150, -100), new(40, 40));
        loose.GameObject.AddComponent<UiImage>();

        var hidden = ui.Element("hidden", c, new(-150, -400), new(60, 60));
        hidden.GameObject.AddComponent<UiImage>();
        hidden.GameObject.SetActive(false);

        // The back element shares the panel's centre but is slightly larger, and its canvas sorts
        // below the main one at 0. Raising that order to 5 therefore brings it in front of the
        // panel.
        var back = ui.AddCanvas("back", sortOrder: -1);
        var other = ui.Element("other", c, new(-60, 100), new(320, 220), back.Transform);
        other.GameObject.AddComponent<UiImage>();

        return new Screen
        {
            Ui = ui,
            Panel = panel,
            Row = row,
            Cell = cell,
            Loose = loose,
            Other = other,
            Hidden = hidden,
            PanelImage = panelImage,
            CellImage = cellImage,
            Label = label,
            Button = button,
            Group = group,
            Layout = layout,
            Grid = grid,
            Back = back,
        };
    }

    /// <summary>
    /// Actions take the screen as an argument, so one entry can run on both worlds, and each must
    /// alter the snapshot or the NotEqual check fails. Where an entry calls Refresh midway, the
    /// steps before it prepare and what follows is the change under test. For example, at 540×960
    /// the width and height ratios are both 1 and MatchWidthOrHeight makes no difference, so the
    /// width is first set to 1000, which makes them about 1.85 and 1.
    /// </summary>
    private static readonly Dictionary<string, Action<Screen>> Changes = new()
    {
        ["transform moved"] = s => s.Loose.Transform.LocalPosition += new Vector3(30, 0, 0),
        ["transform turned"] = s => s.Panel.Transform.LocalRotation = Rotation.Euler(new Vector3(0, 0, 30)),
        ["transform scaled"] = s => s.Panel.Transform.LocalScale = new Vector3(1.5f, 0.5f, 1),
        ["rect size"] = s => s.Panel.SizeDelta = new Vector2(100, 300),
        ["rect anchors"] = s => { s.Panel.AnchorMin = Vector2.Zero; s.Panel.AnchorMax = new Vector2(0.2f, 0.2f); },
        ["rect pivot"] = s => s.Panel.Pivot = Vector2.Zero,
        ["rect anchored position"] = s => s.Panel.AnchoredPosition = new Vector2(40, -20),
        ["rect screen position"] = s => s.Panel.SetScreenPosition(new Vector2(100, 100)),
        ["rect stretched"] = s => s.Panel.Stretch(10, 20, 30, 40),
        ["rect left out of layout"] = s => s.Row.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!.IgnoreLayout = true,
        ["object switched off"] = s => s.Panel.GameObject.SetActive(false),
        ["object switched on"] = s => s.Hidden.GameObject.SetActive(true),
        ["object destroyed"] = s => s.Ui.World.DestroyImmediate(s.Cell.GameObject),
        ["object reparented"] = s => s.Loose.Transform.SetParent(s.Panel.Transform, false),
        ["sibling order"] = s => s.Row.Transform.GetChild(2).SetAsFirstSibling(),
        ["object added"] = s => s.Ui.Element("new", new(0.5f, 0.5f), new(0, -400), new(50, 50)).GameObject.AddComponent<UiImage>(),
        ["object copied"] = s => s.Ui.World.Instantiate(s.Loose.GameObject, s.Panel.Transform),
        ["image switched off"] = s => s.PanelImage.Enabled = false,
        ["image added"] = s => s.Row.GameObject.AddComponent<UiImage>(),
        ["image destroyed"] = s => s.Ui.World.DestroyImmediate(s.CellImage),
        ["image colour"] = s => s.PanelImage.Color = new Color(1, 0, 0),
        ["image lets taps through"] = s => s.PanelImage.RaycastTarget = false,
        ["label takes no taps"] = s => s.Label.RaycastTarget = false,
        ["label colour"] = s => s.Label.Color = new Color(0, 0, 1),
        ["group alpha"] = s => s.Group.Alpha = 0.25f,
        ["group not interactable"] = s => s.Group.Interactable = false,
        ["group lets taps through"] = s => s.Group.BlocksRaycasts = false,
        ["group ignores parents"] = s =>
        {
            s.Group.Alpha = 0.5f;
            // The refresh below settles the label under the panel's 0.5 alpha, so only setting
            // IgnoreParentGroups afterwards can lift that fade.
            var own = s.Label.GameObject.AddComponent<UiGroup>();
            s.Ui.World.Ui.Refresh();
            own.IgnoreParentGroups = true;
        },
        ["button not interactable"] = s => s.Button.Interactable = false,
        ["button colour"] = s => s.Button.NormalColor = new Color(0, 1, 0),
        ["button tint switched on"] = s => { s.Button.Transition = ButtonTransition.None; s.Button.Interactable = false; s.Ui.World.Ui.Refresh(); s.Button.Transition = ButtonTransition.ColorTint; },
        ["button tints another image"] = s => { s.Button.Interactable = false; s.Button.TargetImage = s.PanelImage; },
        ["button pressed"] = s => s.Ui.World.Ui.PointerPressed(s.Button.GetComponent<UiRect>()!.ScreenRect.Center),
        ["layout spacing"] = s => s.Layout.Spacing = 40,
        ["layout padding"] = s => s.Layout.Padding = UiPadding.All(15),
        ["layout alignment"] = s => s.Layout.ChildAlignment = UiAlignment.BottomRight,
        ["layout sizes children"] = s => s.Layout.ControlChildMainSize = true,
        ["layout switched off"] = s => { s.Layout.Spacing = 30; s.Ui.World.Ui.Refresh(); s.Layout.Enabled = false; s.Row.Transform.GetChild(0).GameObject.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(-150, 0); },
        ["grid cell size"] = s => s.Grid.CellSize = new Vector2(80, 30),
        ["grid columns"] = s => { s.Grid.Constraint = GridConstraint.FixedColumnCount; s.Grid.ConstraintCount = 1; },
        ["grid corner"] = s => s.Grid.StartCorner = GridCorner.LowerRight,
        ["canvas sort order"] = s => s.Back.SortOrder = 5,
        ["canvas switched off"] = s => s.Ui.Canvas.Enabled = false,
        ["canvas scale mode"] = s => { s.Ui.Canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize; s.Ui.Canvas.ConstantScaleFactor = 0.5f; },
        ["canvas reference size"] = s => s.Ui.Canvas.ReferenceResolution = new Vector2(1080, 1920),
        ["canvas width or height"] = s => { s.Ui.World.Screen.Width = 1000; s.Ui.World.Ui.Refresh(); s.Ui.Canvas.MatchWidthOrHeight = 0f; },
        ["screen size"] = s => s.Ui.World.Screen.Width = 800,
        ["object added below a new object"] = s =>
        {
            // The holder has no rect of its own and so takes the panel's rectangle, which puts the
            // new element's centre 20 to the right of the panel's, at (230, 580).
            var holder = s.Ui.World.CreateObject("holder", s.Panel.Transform);
            s.Ui.Element("deep", new(0.5f, 0.5f), new(20, 0), new(30, 30), holder.Transform).GameObject.AddComponent<UiImage>();
        },
        ["object switched on below a hidden one, then the hidden one"] = s =>
        {
            var inner = s.Ui.Element("inner", new(0.5f, 0.5f), Vector2.Zero, new(20, 20), s.Hidden.Transform);
            inner.GameObject.AddComponent<UiImage>();
            inner.GameObject.SetActive(false);
            s.Ui.World.Ui.Refresh();
            // Nothing appears yet, as the parent is still off; the refresh that follows must not
            // lose this change before the parent is switched on.
            inner.GameObject.SetActive(true);
            s.Ui.World.Ui.Refresh();
            s.Hidden.GameObject.SetActive(true);
        },
        ["object made outside the canvas, then moved in"] = s =>
        {
            var outside = s.Ui.World.CreateObject("outside");
            UiRect.Of(outside).Place(new(0.5f, 0.5f), new(0, -350), new(70, 30));
            outside.AddComponent<UiImage>();
            // This refresh runs while the image is under no canvas, so only the change of parent
            // can bring it onto the screen.
            s.Ui.World.Ui.Refresh();
            outside.Transform.SetParent(s.Ui.Canvas.Transform, false);
        },
    };

    // Moves keep the screen's tree as it is; each must still show as a fresh layout of the moved screen would.
    private static readonly Dictionary<string, Action<Screen>> Moves = new()
    {
        ["element moved twice"] = s =>
        {
            // The refresh between the two moves makes the second start from an element already
            // placed; the centre goes from (420, 380) to (450, 335), and losing either move would
            // show.
            s.Loose.Transform.LocalPosition += new Vector3(30, 0, 0);
            s.Ui.World.Ui.Refresh();
            s.Loose.Transform.LocalPosition += new Vector3(0, -45, 0);
        },
        ["element with children moved"] = s => s.Panel.Transform.LocalPosition += new Vector3(-20, 35, 0),
        ["child moved, then its parent turned"] = s =>
        {
            // Both changes wait for the same refresh, and the label's new offset has to be carried
            // through the panel's turn.
            s.Label.Transform.LocalPosition += new Vector3(10, 5, 0);
            s.Panel.Transform.LocalRotation = Rotation.Euler(new Vector3(0, 0, 15));
        },
        ["parent scaled, then its child moved"] = s =>
        {
            // Here the parent changes first. At half scale the button's 12 units down come to 6
            // pixels on the screen.
            s.Panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1);
            s.Button.Transform.LocalPosition += new Vector3(0, -12, 0);
        },
        ["child of a layout moved"] = s => s.Row.Transform.GetChild(1).LocalPosition += new Vector3(25, 10, 0),
        ["cell of a grid turned"] = s => s.Cell.Transform.LocalRotation = Rotation.Euler(new Vector3(0, 0, 45)),
        ["element moved, then switched off"] = s =>
        {
            s.Loose.Transform.LocalPosition += new Vector3(30, 0, 0);
            s.Loose.GameObject.SetActive(false);
        },
        ["hidden element moved"] = s => s.Hidden.Transform.LocalPosition += new Vector3(40, 40, 0),
        ["element on the back canvas moved"] = s => s.Other.Transform.LocalPosition += new Vector3(0, 60, 0),
        ["element in a faded group moved"] = s =>
        {
            // The fade is settled first, so the later move concerns a label that has to keep its
            // faded colour.
            s.Group.Alpha = 0.5f;
            s.Ui.World.Ui.Refresh();
            s.Label.Transform.LocalPosition += new Vector3(-30, 0, 0);
        },
    };

    /// <summary>
    /// Passes only the keys, and the test looks the action up again, so each case is listed under a
    /// readable name.
    /// </summary>
    public static TheoryData<string> MoveNames() => new(Moves.Keys);

    /// <summary>
    /// Does not require the snapshot to change, unlike the test for Changes: a slot in the row is
    /// put back by its layout and a hidden element is not drawn, so some moves rightly leave the
    /// picture alone.
    /// </summary>
    [Theory]
    [MemberData(nameof(MoveNames))]
    public void AMoveAfterALayoutShowsAsOnAFreshLayout(string move)
    {
        var settled = Build();
        Snapshot(settled);
        Moves[move](settled);
        var after = Snapshot(settled);

        var fresh = Build();
        Moves[move](fresh);
        Assert.Equal(Snapshot(fresh), after);
        settled.Ui.Dispose();
        fresh.Ui.Dispose();
    }

    [Fact]
    public void AMoveIsPlacedWithoutWalkingTheScreenUnlessALayoutArrangesTheMovedElement()
    {
        var s = Build();
        var ui = s.Ui.World.Ui;
        // Settles the newly built screen, so that the count taken next starts with nothing
        // pending.
        ui.Refresh();
        int walks = ui.Walks;

        s.Loose.Transform.LocalPosition += new Vector3(30, 0, 0);
        s.Panel.Transform.LocalRotation = Rotation.Euler(new Vector3(0, 0, 10));
        ui.Refresh();
        Assert.Equal(walks, ui.Walks);
        // Neither does a change to an object the screen does not show.
        s.Ui.World.CreateObject("prop").AddComponent<UiImage>().Enabled = false;
        ui.Refresh();
        Assert.Equal(walks, ui.Walks);

        // The horizontal layout decides where its slots go, so moving one means arranging the row
        // again, at the cost of exactly one walk.
        s.Row.Transform.GetChild(0).LocalPosition += new Vector3(5, 0, 0);
        ui.Refresh();
        Assert.Equal(walks + 1, ui.Walks);
        s.Ui.Dispose();
    }

    public static TheoryData<string> ChangeNames() => new(Changes.Keys);

    [Theory]
    [MemberData(nameof(ChangeNames))]
    public void AChangeAfterALayoutShowsAsOnAFreshLayout(string change)
    {
        var settled = Build();
        // Kept to prove that the change shows at all; an action without effect would leave both
        // screens equal and pass the comparison with the fresh one for nothing.
        var before = Snapshot(settled);
        Changes[change](settled);
        var after = Snapshot(settled);

        var fresh = Build();
        Changes[change](fresh);
        var expected = Snapshot(fresh);

        Assert.NotEqual(before, after);
        Assert.Equal(expected, after);
        settled.Ui.Dispose();
        fresh.Ui.Dispose();
    }

    /// <summary>
    /// The nested canvas is expected at the screen centre, (270, 480, 0), whatever the place and
    /// turn of the object above it. Its local transform therefore has to be worked out again once
    /// the holder moves, while a second refresh with the holder still must leave the item where it
    /// was.
    /// </summary>
    [Fact]
    public void ANestedCanvasUnderAStillObjectKeepsItsPlaceAndFollowsWhenTheObjectMoves()
    {
        using var ui = new UiFixture();
        var holder = ui.World.CreateObject("holder");
        holder.Transform.LocalPosition = new Vector3(5, 7, 9);
        holder.Transform.LocalRotation = Rotation.Euler(new Vector3(10, 20, 30));
        var inner = ui.World.CreateObject("inner", holder.Transform).AddComponent<Canvas>();
        var item = ui.Element("item", new(0.5f, 0.5f), new(10, 20), new(30, 30), inner.Transform);
        item.GameObject.AddComponent<UiImage>();

        ui.World.Ui.Refresh();
        var first = item.ScreenRect;
        ui.World.Ui.Refresh();
        Assert.Equal(first, item.ScreenRect);
        Assert.Equal(new Vector3(270, 480, 0), inner.Transform.Position, new Vector3Comparer(1e-3f));

        holder.Transform.LocalPosition = new Vector3(-50, 3, 1);
        ui.World.Ui.Refresh();
        Assert.Equal(new Vector3(270, 480, 0), inner.Transform.Position, new Vector3Comparer(1e-3f));
        // Single also fails if the item is drawn twice or not at all.
        Assert.Equal(first.Center.X, ui.World.Ui.DrawItems.Single(d => d.Graphic.Name == "item").Rect.Center.X, 2);
    }

    private sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
    {
        public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
        /// <summary>
        /// Vectors that count as equal must share a hash code, and rounding their components could
        /// not promise that near a rounding edge, so one constant serves for all.
        /// </summary>
        public int GetHashCode(Vector3 v) => 0;
    }

    /// <summary>What is drawn, where and in what colour, and what a tap takes on a grid over the screen.</summary>
    private static string Snapshot(Screen s)
    {
        var ui = s.Ui.World.Ui;
        // A button tinting an image placed before it shows on the refresh after, so settle twice.
        ui.Refresh();
        ui.Refresh();
        var lines = new List<string>();
        // Lines follow the draw order, so the same items drawn in another order compare unequal.
        // Names stand in for the objects, as the two worlds share none.
        foreach (var d in ui.DrawItems)
            lines.Add($"{d.Graphic.Name} {d.Rect} {d.Pivot} {d.Rotation:0.###} {d.Scale:0.###} {d.Color} {d.SortOrder}");
        // Samples every 20 pixels from edge to edge, 28 points in each of 49 rows at 540×960, and
        // follows the current screen size. A point that hits nothing is written as a dash, so
        // positions in a row stay aligned.
        for (int y = 0; y <= s.Ui.World.Screen.Height; y += 20)
        {
            var row = new System.Text.StringBuilder();
            for (int x = 0; x <= s.Ui.World.Screen.Width; x += 20)
                row.Append(ui.HitTest(new Vector2(x, y))?.Name ?? "-").Append(',');
            lines.Add(row.ToString());
        }
        return string.Join('\n', lines);
    }
}
