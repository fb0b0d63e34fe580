using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows one of the card variants (its children: bank cards, a phone) at random.</summary>
public class SelectRandomCardType : Component
{
    protected override void Start()
    {
        int count = Transform.ChildCount;
        if (count == 0)
        {
            Log.Warn($"'{Name}' (SelectRandomCardType) has no card variants to choose from.");
            return;
        }
        for (int i = 0; i < count; i++)
            Transform.GetChild(i).GameObject.SetActive(false);
        Transform.GetChild(Random.Range(0, count)).GameObject.SetActive(true);
    }
}
