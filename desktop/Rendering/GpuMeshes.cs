using System.Numerics;
using Raylib_cs;
using EngineMesh = SoleRegister.Engine.Mesh;

namespace SoleRegister.Desktop;

/// <summary>Meshes on the GPU, uploaded once per engine mesh id and kept until the renderer closes, except painted
/// copies, which go once the game has dropped them (every customized shoe makes a few).</summary>
internal sealed class GpuMeshes : IDisposable
{
    private readonly Dictionary<int, Raylib_cs.Mesh> uploaded = new();
    // Colour versions of painted meshes as last sent; only their colours are refreshed, and only when they moved.
    private readonly Dictionary<int, int> colorVersions = new();
    private byte[] colorScratch = [];
    private readonly DroppedMeshes painted = new();

    public Raylib_cs.Mesh Get(EngineMesh mesh)
    {
        if (uploaded.TryGetValue(mesh.Id, out var m))
        {
            if (mesh.IsPaintable && colorVersions.TryGetValue(mesh.Id, out int sent) && sent != mesh.ColorVersion)
            {
                UpdateColors(m, mesh);
                colorVersions[mesh.Id] = mesh.ColorVersion;
            }
            return m;
        }
        m = Upload(mesh);
        uploaded.Add(mesh.Id, m);
        if (mesh.IsPaintable)
        {
            colorVersions[mesh.Id] = mesh.ColorVersion;
            painted.Watch(mesh);
        }
        return m;
    }

    /// <summary>Frees the GPU copies of painted meshes that nothing in the game holds any more.</summary>
    public void ReleaseDropped()
    {
        foreach (int id in painted.TakeDropped())
        {
            if (uploaded.Remove(id, out var m)) Raylib.UnloadMesh(m);
            colorVersions.Remove(id);
        }
    }

    /// <summary>How many times painted colours were sent again; a benchmark reads it.</summary>
    public int ColorUploads { get; private set; }

    private unsafe void UpdateColors(Raylib_cs.Mesh m, EngineMesh mesh)
    {
        var cols = mesh.Colors;
        if (colorScratch.Length < cols.Length * 4) colorScratch = new byte[cols.Length * 4];
        for (int i = 0; i < cols.Length; i++)
        {
            var c = cols[i];
            colorScratch[i * 4] = GlSpace.ToByte(c.R); colorScratch[i * 4 + 1] = GlSpace.ToByte(c.G);
            colorScratch[i * 4 + 2] = GlSpace.ToByte(c.B); colorScratch[i * 4 + 3] = GlSpace.ToByte(c.A);
        }
        // Buffer 3 is raylib's vertex colour buffer.
        fixed (byte* p = colorScratch) Raylib.UpdateMeshBuffer(m, 3, p, cols.Length * 4, 0);
        ColorUploads++;
    }

    private static unsafe Raylib_cs.Mesh Upload(EngineMesh mesh)
    {
        var data = GlSpace.Convert(mesh);
        var m = new Raylib_cs.Mesh(data.VertexCount, data.Indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocColors();
        m.AllocIndices();
        data.Positions.CopyTo(m.VerticesAs<float>());
        data.Normals.CopyTo(m.NormalsAs<float>());
        data.TexCoords.CopyTo(m.TexCoordsAs<float>());
        data.Colors.CopyTo(m.ColorsAs<byte>());
        data.Indices.CopyTo(m.IndicesAs<ushort>());
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in uploaded.Values) Raylib.UnloadMesh(m);
        uploaded.Clear();
    }
}

/// <summary>Pictures on the GPU by id, made from <see cref="Engine.Pictures"/> on first use; an unknown id is logged once and draws white.</summary>
internal sealed class GpuTextures : IDisposable
{
    private readonly Dictionary<string, Texture2D> loaded = new(StringComparer.Ordinal);
    private readonly Dictionary<string, (Texture2D Texture, Sliced Slice, bool Loaded)> sliced = new(StringComparer.Ordinal);
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private readonly Engine.Logger logger;

    public GpuTextures(Engine.Logger logger)
    {
        this.logger = logger;
        White = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
    }

    /// <summary>Bytes of pixels handed to the GPU and let go of since the start.</summary>
    public long PixelBytesLetGo { get; private set; }

    /// <summary>raylib's 1×1 white texture.</summary>
    public Texture2D White { get; }

    public bool TryGet(string? id, out Texture2D texture) => TryGet(id, out texture, out _);

    /// <summary>
    /// The texture that draws picture <paramref name="id"/>; for a sliced picture, its source's texture, with
    /// <paramref name="slice"/> saying how to draw it.
    /// </summary>
    public bool TryGet(string? id, out Texture2D texture, out Sliced? slice)
    {
        texture = White;
        slice = null;
        if (id is null) return false;
        if (loaded.TryGetValue(id, out texture)) return true;
        // A sliced picture is drawn every frame: its source's texture is kept with it, one look-up.
        if (sliced.TryGetValue(id, out var kept))
        {
            (texture, slice) = (kept.Texture, kept.Slice);
            return kept.Loaded;
        }
        texture = White;
        if (missing.Contains(id)) return false;
        if (Engine.Pictures.TryGet(id, out var from) && from.Slice is { } cut)
        {
            bool sourceLoaded = TryGet(cut.Source, out texture, out _);
            slice = new Sliced(cut, new Vector2(from.Width, from.Height));
            sliced.Add(id, (texture, slice, sourceLoaded));
            return sourceLoaded;
        }
        if (from is not { } picture || !TryLoad(picture, out texture))
        {
            logger.Warn($"The picture '{id}' is not registered or could not be loaded; drawing a plain colour instead.");
            missing.Add(id);
            texture = White;
            return false;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        loaded.Add(id, texture);
        return true;
    }

    private unsafe bool TryLoad(Engine.Picture picture, out Texture2D texture)
    {
        texture = default;
        if (picture.FilePath is { } path)
        {
            if (!File.Exists(path)) return false;
            texture = Raylib.LoadTexture(path);
            return texture.Id != 0;
        }
        fixed (byte* p = picture.Rgba)
        {
            var image = new Image { Data = p, Width = picture.Width, Height = picture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            texture = Raylib.LoadTextureFromImage(image);
        }
        // The GL driver keeps its own copy of the pixels.
        if (texture.Id != 0 && picture.ReleasePixels()) PixelBytesLetGo += (long)picture.Width * picture.Height * 4;
        return texture.Id != 0;
    }

    public void Dispose()
    {
        foreach (var t in loaded.Values) Raylib.UnloadTexture(t);
        loaded.Clear();
    }
}

/// <summary>How a sliced picture is drawn: its slice and the size it stands for.</summary>
internal sealed record Sliced(Engine.PictureSlice Slice, Vector2 Nominal);
