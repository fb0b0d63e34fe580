/*
 * Turns denomination names into money objects by asking the first customer's
 * CustomerPaymentManager for one name after another until it answers with an empty one. Customer
 * pieces are scattered around the spawner and their worth is added to the counter, while register
 * pieces go to a slot and are not counted here. Both sequences look templates up through Copy and
 * record what they make in spawnedMoneyToDelete, which DeleteAllSpawnedMoneyCurrencies empties. A
 * customer run begins with that cleanup, a register run only when asked to.
 */
using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The counter's money spawner: copies the customer's bills and coins onto the tray, and the change fill
/// into the register, one piece at a time, and remembers every copy so the next customer starts clean.</summary>
public sealed class MoneySpawnerOnCashier : Component
{
    /// <summary>How far a spawned customer piece may land from the spawner along each axis.</summary>
    public const float Scatter = 0.05f;

    public Transform? parentOfSpawnedMoney;
    public float timeBetweenSpawns = 0.1f;
    /// <summary>
    /// At the default of 0 the pieces are separated by nothing but the yield itself.
    /// </summary>
    public float timeBetweenSpawnsForCashRegister;
    public EventHook OnStartToSpawn = new();
    /// <summary>
    /// Fired only when the customer's names run out; a run that ends because no presenter was found
    /// does not fire it.
    /// </summary>
    public EventHook OnAllMoneySpawned = new();
    /// <summary>
    /// Holds customer and register pieces together, so one cleanup removes both kinds.
    /// </summary>
    public List<GameObject> spawnedMoneyToDelete = new();

    /// <summary>Clears the counter and spawns the customer's payment after <paramref name="delay"/> seconds.</summary>
    public void SpawnMoney(float delay)
    {
        // The hook runs before the sequence is started, so its listeners still find the previous
        // customer's money in place.
        OnStartToSpawn.Invoke();
        StartSequence(SpawnCustomerMoney(delay));
    }

    /// <summary>Clears the counter and fills the register with the change fill after <paramref name="delay"/> seconds.</summary>
    public void SpawnMoney_CashRegister(float delay) => SpawnMoney_CashRegister(delay, true);

    /// <summary>Fills the register with what is left of the change fill; earlier money goes only when <paramref name="isDeleting"/>.</summary>
    public void SpawnMoney_CashRegister(float delay, bool isDeleting) => StartSequence(SpawnRegisterMoney(delay, isDeleting));

    /// <summary>Removes every money object this spawner made and puts the counter, tray and slots back for a new customer.</summary>
    public void DeleteAllSpawnedMoneyCurrencies()
    {
        for (int i = spawnedMoneyToDelete.Count - 1; i >= 0; i--)
            Destroy(spawnedMoneyToDelete[i]);
        // Destroying a piece does not take it off the list, so the list is emptied separately.
        spawnedMoneyToDelete.Clear();

        // Each of the three resets stands alone: a missing manager is logged and the others are
        // still reset.
        if (CashierCounterManager.Instance is { } counter)
            counter.ResetCashRegister();
        else
            Log.Warn($"'{Name}' (MoneySpawnerOnCashier) found no CashierCounterManager to reset.");

        if (MoneyCollecterCashier.Instance is { } tray)
        {
            tray.isInChangeMode = false;
            tray.canClickToShort = true;
        }
        else
            Log.Warn($"'{Name}' (MoneySpawnerOnCashier) found no MoneyCollecterCashier to reset.");

        if (FillCashRegisterWithExchange.Instance is { } register)
            register.SetCashRegisterCurrenciesClickable(false);
        else
            Log.Warn($"'{Name}' (MoneySpawnerOnCashier) found no FillCashRegisterWithExchange to lock.");
    }

    private IEnumerator SpawnCustomerMoney(float delay)
    {
        // Cleanup comes before the delay, so the counter stays empty while waiting and nothing
        // from this run is caught by it.
        DeleteAllSpawnedMoneyCurrencies();
        yield return Wait.Seconds(delay);

        // The interval is read once here, so changing the field affects the next run, not this
        // one.
        var pause = new WaitSeconds(timeBetweenSpawns);
        while (true)
        {
            // Looked up again for every piece; if the first customer is gone midway, the run stops
            // with the pieces spawned so far.
            var presenter = CustomerPaymentManager.OfFirstInQueue($"'{Name}' (MoneySpawnerOnCashier)");
            if (presenter is null)
                yield break;

            string name = presenter.SpawnNextMoneyCurrency();
            // The end shows only on the request after the last piece. With a 0.1 s interval, three
            // pieces come about 0, 0.1 and 0.2 s after the delay, and the hint and hook follow at
            // about 0.3 s.
            if (name.Length == 0)
            {
                OfferTrayHint();
                OnAllMoneySpawned.Invoke();
                yield break;
            }

            // A name without a template is skipped, yet the loop still pauses and goes on to the
            // next name.
            if (Copy(name) is { } piece)
            {
                // This full tumble lasts only for pieces without a CashSkinSelector; the branch
                // below replaces it for the others.
                piece.Transform.Rotate(new Vector3(Random.Range(0f, 360f), Random.Range(0f, 360f), Random.Range(0f, 360f)), Space.Self);
                piece.Transform.Position += new Vector3(Random.Range(-Scatter, Scatter), Random.Range(-Scatter, Scatter), Random.Range(-Scatter, Scatter));
                if (parentOfSpawnedMoney is not null)
                    piece.Transform.SetParent(parentOfSpawnedMoney);
                else
                    Log.Warn($"'{Name}' (MoneySpawnerOnCashier) has no parentOfSpawnedMoney; '{piece.Name}' stays at the scene root.");
                spawnedMoneyToDelete.Add(piece);

                MoneyCurrency? currency;
                if (piece.GetComponent<CashSkinSelector>() is { } skins)
                {
                    // The look must be chosen before MoneyCurrency.Of runs, because that takes the
                    // first active currency among the piece and its descendants.
                    skins.SelectSkinToEnable(name);
                    // Bills lie flat: only a turn about the vertical survives.
                    piece.Transform.WorldRotation = Quaternion.Identity;
                    piece.Transform.Rotate(new Vector3(0f, Random.Range(0f, 360f), 0f), Space.Self);
                    currency = MoneyCurrency.Of(piece);
                }
                else
                    currency = piece.GetComponent<MoneyCurrency>();

                if (currency is null)
                    Log.Warn($"'{piece.Name}' ({name}) carries no MoneyCurrency, so it does not count toward the total.");
                else
                {
                    // A MoneyCurrency with no currency set yields 0, so the piece lies on the tray
                    // but adds nothing.
                    float value = currency.GetValue();
                    Log.Info($"'{Name}' spawned a {name} worth {Numbers.Display(value)} on the counter.");
                    if (CashierCounterManager.Instance is { } counter)
                        counter.IncreaseCounter(value);
                    else
                        Log.Warn($"'{Name}' (MoneySpawnerOnCashier) found no CashierCounterManager to count '{piece.Name}'.");
                }
            }

            yield return pause;
        }
    }

    private IEnumerator SpawnRegisterMoney(float delay, bool isDeleting)
    {
        // Without deleting, the earlier pieces stay on the list beside the new ones, and the tray
        // mode and register lock are left as they are.
        if (isDeleting)
            DeleteAllSpawnedMoneyCurrencies();
        Log.Info($"'{Name}' fills the register with the change fill (earlier money {(isDeleting ? "removed" : "kept")}).");
        yield return Wait.Seconds(delay);

        var pause = new WaitSeconds(timeBetweenSpawnsForCashRegister);
        while (true)
        {
            var presenter = CustomerPaymentManager.OfFirstInQueue($"'{Name}' (MoneySpawnerOnCashier)");
            if (presenter is null)
                yield break;

            string name = presenter.SpawnNextMoneyCurrency_CashRegister();
            Log.Info($"'{Name}' next register piece: {(name.Length == 0 ? "none left" : name)}.");
            if (name.Length == 0)
                yield break;

            if (Copy(name) is { } piece)
            {
                // Recorded before placement, so the piece is cleaned up later even when there is
                // no register to take it.
                spawnedMoneyToDelete.Add(piece);
                piece.GetComponent<CashSkinSelector>()?.SelectSkinToEnable(name);
                if (FillCashRegisterWithExchange.Instance is { } register)
                    register.PlaceCurrencyToSlot(piece);
                else
                    Log.Warn($"'{Name}' (MoneySpawnerOnCashier) found no FillCashRegisterWithExchange to put '{piece.Name}' into.");
            }

            yield return pause;
        }
    }

    /// <summary>A copy of the denomination's template at the spawner, unturned; null (logged) when there is none.</summary>
    private GameObject? Copy(string denomination)
    {
        var lookup = MoneyCurrencies.Instance;
        if (lookup is null)
        {
            Log.Warn($"'{Name}' (MoneySpawnerOnCashier) found no MoneyCurrencies; the {denomination} is not spawned.");
            return null;
        }
        // Matches the asset's own name regardless of case, not its currencyName.
        var currency = lookup.GetCurrencyBasedOnName(denomination);
        if (currency is null)
        {
            Log.Warn($"'{Name}' (MoneySpawnerOnCashier): MoneyCurrencies has no currency named '{denomination}'; the piece is not spawned.");
            return null;
        }
        var template = currency.GetTemplate();
        if (template is null)
        {
            Log.Warn($"'{Name}' (MoneySpawnerOnCashier): the currency '{currency.name}' has no money template; the piece is not spawned.");
            return null;
        }
        return Instantiate(template, Transform.Position, Quaternion.Identity);
    }

    private void OfferTrayHint()
    {
        var tray = MoneyCollecterCashier.Instance;
        if (tray is null)
        {
            Log.Warn($"'{Name}' (MoneySpawnerOnCashier) found no MoneyCollecterCashier to show its hint.");
            return;
        }
        if (tray.GetComponent<TutorialSpawner>() is { } hint)
            hint.SpawnTutorial();
        else
            Log.Warn($"The tray '{tray.Name}' carries no TutorialSpawner, so no hint is offered.");
    }
}
