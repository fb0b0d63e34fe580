using SoleRegister.Engine;

namespace SoleRegister.Content.Store;

/// <summary>The counter's pointing hints hide while a page (settings, the days page) lies over the counter, so a hand
/// never points at a switch it does not mean.</summary>
public sealed class HintsBehindPages : Component
{
    public UiGroup? hints;
    public GameObject?[] pages = [];

    protected override void LateUpdate()
    {
        if (hints is null)
            return;
        bool covered = false;
        foreach (var page in pages)
            covered |= page is { ActiveInHierarchy: true };
        float alpha = covered ? 0f : 1f;
        if (hints.Alpha != alpha)
            hints.Alpha = alpha;
    }
}
