/*
 * Checks that a material copy is cut off from its source, that named colour properties and their
 * dedicated accessors reach the same values, and that mesh renderers report world bounds and share
 * or own what they should. The first two tests work on bare materials. The renderer tests build a
 * world through RenderingFixtures, whose seventh-second defaults aside, matters here for its log
 * capture and its rethrowing of component errors.
 */
using System.Numerics;

namespace SoleRegister.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void CopyIsIndependentOfTheOriginal()
    {
        var original = new Material(Color.Red, "Shoe") { Emission = Color.Blue, Texture = "Laces" };
        original.SetFloat("_Glossiness", 0.4f);
        original.SetColor("_RimColor", Color.Yellow);
        original.SetVector("_FillAmount", new System.Numerics.Vector4(1f, 2f, 3f, 0f));
        original.EnableKeyword("_EMISSION");

        // The source holds a float, colour, vector and keyword before the copy is taken, and the
        // copy then overwrites them. A shared property table would therefore show up as a changed
        // value on the original.
        var copy = new Material(original);
        copy.Color = Color.Green;
        copy.SetFloat("_Glossiness", 0.9f);
        copy.SetColor("_RimColor", Color.Cyan);
        copy.SetVector("_FillAmount", System.Numerics.Vector4.One);
        copy.DisableKeyword("_EMISSION");

        Assert.NotEqual(original.Id, copy.Id);
        Assert.Equal(("Shoe", Color.Blue, "Laces"), (copy.Name, copy.Emission, copy.Texture));
        Assert.Equal(Color.Red, original.Color);
        Assert.Equal(0.4f, original.GetFloat("_Glossiness"));
        Assert.Equal(Color.Yellow, original.GetColor("_RimColor"));
        Assert.Equal(new System.Numerics.Vector4(1f, 2f, 3f, 0f), original.GetVector("_FillAmount"));
        Assert.True(copy.HasProperty("_FillAmount"));
        Assert.Equal(System.Numerics.Vector4.Zero, copy.GetVector("_Unset"));
        Assert.True(original.IsKeywordEnabled("_EMISSION"));
        Assert.False(copy.IsKeywordEnabled("_EMISSION"));
    }

    [Fact]
    public void TheColourAndEmissionPropertiesAreTheMaterialsOwnColours()
    {
        var m = new Material();
        m.SetColor(Material.ColorProperty, new Color(0.2f, 0.3f, 0.4f, 0.5f));
        m.SetColor(Material.EmissionProperty, Color.White);

        Assert.Equal(new Color(0.2f, 0.3f, 0.4f, 0.5f), m.Color);
        Assert.Equal(Color.White, m.GetColor("_EmissionColor"));
        // Alpha 0.5, written through the named property, is enough to make the material count as
        // transparent.
        Assert.True(m.IsTransparent);
        Assert.True(m.HasProperty("_Color"));
        Assert.False(m.HasProperty("_Unset"));
        Assert.Equal(0f, m.GetFloat("_Unset"));
        Assert.Equal(Color.Black, m.GetColor("_Unset"));
    }

    [Fact]
    public void RendererBoundsFollowTheTransformAndBlendShapeWeightsAreKept()
    {
        using var world = RenderingFixtures.NewWorld(out var log);
        var r = RenderingFixtures.Renderer(world, "Box", Mesh.Cube, new Material(), new Vector3(1f, 2f, 3f));
        r.Transform.LocalScale = new Vector3(2f, 1f, 1f);
        r.Transform.LocalRotation = Rotation.Euler(0f, 90f, 0f);

        // Turned a quarter about Y, the 2-wide box is 2 deep instead.
        var b = r.Bounds;
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, 3f), b.Center) < 1e-4f);
        Assert.True(Vector3.Distance(new Vector3(1f, 1f, 2f), b.Size) < 1e-4f, $"size {b.Size}");

        // Writing index 2 grows the list to three weights, with the gap at 0 and 1 reading zero.
        // Index -1 stores nothing and logs the one warning, while reading past the end at 9 gives
        // 0 without another.
        r.SetBlendShapeWeight(2, 40f);
        r.SetBlendShapeWeight(-1, 5f);
        Assert.Equal((0f, 40f, 0f, 3), (r.GetBlendShapeWeight(0), r.GetBlendShapeWeight(2), r.GetBlendShapeWeight(9), r.BlendShapeCount));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void ClonedRendererSharesItsMaterialButOwnsItsMaterialList()
    {
        using var world = RenderingFixtures.NewWorld(out _);
        var shared = new Material(Color.Red);
        var template = world.CreateTemplate("Coin");
        var r = template.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cylinder;
        r.Material = shared;

        var copy = world.Instantiate(template).GetComponent<MeshRenderer>()!;
        // Adding to the copy's list must leave the template with one entry, yet the first entry
        // stays the same Material instance, so recolouring it would show on both renderers.
        copy.Materials.Add(new Material(Color.Blue));

        Assert.Same(shared, copy.Material);
        Assert.Single(r.Materials);
    }
}
