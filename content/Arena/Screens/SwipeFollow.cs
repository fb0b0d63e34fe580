using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>Moves the skins panel's pages with the finger while a swipe is held, so the page visibly slides; the
/// pager eases them back and turns the page when the finger lifts.</summary>
public sealed class SwipeFollow : Component
{
    public Transform? content;
    public Canvas? canvas;

    private bool dragging;
    private float pressX, restX;

    /// <summary>The pointer went down on the panel or one of its gloves.</summary>
    public void Begin()
    {
        if (content is null)
            return;
        dragging = true;
        pressX = Input.PointerPosition.X;
        restX = content.LocalPosition.X;
    }

    /// <summary>The pointer that pressed the panel went up.</summary>
    public void End() => dragging = false;

    protected override void OnDisable() => dragging = false;

    protected override void Update()
    {
        if (!dragging || content is null)
            return;
        if (!Input.PointerHeld)
        {
            dragging = false;
            return;
        }
        float scale = canvas is { ScaleFactor: > 0f } c ? c.ScaleFactor : 1f;
        var local = content.LocalPosition;
        content.LocalPosition = new Vector3(restX + (Input.PointerPosition.X - pressX) / scale, local.Y, local.Z);
    }
}
