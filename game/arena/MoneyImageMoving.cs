/*
 * Each enabling runs one flight: OnEnable restores scale and speed, picks a scatter point,
 * schedules the homing turn and starts the Flight sequence. Flight steps towards targetPos frame
 * by frame, and MoveTowardsMoneyIcon swaps that target while it runs. Arrival ends the loop, and
 * the image's share then goes to the counter. That share is the manager's amount divided by the
 * images shown in the holder.
 */
using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One flying money image of the day-end payout: it bursts outward, then homes in on the counter's icon and
/// adds its share of the payout there.</summary>
public class MoneyImageMoving : Component
{
    public const float HomingDelay = 0.3f;
    public const float HomingDelayPerPlace = 0.08f;
    public const float HomingSpeedFactor = 3.4f;
    public const float ArriveDistance = 0.05f;
    public const float LingerAfterArrival = 0.5f;

    /// <summary>Units per second.</summary>
    public float speed = 10f;
    /// <summary>Half-width of the scatter square.</summary>
    public float distance = 100f;
    /// <summary>The counter's icon.</summary>
    public Transform? moneyTargetTransform;
    public Vector3 targetPos;
    public bool canMove = true;
    public Vector3 startPos;
    public Vector3 startLocalScale;
    public float startSpeed;
    /// <summary>What this image adds to the count on arrival.</summary>
    public float oneFlyingMoneyOfferAmount;

    /// <summary>
    /// Only the first enabling may record scale and speed, because by a later one the speed may
    /// already hold the homing factor.
    /// </summary>
    private bool recordedStart;

    protected override void OnEnable()
    {
        Transform.LocalPosition = Vector3.Zero;
        // A flight left from an earlier enabling would otherwise move the image alongside the new
        // one and could pay a second time.
        StopAllSequences();

        if (!recordedStart)
        {
            recordedStart = true;
            startLocalScale = Transform.LocalScale;
            startSpeed = speed;
        }
        else
        {
            // Undo the last flight's homing speed-up and any scaling.
            Transform.LocalScale = startLocalScale;
            Transform.LocalPosition = Vector3.Zero;
            speed = startSpeed;
        }

        startPos = Transform.Position;
        if (GetComponent<UiImage>() is { } image)
            image.Enabled = true;
        canMove = true;

        // Re-armed for this flight only.
        CancelInvoke(nameof(MoveTowardsMoneyIcon));
        // The delay grows with the sibling index, so the images leave for the icon one after
        // another: index 0 after 0.3 s, index 5 after 0.7 s.
        Invoke(nameof(MoveTowardsMoneyIcon), HomingDelay + HomingDelayPerPlace * Transform.SiblingIndex);

        targetPos = startPos + new Vector3(Random.Range(-distance, distance), Random.Range(-distance, distance), 0f);
        if (moneyTargetTransform is null)
            Log.Warn($"'{Name}' (MoneyImageMoving) has no moneyTargetTransform; it scatters and never arrives.");
        // Flight yields before its first step and again before it pays, so the share assigned
        // after this call is set in time.
        StartSequence(Flight());

        oneFlyingMoneyOfferAmount = ShareOfPayout();
    }

    /// <summary>Turns from the scatter point to the counter's icon, faster.</summary>
    public void MoveTowardsMoneyIcon()
    {
        if (moneyTargetTransform is not null)
            targetPos = moneyTargetTransform.Position;
        // Multiplies the current speed, so 10 becomes 34; this is why OnEnable has to restore it
        // before the next flight.
        speed *= HomingSpeedFactor;
    }

    public void EnableChildCollectedEffect() => SetFirstChildActive(true);

    public void DisableChildCollectedEffect() => SetFirstChildActive(false);

    private IEnumerator Flight()
    {
        while (canMove)
        {
            yield return Wait.EndOfFrame;
            Transform.Position = MoveTowards(Transform.Position, targetPos, speed * Time.DeltaTime);
            // Measured against the icon itself, not targetPos, so an image that comes this close
            // while still scattering has arrived too.
            if (moneyTargetTransform is not null && Vector3.Distance(Transform.Position, moneyTargetTransform.Position) < ArriveDistance)
            {
                canMove = false;
                Transform.Position = moneyTargetTransform.Position;
                if (GetComponent<LegacyAnimation>() is { } arrival)
                    arrival.Play();
                SetFirstChildActive(true);
            }
        }

        yield return Wait.EndOfFrame;
        if (CollectedPiecesCounter.Instance is { IsDestroyed: false } counter)
            counter.IncreaseCollectedCounterWithoutEffects(oneFlyingMoneyOfferAmount);
        else
            Log.Warn($"'{Name}' (MoneyImageMoving) arrived but finds no store cash counter to add {Numbers.Display(oneFlyingMoneyOfferAmount)} to.");

        yield return Wait.Seconds(LingerAfterArrival);
        // The last sibling has the longest homing delay, so it closes the holder on behalf of the
        // whole group.
        if (Transform.Parent is { } holder && Transform.SiblingIndex == holder.ChildCount - 1)
            holder.GameObject.SetActive(false);
    }

    /// <summary>The payout's amount shared among the images shown in the holder.</summary>
    private float ShareOfPayout()
    {
        var holder = GetComponentInParent<SetTransformOnEnable>();
        int shown = holder?.GetActiveChildCount() ?? 0;
        // Returning here also keeps the division below from running with zero images.
        if (shown == 0)
        {
            Log.Warn($"'{Name}' (MoneyImageMoving) is in no holder (SetTransformOnEnable) with shown images; it carries nothing.");
            return 0f;
        }
        if (OfferMoneyManager.Instance is not { IsDestroyed: false } manager)
        {
            Log.Warn($"'{Name}' (MoneyImageMoving) finds no OfferMoneyManager; it carries nothing.");
            return 0f;
        }
        int amount = manager.GetCurrentOfferMoneyAmount();
        // The cast keeps the fraction: 50 over 8 images is 6.25 each, where integer division would
        // give 6 and lose 2 in total.
        float share = amount / (float)shown;
        Log.Info($"'{Name}' carries {Numbers.Display(share)} of {amount} over {shown} images.");
        return share;
    }

    private void SetFirstChildActive(bool active)
    {
        if (Transform.ChildCount > 0)
            Transform.GetChild(0).GameObject.SetActive(active);
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var d = to - from;
        float length = d.Length();
        // A step that covers the remaining way returns the target itself, so the image cannot
        // overshoot: with 0.3 left and a step of 0.5 it lands exactly. The second test keeps the
        // division below away from a length of almost zero.
        if (length <= maxStep || length < 1e-9f)
            return to;
        return from + d / length * maxStep;
    }
}
