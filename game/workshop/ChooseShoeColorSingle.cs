/*
 * Finds the object's own renderer on start and gives it a copy of the material list of one
 * randomly drawn palette renderer.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Gives one shoe a colour version drawn at random from the palette renderers.</summary>
public class ChooseShoeColorSingle : Component
{
    public MeshRenderer? shoeRenderer;
    public List<MeshRenderer?> meshRenderersForColorPalettes = new();
    public int randomColorIndex;

    protected override void Start()
    {
        // The renderer must be found before the draw, because SetUpColorPalette does nothing while
        // shoeRenderer is null.
        shoeRenderer = GetComponent<MeshRenderer>();
        ChooseRandomColor();
    }

    public void ChooseRandomColor()
    {
        if (meshRenderersForColorPalettes.Count == 0)
            return;
        randomColorIndex = Random.Range(0, meshRenderersForColorPalettes.Count);
        // A null slot in the list leaves the shoe's materials unchanged.
        if (meshRenderersForColorPalettes[randomColorIndex] is { } palette)
            SetUpColorPalette(palette.Materials);
    }

    public void SetUpColorPalette(List<Material> newMats)
    {
        if (shoeRenderer is not null)
            shoeRenderer.Materials = new List<Material>(newMats);
    }

    public List<Material> GetColorPalette() => shoeRenderer?.Materials ?? new List<Material>();
}
