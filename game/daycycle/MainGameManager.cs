using System.Collections;
using System.Globalization;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The checkout day: picks the saved day's orders, hands them out one customer at a time, serves the current
/// order to the rest of the scene, and saves the next day and reloads the scene when the day is done.</summary>
/// <remarks>Place it before the queue in the scene: the queue asks it for the day's orders when it becomes active.</remarks>
public sealed class MainGameManager : Component
{
    static MainGameManager() => ClassWide.OnSceneReset(() => Instance = null);

    public static MainGameManager? Instance;

    /// <summary>The start menu's play button; day 1 presses it by itself.</summary>
    public UiButton? startButton;
    public ITextLabel? dayTextOnTopOfStartMenu;
    public ITextLabel? dayTextOnTopOfSuccessPanel;
    /// <summary>Entry N is day N; entry 0 is never played.</summary>
    public List<DayProgress> days = new();
    public int currentShoeIndex;
    public DayProgress? currentDay;
    public ShoePurchaseScriptableObject? currentShoeObj;
    /// <summary>Entry i is the bar of a day with i + 1 customers; child j of a bar is customer j's segment.</summary>
    public List<GameObject?> progressBars = new();
    public ITextLabel? thisDayText;
    public ITextLabel? nextDayText;
    public GameObject? shelfMinigameCamera;
    /// <summary>Child i is the shelf-sorting minigame of orders with <c>indexOfShelf</c> = i.</summary>
    public Transform? shelfSortingMinigamesHolder;
    public List<GameObject?> vipCustomersAlreadyInGame = new();
    /// <summary>Past the last entry of <see cref="days"/>, the entries from this day to <see cref="repeatToDay"/> are
    /// played again in turn, so a day number of any size needs no entry of its own; 0 replays the last entry.</summary>
    public int repeatFromDay;
    public int repeatToDay;

    private int SavedDay => World.Preferences.GetDay();

    private int OrderCount => currentDay?.shoeObjects.Count ?? 0;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        int day = SavedDay;
        if (World.Preferences.GetSavedDay() is var saved && saved < PrefKeys.DayDefault)
            Log.Warn($"The saved day is {saved}, which is not a day number; day {day} is played instead.");
        string dayText = "DAY " + day.ToString(CultureInfo.InvariantCulture);
        SetText(dayTextOnTopOfStartMenu, dayText, nameof(dayTextOnTopOfStartMenu));
        SetText(dayTextOnTopOfSuccessPanel, dayText, nameof(dayTextOnTopOfSuccessPanel));

        currentDay = DayEntry(day);
        SetUpProgressBarAndDayTexts();
        Invoke(nameof(DisableNotNeededCustomers), 0.1f);

        foreach (var feature in World.FindObjectsOfType<NewFeature>())
            if (feature.IsActiveAndEnabled)
                feature.SetUpCurrentDayAndUI(day);

        if (currentDay is null)
            return;
        foreach (var order in currentDay.shoeObjects)
        {
            if (order is null)
                Log.Warn($"Day {day} of '{Name}' (MainGameManager) lists an empty order; it is not drawn.");
            else
                order.Randomize();
        }
    }

    /// <summary>The list entry of <paramref name="day"/>; past the last entry, the repeated range (or the last entry).</summary>
    private DayProgress? DayEntry(int day)
    {
        if (days.Count == 0)
        {
            Log.Warn($"'{Name}' (MainGameManager) has no days authored; day {day} has no customers.");
            return null;
        }
        int index = IndexFor(day);
        if (index != day && !HasRepeat)
            Log.Warn($"'{Name}' (MainGameManager) has no entry for day {day}; the last authored day ({index}) is played instead.");
        var entry = days[index];
        if (entry is null)
            Log.Warn($"Day entry {index} of '{Name}' (MainGameManager) is empty; the day has no customers.");
        return entry;
    }

    /// <summary>The orders <paramref name="day"/> plays, without a word when there are none (for overviews).</summary>
    public DayProgress? DayFor(int day) => days.Count == 0 ? null : days[IndexFor(day)];

    private bool HasRepeat => repeatFromDay >= 1 && repeatToDay >= repeatFromDay && repeatToDay < days.Count;

    private int IndexFor(int day)
    {
        if (day >= 0 && day < days.Count)
            return day;
        if (day < 0 || !HasRepeat)
            return days.Count - 1;
        long span = repeatToDay - repeatFromDay + 1;
        return (int)(repeatFromDay + ((long)day - days.Count) % span);
    }

    /// <summary>Shows only the progress bar of today's customer count, and today's and tomorrow's numbers.</summary>
    public void SetUpProgressBarAndDayTexts()
    {
        int count = OrderCount;
        for (int i = 0; i < progressBars.Count; i++)
            progressBars[i]?.SetActive(i == count - 1);
        if (count > 0 && (count > progressBars.Count || progressBars[count - 1] is null))
            Log.Warn($"'{Name}' (MainGameManager) has no progress bar for a day of {count} customers.");

        int day = SavedDay;
        SetText(thisDayText, day.ToString(CultureInfo.InvariantCulture), nameof(thisDayText));
        SetText(nextDayText, ((long)day + 1).ToString(CultureInfo.InvariantCulture), nameof(nextDayText));
    }

    /// <summary>The first day starts by itself; later days wait for the play button.</summary>
    public void DisableNotNeededCustomers()
    {
        if (SavedDay != 1)
            return;
        if (startButton is null)
            Log.Warn($"'{Name}' (MainGameManager) has no start button to press on day 1.");
        else
            startButton.OnClick.Invoke();
    }

    // --- handing out orders ---

    /// <summary>Hands the next order out: to the shelf-sorting minigame or to the shoe selection.</summary>
    public void SpawnShoeForNewCustomer()
    {
        if (currentShoeIndex >= OrderCount)
            return;
        currentShoeObj = currentDay!.shoeObjects[currentShoeIndex];
        if (currentShoeObj is null)
            Log.Warn($"Order {currentShoeIndex} of the day is empty; that customer has nothing to buy.");
        else if (currentShoeObj.gameType == ShoePurchaseScriptableObject.TypeOfGame.ShoeSortingOnShelf)
            EnableShelfSortingMinigame();
        else if (ShoeSelectionManager.Instance is { } selection)
            selection.SetCurrentShoeObject(currentShoeObj);
        else
            Log.Warn($"No ShoeSelectionManager in the scene to take the order '{currentShoeObj.name}'.");
        currentShoeIndex++;
    }

    public void EnableShelfSortingMinigame()
    {
        if (shelfMinigameCamera is null)
            Log.Warn($"'{Name}' (MainGameManager) has no shelf minigame camera.");
        else
            shelfMinigameCamera.SetActive(true);

        if (shelfSortingMinigamesHolder is null)
        {
            Log.Warn($"'{Name}' (MainGameManager) has no shelf-sorting minigames holder.");
            return;
        }
        int wanted = currentShoeObj?.indexOfShelf ?? -1;
        if (wanted < 0 || wanted >= shelfSortingMinigamesHolder.ChildCount)
            Log.Warn($"The shelf-sorting minigames holder has no minigame {wanted}.");
        for (int i = 0; i < shelfSortingMinigamesHolder.ChildCount; i++)
            shelfSortingMinigamesHolder.GetChild(i).GameObject.SetActive(i == wanted);
    }

    /// <summary>Fills the segment of the customer last handed out.</summary>
    public void IncreaseProgressBarForCurrentDay()
    {
        int count = OrderCount;
        var bar = count >= 1 && count <= progressBars.Count ? progressBars[count - 1] : null;
        int segment = currentShoeIndex - 1;
        if (bar is null || segment < 0 || segment >= bar.Transform.ChildCount || bar.Transform.GetChild(segment).ChildCount == 0)
        {
            Log.Warn($"'{Name}' (MainGameManager) has no progress segment {segment} with a filled mark for a day of {count} customers.");
            return;
        }
        bar.Transform.GetChild(segment).GetChild(0).GameObject.SetActive(true);
    }

    // --- analytics and the next day ---

    public void CallLevelStarted()
    {
        if (QuorvantScript.Instance is { } sender)
            sender.Level_Started(SavedDay);
        else
            Log.Warn($"No QuorvantScript in the scene; the start of day {SavedDay} is not reported.");
    }

    public void CallLevelCleared()
    {
        if (QuorvantScript.Instance is { } sender)
            sender.Level_Completed(SavedDay);
        else
            Log.Warn($"No QuorvantScript in the scene; the completion of day {SavedDay} is not reported.");
    }

    public void LoadNextLevelWithDelay(float delay) => StartSequence(LoadNextLevel(delay));

    private IEnumerator LoadNextLevel(float delay)
    {
        yield return Wait.Seconds(delay);
        // The day's payout record goes with the move, so the payout can never be made twice.
        int day = SavedDay;
        DayEndPayout.MoveToDay(World.Preferences, day == int.MaxValue ? day : day + 1);
        World.LoadScene(World.ActiveScene.BuildIndex);
    }

    // --- the current order, for the rest of the scene ---

    public int GetServableCustomerCount() => OrderCount;

    public bool IsCurrentCustomerVIP(int index)
    {
        if (index < 0 || index >= OrderCount || currentDay!.shoeObjects[index] is null)
        {
            Log.Warn($"'{Name}' (MainGameManager) has no order {index} today; it is not a VIP.");
            return false;
        }
        return currentDay.shoeObjects[index].isVIP;
    }

    /// <summary>One of the scene's VIP characters, drawn at random; the argument is not used.</summary>
    public Transform? SwitchCustomerToVIP(Transform? parentOfCustomer)
    {
        if (vipCustomersAlreadyInGame.Count == 0)
        {
            Log.Warn($"'{Name}' (MainGameManager) has no VIP characters to stand in for a VIP order.");
            return null;
        }
        var vip = vipCustomersAlreadyInGame[Random.Range(0, vipCustomersAlreadyInGame.Count)];
        if (vip is null || vip.IsDestroyed)
        {
            Log.Warn($"A VIP character slot of '{Name}' (MainGameManager) is empty.");
            return null;
        }
        return vip.Transform;
    }

    public bool IsFirstCustomerVIP() => currentShoeObj?.isVIP ?? false;

    public PaymentType GetCurrentPayment_Type() => Current(nameof(GetCurrentPayment_Type))?.paymentType ?? PaymentType.Cash;

    public float GetCurrentPayment_Price() => Current(nameof(GetCurrentPayment_Price))?.priceOfShoe ?? 0f;

    public CashPayment GetCurrentPayment_CashPayment() => Current(nameof(GetCurrentPayment_CashPayment))?.GetCashPayment() ?? new CashPayment();

    public CashPayment GetCurrentPayment_CashRegisterChangeFill() =>
        Current(nameof(GetCurrentPayment_CashRegisterChangeFill))?.GetCashRegisterChange() ?? new CashPayment();

    public int GetCurrentVipIndex() => Current(nameof(GetCurrentVipIndex))?.indexOfVip ?? 0;

    /// <summary>The shoe picture of the order last handed out.</summary>
    public string? GetCurrentCustomizableSoeSprite()
    {
        int index = currentShoeIndex - 1;
        if (index < 0 || index >= OrderCount || currentDay!.shoeObjects[index] is null)
        {
            Log.Warn($"'{Name}' (MainGameManager) has handed out no order yet; there is no shoe picture to show.");
            return null;
        }
        return currentDay.shoeObjects[index].customizableShoeSprite;
    }

    /// <summary>Sum of the day's prices, added in list order, served or not.</summary>
    public float GetTotalPriceOfItems()
    {
        float total = 0f;
        if (currentDay is null)
            return total;
        foreach (var order in currentDay.shoeObjects)
            if (order is not null)
                total += order.priceOfShoe;
        return total;
    }

    /// <summary>True once the day's last order has been handed out, before that customer has paid.</summary>
    public bool IsGameCompleted() => currentShoeIndex >= OrderCount;

    private ShoePurchaseScriptableObject? Current(string caller)
    {
        if (currentShoeObj is null)
            Log.Warn($"{caller} of '{Name}' (MainGameManager): no order has been handed out yet.");
        return currentShoeObj;
    }

    private void SetText(ITextLabel? label, string text, string field)
    {
        if (label is null)
            Log.Warn($"'{Name}' (MainGameManager) has no {field} label to show \"{text}\".");
        else
            label.Text = text;
    }
}
