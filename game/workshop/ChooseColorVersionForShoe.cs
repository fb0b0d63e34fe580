/*
 * On start, a shoe that sits under an OnClickedEvent and has its flag set draws one palette
 * renderer at random. ChooseRandomColor then gives that palette's materials to this shoe and to
 * the other one, so a single draw serves the pair.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Gives both shoes of a pair one colour version, drawn at random from the palette renderers.</summary>
public class ChooseColorVersionForShoe : Component
{
    public MeshRenderer? shoeRenderer;
    public MeshRenderer? otherMeshRenderer;
    public List<MeshRenderer?> meshRenderersForColorPalettes = new();
    public bool canChooseRandomColorIfThisIsFirstShoe;
    public int randomColorIndex;

    protected override void Start()
    {
        shoeRenderer = GetComponent<MeshRenderer>();
        if (GetComponentInParent<OnClickedEvent>(includeInactive: true) is not null && canChooseRandomColorIfThisIsFirstShoe)
            ChooseRandomColor();
    }

    public void ChooseRandomColor()
    {
        if (meshRenderersForColorPalettes.Count == 0)
            return;
        randomColorIndex = Random.Range(0, meshRenderersForColorPalettes.Count);
        // An empty slot in the list leaves both shoes as they are, though randomColorIndex keeps
        // the number drawn.
        if (meshRenderersForColorPalettes[randomColorIndex] is not { } palette)
            return;
        SetUpColorPalette(palette.Materials);
        // Each shoe is handed a new list, so neither is given the palette's own list instance.
        if (otherMeshRenderer is not null)
            otherMeshRenderer.Materials = new List<Material>(palette.Materials);
    }

    public void SetUpColorPalette(List<Material> newMats)
    {
        if (shoeRenderer is not null)
            shoeRenderer.Materials = new List<Material>(newMats);
    }

    public List<Material> GetColorPalette() => shoeRenderer?.Materials ?? new List<Material>();
}
