using System.Buffers.Binary;
using System.Collections.Concurrent;

namespace SoleRegister.Engine;

/// <summary>Pixels of one picture, top row first, four bytes (RGBA) per pixel; or a PNG file the renderer loads.</summary>
public sealed class Picture
{
    private readonly object gate = new();
    private byte[]? rgba;
    private Func<byte[]>? draw;
    private Task<byte[]>? drawing;
    private readonly Func<byte[]>? redraw;

    internal Picture(int width, int height, byte[]? rgba, string? filePath, Func<byte[]>? draw = null, PictureSlice? slice = null)
    {
        Width = width;
        Height = height;
        this.rgba = rgba;
        this.draw = draw;
        redraw = draw;
        FilePath = filePath;
        Slice = slice;
    }

    /// <summary>Set when the picture has no pixels of its own and is drawn from a smaller picture, sliced.</summary>
    public PictureSlice? Slice { get; }

    /// <summary>
    /// Lets go of a procedural picture's pixels once a renderer holds its own copy; asked for again, they are drawn
    /// again. Pictures given as pixels keep them, having nothing to draw them from. True when pixels were let go of.
    /// </summary>
    public bool ReleasePixels()
    {
        if (redraw is null) return false;
        lock (gate)
        {
            if (drawing is not null || rgba is null) return false;
            rgba = null;
            draw = redraw;
            return true;
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>Null for a picture that lives in a file. A procedural picture is drawn the first time it is asked for
    /// (or on a worker beforehand, see <see cref="Pictures.DrawAhead"/>), so a run that shows nothing never draws it.</summary>
    public byte[]? Rgba
    {
        get
        {
            if (rgba is not null || draw is null && drawing is null) return rgba;
            Task<byte[]>? ahead;
            lock (gate)
            {
                if (rgba is not null) return rgba;
                ahead = drawing;
                if (ahead is null)
                {
                    rgba = draw!();
                    draw = null;
                    return rgba;
                }
            }
            var pixels = ahead.GetAwaiter().GetResult();
            lock (gate)
            {
                rgba = pixels;
                drawing = null;
                draw = null;
            }
            return pixels;
        }
    }

    public string? FilePath { get; }

    /// <summary>True while the pixels have not been drawn yet.</summary>
    internal bool IsPending => rgba is null && (draw is not null || drawing is not null);

    /// <summary>Starts drawing the pixels on a worker, unless they are drawn or being drawn.</summary>
    internal void DrawOnWorker()
    {
        lock (gate)
        {
            if (rgba is not null || drawing is not null || draw is not { } d) return;
            drawing = Task.Run(d);
        }
    }
}

/// <summary>
/// The pictures images and materials show, by id: procedural ones drawn by content at start-up and small PNG files
/// it ships. Registering one also registers its size with <see cref="Sprites"/>.
/// </summary>
public static class Pictures
{
    private static readonly ConcurrentDictionary<string, Picture> All = new(StringComparer.Ordinal);

    /// <summary>
    /// When set (a window will draw the pictures), each procedural picture starts drawing on a worker the moment it
    /// is registered, so the pixels are ready by the time the first frame needs them. Unset, as when headless, a
    /// picture is drawn only if something asks for its pixels.
    /// </summary>
    public static bool DrawAhead { get; set; }

    /// <summary>A picture from pixels (top row first, RGBA); a size that does not match the data is logged and skipped.</summary>
    public static void Register(string id, int width, int height, byte[] rgba)
    {
        if (string.IsNullOrEmpty(id) || width <= 0 || height <= 0 || rgba is null || rgba.Length != width * height * 4)
        {
            Log.Warn($"The picture '{id}' ({width}×{height}) needs an id, a positive size and {Math.Max(0, width * height * 4)} bytes of RGBA; it was skipped.");
            return;
        }
        All[id] = new Picture(width, height, rgba, null);
        Sprites.Register(id, width, height);
    }

    /// <summary>A picture drawn by <paramref name="pixel"/>(x, y), where y counts up from the bottom row.</summary>
    public static void Register(string id, int width, int height, Func<int, int, Color> pixel)
    {
        if (width <= 0 || height <= 0)
        {
            Log.Warn($"The picture '{id}' has size {width}×{height}; it was skipped.");
            return;
        }
        if (string.IsNullOrEmpty(id) || pixel is null)
        {
            Log.Warn($"The picture '{id}' needs an id and a way to draw it; it was skipped.");
            return;
        }
        var picture = new Picture(width, height, null, null, () => Draw(width, height, pixel));
        All[id] = picture;
        Sprites.Register(id, width, height);
        if (DrawAhead) picture.DrawOnWorker();
    }

    private static byte[] Draw(int width, int height, Func<int, int, Color> pixel)
    {
        var rgba = new byte[width * height * 4];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                var c = pixel(x, y);
                int o = ((height - 1 - y) * width + x) * 4;
                rgba[o] = ToByte(c.R);
                rgba[o + 1] = ToByte(c.G);
                rgba[o + 2] = ToByte(c.B);
                rgba[o + 3] = ToByte(c.A);
            }
        return rgba;
    }

    /// <summary>
    /// A picture of <paramref name="width"/>×<paramref name="height"/> drawn from the registered picture
    /// <paramref name="source"/>, sliced (see <see cref="PictureSlice"/>). The source must be exactly its two
    /// borders and one middle pixel wide (or high) along each sliced axis, and the picture's own size along it.
    /// </summary>
    public static void RegisterSliced(string id, int width, int height, string source, int borderX, int borderY)
    {
        string? why = null;
        if (string.IsNullOrEmpty(id) || width <= 0 || height <= 0) why = "it needs an id and a positive size";
        else if (borderX < 0 || borderY < 0) why = "its borders cannot be negative";
        else if (!All.TryGetValue(source ?? "", out var from) || from.Slice is not null) why = $"its source '{source}' is not a registered picture of its own";
        else if (from.Width != PictureSlice.SourceSize(borderX, width) || from.Height != PictureSlice.SourceSize(borderY, height))
            why = $"its source is {from.Width}×{from.Height}, not {PictureSlice.SourceSize(borderX, width)}×{PictureSlice.SourceSize(borderY, height)}";
        if (why is not null)
        {
            Log.Warn($"The sliced picture '{id}' ({width}×{height}) was skipped: {why}.");
            return;
        }
        All[id] = new Picture(width, height, null, null, slice: new PictureSlice(source!, borderX, borderY));
        Sprites.Register(id, width, height);
    }

    /// <summary>How many registered pictures have not been drawn yet.</summary>
    public static int PendingCount => All.Values.Count(p => p.IsPending);

    /// <summary>A PNG file; its size is read from the file's header now. A missing or unreadable file is logged and skipped.</summary>
    public static void RegisterFile(string id, string path)
    {
        if (!TryReadPngSize(path, out int w, out int h, out string why))
        {
            Log.Warn($"The picture '{id}' at '{path}' was skipped: {why}.");
            return;
        }
        All[id] = new Picture(w, h, null, path);
        Sprites.Register(id, w, h);
    }

    public static bool TryGet(string? id, out Picture picture)
    {
        if (id is not null && All.TryGetValue(id, out picture!)) return true;
        picture = null!;
        return false;
    }

    internal static bool TryReadPngSize(string path, out int width, out int height, out string why)
    {
        width = height = 0;
        try
        {
            Span<byte> head = stackalloc byte[24];
            using var f = File.OpenRead(path);
            if (f.ReadAtLeast(head, 24, throwOnEndOfStream: false) < 24) { why = "it is too short to be a PNG"; return false; }
            ReadOnlySpan<byte> signature = [0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A];
            if (!head[..8].SequenceEqual(signature)) { why = "it is not a PNG"; return false; }
            width = BinaryPrimitives.ReadInt32BigEndian(head[16..20]);
            height = BinaryPrimitives.ReadInt32BigEndian(head[20..24]);
            why = "";
            if (width > 0 && height > 0) return true;
            why = "its header gives no size";
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            why = e.Message;
            return false;
        }
    }

    private static byte ToByte(float c) => (byte)MathF.Round(Math.Clamp(c, 0f, 1f) * 255f);
}
