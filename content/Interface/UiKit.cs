/*
 * Creates interface objects in the World it is given and returns the object or component the
 * caller goes on to wire. Ui and Stretch make a placed object, Image and Text give it something to
 * show, and Button, Card, Panel and Bar are composed from those. Rounded pictures are requested at
 * the size of the rectangle they cover, so corner radii are in the same units as the layout.
 */
using System.Numerics;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Interface;

/// <summary>The screen-interface building blocks every scene shares: canvases, placed rectangles, images, labels,
/// round-cornered buttons and cards, in one palette.</summary>
public sealed class UiKit(World w)
{
    public static readonly Color Ink = Color.FromHex("#23414A");
    public static readonly Color Cream = Color.FromHex("#FFF8EC");
    public static readonly Color Dim = new(0.07f, 0.1f, 0.14f, 0.62f);
    public static readonly Color Go = Color.FromHex("#3FBF6E");
    public static readonly Color Accent = Color.FromHex("#F07C5A");
    public static readonly Color Sun = Color.FromHex("#FFC547");
    public static readonly Color Track = Color.FromHex("#C9D3D6");
    public static readonly Color BarBack = new(0.12f, 0.2f, 0.24f, 0.78f);

    public GameObject CanvasRoot(string name, int order)
    {
        var go = w.CreateObject(name);
        var canvas = go.AddComponent<Canvas>();
        canvas.SortOrder = order;
        // Sizes and positions under this canvas are laid out against 540 by 960; the bottom menu's
        // 528-wide bar, for example, leaves 6 on each side.
        canvas.ReferenceResolution = new Vector2(540f, 960f);
        return go;
    }

    /// <summary>
    /// Position is the offset of the rectangle's centre from the anchor, with y upward. The bottom
    /// menu, 112 high and anchored at the bottom, uses 6 + 56 = 62 to leave a gap of 6.
    /// </summary>
    public GameObject Ui(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = w.CreateObject(name, parent);
        UiRect.Of(go).Place(anchor, position, size);
        return go;
    }

    public GameObject Stretch(string name, Transform parent)
    {
        var go = w.CreateObject(name, parent);
        UiRect.Of(go).Stretch();
        return go;
    }

    /// <summary>
    /// Adds a new UiImage on each call, so call it once per object. Images ignore taps unless
    /// asked, which keeps decoration from blocking a button behind it.
    /// </summary>
    public static UiImage Image(GameObject go, string? sprite, Color color, bool takesTaps = false)
    {
        var image = go.AddComponent<UiImage>();
        image.Sprite = sprite;
        image.Color = color;
        image.RaycastTarget = takesTaps;
        return image;
    }

    public UiText Text(Transform parent, string name, string text, float size, Color color, Vector2 anchor, Vector2 position, Vector2 box,
        UiAlignment align = UiAlignment.MiddleCenter, bool bold = true)
    {
        var go = Ui(name, parent, anchor, position, box);
        var label = go.AddComponent<UiText>();
        label.Text = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = align;
        label.Bold = bold;
        return label;
    }

    public UiButton Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action onClick, float fontSize = 36f)
    {
        var go = Ui(name, parent, anchor, position, size);
        // A radius of half the height makes the ends fully round. The image takes taps because it
        // is the surface a finger lands on.
        Image(go, StorePictures.Rounded(size.X, size.Y, size.Y / 2f), color, takesTaps: true);
        var button = go.AddComponent<UiButton>();
        button.OnClick.Add(onClick);
        var label = Text(go.Transform, "Caption", caption, fontSize, Color.White, new(0.5f, 0.5f), Vector2.Zero, size);
        label.Outline = true;
        label.OutlineColor = new Color(0f, 0f, 0f, 0.25f);
        return button;
    }

    /// <summary>A cream panel that takes every tap landing on it, so nothing behind it reacts.</summary>
    public GameObject Card(Transform parent, string name, Vector2 position, Vector2 size, Vector2? anchor = null)
    {
        // The anchor is nullable because a Vector2 other than the default can't be a parameter's
        // default value; null means the centre.
        var card = Ui(name, parent, anchor ?? new(0.5f, 0.5f), position, size);
        Image(card, StorePictures.Rounded(size.X, size.Y, 36f), Cream, takesTaps: true);
        return card;
    }

    /// <summary>A full-screen dimmed layer that swallows taps, with a card on it; hidden until shown.</summary>
    public GameObject Panel(Transform parent, string name, Vector2 cardSize, out GameObject card, float cardY = 0f)
    {
        var panel = Stretch(name, parent);
        Image(panel, null, Dim, takesTaps: true);
        // The card is a child of the dimmed layer, so showing or hiding the panel carries it
        // along. Content belongs on the card, which is why it is handed out.
        card = Card(panel.Transform, "Card", new(0f, cardY), cardSize);
        panel.SetActive(false);
        return panel;
    }

    /// <summary>A horizontal bar: a dark track and a coloured fill image the caller drives through its fill amount.</summary>
    public UiImage Bar(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color fill)
    {
        var track = Ui(name + "Track", parent, anchor, position, size);
        Image(track, StorePictures.Rounded(size.X, size.Y, size.Y / 2f), BarBack);
        // Leaves 4 units of track showing all round: a bar of 100 by 20 gets a fill of 92 by 12
        // with radius 6. Both sides must be over 8 for any fill to remain.
        var inner = new Vector2(size.X - 8f, size.Y - 8f);
        var fillObject = Ui(name, track.Transform, new(0.5f, 0.5f), Vector2.Zero, inner);
        var image = Image(fillObject, StorePictures.Rounded(inner.X, inner.Y, inner.Y / 2f), fill);
        image.FillMethod = FillMethod.Horizontal;
        image.FillOrigin = FillOrigin.Left;
        // Starts full, so a caller whose value begins lower must set the amount itself. Only the
        // fill is returned; hiding its object leaves the track, its parent, on screen.
        image.FillAmount = 1f;
        return image;
    }
}
