using SoleRegister.Engine;

namespace SoleRegister.Content.Interface;

/// <summary>Scene wiring for "each time this shows": a panel that fills in its texts when it opens.</summary>
public sealed class OnEnableHook : Component
{
    public EventHook OnEnabled { get; } = new();

    protected override void OnEnable() => OnEnabled.Invoke();
}
