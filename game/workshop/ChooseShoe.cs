/*
 * On start, activates the shoe whose list position equals the manager's current VIP index, or
 * position 0 without a live manager, and hides the rest; an index outside the list hides them all.
 */
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows the workshop model of the current VIP shoe.</summary>
public class ChooseShoe : Component
{
    public List<GameObject?> shoes = new();
    public int indexToChoose = 1;

    protected override void Start()
    {
        indexToChoose = MainGameManager.Instance is { IsDestroyed: false } manager ? manager.GetCurrentVipIndex() : 0;
        for (int i = 0; i < shoes.Count; i++)
            shoes[i]?.SetActive(i == indexToChoose);
    }
}
