namespace SoleRegister.Engine;

/// <summary>Fades a whole part of the screen interface and switches its taps, for everything at and below its object.</summary>
public sealed class UiGroup : Component
{
    private float alpha = 1f;

    /// <summary>Multiplies the opacity of every graphic below, held to 0..1.</summary>
    public float Alpha
    {
        get => alpha;
        set => SetLaidOut(ref alpha, float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f));
    }

    private bool interactable = true;
    /// <summary>Buttons below still take taps but do not click while this is clear.</summary>
    public bool Interactable { get => interactable; set => SetLaidOut(ref interactable, value); }

    private bool blocksRaycasts = true;
    /// <summary>When clear, taps pass through everything below to what lies under it.</summary>
    public bool BlocksRaycasts { get => blocksRaycasts; set => SetLaidOut(ref blocksRaycasts, value); }

    private bool ignoreParentGroups;
    /// <summary>Groups further up have no say below this one.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set => SetLaidOut(ref ignoreParentGroups, value); }

    internal void Apply(ref UiFrame frame)
    {
        if (IgnoreParentGroups)
        {
            frame.Alpha = alpha;
            frame.Interactable = Interactable;
            frame.BlocksRaycasts = BlocksRaycasts;
            return;
        }
        frame.Alpha *= alpha;
        frame.Interactable &= Interactable;
        frame.BlocksRaycasts &= BlocksRaycasts;
    }
}
