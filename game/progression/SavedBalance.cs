using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A balance kept under one saved key and shown on a label: every change is saved and shown at once, income
/// plays the collect effect, the display bumps, and every shop row judges the new balance.</summary>
public abstract class SavedBalance : Component
{
    /// <summary>The balance in memory; no bound applies to it in play.</summary>
    public int tempMoneyCount;
    public ITextLabel? moneyText;
    public ICollectedEffect? moneyEffect;

    /// <summary>The key the balance is saved under.</summary>
    protected abstract string BalanceKey { get; }

    /// <summary>What the developer's add-money key does.</summary>
    protected abstract void AddDeveloperMoney();

    protected int LoadBalance() => World.Preferences.GetInt(BalanceKey, 0);

    protected override void Start()
    {
        moneyEffect = GetComponentInChildren<ICollectedEffect>();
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
            AddDeveloperMoney();
    }

    /// <summary>Adds (or, negative, spends) without judging; <paramref name="buyingRow"/> is the row that bought, if any.</summary>
    protected void ChangeBalance(int increaseBy, IShopRow? buyingRow)
    {
        tempMoneyCount += increaseBy;
        SaveBalance();
        ShowBalance();

        if (increaseBy > 0)
            moneyEffect?.PlayCollectedEffect();

        foreach (var bump in GetComponentsInChildren<LegacyAnimation>())
        {
            // One already bumping is left to finish.
            if (!bump.IsPlaying)
                bump.Play();
        }

        foreach (var row in World.FindObjectsOfType<IShopRow>())
        {
            if (buyingRow is not null && ReferenceEquals(row, buyingRow))
                row.DecideIfCanAffordIt(true);
            else
                row.DecideIfCanAffordIt();
        }
    }

    protected void SaveBalance() => World.Preferences.SetInt(BalanceKey, tempMoneyCount);

    protected void ShowBalance()
    {
        if (moneyText is not null)
            moneyText.Text = Numbers.Display(tempMoneyCount);
    }
}
