using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The counter's collecting tray: a tap sends every piece on it into its register slot, highest value first;
/// while change is given, a tap sends the latest given piece back instead.</summary>
public sealed class MoneyCollecterCashier : Component
{
    /// <summary>Pause after the last launch before the collection counts as done.</summary>
    public const float SettleSeconds = 0.8f;

    static MoneyCollecterCashier() => ClassWide.OnSceneReset(() => Instance = null);

    public static MoneyCollecterCashier? Instance;

    public List<ParabolicJump> jumpsInOrder = new();
    public bool isSortingDescending = true;
    /// <summary>The tray accepts taps.</summary>
    public bool canClickToShort;
    public float timeBetweenCoinJumps = 0.2f;
    /// <summary>The ten register slots, in authored order; a piece goes to the first whose name holds its currency name.</summary>
    public SpaceChildrenEvenly?[] coinSlots = [];
    public EventHook OnAllMoneyDroppedToCashRegister = new();
    /// <summary>Change is being given: a tap returns the latest given piece instead of collecting.</summary>
    public bool isInChangeMode;

    protected override void Awake() => Instance = this;

    protected override void OnPointerUp() => TapTray();

    /// <summary>What a released tap on the tray does: collect the money into the register, or, while change is given,
    /// send the last given piece back. The keyboard's till calls it too.</summary>
    public void TapTray()
    {
        if (!canClickToShort)
            return;
        if (isInChangeMode)
        {
            MakeLatestJoinJump();
            return;
        }
        canClickToShort = false;
        MakeAllCoinsJump();
    }

    public void SetClickableToShort(bool isOn) => canClickToShort = isOn;

    public void SetAllSlotsClickable()
    {
        foreach (var slot in coinSlots)
            slot?.SetClickable(true);
    }

    public void StartToCountChanges() => isInChangeMode = true;

    public void ResetCashier()
    {
        isInChangeMode = false;
        canClickToShort = true;
    }

    /// <summary>The first slot whose lower-cased name contains the piece's currency name, or null.</summary>
    public SpaceChildrenEvenly? GetCurrentCoinSlot(MoneyCurrency? currencyToCheck)
    {
        if (currencyToCheck?.thisCurrency is not { } currency)
            return null;
        foreach (var slot in coinSlots)
        {
            if (slot is { IsDestroyed: false } && slot.Name.ToLowerInvariant().Contains(currency.currencyName, StringComparison.Ordinal))
                return slot;
        }
        return null;
    }

    public void SortJumpsDescending() => RebuildJumpOrder(descending: true);

    public void SortJumpsAscending() => RebuildJumpOrder(descending: false);

    /// <summary>Sends every piece on the tray to its slot, one after another.</summary>
    public void MakeAllCoinsJump() => StartSequence(Collect());

    /// <summary>Sends the most recently given piece that is not already flying back to its slot.</summary>
    public void MakeLatestJoinJump() => SendBack(null);

    /// <summary>Sends the most recently given piece that belongs in <paramref name="slot"/> back to it, if the tray holds
    /// one; only while change is given.</summary>
    public void MakeLatestJoinJumpInto(SpaceChildrenEvenly slot)
    {
        if (isInChangeMode)
            SendBack(slot);
    }

    private void SendBack(SpaceChildrenEvenly? only)
    {
        ParabolicJump? piece = null;
        for (int i = Transform.ChildCount - 1; i >= 0; i--)
        {
            var child = Transform.GetChild(i).GameObject;
            if (!child.ActiveSelf)
                continue;
            if (child.GetComponent<ParabolicJump>() is { } jump && !jump.IsJumping()
                && (only is null || GetCurrentCoinSlot(MoneyCurrency.Of(child)) == only))
            {
                piece = jump;
                break;
            }
        }
        if (piece is null)
        {
            Log.Info("There Is No Money To Jump Into Slot!");
            return;
        }
        var slot = GetCurrentCoinSlot(MoneyCurrency.Of(piece.GameObject));
        if (slot is null)
        {
            Log.Error("No Slot Found For This Coin: " + piece.Name);
            return;
        }
        piece.SimpleJump(slot.GetNextPosition(), false, slot.GameObject);
    }

    private IEnumerator Collect()
    {
        RebuildJumpOrder(isSortingDescending);
        var pause = new WaitSeconds(timeBetweenCoinJumps);
        foreach (var piece in jumpsInOrder.ToArray())
        {
            if (!piece.IsDestroyed)
            {
                var slot = GetCurrentCoinSlot(MoneyCurrency.Of(piece.GameObject));
                if (slot is not null)
                    piece.SimpleJump(slot.GetNextPosition(), false, slot.GameObject);
                else
                    Log.Error("No Slot Found For This Coin: " + piece.Name);
            }
            yield return pause;
        }
        yield return Wait.Seconds(SettleSeconds);
        OnAllMoneyDroppedToCashRegister.Invoke();
    }

    private void RebuildJumpOrder(bool descending)
    {
        jumpsInOrder.Clear();
        var values = new List<float>();
        foreach (var piece in GetComponentsInChildren<ParabolicJump>())
        {
            float v = MoneyCurrency.Of(piece.GameObject)?.GetValue() ?? 0f;
            int at = values.FindIndex(e => descending ? e < v : e > v);
            if (at < 0)
                at = values.Count;
            values.Insert(at, v);
            jumpsInOrder.Insert(at, piece);
        }
    }
}
