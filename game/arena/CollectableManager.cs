using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A counter of collected "Gold", kept apart from the wallet: saved on every change, shown on its label,
/// with the collect effect on income.</summary>
public class CollectableManager : SavedBalance
{
    static CollectableManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static CollectableManager? Instance { get; private set; }

    protected override string BalanceKey => PrefKeys.Gold;

    protected override void Awake()
    {
        Instance = this;
        tempMoneyCount = LoadBalance();
    }

    protected override void AddDeveloperMoney() => IncreaseMoney(10);

    public void IncreaseMoney(int increaseBy) => ChangeBalance(increaseBy, null);

    public int GetMoney() => tempMoneyCount;
}
