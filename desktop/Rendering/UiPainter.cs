/*
 * Turns the interface's draw items and world-anchored labels into raylib calls, converting from
 * y-up engine coordinates to y-down pixels. DrawLabels projects each label through the camera and
 * hands its text to the text painter. DrawScreen walks the item list in order, so later items
 * cover earlier ones, and sends each to DrawImage or DrawText. DrawImage then chooses between
 * sliced quads, one plain quad and a radial fan. The helpers share the screen height, scratch
 * arrays and the current slice mapping, so calls on one instance must not overlap.
 */
using System.Numerics;
using Raylib_cs;
using SoleRegister.Engine;
using RlColor = Raylib_cs.Color;

namespace SoleRegister.Desktop;

/// <summary>Draws the screen interface's draw list and the 3D labels into the game picture (engine screen space, y up, is flipped here).</summary>
internal sealed class UiPainter
{
    private readonly GpuTextures textures;
    private readonly TextPainter text;
    /// <summary>
    /// Border points of the radial fill being drawn, reused between calls; the length also caps the
    /// steps in Radial at 15.
    /// </summary>
    private readonly Vector2[] fan = new Vector2[16];
    private readonly Vector2[] fanUv = new Vector2[16];
    /// <summary>
    /// Overwritten for each sliced picture; just the first n entries, as returned by Pieces, belong
    /// to the current one.
    /// </summary>
    private readonly SlicePiece[] pieces = new SlicePiece[9];
    /// <summary>
    /// Set at the start of DrawLabels and DrawScreen, because each flip from y up to y down below
    /// depends on it.
    /// </summary>
    private float screenHeight;

    public UiPainter(GpuTextures textures, TextPainter text)
    {
        this.textures = textures;
        this.text = text;
    }

    public static RlColor ToRaylib(Engine.Color c) => new(GlSpace.ToByte(c.R), GlSpace.ToByte(c.G), GlSpace.ToByte(c.B), GlSpace.ToByte(c.A));

    public void DrawLabels(World world, Camera camera)
    {
        screenHeight = world.Screen.Height;
        var labels = world.Ui.Labels3D;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
            // Labels that do not project, or whose text would be under 2 pixels high, are skipped
            // before any measuring.
            if (!label.TryProject(camera, out var screen, out float px) || px < 2f) continue;
            var size = text.Measure(label.Text, px, label.Bold);
            // Fractions of the text's size, with vertical counted from the bottom, hence 1 - ay
            // below. With screen height 720, anchor y 500, text height 20 and ay 0.5, the top
            // lands at 720 - 500 - 10 = 210.
            float ax = label.Alignment.Horizontal(), ay = label.Alignment.Vertical();
            // The alignment names the point of the text that sits on the label's anchor.
            var topLeft = new Vector2(screen.X - size.X * ax, screenHeight - screen.Y - size.Y * (1f - ay));
            // The box and alignment are zero because topLeft is already aligned. The outline's
            // alpha is multiplied by the text's so both fade together, and its width is 6% of the
            // text size but at least 1 pixel: 3 at size 50, 1 at size 10.
            text.Draw(label.Text, px, label.Bold, topLeft, Vector2.Zero, 0f, 0f, ToRaylib(label.Color),
                label.Outline, ToRaylib(label.OutlineColor with { A = label.OutlineColor.A * label.Color.A }), MathF.Max(1f, px * 0.06f));
        }
    }

    public void DrawScreen(World world)
    {
        screenHeight = world.Screen.Height;
        var items = world.Ui.DrawItems;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            if (item.Color.A <= 0f) continue;
            bool turned = MathF.Abs(item.Rotation) > 1e-3f;
            if (turned)
            {
                // Draws what is already queued before the matrix changes. The push here needs the
                // matching pop after the item, or the turn would carry over to later items.
                Rlgl.DrawRenderBatchActive();
                Rlgl.PushMatrix();
                var p = Flip(item.Pivot);
                Rlgl.Translatef(p.X, p.Y, 0f);
                // Vertices meet these transforms last call first: pivot to origin, turn, then
                // back. The angle is negated because flipping y reverses the direction of
                // rotation.
                Rlgl.Rotatef(-item.Rotation, 0f, 0f, 1f);
                Rlgl.Translatef(-p.X, -p.Y, 0f);
            }
            if (item.Image is { } image) DrawImage(image, item.Rect, item.Color);
            else if (item.Text is { } label) DrawText(label, item);
            if (turned)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.PopMatrix();
            }
        }
    }

    private Vector2 Flip(Vector2 p) => new(p.X, screenHeight - p.Y);

    private void DrawImage(UiImage image, Rect rect, Engine.Color color)
    {
        if (image.FillAmount <= 0f) return;
        // Slicing and fill below are measured against this fitted rectangle, not the item's own.
        rect = image.FitPicture(rect);
        textures.TryGet(image.Sprite, out var tex, out var slice);
        var c = ToRaylib(color);
        bool linear = image.TryGetLinearFill(out var min, out var max);
        // A sliced picture with a partial radial fill falls through to Radial, which maps its
        // vertices through the slice instead.
        if (slice is not null && (linear || image.FillAmount >= 1f))
        {
            var source = new Vector2(tex.Width, tex.Height);
            int n = slice.Slice.Pieces(rect, slice.Nominal, source, min, max, pieces);
            for (int i = 0; i < n; i++) Quad(tex, pieces[i].Rect, pieces[i].UvMin, pieces[i].UvMax, c);
            return;
        }
        if (linear)
        {
            // Cuts the rectangle and the picture by the same fractions, so a partial fill is
            // cropped, not squeezed. For min (0, 0) and max (0.25, 1), a 200-wide bar draws 50
            // pixels from the picture's left quarter.
            var r = new Rect(rect.X + rect.Width * min.X, rect.Y + rect.Height * min.Y, rect.Width * (max.X - min.X), rect.Height * (max.Y - min.Y));
            Quad(tex, r, min, max, c);
            return;
        }
        if (image.FillAmount >= 1f)
        {
            Quad(tex, rect, Vector2.Zero, Vector2.One, c);
            return;
        }
        image.GetRadialFill(out float start, out float sweep);
        Radial(tex, rect, start, sweep, c, slice);
    }

    /// <summary>A rectangle of the picture: <paramref name="uvMin"/>..<paramref name="uvMax"/> are fractions from the bottom left.</summary>
    private void Quad(Texture2D tex, Rect r, Vector2 uvMin, Vector2 uvMax, RlColor c)
    {
        float left = r.X, right = r.X + r.Width;
        // With screen height 720, a rectangle at y 100 and 50 high spans 570 to 620 from the top.
        float top = screenHeight - (r.Y + r.Height), bottom = screenHeight - r.Y;
        // Picture rows run top down, so v = 1 − fraction from the bottom.
        float u0 = uvMin.X, u1 = uvMax.X, vTop = 1f - uvMax.Y, vBottom = 1f - uvMin.Y;
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0f, 0f, 1f);
        // Corners run top left, bottom left, bottom right, top right; the reverse order would face
        // away and be culled.
        Rlgl.TexCoord2f(u0, vTop); Rlgl.Vertex2f(left, top);
        Rlgl.TexCoord2f(u0, vBottom); Rlgl.Vertex2f(left, bottom);
        Rlgl.TexCoord2f(u1, vBottom); Rlgl.Vertex2f(right, bottom);
        Rlgl.TexCoord2f(u1, vTop); Rlgl.Vertex2f(right, top);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>A pie-slice of the rectangle from its centre: the swept edge points lie on the rectangle's border.</summary>
    private void Radial(Texture2D tex, Rect r, float startDeg, float sweepDeg, RlColor c, Sliced? slice)
    {
        radialSlice = slice is null ? null : new SliceMapping(slice, r, new Vector2(tex.Width, tex.Height));
        var centre = r.Center;
        int n = 0;
        // One step per started 30 degrees: 90 gives 3 steps and 4 points, 360 gives 12 and 13. The
        // cap leaves room for the extra end point.
        int steps = Math.Clamp((int)MathF.Ceiling(MathF.Abs(sweepDeg) / 30f), 1, fan.Length - 1);
        for (int s = 0; s <= steps && n < fan.Length; s++)
        {
            float a = (startDeg + sweepDeg * s / steps) * Rotation.Deg2Rad;
            var dir = new Vector2(MathF.Cos(a), MathF.Sin(a));
            // Scale the direction out to the rectangle's border.
            float tx = MathF.Abs(dir.X) > 1e-6f ? r.Width * 0.5f / MathF.Abs(dir.X) : float.MaxValue;
            float ty = MathF.Abs(dir.Y) > 1e-6f ? r.Height * 0.5f / MathF.Abs(dir.Y) : float.MaxValue;
            // The smaller distance is the side reached first. In a 200 by 100 rectangle at 45
            // degrees, tx is about 141 and ty about 71, so the point is 50 right and 50 up from
            // the centre.
            var p = centre + dir * MathF.Min(tx, ty);
            fan[n] = p;
            fanUv[n] = new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
            n++;
        }
        // Culling applies when the batch is drawn, not when vertices are queued, so the batch is
        // flushed before each switch. It is off here because the sign of the sweep decides which
        // way the triangles wind.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        for (int i = 0; i + 1 < n; i++)
        {
            Vertex(centre, new Vector2(0.5f, 0.5f));
            Vertex(fan[i], fanUv[i]);
            // Between two sample angles a corner may lie; include it so the slice follows the border exactly.
            Vertex(fan[i + 1], fanUv[i + 1]);
            AddCornerBetween(r, centre, fan[i], fan[i + 1]);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Left set, this would send the next unsliced fill's coordinates through the wrong slice.
        radialSlice = null;
    }

    /// <summary>
    /// Emits vertices into the triangle list Radial has open, so it must run between Begin and End.
    /// </summary>
    private void AddCornerBetween(Rect r, Vector2 centre, Vector2 a, Vector2 b)
    {
        // Two border points on different sides cut the corner between them; fill it with one more triangle.
        bool sameX = MathF.Abs(a.X - b.X) < 1e-3f, sameY = MathF.Abs(a.Y - b.Y) < 1e-3f;
        // Points sharing an x or y are taken to lie on one side, with no corner to fill.
        if (sameX || sameY) return;
        bool aOnVertical = MathF.Abs(a.X - r.X) < 1e-3f || MathF.Abs(a.X - r.XMax) < 1e-3f;
        // Takes x from the point on a vertical side and y from the other: (200, 80) and (150, 100)
        // give (200, 100).
        var corner = aOnVertical ? new Vector2(a.X, b.Y) : new Vector2(b.X, a.Y);
        if (!r.Contains(corner)) return;
        Vertex(a, new Vector2((a.X - r.X) / r.Width, (a.Y - r.Y) / r.Height));
        Vertex(corner, new Vector2((corner.X - r.X) / r.Width, (corner.Y - r.Y) / r.Height));
        Vertex(b, new Vector2((b.X - r.X) / r.Width, (b.Y - r.Y) / r.Height));
    }

    // Set while a radial fill draws a sliced picture: its vertices' picture coordinates are mapped through the slice.
    private SliceMapping? radialSlice;

    private readonly record struct SliceMapping(Sliced Sliced, Rect Rect, Vector2 Source);

    /// <summary>
    /// Takes a y-up position and a picture fraction from the bottom left, and flips both. The
    /// texture coordinate goes first because rlgl attaches the current one to each vertex.
    /// </summary>
    private void Vertex(Vector2 screen, Vector2 uv)
    {
        // A sliced picture's texture is not its whole picture: map the point through the slice (exact at the vertices).
        if (radialSlice is { } m) uv = m.Sliced.Slice.Uv(uv, m.Rect, m.Sliced.Nominal, m.Source);
        Rlgl.TexCoord2f(uv.X, 1f - uv.Y);
        Rlgl.Vertex2f(screen.X, screenHeight - screen.Y);
    }

    private void DrawText(UiText label, in UiDrawItem item)
    {
        float px = item.FontPixelSize;
        var r = item.Rect;
        var topLeft = new Vector2(r.X, screenHeight - (r.Y + r.Height));
        // Unlike a 3D label, the text gets its box and is aligned by the text painter, with the
        // vertical fraction turned to count from the top.
        text.Draw(label.Text, px, label.Bold, topLeft, new Vector2(r.Width, r.Height),
            label.Alignment.Horizontal(), 1f - label.Alignment.Vertical(), ToRaylib(item.Color),
            label.Outline, ToRaylib(label.OutlineColor with { A = label.OutlineColor.A * item.Color.A }), label.OutlineWidth * item.Scale);
    }
}
