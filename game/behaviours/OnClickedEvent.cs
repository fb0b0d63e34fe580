using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Fires its hook on a tap of its collider; by default once, and shared with its siblings so a group of alternatives takes one tap.</summary>
public class OnClickedEvent : Component
{
    public bool canClickOnlyOnce = true;
    public bool allSiblingsShareTheClick = true;
    public EventHook OnClicked = new();
    public bool clickedAlready;

    protected override void OnPointerClick()
    {
        if (canClickOnlyOnce && clickedAlready) return;
        clickedAlready = true;
        if (allSiblingsShareTheClick) MarkGroupClicked();
        OnClicked.Invoke();
    }

    /// <summary>Its siblings, their descendants and itself; without a parent, only itself and its descendants.</summary>
    private void MarkGroupClicked()
    {
        if (Transform.Parent is not { } parent)
        {
            foreach (var other in GameObject.GetComponentsInChildren<OnClickedEvent>()) other.clickedAlready = true;
            return;
        }
        foreach (var sibling in parent.Children)
            foreach (var other in sibling.GameObject.GetComponentsInChildren<OnClickedEvent>())
                other.clickedAlready = true;
    }

    public void Clicked() => clickedAlready = true;

    public void CanClickAgain() => clickedAlready = false;
}
