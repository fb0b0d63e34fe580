using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// The screen interface of one world: its canvases and 3D labels, the placement of every element, the list the
/// renderer draws in order, and the taps that screen elements take before the 3D scene.
/// </summary>
/// <remarks>
/// A <see cref="Refresh"/> walks the active canvases (layouts first, then their children) only when something the
/// layout reads has changed since the last walk: every such setter, a move of a transform the layout has read, an
/// object or component coming, going or switching, a press, or a new screen size. Otherwise the last placement
/// stands, so the several refreshes of one frame and the frames where nothing on the screen changes cost nothing.
/// </remarks>
public sealed class UiSystem
{
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<TextLabel3D> labels = new();
    private readonly List<UiDrawItem> drawItems = new();
    private readonly List<HitTarget> hits = new();
    private int lateRefreshFrame = -1;
    // Goes up with each change the layout reads; the last layout was made from laidOutStamp.
    private int stamp = 1;
    private int laidOutStamp;
    private int laidOutWidth, laidOutHeight;
    // The canvases' order is worked out again only when one comes or goes or changes its sort order.
    private bool canvasesChanged = true;
    private int[] sortedOrders = [];
    private long[] sortKeys = [];

    internal UiSystem(World world) => World = world;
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
        if (laidOutStamp == stamp && laidOutWidth == screen.Width && laidOutHeight == screen.Height) return;
        // Taken before the walk: anything the walk itself changes (a layout moving its children) is walked once more.
        laidOutStamp = stamp;
        laidOutWidth = screen.Width;
        laidOutHeight = screen.Height;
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
            Visit(go, parts, frame, canvas);
        }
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
        parts.Button?.Refresh(frame.Interactable);

        bool hitAdded = false;
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not UiGraphic g || !g.Drawable) continue;
            var color = g.Color * g.Tint;
            color = color with { A = color.A * frame.Alpha };
            drawItems.Add(new UiDrawItem(g, frame.ScreenRect, frame.Pivot, frame.RotationDegrees, frame.ScaleY, color, canvas.SortOrder));
            if (g.RaycastTarget && frame.BlocksRaycasts && !hitAdded)
            {
                hits.Add(new HitTarget(go, canvas, frame));
                hitAdded = true;
            }
        }
        // A button or hook with no image is still pressed through its rectangle.
        if (!hitAdded && frame.BlocksRaycasts && (parts.Button is not null || parts.Handlers is not null))
            hits.Add(new HitTarget(go, canvas, frame));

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
            var childFrame = PlaceChild(child, childParts, frame);
            Visit(child, childParts, childFrame, canvas);
        }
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
