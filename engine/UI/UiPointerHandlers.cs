namespace SoleRegister.Engine;

/// <summary>Press, drag, release and click hooks for a screen element that is not a button (a swipe area, a hold-to-fill box).</summary>
public sealed class UiPointerHandlers : Component
{
    /// <summary>The pointer went down on this element.</summary>
    public EventHook OnPress { get; } = new();
    /// <summary>Every frame after the press while the pointer stays down, wherever it is.</summary>
    public EventHook OnDrag { get; } = new();
    /// <summary>The pointer that pressed here went up, wherever it is.</summary>
    public EventHook OnRelease { get; } = new();
    /// <summary>Pressed and released over this element.</summary>
    public EventHook OnClick { get; } = new();

    public bool IsPressed => !IsDestroyed && World.Ui.PressedHandlers == this;

    protected internal override void Update()
    {
        if (IsPressed && Input.PointerHeld && !Input.PointerDown) OnDrag.Invoke();
    }
}
