using System.Collections;
using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>The store scene's wiring with a memory: it knows which step of the checkout the customer at the counter
/// is in, so a hook that fires out of turn (a tap on an empty tray, a second return to zero) does nothing instead of
/// serving a customer twice or counting change that was never owed.</summary>
public sealed class CheckoutConductor : Component
{
    /// <summary>Where the customer at the counter is in their checkout.</summary>
    public enum Step
    {
        /// <summary>Before the day starts, and between customers.</summary>
        Waiting,
        /// <summary>The pair is on the counter, waiting for a tap.</summary>
        PairShown,
        Scanning,
        /// <summary>Scanned: the pair is on its way into the box and the box out of the picture.</summary>
        Boxing,
        /// <summary>A cash customer's money is appearing on the tray.</summary>
        CashComing,
        CashOnTray,
        GivingChange,
        CardTyping,
        /// <summary>The amount is accepted; the card is held out for the terminal.</summary>
        CardHolding,
        Served,
        DayCleared,
    }

    public MainGameManager? manager;
    public QueueManager? queue;
    public MoneySpawnerOnCashier? spawner;
    public MoneyCollecterCashier? tray;
    public CashierCounterManager? counter;
    public FillCashRegisterWithExchange? register;
    public ScanSensor? scanner;
    public MoveObject? pairMover;
    public TutorialSpawner? pairHint;
    public TutorialSpawner? trayHint;
    public TutorialSpawner? dragHint;
    /// <summary>The box copied for each customer; its hierarchy is rig, seat, box.</summary>
    public GameObject? boxTemplate;
    public Transform? boxPlace;
    public GameObject? boxRig;

    public GameObject? startMenu;
    public GameObject? successPanel;
    public GameObject? claimButton;
    public GameObject? nextDayButton;
    public GameObject? takeOfferButton;
    public CashMultiplierArrow? arrow;
    public OfferMoneyForContinue? payout;
    public CollectedPiecesCounter? storeCash;

    public GameObject? keypad;
    public CardReaderKeyPress? okKey;
    public DragTerminalOnXandZ? terminalDrag;
    public GameObject? terminalSensorObject;
    public MeshRenderer? terminalLights;
    public TerminalSensor? terminalSensor;
    public Vector3 terminalHome;

    public AudioSource? clickSound;
    public AudioSource? scanSound;
    public AudioSource? successSound;
    public AudioSource? failSound;
    public AudioSource? clinkSound;

    public Step step = Step.Waiting;
    public int customersServed;
    public bool dayStarted;
    public bool claimed;
    public bool nextDayRequested;

    private int handedOut;
    private float lastCounterValue;
    private bool lastCounterInChangeMode;
    private int lastStoreCash = -1;
    private int lastInSlots = -1;

    protected override void Start() => CloseKeypad();

    /// <summary>The keypad only listens while a card amount is due; showing it for a card customer reopens it.</summary>
    private void CloseKeypad()
    {
        CardReaderKeyPress.canInputPrice = false;
        if (okKey?.cardReaderText is { } display)
            display.Text = "";
    }

    /// <summary>The play button: hide the menu and hand the first order out, once.</summary>
    public void StartDay()
    {
        if (dayStarted)
            return;
        dayStarted = true;
        startMenu?.SetActive(false);
        if (manager is null)
        {
            Log.Warn($"'{Name}' (CheckoutConductor) has no MainGameManager; the day cannot start.");
            return;
        }
        manager.CallLevelStarted();
        manager.SpawnShoeForNewCustomer();
    }

    protected override void Update()
    {
        // The queue hands later orders out itself; a new order shows up as a new index on the day manager.
        if (manager is not null && manager.currentShoeIndex != handedOut)
        {
            handedOut = manager.currentShoeIndex;
            OnNewOrder();
        }
    }

    protected override void LateUpdate()
    {
        // Every piece that lands on the tray or in a slot moves the counter: that is the money's pop. Giving too
        // much buzzes.
        if (counter is not null)
        {
            if (counter.currentValue != lastCounterValue && counter.isCheckingForChange == lastCounterInChangeMode)
            {
                SoundEffectManager.Instance?.PlaySound_PopMoneySound();
                if (counter.isCheckingForChange && counter.currentValue < 0f && lastCounterValue >= 0f)
                    Play(failSound);
            }
            lastCounterValue = counter.currentValue;
            lastCounterInChangeMode = counter.isCheckingForChange;
        }

        // Money dropping into the register clinks, whether it is collected or put there for change.
        if (tray is not null)
        {
            int inSlots = 0;
            foreach (var slot in tray.coinSlots)
                inSlots += slot?.Transform.ChildCount ?? 0;
            if (lastInSlots >= 0 && inSlots > lastInSlots)
                Play(clinkSound);
            lastInSlots = inSlots;
        }

        // Each payout image that reaches the store's cash makes the coin bump.
        if (storeCash is not null)
        {
            if (lastStoreCash >= 0 && storeCash.tempCount > lastStoreCash)
            {
                storeCash.PlayAnimation();
                storeCash.PlayParticle();
            }
            lastStoreCash = storeCash.tempCount;
        }
    }

    /// <summary>An order that reached the counter late (after a minigame) gets its fresh box now.</summary>
    public void NewBoxForOrder() => OnNewOrder();

    private void OnNewOrder()
    {
        step = Step.PairShown;
        // An order that does not go to the selection (a shelf-sorting one) leaves the last pair in its box; it must
        // come out before the box goes, or it would go with it.
        if (boxRig is { IsDestroyed: false } && ShoeSelectionManager.Instance is { IsDestroyed: false } selection
            && selection.Transform.IsChildOf(boxRig.Transform))
            selection.Transform.SetParent(null, true);
        if (boxRig is { IsDestroyed: false })
            Destroy(boxRig);
        boxRig = null;
        if (boxTemplate is null || boxPlace is null)
        {
            Log.Warn($"'{Name}' (CheckoutConductor) has no shoe box template or place; the pair has no box to go into.");
            return;
        }
        // A fresh box each customer: the order before hid the last one for good.
        boxRig = Instantiate(boxTemplate, boxPlace.Position, boxPlace.WorldRotation);
        if (boxRig.GetComponentInChildren<ShoeBox>() is { } box)
            box.OnBoxMovedOutOfPicture.Add(OnBoxOut);
        else
            Log.Warn($"The shoe box copy '{boxRig.Name}' carries no ShoeBox.");
    }

    // --- the pair: tap, scan, box ---

    public void OnPairTapped()
    {
        if (step != Step.PairShown)
            return;
        step = Step.Scanning;
        PlayClick();
        pairHint?.DisableTutorial();
        if (scanner is not null)
        {
            // Each scan needs the scanner shown afresh (a finished scanner never scans again), and from an empty
            // dial, so every pair takes the same short scan.
            scanner.GameObject.SetActive(false);
            scanner.progressDebugOnly = 0f;
            scanner.GameObject.SetActive(true);
        }
        pairMover?.MoveToTarget();
    }

    public void OnScanned()
    {
        if (step != Step.Scanning)
            return;
        step = Step.Boxing;
        Play(scanSound);
        // A scan can finish while the pair is still sliding in; it goes on to the box once it is under the scanner.
        if (pairMover is { currentTargetIndex: > 0 })
            pairMover.MoveToTarget();
    }

    public void OnPairAtScanner()
    {
        if (step == Step.Boxing)
            StartSequence(OnToTheBox());
    }

    private IEnumerator OnToTheBox()
    {
        // The mover counts the arrival after this hook; the next leg starts once it has.
        yield return null;
        pairMover?.MoveToTarget();
    }

    public void OnPairAtBox()
    {
        if (ShoeBox.Instance is not { IsDestroyed: false } box)
        {
            Log.Warn($"'{Name}' (CheckoutConductor): the pair reached the box, but there is no ShoeBox.");
            return;
        }
        box.MoveCurrentShoesToBox();
        if (box.GetComponent<LegacyAnimation>() is { } close)
            close.Play(StoreClips.BoxClose);
        else
            box.OnBoxOut();
    }

    public void OnBoxOut()
    {
        if (step != Step.Boxing)
            return;
        var type = manager?.GetCurrentPayment_Type() ?? PaymentType.Cash;
        if (type == PaymentType.Card)
        {
            step = Step.CardTyping;
            PrepareTerminal();
            // The customer steps over to the terminal while the amount is typed.
            CharacterController.FirstInQueue?.MoveToCardGivingPos();
            return;
        }
        step = Step.CashComing;
        ShoeBox.Instance?.CurrentCaracterHandMoney();
        // The customer holds the cash out 0.9 s after the box left; the money lands on the tray just after.
        spawner?.SpawnMoney(ShoeBox.HandOutDelay + 0.1f);
    }

    // --- cash ---

    public void OnAllMoneySpawned()
    {
        if (step == Step.CashComing)
            step = Step.CashOnTray;
    }

    public void OnTrayTapped()
    {
        PlayClick();
        if (step == Step.CashOnTray)
            trayHint?.DisableTutorial();
    }

    public void OnMoneyInRegister()
    {
        if (step != Step.CashOnTray || tray is null)
            return;
        if (PiecesLeftOnTray(tray))
        {
            // Money that arrived after the tap still lies on the tray: let the player collect it too.
            tray.SetClickableToShort(true);
            return;
        }
        step = Step.GivingChange;
        spawner?.SpawnMoney_CashRegister(0f, false);
        counter?.Set_Checking_For_Change_True_With_Text_Update();
        tray.StartToCountChanges();
        if (step == Step.GivingChange)
            register?.SetCashRegisterCurrenciesClickable(true);
    }

    private static bool PiecesLeftOnTray(MoneyCollecterCashier tray)
    {
        foreach (var child in tray.Transform.Children)
            if (child.GameObject.ActiveSelf && child.GameObject.GetComponent<ParabolicJump>() is { isJumping: false })
                return true;
        return false;
    }

    public void OnChangeSettled()
    {
        if (step != Step.GivingChange)
            return;
        step = Step.Served;
        register?.SetCashRegisterCurrenciesClickable(false);
        counter?.HandDownOfCurrentCustomer();
        ServeCustomer();
        StartSequence(ClearCounterSoon());
    }

    private IEnumerator ClearCounterSoon()
    {
        // The customer takes the change while cheering; the counter stays settled, in green, until the next
        // customer's money comes (which clears it).
        yield return Wait.Seconds(1.2f);
        if (spawner is null)
            yield break;
        foreach (var piece in spawner.spawnedMoneyToDelete)
            if (piece is { IsDestroyed: false })
                Destroy(piece);
    }

    public void OnSlotTapped()
    {
        PlayClick();
        if (step == Step.GivingChange)
            VibrationManager.Instance?.Vibr_SoftestImpact();
    }

    // --- card ---

    private void PrepareTerminal()
    {
        spawner?.DeleteAllSpawnedMoneyCurrencies();
        if (terminalDrag is not null)
        {
            terminalDrag.Enabled = false;
            Tweener.Kill(terminalDrag.GameObject);
            terminalDrag.Transform.Position = terminalHome;
        }
        ReplaceTerminalSensor();
        if (keypad is not null)
        {
            // Shown again, the keys open and the display clears.
            keypad.SetActive(false);
            keypad.SetActive(true);
        }
    }

    /// <summary>A sensor completes once in its life, so each card payment gets a new one.</summary>
    private void ReplaceTerminalSensor()
    {
        if (terminalSensorObject is null)
        {
            Log.Warn($"'{Name}' (CheckoutConductor) has no terminal sensor object; card payments cannot complete.");
            return;
        }
        if (terminalSensor is { IsDestroyed: false } old)
            World.DestroyImmediate(old);
        var sensor = terminalSensorObject.AddComponent<TerminalSensor>();
        sensor.meshRenderer = terminalLights;
        sensor.goodColor = Palette.LampOn;
        sensor.badColor = Palette.LampOff;
        sensor.OnScanned.Add(OnCardPaid);
        terminalSensor = sensor;
    }

    public void OnKeyPressed() => PlayClick();

    public void OnAmountAccepted()
    {
        if (step != Step.CardTyping)
            return;
        step = Step.CardHolding;
        Play(scanSound);
        okKey?.CurrentlyActiveCustomerHandCard();
        if (terminalDrag is not null)
            terminalDrag.Enabled = true;
        dragHint?.SpawnTutorial();
    }

    public void OnCardPaid()
    {
        if (step != Step.CardHolding)
            return;
        step = Step.Served;
        terminalSensor?.HandDownOfCurrentCustomer();
        if (terminalDrag is not null)
            terminalDrag.Enabled = false;
        dragHint?.DisableTutorial();
        ServeCustomer();
        // The paid amount must not greet the next customers.
        CloseKeypad();
        StartSequence(TerminalHome());
    }

    private IEnumerator TerminalHome()
    {
        yield return Wait.Seconds(1f);
        if (terminalDrag is not null)
            Tweener.MoveLocal(terminalDrag.Transform, terminalDrag.Transform.Parent is { } p ? p.InverseTransformPoint(terminalHome) : terminalHome, 0.4f);
    }

    // --- serving and the day's end ---

    private void ServeCustomer()
    {
        customersServed++;
        Play(successSound);
        if (CharacterController.FirstInQueue is { IsDestroyed: false } customer)
            customer.MoveToCashierEndPos();
        manager?.IncreaseProgressBarForCurrentDay();
        if (queue is null)
            Log.Warn($"'{Name}' (CheckoutConductor) has no QueueManager; the next customer is not called.");
        else
            queue.CustomerIsServed();
    }

    public void OnDayCleared()
    {
        if (step == Step.DayCleared)
            return;
        step = Step.DayCleared;
        manager?.CallLevelCleared();
        if (successPanel is null)
        {
            Log.Warn($"'{Name}' (CheckoutConductor) has no success panel; the next day loads by itself.");
            manager?.LoadNextLevelWithDelay(2f);
            return;
        }
        successPanel.SetActive(true);
        claimButton?.SetActive(true);
        takeOfferButton?.SetActive(true);
        nextDayButton?.SetActive(false);
    }

    public void OnClaim()
    {
        if (claimed || step != Step.DayCleared)
            return;
        claimed = true;
        PlayClick();
        claimButton?.SetActive(false);
        takeOfferButton?.SetActive(false);
        if (arrow is null)
            Log.Warn($"'{Name}' (CheckoutConductor) has no multiplier arrow; nothing is paid.");
        else
            arrow.StopArrowAndCalculateMoney();
        // The payout corrects the counter 2.4 s after it began; the next day waits for that.
        StartSequence(ShowNextDayLater(OfferMoneyForContinue.CorrectionDelay + 0.2f));
    }

    /// <summary>The plain offer instead of the arrow: the shown amount, no multiplier.</summary>
    public void OnTakeOffer()
    {
        if (claimed || step != Step.DayCleared)
            return;
        claimed = true;
        PlayClick();
        claimButton?.SetActive(false);
        takeOfferButton?.SetActive(false);
        arrow?.GetComponent<LegacyAnimation>()?.Stop();
        if (payout is null)
            Log.Warn($"'{Name}' (CheckoutConductor) has no OfferMoneyForContinue; nothing is paid.");
        else
            payout.IncreaseMoneyByOfferedValue();
        StartSequence(ShowNextDayLater(OfferMoneyForContinue.CorrectionDelay + 0.2f));
    }

    private IEnumerator ShowNextDayLater(float delay)
    {
        yield return Wait.Seconds(delay);
        nextDayButton?.SetActive(true);
    }

    public void OnNextDay()
    {
        if (!claimed || nextDayRequested)
            return;
        nextDayRequested = true;
        PlayClick();
        nextDayButton?.SetActive(false);
        manager?.LoadNextLevelWithDelay(0.3f);
    }

    // --- sounds ---

    public void PlayClick() => Play(clickSound);

    private static void Play(AudioSource? source)
    {
        if (source is null || SoundEffectManager.Instance is not { canPlaySoundEffects: true })
            return;
        source.Play();
    }
}
