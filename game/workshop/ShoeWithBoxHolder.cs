using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A boxed shoe on the display: child 0 the shoe, child 1 the box; both only play animations.</summary>
public class ShoeWithBoxHolder : Component
{
    public void OpenShoeBox()
    {
        if (Transform.ChildCount > 1)
            Transform.GetChild(1).GameObject.GetComponent<LegacyAnimation>()?.Play();
    }

    public void GetShoeOutOfBox()
    {
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).GameObject.GetComponentInChildren<LegacyAnimation>(includeInactive: true)?.Play();
    }
}
