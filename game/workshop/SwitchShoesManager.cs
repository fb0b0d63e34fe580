using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A shelf-sorting layout: the pair names still to match; completion fires when the last pair matched.</summary>
public class SwitchShoesManager : Component
{
    public List<string> collectableShoes = new();
    public EventHook OnMatchingGameCompleted = new();

    protected override void OnEnable()
    {
        collectableShoes.Clear();
        foreach (var shoe in GetComponentsInChildren<DragSortShoe>())
            if (!collectableShoes.Contains(shoe.Name))
                collectableShoes.Add(shoe.Name);
    }

    public void ShoesMatched(string matchedShoesName)
    {
        collectableShoes.Remove(matchedShoesName);
        if (collectableShoes.Count == 0)
            OnMatchingGameCompleted.Invoke();
    }
}
