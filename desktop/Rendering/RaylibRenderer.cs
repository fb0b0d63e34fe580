using System.Numerics;
using Raylib_cs;
using SoleRegister.Engine;
using EngineCamera = SoleRegister.Engine.Camera;
using RlMaterial = Raylib_cs.Material;
using RenderBatch = SoleRegister.Engine.RenderBatch;

namespace SoleRegister.Desktop;

/// <summary>
/// Draws a world's frame into the fixed-size game picture: lit meshes grouped by mesh and material (each group
/// one instanced draw), particles, 3D labels, then the screen interface. GPU data is made once and reused.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    private readonly RenderTexture2D target;
    private readonly SceneRenderList list = new();
    private readonly GpuMeshes meshes = new();

    /// <summary>How many times painted meshes' colours were sent to the GPU again.</summary>
    internal int ColorUploads => meshes.ColorUploads;
    /// <summary>Bytes of picture pixels let go of once on the GPU, since the start.</summary>
    internal long PixelBytesLetGo => textures.PixelBytesLetGo;
    private long framesDrawn;
    private readonly GpuTextures textures;
    private readonly FontCache fonts;
    private readonly UiPainter ui;
    private readonly Logger logger;
    // One program for every lit draw, a lone object being one instance: each program the GL compiles costs a
    // software GL about a megabyte and a half of its own.
    private readonly LitShader lit;
    private readonly Shader particleShader;
    private readonly int particleRightLoc, particleUpLoc;
    private RlMaterial particleMaterial;
    private readonly bool shadersOk;
    private readonly Engine.Mesh particleQuad = Engine.Mesh.Quad;
    private Matrix4x4[] instanceBuffer = new Matrix4x4[256];

    public RaylibRenderer(RenderTexture2D target, Logger logger)
    {
        this.target = target;
        this.logger = logger;
        textures = new GpuTextures(logger);
        fonts = new FontCache(logger);
        ui = new UiPainter(textures, new TextPainter(fonts));

        lit = new LitShader(Shaders.LitVertex, Shaders.LitFragment);
        particleShader = Raylib.LoadShaderFromMemory(Shaders.ParticleVertex, Shaders.ParticleFragment);
        shadersOk = lit.Valid && IsOwn(particleShader);
        if (!shadersOk)
            logger.Warn("The renderer's shaders did not compile on this GPU; drawing unlit with raylib's default shader.");
        // raylib feeds per-instance matrices to the attribute at the model-matrix location.
        if (IsOwn(particleShader))
            particleShader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(particleShader, "instanceTransform");
        particleRightLoc = Raylib.GetShaderLocation(particleShader, "cameraRight");
        particleUpLoc = Raylib.GetShaderLocation(particleShader, "cameraUp");
        particleMaterial = Raylib.LoadMaterialDefault();
        particleMaterial.Shader = particleShader;
    }

    internal static bool IsOwn(Shader s) => s.Id != 0 && s.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Draws <paramref name="world"/> as it stands into the game picture.</summary>
    public void Render(World world)
    {
        // Often enough that a long session of customized shoes stays small, seldom enough to cost nothing.
        if (++framesDrawn % 600 == 0) meshes.ReleaseDropped();
        list.Build(world);
        world.Ui.Refresh();
        var camera = list.Camera;

        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(UiPainter.ToRaylib(list.Background with { A = 1f }));
        if (camera is not null)
        {
            Draw3D(camera, (float)target.Texture.Width / target.Texture.Height);
            ui.DrawLabels(world, camera);
        }
        ui.DrawScreen(world);
        SealAlpha();
        Raylib.EndTextureMode();
    }

    private const int GlZero = 0, GlOne = 1, GlFuncAdd = 0x8006;

    /// <summary>Blending blends alpha too, so every translucent stroke leaves the picture partly see-through: the
    /// window (drawn over black) then shows it darker and a saved PNG lighter. One covering pass sets alpha back to 1
    /// and leaves the colours as they are.</summary>
    private void SealAlpha()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendFactorsSeparate(GlZero, GlOne, GlOne, GlZero, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        Raylib.DrawRectangle(0, 0, target.Texture.Width, target.Texture.Height, Raylib_cs.Color.Black);
        Raylib.EndBlendMode();
    }

    private void Draw3D(EngineCamera camera, float aspect)
    {
        // BeginMode3D sets the 3D state; the matrices are then replaced by the engine camera's own.
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        Rlgl.SetMatrixProjection(GlSpace.Projection(camera, aspect));
        Rlgl.SetMatrixModelView(GlSpace.View(camera));

        if (shadersOk)
        {
            var dir = GlSpace.ToGl(list.LightDirection);
            var light = new Vector3(list.LightColor.R, list.LightColor.G, list.LightColor.B);
            var ambient = new Vector3(list.Ambient.R, list.Ambient.G, list.Ambient.B);
            lit.SetLighting(dir, light, ambient);
        }

        var batches = list.Batches;
        var matrices = list.Matrices;
        var colors = list.Colors;
        bool blending = false;
        for (int b = 0; b < batches.Length; b++)
        {
            var batch = batches[b];
            if (batch.IsTransparent && !blending)
            {
                Rlgl.DrawRenderBatchActive();
                Rlgl.DisableDepthMask();
                blending = true;
            }
            DrawBatch(batch, matrices.Slice(batch.Start, batch.Count), colors.Slice(batch.Start, batch.Count));
        }
        DrawParticles(camera);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    private void DrawBatch(in RenderBatch batch, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Engine.Color> colors)
    {
        var mesh = meshes.Get(batch.Mesh);
        var mat = batch.Material;
        textures.TryGet(mat.Texture, out var tex);
        if (!shadersOk)
        {
            DrawUnlit(mesh, tex, worlds, colors);
            return;
        }
        // A mirrored object (a negative scale, as the second shoe of a customized pair) turns its triangles' winding
        // round; culling would then keep the inside, so such a draw is not culled and depth picks the near side.
        bool mirrored = AnyMirrored(worlds);
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableBackfaceCulling();
        }
        // Each instance's colour rides in its matrix's bottom row, which an affine transform leaves (0, 0, 0, 1).
        lit.SetSurface(Engine.Color.White, mat.Emission, tex);
        if (instanceBuffer.Length < worlds.Length) instanceBuffer = new Matrix4x4[Math.Max(worlds.Length, instanceBuffer.Length * 2)];
        for (int i = 0; i < worlds.Length; i++)
        {
            var m = GlSpace.Model(worlds[i]);
            var c = colors[i];
            m.M41 = c.R; m.M42 = c.G; m.M43 = c.B; m.M44 = c.A;
            instanceBuffer[i] = m;
        }
        fixed (Matrix4x4* p = instanceBuffer) Raylib.DrawMeshInstanced(mesh, lit.Material, p, worlds.Length);
        if (mirrored)
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
        }
    }

    private static bool AnyMirrored(ReadOnlySpan<Matrix4x4> worlds)
    {
        foreach (ref readonly var m in worlds)
        {
            float det = m.M11 * (m.M22 * m.M33 - m.M23 * m.M32) - m.M12 * (m.M21 * m.M33 - m.M23 * m.M31) + m.M13 * (m.M21 * m.M32 - m.M22 * m.M31);
            if (det < 0f) return true;
        }
        return false;
    }

    private void DrawUnlit(Raylib_cs.Mesh mesh, Texture2D tex, ReadOnlySpan<Matrix4x4> worlds, ReadOnlySpan<Engine.Color> colors)
    {
        var m = lit.Material;
        m.Maps[0].Texture = tex;
        for (int i = 0; i < worlds.Length; i++)
        {
            m.Maps[0].Color = UiPainter.ToRaylib(colors[i]);
            Raylib.DrawMesh(mesh, m, GlSpace.Model(worlds[i]));
        }
    }

    private void DrawParticles(EngineCamera camera)
    {
        var ps = list.Particles;
        if (ps.Length == 0 || !shadersOk) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = GlSpace.ToGl(camera.Transform.Right);
        var up = GlSpace.ToGl(camera.Transform.Up);
        Raylib.SetShaderValue(particleShader, particleRightLoc, &right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(particleShader, particleUpLoc, &up, ShaderUniformDataType.Vec3);
        if (instanceBuffer.Length < ps.Length) instanceBuffer = new Matrix4x4[Math.Max(ps.Length, instanceBuffer.Length * 2)];
        for (int i = 0; i < ps.Length; i++)
        {
            ref readonly var p = ref ps[i];
            var pos = GlSpace.ToGl(p.Position);
            // Column 0 carries the colour, column 1 the centre and size (see the particle shader).
            var m = new Matrix4x4();
            m.M11 = p.Color.R; m.M21 = p.Color.G; m.M31 = p.Color.B; m.M41 = p.Color.A;
            m.M12 = pos.X; m.M22 = pos.Y; m.M32 = pos.Z; m.M42 = p.Size;
            instanceBuffer[i] = m;
        }
        fixed (Matrix4x4* p = instanceBuffer) Raylib.DrawMeshInstanced(meshes.Get(particleQuad), particleMaterial, p, ps.Length);
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>Saves the current game picture as a PNG; false (with a log line) when it could not be written.</summary>
    public bool SaveScreenshot(string path)
    {
        try
        {
            var dir = Path.GetDirectoryName(Path.GetFullPath(path));
            if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            logger.Error($"Cannot make the folder for the screenshot '{path}': {e.Message}");
            return false;
        }
        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        // Saved without an alpha channel: a picture of the screen is opaque, as the screen is.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok) logger.Error($"The screenshot could not be written to '{path}'.");
        return ok;
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        fonts.Dispose();
        lit.Dispose();
        if (IsOwn(particleShader)) Raylib.UnloadShader(particleShader);
    }

    /// <summary>The lit shader, with its uniform locations and a material that uses it.</summary>
    private sealed class LitShader : IDisposable
    {
        private readonly Shader shader;
        private readonly int baseColor, emission, lightDir, lightColor, ambient;
        public RlMaterial Material;

        public LitShader(string vertex, string fragment)
        {
            shader = Raylib.LoadShaderFromMemory(vertex, fragment);
            Valid = IsOwn(shader);
            if (Valid)
                shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
            baseColor = Raylib.GetShaderLocation(shader, "baseColor");
            emission = Raylib.GetShaderLocation(shader, "emission");
            lightDir = Raylib.GetShaderLocation(shader, "lightDir");
            lightColor = Raylib.GetShaderLocation(shader, "lightColor");
            ambient = Raylib.GetShaderLocation(shader, "ambient");
            Material = Raylib.LoadMaterialDefault();
            if (Valid) Material.Shader = shader;
        }

        public bool Valid { get; }

        public void SetLighting(Vector3 dir, Vector3 color, Vector3 amb)
        {
            Raylib.SetShaderValue(shader, lightDir, &dir, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, lightColor, &color, ShaderUniformDataType.Vec3);
            Raylib.SetShaderValue(shader, ambient, &amb, ShaderUniformDataType.Vec3);
        }

        public void SetSurface(Engine.Color color, Engine.Color glow, Texture2D tex)
        {
            var c = color.ToVector4();
            var e = new Vector3(glow.R, glow.G, glow.B);
            Raylib.SetShaderValue(shader, baseColor, &c, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, emission, &e, ShaderUniformDataType.Vec3);
            Material.Maps[0].Texture = tex;
        }

        public void Dispose()
        {
            if (Valid) Raylib.UnloadShader(shader);
        }
    }
}
