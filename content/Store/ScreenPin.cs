using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Content.Store;

/// <summary>Keeps a screen element over a point of the 3D scene as the main camera sees it (a hint over the tray).</summary>
public sealed class ScreenPin : Component
{
    public Transform? target;
    /// <summary>World offset from the target to the point marked.</summary>
    public Vector3 offset;
    /// <summary>Screen offset in canvas units, added after projecting.</summary>
    public Vector2 screenOffset;

    protected override void OnEnable() => Place();

    protected override void LateUpdate() => Place();

    private void Place()
    {
        if (target is null || World.MainCamera is not { } camera)
            return;
        var p = camera.WorldToScreenPoint(target.Position + offset);
        if (p.Z <= 0f)
            return;
        UiRect.Of(GameObject).SetScreenPosition(new Vector2(p.X, p.Y) + screenOffset);
    }
}
