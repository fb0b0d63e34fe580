using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

/// <summary>
/// The counter played from the keyboard, through the same operations a tap reaches: Space (or Enter) does the one
/// thing the moment asks for (play, scan, collect the tray, claim, next day); the digits pick register slots
/// (1 to 5 the bills left to right, 6 to 9 and 0 the coins), Shift with a digit takes a piece of that slot back;
/// while a card amount is due the digits, "." and Backspace type on the terminal and Enter is OK; T brings the
/// terminal to the card.
/// </summary>
public sealed class KeyboardTill : Component
{
    /// <summary>The keys and what they do, one line each, as the settings panel lists them.</summary>
    public static readonly (string Keys, string What)[] KeyLines =
    [
        ("SPACE", "play, scan, collect the tray, claim"),
        ("1 - 5", "give a bill: $50, $25, $10, $5, $1"),
        ("6 - 9, 0", "give a coin: 50c, 25c, 10c, 5c, 1c"),
        ("SHIFT + digit", "take that piece back"),
        ("0-9 . ENTER", "type the card amount, OK"),
        ("BACKSPACE", "delete on the terminal"),
        ("T", "bring the terminal to the card"),
        ("ESC", "close this page"),
        ("F11", "full screen"),
    ];

    /// <summary>How long the terminal takes to slide over to the card.</summary>
    public const float BringSeconds = 0.35f;

    public CheckoutConductor? conductor;
    /// <summary>The slots in key order: keys 1 to 9, then 0.</summary>
    public SpaceChildrenEvenly?[] slots = [];
    public MoneyCollecterCashier? tray;
    /// <summary>The terminal's digit keys, index = digit.</summary>
    public CardReaderKeyPress?[] digitKeys = new CardReaderKeyPress?[10];
    public CardReaderKeyPress? pointKey;
    public CardReaderKeyPress? deleteKey;
    public CardReaderKeyPress? okKey;
    public GameObject? settingsPanel;
    public SettingsPanel? settings;
    public GameObject? statsPage;
    public ShelfSortingConductor? shelf;
    public WorkshopConductor? workshop;
    public ShowroomConductor? showroom;

    protected override void Update()
    {
        if (conductor is null)
            return;
        // A page over the counter takes the keyboard: Escape closes it, the counter's keys wait.
        if (settingsPanel is { ActiveSelf: true })
        {
            if (Input.GetKeyDown(Key.Escape))
                settings?.CloseSettings();
            return;
        }
        if (statsPage is { ActiveSelf: true })
        {
            if (Input.GetKeyDown(Key.Escape))
                statsPage.SetActive(false);
            return;
        }
        // The showroom and the furniture panel hide the start menu: its PLAY cannot be reached, so neither can Space.
        if (showroom is { DisplayOpen: true } || showroom is { FurnitureOpen: true })
        {
            if (Input.GetKeyDown(Key.Escape))
            {
                showroom.CloseDisplay();
                showroom.CloseFurniture();
            }
            return;
        }
        // A minigame over the counter is played with the pointer; the counter's keys must not serve from under it.
        if (shelf is { IsOpen: true } || workshop is { stage: WorkshopConductor.Stage.Model or WorkshopConductor.Stage.Painting or WorkshopConductor.Stage.Diamonds })
            return;
        bool go = Input.GetKeyDown(Key.Space) || Input.GetKeyDown(Key.Enter);
        int digit = DigitDown();
        switch (conductor.step)
        {
            case CheckoutConductor.Step.Waiting when go && !conductor.dayStarted:
                // Through PLAY itself, so what else it does (the new-shoe announcement counted as seen) happens too.
                if (conductor.manager?.startButton is { } play)
                    play.OnClick.Invoke();
                else
                    conductor.StartDay();
                break;
            // A VIP's pair is made in the workshop; until it reaches the counter there is nothing there to scan.
            case CheckoutConductor.Step.PairShown when go && workshop?.pairRoot is not { ActiveInHierarchy: false }:
                conductor.OnPairTapped();
                break;
            case CheckoutConductor.Step.CashOnTray when go:
                TapTray();
                break;
            case CheckoutConductor.Step.GivingChange:
                if (digit >= 0 && SlotFor(digit) is { } slot)
                {
                    conductor.OnSlotTapped();
                    if (Input.GetKey(Key.LeftShift) || Input.GetKey(Key.RightShift))
                        tray?.MakeLatestJoinJumpInto(slot);
                    else
                        slot.TapSlot();
                }
                else if (go)
                {
                    TapTray();
                }
                break;
            case CheckoutConductor.Step.CardTyping:
                Type(digit >= 0 ? digitKeys[digit] : null);
                if (Input.GetKeyDown(Key.Period)) Type(pointKey);
                if (Input.GetKeyDown(Key.Backspace)) Type(deleteKey);
                if (Input.GetKeyDown(Key.Enter)) Type(okKey);
                break;
            case CheckoutConductor.Step.CardHolding when Input.GetKeyDown(Key.T) || go:
                BringTerminalToCard();
                break;
            case CheckoutConductor.Step.DayCleared when go:
                if (!conductor.claimed)
                    conductor.OnClaim();
                else if (conductor.nextDayButton is { ActiveSelf: true })
                    conductor.OnNextDay();
                break;
        }
    }

    private int DigitDown()
    {
        for (int d = 0; d <= 9; d++)
            if (Input.GetKeyDown(Key.Alpha0 + d))
                return d;
        return -1;
    }

    /// <summary>Key 1 is the first slot, key 0 the tenth.</summary>
    private SpaceChildrenEvenly? SlotFor(int digit)
    {
        int index = digit == 0 ? 9 : digit - 1;
        return index < slots.Length ? slots[index] : null;
    }

    private void TapTray()
    {
        conductor?.OnTrayTapped();
        tray?.TapTray();
    }

    private void Type(CardReaderKeyPress? key)
    {
        if (key is null)
            return;
        conductor?.OnKeyPressed();
        key.PressKey();
    }

    /// <summary>Slides the terminal, within its drag box, so that its reader lies under the card held out.</summary>
    public void BringTerminalToCard()
    {
        if (conductor?.terminalDrag is not { Enabled: true } drag || conductor.terminalSensorObject is not { } sensor)
            return;
        if (CharacterController.FirstInQueue?.card is not { ActiveInHierarchy: true } holder)
            return;
        var card = holder.Transform;
        foreach (var child in holder.Transform.Children)
            if (child.GameObject.ActiveSelf)
                card = child;
        var terminal = drag.Transform;
        var reader = sensor.GetComponent<BoxCollider>() is { } box ? sensor.Transform.TransformPoint(box.Center) : sensor.Transform.Position;
        var offset = reader - terminal.Position;
        var goal = new Vector3(
            Math.Clamp(card.Position.X - offset.X, drag.boundaryMin.X, MathF.Max(drag.boundaryMin.X, drag.boundaryMax.X)),
            terminal.Position.Y,
            Math.Clamp(card.Position.Z - offset.Z, drag.boundaryMin.Z, MathF.Max(drag.boundaryMin.Z, drag.boundaryMax.Z)));
        Tweener.Kill(drag.GameObject);
        Tweener.MoveLocal(terminal, terminal.Parent is { } p ? p.InverseTransformPoint(goal) : goal, BringSeconds);
    }
}
