using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Keeps punching while the player holds the pointer on a part, at the pace the punch gate allows, so a long
/// level needs no thousand clicks. The press must start on a part's tap target (not on a panel or a button); sliding
/// to another part punches that one.</summary>
public class HoldToPunch : Component
{
    /// <summary>A press held this long starts repeating; a shorter one is an ordinary tap.</summary>
    public float holdDelay = 0.3f;

    private bool holding;
    private float heldFor;

    protected override void Update()
    {
        var input = Input;
        if (input.PointerDown)
        {
            holding = World.Ui.HitTest(input.PointerPosition) is null && PartUnderPointer() is not null;
            heldFor = 0f;
            return;
        }
        if (!holding || !input.PointerHeld)
        {
            holding = false;
            return;
        }
        heldFor += Time.DeltaTime;
        if (heldFor < holdDelay || MoveOnCurve.isHitting)
            return;
        PartUnderPointer()?.Punch();
    }

    private ClickableTargetPart? PartUnderPointer()
    {
        var camera = World.MainCamera;
        if (camera is null)
            return null;
        if (!World.Physics.Raycast(camera.ScreenPointToRay(Input.PointerPosition), out var hit))
            return null;
        return hit.Collider.GameObject.GetComponent<ClickableTargetPart>();
    }
}
