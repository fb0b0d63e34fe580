using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// The screen interface of one world: its canvases and 3D labels, the placement of every element, the list the
/// renderer draws in order, and the taps that screen elements take before the 3D scene.
/// </summary>
/// <remarks>
/// A <see cref="Refresh"/> walks the active canvases (layouts first, then their children) only when something the
/// layout reads has changed since the last walk: every such setter, an object or component coming, going or switching
/// on or below what the layout has read, a press, or a new screen size. Otherwise the last placement stands, so the
/// several refreshes of one frame and the frames where nothing on the screen changes cost nothing. A transform that
/// only moved (a tween, a swinging arrow) keeps the tree as it was, so just its own part is placed again, in place.
/// </remarks>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<TextLabel3D> labels = new();
    private readonly List<UiDrawItem> drawItems = new();
    private readonly List<HitTarget> hits = new();
    private int lateRefreshFrame = -1;
    // Moved transforms whose part of the layout is placed again at the next refresh.
    private readonly List<Transform> moved = new();
    private readonly List<Transform> movedBatch = new();
    // Where a visit writes: the lists themselves on a walk, scratch lists standing for one part when placing again.
    private List<UiDrawItem> outItems;
    private List<HitTarget> outHits;
    private readonly List<UiDrawItem> partItems = new();
    private readonly List<HitTarget> partHits = new();
    private int itemBase, hitBase;
    // Counts whole walks; a placement from an older walk belongs to a tree that is no longer on the screen.
    private int walk;
    // Goes up with each change the layout reads; the last layout was made from laidOutStamp.
    private int stamp = 1;
    private int laidOutStamp;
    private int laidOutWidth, laidOutHeight;
    // The canvases' order is worked out again only when one comes or goes or changes its sort order.
    private bool canvasesChanged = true;
    private int[] sortedOrders = [];
    private long[] sortKeys = [];

    internal UiSystem(World world)
    {
        World = world;
        outItems = drawItems;
        outHits = hits;
    }
    public World World { get; }

    /// <summary>Enabled canvases, by sort order after the last refresh (ties keep the order they were enabled in).</summary>
    public IReadOnlyList<Canvas> Canvases => sorted;

    /// <summary>Enabled 3D labels on active objects, in the order they were enabled.</summary>
    public IReadOnlyList<TextLabel3D> Labels3D => labels;

    /// <summary>What to draw, back to front, as placed by the last <see cref="Refresh"/>.</summary>
    public IReadOnlyList<UiDrawItem> DrawItems => drawItems;

    /// <summary>The button the pointer is holding down, if any.</summary>
    public UiButton? PressedButton
    {
        get => pressedButton;
        private set
        {
            if (pressedButton == value) return;
            pressedButton = value;
            LayoutChanged();
        }
    }
    private UiButton? pressedButton;

    /// <summary>The pointer hooks the pointer is holding down, if any.</summary>
    public UiPointerHandlers? PressedHandlers { get; private set; }

    /// <summary>Makes the next <see cref="Refresh"/> lay the screen out again.</summary>
    internal void LayoutChanged() => stamp++;

    /// <summary>Something the layout reads changed on <paramref name="go"/>: it matters only to an object the last layout
    /// read or to a new child of one; anything else is off the screen until a change that does matter brings it on.</summary>
    internal void ObjectChanged(GameObject go)
    {
        var t = go.Transform;
        if (t.ReadByUi || t.Parent is { ReadByUi: true }) stamp++;
    }

    /// <summary>A transform the layout has read moved, turned or was scaled.</summary>
    internal void PlacementChanged(Transform t)
    {
        if (t.UiPlaced is not { } placed || placed.Queued) return;
        placed.Queued = true;
        moved.Add(t);
    }

    /// <summary>Whole walks of the screen so far.</summary>
    internal int Walks => walk;

    internal void Register(Canvas canvas)
    {
        if (canvases.Contains(canvas)) return;
        canvases.Add(canvas);
        canvasesChanged = true;
        LayoutChanged();
    }

    internal void Unregister(Canvas canvas)
    {
        canvases.Remove(canvas);
        sorted.Remove(canvas);
        canvasesChanged = true;
        LayoutChanged();
    }
    internal void Register(TextLabel3D label) { if (!labels.Contains(label)) labels.Add(label); }
    internal void Unregister(TextLabel3D label) => labels.Remove(label);

    /// <summary>Places every element of every active canvas and rebuilds <see cref="DrawItems"/>; the renderer calls it before drawing.</summary>
    public void Refresh()
    {
        // A canvas held by a 3D object follows it back to the screen even when nothing else changed.
        for (int c = 0; c < canvases.Count; c++)
            if (canvases[c].IsActiveAndEnabled) canvases[c].SyncTransform();
        var screen = World.Screen;
        if (laidOutStamp == stamp && laidOutWidth == screen.Width && laidOutHeight == screen.Height)
        {
            if (moved.Count == 0 || PlaceMovedAgain()) return;
        }
        // Taken before the walk: anything the walk itself changes (a layout moving its children) is walked once more.
        laidOutStamp = stamp;
        laidOutWidth = screen.Width;
        laidOutHeight = screen.Height;
        walk++;
        ClearMoved(moved);
        outItems = drawItems;
        outHits = hits;
        itemBase = hitBase = 0;
        drawItems.Clear();
        hits.Clear();
        SortCanvases();
        for (int c = 0; c < sorted.Count; c++)
        {
            var canvas = sorted[c];
            if (!canvas.IsActiveAndEnabled) continue;
            var go = canvas.GameObject;
            go.Transform.ReadByUi = true;
            var parts = NodeParts.Of(go);
            var frame = canvas.RootFrame();
            parts.Group?.Apply(ref frame);
            var placed = go.Transform.UiPlaced ??= new UiPlacement();
            placed.HasParentFrame = false;
            Visit(go, parts, frame, canvas);
        }
    }

    /// <summary>Places the parts of the moved transforms again where they stand in the lists; false when one of them
    /// cannot be placed alone (a canvas, a child a layout arranges, a part whose lists changed size), and the whole
    /// screen is walked instead.</summary>
    private bool PlaceMovedAgain()
    {
        movedBatch.AddRange(moved);
        ClearMoved(moved);
        // All or nothing: one that cannot be placed alone means a walk, so nothing is placed before that is known.
        bool placedAll = true;
        for (int i = 0; i < movedBatch.Count && placedAll; i++)
            placedAll = CanPlaceAlone(movedBatch[i]);
        for (int i = 0; i < movedBatch.Count && placedAll; i++)
        {
            var t = movedBatch[i];
            // Not in the last walk: it is not on the screen, so its move shows nothing.
            if (t.UiPlaced!.Walk == walk) placedAll = PlaceAgain(t, t.UiPlaced);
        }
        ClearMoved(movedBatch);
        return placedAll;
    }

    private bool CanPlaceAlone(Transform t)
    {
        var placed = t.UiPlaced!;
        if (placed.Walk != walk) return true;
        var go = t.GameObject;
        return placed.HasParentFrame && !go.IsDestroyed && go.ActiveSelf && t.Parent is { } parent
            && NodeParts.Of(parent.GameObject).Layout is null;
    }

    private bool PlaceAgain(Transform t, UiPlacement placed)
    {
        var go = t.GameObject;
        int itemStart = placed.ItemStart, itemCount = placed.ItemCount, hitStart = placed.HitStart, hitCount = placed.HitCount;
        partItems.Clear();
        partHits.Clear();
        outItems = partItems;
        outHits = partHits;
        itemBase = itemStart;
        hitBase = hitStart;
        try
        {
            var parts = NodeParts.Of(go);
            var frame = PlaceChild(go, parts, placed.ParentFrame);
            Visit(go, parts, frame, placed.Canvas!);
        }
        finally
        {
            outItems = drawItems;
            outHits = hits;
            itemBase = hitBase = 0;
        }
        if (partItems.Count != itemCount || partHits.Count != hitCount) return false;
        for (int i = 0; i < itemCount; i++) drawItems[itemStart + i] = partItems[i];
        for (int i = 0; i < hitCount; i++) hits[hitStart + i] = partHits[i];
        return true;
    }

    private static void ClearMoved(List<Transform> list)
    {
        foreach (var t in list) t.UiPlaced!.Queued = false;
        list.Clear();
    }

    /// <summary>The first canvas to reach its after-work call in a frame refreshes for all, so headless runs stay placed.</summary>
    internal void RefreshOncePerFrame()
    {
        if (lateRefreshFrame == World.Time.FrameCount) return;
        lateRefreshFrame = World.Time.FrameCount;
        Refresh();
    }

    /// <summary>The topmost screen element that takes a tap at <paramref name="screenPosition"/>, or null when the tap would reach the 3D scene.</summary>
    public GameObject? HitTest(Vector2 screenPosition)
    {
        Refresh();
        int i = TopHit(screenPosition);
        return i < 0 ? null : hits[i].Node;
    }

    /// <summary>True when a screen element under the pointer took the press.</summary>
    internal bool PointerPressed(Vector2 screenPosition)
    {
        PressedButton = null;
        PressedHandlers = null;
        Refresh();
        int i = TopHit(screenPosition);
        if (i < 0) return false;
        FindReceivers(hits[i], out var button, out var handlers);
        if (button is not null && button.IsInteractable) PressedButton = button;
        PressedHandlers = handlers;
        handlers?.OnPress.Invoke();
        return true;
    }

    internal void PointerReleased(Vector2 screenPosition)
    {
        var button = PressedButton;
        var handlers = PressedHandlers;
        PressedButton = null;
        PressedHandlers = null;
        if (button is null && handlers is null) return;

        Refresh();
        UiButton? buttonUnder = null;
        UiPointerHandlers? handlersUnder = null;
        int i = TopHit(screenPosition);
        if (i >= 0) FindReceivers(hits[i], out buttonUnder, out handlersUnder);

        if (handlers is { IsDestroyed: false })
        {
            handlers.OnRelease.Invoke();
            if (handlers == handlersUnder && handlers.IsActiveAndEnabled) handlers.OnClick.Invoke();
        }
        if (button is { IsDestroyed: false } && button == buttonUnder && button.IsInteractable) button.OnClick.Invoke();
    }

    // --- placement ---

    /// <summary>Places <paramref name="go"/> from its canvas down, whether or not it is active; false when it is not below a canvas.</summary>
    internal bool TryResolve(GameObject go, out UiFrame frame)
    {
        var parts = NodeParts.Of(go);
        if (parts.Canvas is { } canvas)
        {
            frame = canvas.RootFrame();
            parts.Group?.Apply(ref frame);
            return true;
        }
        if (go.Transform.Parent is not { } parent || !TryResolve(parent.GameObject, out var parentFrame))
        {
            frame = default;
            return false;
        }
        var parentParts = NodeParts.Of(parent.GameObject);
        if (parentParts.Layout is { } layout) layout.Arrange(parentFrame.Min, parentFrame.Size);
        frame = PlaceChild(go, parts, parentFrame);
        return true;
    }

    private void Visit(GameObject go, in NodeParts parts, in UiFrame frame, Canvas canvas)
    {
        var placed = go.Transform.UiPlaced!;
        placed.Walk = walk;
        placed.Canvas = canvas;
        placed.ItemStart = itemBase + outItems.Count;
        placed.HitStart = hitBase + outHits.Count;
        parts.Button?.Refresh(frame.Interactable);

        bool hitAdded = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || !g.Drawable) continue;
            var color = g.Color * g.Tint;
            color = color with { A = color.A * frame.Alpha };
            outItems.Add(new UiDrawItem(g, frame.ScreenRect, frame.Pivot, frame.RotationDegrees, frame.ScaleY, color, canvas.SortOrder));
            if (g.RaycastTarget && frame.BlocksRaycasts && !hitAdded)
            {
                outHits.Add(new HitTarget(go, canvas, frame));
                hitAdded = true;
            }
        }
        // A button or hook with no image is still pressed through its rectangle.
        if (!hitAdded && frame.BlocksRaycasts && (parts.Button is not null || parts.Handlers is not null))
            outHits.Add(new HitTarget(go, canvas, frame));

        parts.Layout?.Arrange(frame.Min, frame.Size);

        var children = go.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].GameObject;
            if (!child.ActiveSelf || child.IsDestroyed) continue;
            child.Transform.ReadByUi = true;
            var childParts = NodeParts.Of(child);
            // A canvas below a canvas is a layer of its own, drawn in its own turn.
            if (childParts.Canvas is not null) continue;
            var childPlaced = child.Transform.UiPlaced ??= new UiPlacement();
            childPlaced.HasParentFrame = true;
            childPlaced.ParentFrame = frame;
            var childFrame = PlaceChild(child, childParts, frame);
            Visit(child, childParts, childFrame, canvas);
        }
        placed.ItemCount = itemBase + outItems.Count - placed.ItemStart;
        placed.HitCount = hitBase + outHits.Count - placed.HitStart;
    }

    private static UiFrame PlaceChild(GameObject go, in NodeParts parts, in UiFrame parent)
    {
        var t = go.Transform;
        Vector2 position, min, size;
        if (parts.Rect is { } rect) rect.Place(parent.Min, parent.Size, out position, out min, out size);
        else
        {
            var lp = t.LocalPosition;
            position = new Vector2(lp.X, lp.Y);
            min = parent.Min;
            size = parent.Size;
        }

        var scale = t.LocalScale;
        var local = Matrix3x2.CreateScale(scale.X, scale.Y);
        var rotation = t.LocalRotation;
        if (rotation != Quaternion.Identity)
        {
            var x = rotation.Rotate(Vector3.UnitX);
            if (x.X != 0f || x.Y != 0f) local *= Matrix3x2.CreateRotation(MathF.Atan2(x.Y, x.X));
        }
        local *= Matrix3x2.CreateTranslation(position);

        var frame = parent;
        frame.ToScreen = local * parent.ToScreen;
        frame.Min = min;
        frame.Size = size;
        parts.Group?.Apply(ref frame);
        return frame;
    }

    private void SortCanvases()
    {
        int n = canvases.Count;
        if (!canvasesChanged && sorted.Count == n)
        {
            bool same = true;
            for (int i = 0; i < n && same; i++) same = canvases[i].SortOrder == sortedOrders[i];
            if (same) return;
        }
        canvasesChanged = false;
        if (sortKeys.Length < n)
        {
            sortKeys = new long[Math.Max(n, sortKeys.Length * 2)];
            sortedOrders = new int[sortKeys.Length];
        }
        // Sort order first, then the order they were enabled in, so ties keep it; sorting numbers allocates nothing.
        for (int i = 0; i < n; i++)
        {
            sortedOrders[i] = canvases[i].SortOrder;
            sortKeys[i] = ((long)sortedOrders[i] << 32) | (uint)i;
        }
        Array.Sort(sortKeys, 0, n);
        sorted.Clear();
        for (int i = 0; i < n; i++) sorted.Add(canvases[(int)(sortKeys[i] & 0xffffffff)]);
    }

    // --- taps ---

    private int TopHit(Vector2 screenPosition)
    {
        for (int i = hits.Count - 1; i >= 0; i--)
            if (hits[i].Frame.Contains(screenPosition)) return i;
        return -1;
    }

    /// <summary>The nearest object from the hit one up to its canvas that has a button or pointer hooks gets the tap.</summary>
    private static void FindReceivers(in HitTarget hit, out UiButton? button, out UiPointerHandlers? handlers)
    {
        for (var t = hit.Node.Transform; t is not null; t = t.Parent)
        {
            var parts = NodeParts.Of(t.GameObject);
            if (parts.Button is not null || parts.Handlers is not null)
            {
                button = parts.Button;
                handlers = parts.Handlers;
                return;
            }
            if (t.GameObject == hit.Canvas.GameObject) break;
        }
        button = null;
        handlers = null;
    }

    private readonly record struct HitTarget(GameObject Node, Canvas Canvas, UiFrame Frame);

    /// <summary>The screen-interface components of one object, found in one pass over its components.</summary>
    private readonly struct NodeParts
    {
        public UiRect? Rect { get; init; }
        public Canvas? Canvas { get; init; }
        public UiGroup? Group { get; init; }
        public UiLayoutGroup? Layout { get; init; }
        public UiButton? Button { get; init; }
        public UiPointerHandlers? Handlers { get; init; }

        public static NodeParts Of(GameObject go)
        {
            UiRect? rect = null;
            Canvas? canvas = null;
            UiGroup? group = null;
            UiLayoutGroup? layout = null;
            UiButton? button = null;
            UiPointerHandlers? handlers = null;
            var comps = go.Components;
            for (int i = 0; i < comps.Count; i++)
            {
                var c = comps[i];
                if (c.IsDestroyed) continue;
                switch (c)
                {
                    case UiRect r: rect ??= r; break;
                    case Canvas cv: canvas ??= cv; break;
                    case UiGroup g when g.Enabled: group ??= g; break;
                    case UiLayoutGroup l when l.Enabled: layout ??= l; break;
                    case UiButton b when b.Enabled: button ??= b; break;
                    case UiPointerHandlers h when h.Enabled: handlers ??= h; break;
                }
            }
            return new NodeParts { Rect = rect, Canvas = canvas, Group = group, Layout = layout, Button = button, Handlers = handlers };
        }
    }
}

/// <summary>Where the last layout placed one object and what it wrote to the draw and hit lists, so that a move
/// of the object can be placed again without walking the screen.</summary>
internal sealed class UiPlacement
{
    public int Walk;
    public bool Queued;
    public bool HasParentFrame;
    public UiFrame ParentFrame;
    public Canvas? Canvas;
    public int ItemStart, ItemCount, HitStart, HitCount;
}
