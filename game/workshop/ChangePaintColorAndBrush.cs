using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>On the brush: shows the paint it carries and sets what its spray paints.</summary>
public class ChangePaintColorAndBrush : Component
{
    public void ChangeColor(Color newColor, Material? newMat)
    {
        // The brush's look: its skinned body if it has one, else its first mesh.
        var look = GetComponentInChildren<MeshRenderer>(includeInactive: true);
        if (look is not null && newMat is not null)
            look.Material = newMat;
        if (GetComponentInChildren<PaintSphere>(includeInactive: true) is { } sphere)
            sphere.color = newColor;
    }
}
