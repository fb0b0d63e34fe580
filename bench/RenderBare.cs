/*
 * Takes a still of a world in the constructor and replays it on each Draw, so later changes to the
 * world do not show. The constructor loads the shader, walks the scene once, merges instances that
 * look alike into meshDraws and flattens labels and screen items into overlay. Draw only reads
 * those two collections, meshes first and overlay on top. An open window is needed from
 * construction through Dispose, and Draw must not run after Dispose, which frees the strings and
 * GPU resources it uses.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using SoleRegister.Desktop;
using SoleRegister.Engine;
using RlColor = Raylib_cs.Color;

namespace SoleRegister.Bench;

/// <summary>
/// A world's current picture drawn the cheapest way raylib allows, as the yardstick for our renderer: everything
/// is worked out once, then each frame is one shader, one instanced draw per mesh and look, and one call per string.
/// </summary>
internal sealed unsafe class BareDrawer : IDisposable
{
    private readonly record struct MeshDraw(Raylib_cs.Mesh Mesh, Vector4 Color, Vector3 Emission, Texture2D Texture, Matrix4x4[] Models);
    /// <summary>
    /// Utf8 points to unmanaged memory that this drawer owns until Dispose, which spares Draw a
    /// string conversion per call.
    /// </summary>
    private readonly record struct TextDraw(Font Font, IntPtr Utf8, Vector2 At, float Size, RlColor Color);
    private readonly record struct ImageDraw(Texture2D Texture, Rectangle Dest, RlColor Color);

    /// <summary>
    /// Lent by the caller; Dispose leaves it loaded.
    /// </summary>
    private readonly RenderTexture2D target;
    private readonly GpuMeshes meshes = new();
    private readonly GpuTextures textures;
    private readonly FontCache fonts;
    private readonly Shader shader;
    private readonly int baseColorLoc, emissionLoc;
    private Raylib_cs.Material material;
    private readonly RlColor background;
    private readonly Matrix4x4 projection, view;
    private readonly MeshDraw[] meshDraws;
    // Labels over the scene first, then the screen interface in its own order.
    private readonly List<object> overlay = new();

    public BareDrawer(World world, RenderTexture2D target, Logger logger)
    {
        this.target = target;
        textures = new GpuTextures(logger);
        fonts = new FontCache(logger);
        shader = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        // DrawMeshInstanced feeds the per-instance matrices to the location in this slot, so it
        // must hold a vertex attribute, not a uniform.
        shader.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(shader, "instanceTransform");
        baseColorLoc = Raylib.GetShaderLocation(shader, "baseColor");
        emissionLoc = Raylib.GetShaderLocation(shader, "emission");
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;

        var list = new SceneRenderList();
        list.Build(world);
        world.Ui.Refresh();
        var camera = list.Camera ?? throw new InvalidOperationException("the scene has no camera");
        // Alpha is forced to 1 so that the picture is cleared to an opaque colour whatever the
        // scene's background holds.
        background = UiPainter.ToRaylib(list.Background with { A = 1f });
        projection = GlSpace.Projection(camera, (float)RenderWindow.Width / RenderWindow.Height);
        view = GlSpace.View(camera);

        // Uniforms stay set in the program, so the light is given once.
        var dir = GlSpace.ToGl(list.LightDirection);
        var light = new Vector3(list.LightColor.R, list.LightColor.G, list.LightColor.B);
        var ambient = new Vector3(list.Ambient.R, list.Ambient.G, list.Ambient.B);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightDir"), &dir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "lightColor"), &light, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, "ambient"), &ambient, ShaderUniformDataType.Vec3);

        meshDraws = GroupByLook(list);
        AddLabels(world, camera);
        AddScreen(world);
    }

    /// <summary>Mesh draws submitted per frame.</summary>
    public int MeshDrawCount => meshDraws.Length;

    /// <summary>Instances of mesh+look that repeat are merged even when they are separate material objects.</summary>
    private MeshDraw[] GroupByLook(SceneRenderList list)
    {
        // The key is everything that must be equal within one instanced call: mesh id, colour,
        // emission and texture name. 200 coins with 200 equal copies of a material thus give one
        // group of 200 matrices. The key holds only the mesh id, so first keeps the mesh itself.
        var groups = new Dictionary<(int, Engine.Color, Engine.Color, string?), List<Matrix4x4>>();
        var first = new Dictionary<(int, Engine.Color, Engine.Color, string?), Engine.Mesh>();
        var matrices = list.Matrices;
        var colors = list.Colors;
        foreach (var b in list.Batches)
        {
            for (int i = 0; i < b.Count; i++)
            {
                // Colours and matrices lie in flat arrays shared by the batches: a batch with
                // Start 10 and Count 3 owns entries 10 to 12.
                var key = (b.Mesh.Id, colors[b.Start + i], b.Material.Emission, b.Material.Texture);
                if (!groups.TryGetValue(key, out var models))
                {
                    groups[key] = models = new List<Matrix4x4>();
                    first[key] = b.Mesh;
                }
                models.Add(GlSpace.Model(matrices[b.Start + i]));
            }
        }
        // ToArray runs the lambda at once, so mesh and texture lookups happen during construction
        // and not in Draw.
        return groups.Select(g =>
        {
            textures.TryGet(g.Key.Item4, out var tex);
            var e = g.Key.Item3;
            return new MeshDraw(meshes.Get(first[g.Key]), g.Key.Item2.ToVector4(), new Vector3(e.R, e.G, e.B), tex, g.Value.ToArray());
        }).ToArray();
    }

    private void AddLabels(World world, Engine.Camera camera)
    {
        foreach (var label in world.Ui.Labels3D)
        {
            if (!label.IsActiveAndEnabled || label.Text.Length == 0) continue;
            if (!label.TryProject(camera, out var screen, out float px)) continue;
            var font = fonts.Get(px, label.Bold).Font;
            var size = Raylib.MeasureTextEx(font, label.Text, px, 0f);
            // Projected Y counts up from the bottom while raylib counts down from the top. With a
            // height of 600, a Y of 500 and text 20 high, the top edge lands at 600 - 500 - 10 =
            // 90.
            var at = new Vector2(screen.X - size.X * 0.5f, RenderWindow.Height - screen.Y - size.Y * 0.5f);
            if (label.Outline)
            {
                var outline = UiPainter.ToRaylib(label.OutlineColor);
                // The outline is 6% of the text size but at least one pixel: size 50 gives 3, size
                // 10 gives 1 instead of 0.6.
                float o = MathF.Max(1f, px * 0.06f);
                // Eight copies, 45 degrees apart, go in before the label itself so that its fill
                // covers their middle.
                for (int k = 0; k < 8; k++)
                    AddText(font, label.Text, at + new Vector2(MathF.Cos(k * MathF.PI / 4f), MathF.Sin(k * MathF.PI / 4f)) * o, px, outline);
            }
            AddText(font, label.Text, at, px, UiPainter.ToRaylib(label.Color));
        }
    }

    private void AddScreen(World world)
    {
        foreach (var item in world.Ui.DrawItems)
        {
            var r = item.Rect;
            // The item's upper edge, Y plus Height, becomes the top in raylib's coordinates: with
            // a height of 600, Y 100 and Height 50 give 450.
            var dest = new Rectangle(r.X, RenderWindow.Height - (r.Y + r.Height), r.Width, r.Height);
            var color = UiPainter.ToRaylib(item.Color);
            // An item with an image never reaches the text branch.
            if (item.Image is { } image)
            {
                textures.TryGet(image.Sprite, out var tex);
                overlay.Add(new ImageDraw(tex, dest, color));
            }
            else if (item.Text is { } text && text.Text.Length > 0)
            {
                float px = item.FontPixelSize;
                var font = fonts.Get(px, text.Bold).Font;
                var size = Raylib.MeasureTextEx(font, text.Text, px, 0f);
                // Text larger than its rectangle gets a negative offset and spills over equally on
                // both sides.
                AddText(font, text.Text, new Vector2(dest.X + (dest.Width - size.X) * 0.5f, dest.Y + (dest.Height - size.Y) * 0.5f), px, color);
            }
        }
    }

    private void AddText(Font font, string text, Vector2 at, float size, RlColor color) =>
        overlay.Add(new TextDraw(font, Marshal.StringToCoTaskMemUTF8(text), at, size, color));

    public void Draw()
    {
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(background);
        Raylib.BeginMode3D(new Camera3D(new Vector3(0, 0, 1), Vector3.Zero, Vector3.UnitY, 60f, CameraProjection.Perspective));
        // Must follow BeginMode3D, which loads matrices from the placeholder camera; these two
        // calls replace them with the scene's own.
        Rlgl.SetMatrixProjection(projection);
        Rlgl.SetMatrixModelView(view);
        foreach (var d in meshDraws)
        {
            var c = d.Color;
            var e = d.Emission;
            Raylib.SetShaderValue(shader, baseColorLoc, &c, ShaderUniformDataType.Vec4);
            Raylib.SetShaderValue(shader, emissionLoc, &e, ShaderUniformDataType.Vec3);
            material.Maps[0].Texture = d.Texture;
            // Pinned so that the garbage collector cannot move the array while native code reads
            // it.
            fixed (Matrix4x4* p = d.Models) Raylib.DrawMeshInstanced(d.Mesh, material, p, d.Models.Length);
        }
        Raylib.EndMode3D();
        // List order is paint order, so later entries cover earlier ones.
        foreach (var o in overlay)
        {
            // Spacing 0 matches the MeasureTextEx calls; another value would put the text off
            // centre.
            if (o is TextDraw t) Raylib.DrawTextEx(t.Font, (sbyte*)t.Utf8, t.At, t.Size, 0f, t.Color);
            else if (o is ImageDraw i)
                Raylib.DrawTexturePro(i.Texture, new Rectangle(0, 0, i.Texture.Width, i.Texture.Height), i.Dest, Vector2.Zero, 0f, i.Color);
        }
        Raylib.EndTextureMode();
    }

    public void Dispose()
    {
        // Each entry, outline copies included, has its own allocation, so nothing is freed twice
        // in this pass.
        foreach (var o in overlay)
            if (o is TextDraw t) Marshal.FreeCoTaskMem(t.Utf8);
        meshes.Dispose();
        textures.Dispose();
        fonts.Dispose();
        Raylib.UnloadShader(shader);
    }
}
