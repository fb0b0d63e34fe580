using System.Numerics;

namespace SoleRegister.Engine;

/// <summary>
/// The rectangle of a screen-interface object, anchored to its parent's rectangle (or the canvas). The pivot's
/// place is kept in the object's <see cref="Transform.LocalPosition"/> too, so moving the transform (a tween, a
/// flying image set to a screen position) moves the element, and the anchored position follows.
/// </summary>
/// <remarks>
/// Sizes and positions are in canvas units. The transform's scale and its turn about Z apply about the pivot.
/// An object below a canvas without a UiRect takes its parent's rectangle, moved by its transform.
/// </remarks>
public sealed class UiRect : Component
{
    private Vector2 anchorMin = new(0.5f, 0.5f);
    private Vector2 anchorMax = new(0.5f, 0.5f);
    private Vector2 pivot = new(0.5f, 0.5f);
    private Vector2 anchoredPosition;
    private Vector2 sizeDelta = new(100f, 100f);
    // The local position last written from the anchors; a different one means someone moved the transform.
    private Vector2 syncedLocal;
    // Set when the anchored position was written since the last placement, so it wins over the transform.
    private bool anchoredWins;

    /// <summary>The rect of <paramref name="go"/>, added if it has none (for builders).</summary>
    public static UiRect Of(GameObject go) => go.GetComponent<UiRect>() ?? go.AddComponent<UiRect>();

    /// <summary>Lower-left anchor as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin { get => anchorMin; set => SetLaidOut(ref anchorMin, value); }
    /// <summary>Upper-right anchor as a fraction of the parent's rectangle; equal to <see cref="AnchorMin"/> for a fixed-size element.</summary>
    public Vector2 AnchorMax { get => anchorMax; set => SetLaidOut(ref anchorMax, value); }
    /// <summary>The point the element is placed, scaled and turned by, as a fraction of its own rectangle.</summary>
    public Vector2 Pivot { get => pivot; set => SetLaidOut(ref pivot, value); }
    /// <summary>How much bigger the element is than the span between its anchors.</summary>
    public Vector2 SizeDelta { get => sizeDelta; set => SetLaidOut(ref sizeDelta, value); }
    private bool ignoreLayout;
    /// <summary>A layout on the parent leaves this element where it is.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set => SetLaidOut(ref ignoreLayout, value); }

    /// <summary>The pivot's offset from the anchors' reference point (the anchors' span at the pivot fraction).</summary>
    public Vector2 AnchoredPosition
    {
        get
        {
            World.Ui.TryResolve(GameObject, out _);
            return anchoredPosition;
        }
        set
        {
            if (value != anchoredPosition) LayoutChanged();
            anchoredPosition = value;
            anchoredWins = true;
            World.Ui.TryResolve(GameObject, out _);
        }
    }

    /// <summary>Lower-left corner relative to the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - sizeDelta * pivot;
        set
        {
            var offsetMax = OffsetMax;
            SetOffsets(value, offsetMax);
        }
    }

    /// <summary>Upper-right corner relative to the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + sizeDelta * (Vector2.One - pivot);
        set
        {
            var offsetMin = OffsetMin;
            SetOffsets(offsetMin, value);
        }
    }

    private void SetOffsets(Vector2 offsetMin, Vector2 offsetMax)
    {
        sizeDelta = offsetMax - offsetMin;
        LayoutChanged();
        AnchoredPosition = offsetMin + sizeDelta * pivot;
    }

    /// <summary>Fills the parent's rectangle, inset by the given margins.</summary>
    public void Stretch(float left = 0f, float right = 0f, float top = 0f, float bottom = 0f)
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        LayoutChanged();
        SetOffsets(new Vector2(left, bottom), new Vector2(-right, -top));
    }

    /// <summary>A fixed-size element anchored at one point of its parent (0..1 on each axis).</summary>
    public void Place(Vector2 anchor, Vector2 anchoredPosition, Vector2 size)
    {
        anchorMin = anchorMax = anchor;
        sizeDelta = size;
        LayoutChanged();
        AnchoredPosition = anchoredPosition;
    }

    /// <summary>The element's size in canvas units.</summary>
    public Vector2 Size => World.Ui.TryResolve(GameObject, out var f) ? f.Size : sizeDelta;

    /// <summary>The element's rectangle in screen pixels (before its turn, if any); empty when it is not under a canvas.</summary>
    public Rect ScreenRect => World.Ui.TryResolve(GameObject, out var f) ? f.ScreenRect : default;

    /// <summary>The pivot in screen pixels.</summary>
    public Vector2 ScreenPosition => World.Ui.TryResolve(GameObject, out var f) ? f.Pivot : default;

    /// <summary>The element's turn on the screen, degrees counter-clockwise.</summary>
    public float ScreenRotation => World.Ui.TryResolve(GameObject, out var f) ? f.RotationDegrees : 0f;

    public bool ContainsScreenPoint(Vector2 screen) => World.Ui.TryResolve(GameObject, out var f) && f.Contains(screen);

    /// <summary>Moves the element so its pivot lands on a screen position (pixels, origin bottom left).</summary>
    public void SetScreenPosition(Vector2 screen)
    {
        if (Transform.Parent is not { } parent || !World.Ui.TryResolve(parent.GameObject, out var pf) || !Matrix3x2.Invert(pf.ToScreen, out var toParent))
        {
            World.Logger.Warn($"'{Name}' is not below a canvas, so it cannot be moved to screen position {screen}.");
            return;
        }
        var local = Vector2.Transform(screen, toParent);
        var anchored = local - ReferencePoint(pf.Min, pf.Size);
        if (anchored != anchoredPosition) LayoutChanged();
        anchoredPosition = anchored;
        anchoredWins = true;
        World.Ui.TryResolve(GameObject, out _);
    }

    private Vector2 ReferencePoint(Vector2 parentMin, Vector2 parentSize)
    {
        var aMin = parentMin + parentSize * anchorMin;
        var aMax = parentMin + parentSize * anchorMax;
        return aMin + (aMax - aMin) * pivot;
    }

    /// <summary>The element's size inside a parent rectangle of <paramref name="parentSize"/>.</summary>
    internal Vector2 SizeIn(Vector2 parentSize) => parentSize * (anchorMax - anchorMin) + sizeDelta;

    /// <summary>A layout puts the element in a slot of its parent's rectangle (all in the parent's local units).</summary>
    internal void PlaceInSlot(Vector2 parentMin, Vector2 slotMin, Vector2 slotSize)
    {
        anchorMin = anchorMax = Vector2.Zero;
        sizeDelta = slotSize;
        anchoredPosition = slotMin - parentMin + pivot * slotSize;
        anchoredWins = true;
    }

    /// <summary>Works out the pivot's local position and the own rectangle inside the parent's, and keeps the transform in step.</summary>
    internal void Place(Vector2 parentMin, Vector2 parentSize, out Vector2 localPosition, out Vector2 min, out Vector2 size)
    {
        var aMin = parentMin + parentSize * anchorMin;
        var aMax = parentMin + parentSize * anchorMax;
        size = aMax - aMin + sizeDelta;
        var reference = aMin + (aMax - aMin) * pivot;

        var t = Transform;
        var lp = t.LocalPosition;
        if (!anchoredWins && (lp.X != syncedLocal.X || lp.Y != syncedLocal.Y))
            anchoredPosition = new Vector2(lp.X, lp.Y) - reference;
        anchoredWins = false;

        localPosition = reference + anchoredPosition;
        if (lp.X != localPosition.X || lp.Y != localPosition.Y) t.LocalPosition = new Vector3(localPosition, lp.Z);
        syncedLocal = localPosition;
        min = -pivot * size;
    }
}
