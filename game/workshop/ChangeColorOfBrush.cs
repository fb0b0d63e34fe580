using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A screen colour swatch: shows its colour and gives it to every paint sphere.</summary>
public class ChangeColorOfBrush : Component
{
    public Color thisColor = Color.White;

    protected override void Start()
    {
        if (GetComponent<UiImage>() is { } image)
            image.Color = thisColor;
    }

    public void UpdateColorForBrushes()
    {
        foreach (var sphere in World.FindObjectsOfType<PaintSphere>(includeInactive: true))
            sphere.color = thisColor;
    }
}
