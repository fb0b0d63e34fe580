using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The wallet: the player's spendable balance, saved under "Money" on every change and shown on a label.</summary>
public sealed class MoneyManager : SavedBalance
{
    /// <summary>Bounds of the balance when it is reloaded or adjusted without effects.</summary>
    public const int MinClampedBalance = 0;
    public const int MaxClampedBalance = 9999;

    static MoneyManager() => ClassWide.OnSceneReset(() => Instance = null);

    /// <summary>The wallet of the current scene.</summary>
    public static MoneyManager? Instance { get; private set; }

    protected override string BalanceKey => PrefKeys.Money;

    protected override void Awake()
    {
        Instance = this;
        tempMoneyCount = World.Preferences.GetMoney();
    }

    protected override void AddDeveloperMoney() => IncreaseMoney(10, null);

    /// <summary>The one way the balance changes in play; a negative amount spends. Never refused: callers judge
    /// affordability first. <paramref name="currentUpgradable"/> is the row that made the purchase, if any.</summary>
    public void IncreaseMoney(int increaseBy, IShopRow? currentUpgradable = null) => ChangeBalance(increaseBy, currentUpgradable);

    public int GetMoney() => tempMoneyCount;

    public void SaveCollectedCount() => SaveBalance();

    /// <summary>Reloads the saved balance, adds <paramref name="increaseBy"/>, floors and keeps it within 0..9999;
    /// no effect, no animation, no shop refresh.</summary>
    public void IncreaseCollectedCounterWithoutEffects(float increaseBy)
    {
        float sum = World.Preferences.GetMoney() + increaseBy;
        tempMoneyCount = (int)Math.Clamp(MathF.Floor(sum), MinClampedBalance, MaxClampedBalance);
        ShowBalance();
        SaveBalance();
    }

    /// <summary>Reloads the saved balance, within the same bounds.</summary>
    public void LoadCollectedCount()
    {
        tempMoneyCount = World.Preferences.GetMoney();
        IncreaseCollectedCounterWithoutEffects(0f);
    }
}
