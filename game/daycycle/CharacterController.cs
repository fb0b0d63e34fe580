using System.Collections;
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A customer in the checkout scene: walks the queue's spots, holds out cash or a card with its right arm and
/// cheers when paid. The one standing at the counter is published in <see cref="FirstInQueue"/>.</summary>
public class CharacterController : Component
{
    static CharacterController() => ClassWide.OnSceneReset(() => FirstInQueue = null);

    /// <summary>Index of the queue spot at the counter.</summary>
    public const int CounterSpotIndex = 2;
    /// <summary>How close to a spot a customer must stand to count as standing on it.</summary>
    public const float SpotTolerance = 0.001f;
    public const float ArriveDistance = 0.1f;
    public const float ArriveAngle = 0.1f;

    /// <summary>The customer at the counter.</summary>
    public static CharacterController? FirstInQueue;

    public GameObject? cash;
    public GameObject? card;
    /// <summary>Plays "RightArmIK_On" / "RightArmIK_Off", which blend the arm's constraint weight in and out.</summary>
    public LegacyAnimation? rightArmIK;
    public int countOfWinAnims = 3;
    public Animator? animator;
    /// <summary>The customer's payment presenter, found among its descendants.</summary>
    public CustomerPaymentManager? paymentManager;
    public Transform? queuePositionsHolder;
    public float moveSpeed = 2f;
    public float rotateSpeed = 200f;
    public int currentQueuePositionIndex;
    public TwoBoneIkConstraint? ikArm;
    public Transform? cashTargetIK;
    public Transform? cardTargetIK;
    /// <summary>Where the card target goes on every card hand-out after the first (the terminal has moved by then).</summary>
    public Transform? cardTargetFixedInWorld;
    public bool isFirstHandOut = true;
    public Transform? cardGivingTarget;
    public Transform? cardGivingLookAtTarget;
    /// <summary>End of the counter; its first child is where the walk there begins.</summary>
    public Transform? cashGivingTarget;
    public Transform? cashGivingLookAtTarget;

    protected override void OnEnable()
    {
        var queue = QueueManager.Instance ?? World.FindObjectOfType<QueueManager>(includeInactive: true);
        queuePositionsHolder = queue?.positionsHolder;
        if (queuePositionsHolder is null)
        {
            Log.Warn($"'{Name}' (CharacterController) found no queue spots; it stays at spot {currentQueuePositionIndex}.");
            return;
        }

        var position = Transform.Position;
        for (int i = 0; i < queuePositionsHolder.ChildCount; i++)
            if (Vector3.Distance(position, queuePositionsHolder.GetChild(i).Position) <= SpotTolerance)
                currentQueuePositionIndex = i;

        if (currentQueuePositionIndex == CounterSpotIndex)
        {
            FirstInQueue = this;
            TryToEnableShoeCustomizationForVIP();
        }
    }

    protected override void Start()
    {
        animator = GetComponentInChildren<Animator>(includeInactive: true) ?? animator;
        paymentManager = GetComponentInChildren<CustomerPaymentManager>(includeInactive: true) ?? paymentManager;
    }

    protected override void Update()
    {
        if (!World.DeveloperMode)
            return;
        if (Input.GetKeyDown(Key.W)) InvokeMoveToNextPositionInQueue();
        // The direction vector itself is the point turned to, as the original shortcut did.
        if (Input.GetKeyDown(Key.A)) StartSequence(Rotate(-Transform.Right));
        if (Input.GetKeyDown(Key.D)) StartSequence(Rotate(Transform.Right));
        if (Input.GetKeyDown(Key.Space)) SetTrigger_Win();
        if (Input.GetKeyDown(Key.L)) Right_ArmIK_Set(true);
        if (Input.GetKeyDown(Key.K)) Right_ArmIK_Set(false);
    }

    // --- payment ---

    public void HandOutMoney(float delay) => Invoke(nameof(HandOutMoneyReal), delay);

    /// <summary>Gives the presenter fresh copies of the current order's money and holds out the cash or the card.</summary>
    public void HandOutMoneyReal()
    {
        var manager = MainGameManager.Instance;
        if (manager is null)
        {
            Log.Warn($"'{Name}' (CharacterController) cannot hand out money: there is no MainGameManager.");
            return;
        }

        var type = manager.GetCurrentPayment_Type();
        paymentManager ??= GetComponentInChildren<CustomerPaymentManager>(includeInactive: true);
        if (paymentManager is null)
        {
            Log.Warn($"'{Name}' (CharacterController) has no CustomerPaymentManager; the payment is not loaded.");
        }
        else
        {
            paymentManager.cashPayment = manager.GetCurrentPayment_CashPayment();
            paymentManager.cashRegisterExchange = manager.GetCurrentPayment_CashRegisterChangeFill();
            paymentManager.payment = type;
        }

        if (type == PaymentType.Card)
        {
            card?.SetActive(true);
            if (ikArm is not null) ikArm.Target = cardTargetIK;
            if (!isFirstHandOut && cardTargetIK is not null && cardTargetFixedInWorld is not null)
                cardTargetIK.SetPositionAndRotation(cardTargetFixedInWorld.Position, cardTargetFixedInWorld.WorldRotation);
            isFirstHandOut = false;
        }
        else
        {
            cash?.SetActive(true);
            if (ikArm is not null) ikArm.Target = cashTargetIK;
        }
        Right_ArmIK_Set(true);
    }

    /// <summary>Lowers the arm that held out the cash or card.</summary>
    public void HandDown()
    {
        cash?.SetActive(false);
        card?.SetActive(false);
        Right_ArmIK_Set(false);
    }

    // --- animation ---

    /// <summary>Plays one of the win animations, each equally likely.</summary>
    public void SetTrigger_Win()
    {
        if (countOfWinAnims < 1)
        {
            Log.Warn($"'{Name}' (CharacterController) has no win animations (countOfWinAnims = {countOfWinAnims}).");
            return;
        }
        SetTrigger("Win" + Random.Range(1, countOfWinAnims + 1));
    }

    public void SetTrigger_Idle() => SetTrigger("Idle");

    public void SetTrigger_Walk() => SetTrigger("Walk");

    private void SetTrigger(string trigger)
    {
        if (animator is null)
            Log.Warn($"'{Name}' (CharacterController) has no Animator; trigger '{trigger}' is skipped.");
        else
            animator.SetTrigger(trigger);
    }

    public void Right_ArmIK_Set(bool isOn)
    {
        string clip = isOn ? "RightArmIK_On" : "RightArmIK_Off";
        if (rightArmIK is null)
            Log.Warn($"'{Name}' (CharacterController) has no arm animation; '{clip}' is skipped.");
        else
            rightArmIK.Play(clip);
    }

    // --- walking ---

    /// <summary>Walks to <paramref name="destination"/> at <see cref="moveSpeed"/>, ending exactly on it.</summary>
    public IEnumerator Move(Vector3 destination)
    {
        SetTrigger_Walk();
        while (Vector3.Distance(Transform.Position, destination) > ArriveDistance)
        {
            Transform.Position = MoveTowards(Transform.Position, destination, moveSpeed * Time.DeltaTime);
            yield return null;
        }
        Transform.Position = destination;
        SetTrigger_Idle();
    }

    /// <summary>Turns to face <paramref name="targetPosition"/> at <see cref="rotateSpeed"/>, ending exactly on it.</summary>
    public IEnumerator Rotate(Vector3 targetPosition)
    {
        var direction = targetPosition - Transform.Position;
        // Too short a direction has no heading; facing the world's forward is what is left.
        var wanted = direction.Length() < 0.00001f
            ? Quaternion.Identity
            : Rotation.LookRotation(Vector3.Normalize(direction), Vector3.UnitY);
        while (Rotation.Angle(Transform.WorldRotation, wanted) > ArriveAngle)
        {
            Transform.WorldRotation = RotateTowards(Transform.WorldRotation, wanted, rotateSpeed * Time.DeltaTime);
            yield return null;
        }
        Transform.WorldRotation = wanted;
    }

    public void InvokeMoveToNextPositionInQueue() => StartSequence(MoveToNextPositionInQueue());

    private IEnumerator MoveToNextPositionInQueue()
    {
        if (queuePositionsHolder is null)
        {
            Log.Warn($"'{Name}' (CharacterController) has no queue spots to walk to.");
            yield break;
        }

        currentQueuePositionIndex++;
        if (currentQueuePositionIndex >= queuePositionsHolder.ChildCount)
        {
            GameObject.SetActive(false);
            yield break;
        }

        if (currentQueuePositionIndex == 1)
        {
            yield return Wait.Seconds(0.4f);
            yield return Move(queuePositionsHolder.GetChild(1).Position);
        }
        else if (currentQueuePositionIndex == CounterSpotIndex)
        {
            var counter = queuePositionsHolder.GetChild(CounterSpotIndex);
            yield return Move(counter.Position);
            if (counter.ChildCount > 0)
                yield return Rotate(counter.GetChild(0).Position);
            else
                Log.Warn($"The counter spot '{counter.GameObject.Name}' has no child to face; '{Name}' keeps its heading.");
            FirstInQueue = this;
            TryToEnableShoeCustomizationForVIP();
            SetTrigger_Idle();
        }
    }

    public void MoveToCardGivingPos()
    {
        if (cardGivingTarget is null || cardGivingLookAtTarget is null)
        {
            Log.Warn($"'{Name}' (CharacterController) lacks its card-giving target or look-at target; it stays put.");
            return;
        }
        StartSequence(MoveToCardGivingPosRoutine(cardGivingTarget, cardGivingLookAtTarget));
    }

    private IEnumerator MoveToCardGivingPosRoutine(Transform target, Transform lookAt)
    {
        yield return Wait.Seconds(0.4f);
        yield return Rotate(target.Position);
        yield return Move(target.Position);
        yield return Rotate(lookAt.Position);
        SetTrigger_Idle();
    }

    public void MoveToCashierEndPos()
    {
        if (cashGivingTarget is null || cashGivingTarget.ChildCount == 0 || cashGivingLookAtTarget is null)
        {
            Log.Warn($"'{Name}' (CharacterController) lacks its counter-end target (with a start child) or look-at target; it stays put.");
            return;
        }
        StartSequence(MoveToCashierEndPosRoutine(cashGivingTarget, cashGivingLookAtTarget));
    }

    private IEnumerator MoveToCashierEndPosRoutine(Transform target, Transform lookAt)
    {
        yield return Wait.Seconds(0.4f);
        yield return Wait.Seconds(0.86f);
        Transform.Position = target.GetChild(0).Position;
        Transform.LookAt(target);
        yield return Move(target.Position);
        yield return Rotate(lookAt.Position);
        SetTrigger_Idle();
    }

    /// <summary>Opens the VIP speech bubble when the order being served is a VIP's.</summary>
    public void TryToEnableShoeCustomizationForVIP()
    {
        var manager = MainGameManager.Instance;
        if (manager is null || !manager.IsFirstCustomerVIP())
            return;
        var bubble = World.FindObjectOfType<CustomizationBubbleImageSetup>(includeInactive: true);
        if (bubble is null)
        {
            Log.Warn($"'{Name}' is a VIP at the counter but the scene has no CustomizationBubbleImageSetup.");
            return;
        }
        bubble.EnableBubbleImage();
    }

    private static Vector3 MoveTowards(Vector3 from, Vector3 to, float maxStep)
    {
        var delta = to - from;
        float distance = delta.Length();
        if (distance <= maxStep || distance == 0f)
            return to;
        return from + delta / distance * maxStep;
    }

    private static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Rotation.Angle(from, to);
        if (angle <= maxDegrees || angle == 0f)
            return to;
        return Quaternion.Normalize(Quaternion.Slerp(from, to, maxDegrees / angle));
    }
}
