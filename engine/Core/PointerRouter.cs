namespace SoleRegister.Engine;

/// <summary>
/// Turns the primary pointer into calls on colliders: press, drag while held, release to the pressed object,
/// click when released over the same collider. Screen buttons see a press first and keep it if they take it.
/// </summary>
internal sealed class PointerRouter
{
    private readonly World world;
    private Collider? pressed;
    private bool screenTookPress;

    public PointerRouter(World world) => this.world = world;

    /// <summary>The collider the current press went to, if any.</summary>
    public Collider? Pressed => pressed;

    public void Reset()
    {
        pressed = null;
        screenTookPress = false;
    }

    public void Process()
    {
        var input = world.Input;
        if (input.PointerDown)
        {
            pressed = null;
            screenTookPress = world.Ui.PointerPressed(input.PointerPosition);
            if (!screenTookPress && HitUnderPointer() is { } hit)
            {
                pressed = hit;
                Send(hit, PointerCall.Down);
            }
        }
        else if (input.PointerHeld && pressed is not null && !pressed.IsDestroyed)
        {
            Send(pressed, PointerCall.Drag);
        }

        if (input.PointerUp)
        {
            if (screenTookPress) world.Ui.PointerReleased(input.PointerPosition);
            else if (pressed is { IsDestroyed: false } p)
            {
                Send(p, PointerCall.Up);
                if (HitUnderPointer() == p) Send(p, PointerCall.Click);
            }
            pressed = null;
            screenTookPress = false;
        }
    }

    private Collider? HitUnderPointer()
    {
        var cam = world.MainCamera;
        if (cam is null) return null;
        // A camera whose raycaster is switched off lets no tap reach the scene (tutorial and menu gating).
        if (cam.GameObject.GetComponent<PhysicsRaycaster>() is { Enabled: false }) return null;
        var ray = cam.ScreenPointToRay(world.Input.PointerPosition);
        return world.Physics.Raycast(ray, out var hit, cam.FarClip, LayerMask.DefaultRaycastLayers, hitTriggers: true) ? hit.Collider : null;
    }

    private enum PointerCall { Down, Drag, Up, Click }

    private void Send(Collider target, PointerCall call)
    {
        var comps = target.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
            var t = c.Traits;
            if (t is null) continue;
            // Enabled by an earlier call in this same press: it still starts before it hears from the pointer.
            if (!c.Started && !world.Lifecycle.StartNow(c)) continue;
            try
            {
                switch (call)
                {
                    case PointerCall.Down when t.PointerDown: c.OnPointerDown(); break;
                    case PointerCall.Drag when t.PointerDrag: c.OnPointerDrag(); break;
                    case PointerCall.Up when t.PointerUp: c.OnPointerUp(); break;
                    case PointerCall.Click when t.PointerClick: c.OnPointerClick(); break;
                }
            }
            catch (Exception e) { world.ReportError(c, e, $"the pointer {call}"); }
        }
    }
}
