using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A counter of collected "Gold", kept apart from the wallet: saved on every change, shown on its label,
/// with the collect effect on income.</summary>
public class CollectableManager : Component
{
    static CollectableManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static CollectableManager? Instance { get; private set; }

    /// <summary>The "Gold" balance.</summary>
    public int tempMoneyCount;
    public ITextLabel? moneyText;
    public CollectedEffects? moneyEffect;

    protected override void Awake()
    {
        Instance = this;
        tempMoneyCount = World.Preferences.GetInt(PrefKeys.Gold, PrefKeys.GoldDefault);
    }

    protected override void Start()
    {
        moneyEffect = GetComponentInChildren<CollectedEffects>();
        moneyText = GetComponentInChildren<ITextLabel>();
        ShowBalance();
    }

    protected override void Update()
    {
        if (!World.DeveloperMode)
            return;
        if (Input.GetKeyDown(Key.R))
            World.LoadScene(World.ActiveScene.BuildIndex);
        if (Input.GetKeyDown(Key.M))
            IncreaseMoney(10);
    }

    public void IncreaseMoney(int increaseBy)
    {
        tempMoneyCount += increaseBy;
        World.Preferences.SetInt(PrefKeys.Gold, tempMoneyCount);
        ShowBalance();
        if (increaseBy > 0)
            moneyEffect?.PlayCollectedEffect();
        WalletRefresh.Bump(this);
        WalletRefresh.RejudgeShopRows(World, null);
    }

    public int GetMoney() => tempMoneyCount;

    private void ShowBalance()
    {
        if (moneyText is not null)
            moneyText.Text = Numbers.Display(tempMoneyCount);
    }
}
