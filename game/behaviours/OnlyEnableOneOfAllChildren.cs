using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Leaves one child, picked at random, as the only one showing.</summary>
public class OnlyEnableOneOfAllChildren : Component
{
    protected override void Start()
    {
        int n = Transform.ChildCount;
        if (n == 0) return;
        int pick = Random.Range(0, n);
        // A copy: a child's own code may reorder its siblings when it is shown or hidden.
        var children = Transform.Children.ToArray();
        for (int i = 0; i < children.Length; i++) children[i].GameObject.SetActive(i == pick);
    }
}
