namespace SoleRegister.Engine;

public enum ButtonTransition { ColorTint, None }

/// <summary>
/// A screen button: a press and a release inside it, while it is interactable, fire <see cref="OnClick"/>.
/// Its rectangle takes taps even with no image; its target image is tinted while pressed or disabled.
/// </summary>
public sealed class UiButton : Component
{
    private bool groupsAllow = true;

    /// <summary>The scene wires what a click does here.</summary>
    public EventHook OnClick { get; } = new();

    private bool interactable = true;
    /// <summary>A button that is not interactable still takes the tap from the 3D scene, but does not click.</summary>
    public bool Interactable { get => interactable; set => SetLaidOut(ref interactable, value); }

    private UiImage? targetImage;
    /// <summary>The image tinted by the button's state; the image on the button's own object when null.</summary>
    public UiImage? TargetImage { get => targetImage; set => SetLaidOut(ref targetImage, value); }

    private ButtonTransition transition = ButtonTransition.ColorTint;
    public ButtonTransition Transition { get => transition; set => SetLaidOut(ref transition, value); }
    private Color normalColor = Color.White;
    public Color NormalColor { get => normalColor; set => SetLaidOut(ref normalColor, value); }
    private Color pressedColor = new(0.78f, 0.78f, 0.78f);
    public Color PressedColor { get => pressedColor; set => SetLaidOut(ref pressedColor, value); }
    private Color disabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public Color DisabledColor { get => disabledColor; set => SetLaidOut(ref disabledColor, value); }

    /// <summary>Held down by the pointer right now.</summary>
    public bool IsPressed => !IsDestroyed && World.Ui.PressedButton == this;

    /// <summary>Interactable, enabled, active and not switched off by a <see cref="UiGroup"/> above it.</summary>
    public bool IsInteractable => Interactable && groupsAllow && IsActiveAndEnabled;

    /// <summary>Called by each screen refresh with what the groups above allow; tints the target image to match.</summary>
    internal void Refresh(bool groupsInteractable)
    {
        groupsAllow = groupsInteractable;
        if (Transition != ButtonTransition.ColorTint) return;
        var target = TargetImage ?? GetComponent<UiImage>();
        if (target is null || target.IsDestroyed) return;
        target.Tint = !IsInteractable ? DisabledColor : IsPressed ? PressedColor : NormalColor;
    }
}
