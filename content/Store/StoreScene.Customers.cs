using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Store;

public static partial class StoreScene
{
    /// <summary>Queue spots in walking order: 0 at the back, 1, 2 at the counter, 3 out by the door.</summary>
    internal static readonly Vector3[] Spots =
    [
        new(1.25f, 0f, 1.95f),
        new(0.72f, 0f, 1.32f),
        new(0f, 0f, 0.64f),
        new(-2.2f, 0f, 0.9f),
    ];

    /// <summary>Where customers beyond the third wait, and come in from.</summary>
    internal static readonly Vector3 QueueEntrance = new(2.1f, 0f, 2.7f);
    /// <summary>Where a paid customer walks off to, to the left of the counter and out of the picture.</summary>
    internal static readonly Vector3 ExitAt = new(-1.9f, 0f, 0.78f);

    /// <summary>Where a card customer steps to, in front of the terminal, and what they face there.</summary>
    public static readonly Vector3 CardGivingAt = new(0.32f, 0f, 0.64f);
    internal static readonly Vector3 CardGivingFaces = new(0.32f, 0f, -0.4f);

    /// <summary>Customers built for the queue; the days file allows no day more.</summary>
    public const int QueueLength = DayCatalog.CustomerLimit;
    public const int VipCount = 2;

    private sealed partial class Builder
    {
        private Transform cardGivingSpot = null!;
        private Transform cardGivingLook = null!;

        private void BuildCustomers()
        {
            var queueObject = w.CreateObject("Queue");
            var spots = w.CreateObject("Positions", queueObject.Transform).Transform;
            for (int i = 0; i < Spots.Length; i++)
            {
                var spot = w.CreateObject("Spot" + i, spots);
                spot.Transform.Position = Spots[i];
                // What a customer arriving at this spot turns to: the next spot, and the player at the counter.
                var ahead = i + 1 < Spots.Length && i < CharacterController.CounterSpotIndex ? Spots[i + 1] : Spots[i] + new Vector3(0f, 0f, -1f);
                w.CreateObject("Face", spot.Transform).Transform.Position = ahead;
            }

            var exit = w.CreateObject("CounterEnd");
            exit.Transform.Position = ExitAt;
            w.CreateObject("WalkFrom", exit.Transform).Transform.Position = Spots[CharacterController.CounterSpotIndex];
            var exitLook = w.CreateObject("CounterEndLook");
            exitLook.Transform.Position = ExitAt + new Vector3(-2f, 0f, 0f);
            var entrance = w.CreateObject("QueueEntrance");
            entrance.Transform.Position = QueueEntrance;
            entrance.Transform.LookAt(Spots[0]);

            cardGivingSpot = w.CreateObject("CardGivingSpot").Transform;
            cardGivingSpot.Position = CardGivingAt;
            cardGivingLook = w.CreateObject("CardGivingLook").Transform;
            cardGivingLook.Position = CardGivingFaces;

            var controller = StoreClips.Customer();
            var holder = w.CreateObject("Customers", queueObject.Transform).Transform;
            var cardPose = w.CreateObject("CardHoldPose");
            for (int i = 0; i < QueueLength; i++)
            {
                // Child order is the reverse of serving order: the last child is served first.
                int servingOrder = QueueLength - 1 - i;
                var at = servingOrder < 3 ? Spots[CharacterController.CounterSpotIndex - servingOrder] : QueueEntrance;
                var facing = servingOrder == 0 ? at + new Vector3(0f, 0f, -1f) : Spots[CharacterController.CounterSpotIndex - Math.Min(servingOrder, 2) + 1];
                var customer = Customer(holder, "Customer" + (servingOrder + 1), variant: i, vip: false, controller, at, facing, exit.Transform, exitLook.Transform, cardPose.Transform);
                customer.GameObject.SetActive(false);
            }

            var vips = w.CreateObject("VipCustomers");
            for (int i = 0; i < VipCount; i++)
            {
                var vip = Customer(vips.Transform, "Vip" + (i + 1), variant: i + 2, vip: true, controller, QueueEntrance + new Vector3(0.6f * i, 0f, 0.5f),
                    Spots[0], exit.Transform, exitLook.Transform, cardPose.Transform);
                vip.GameObject.SetActive(false);
                manager.vipCustomersAlreadyInGame.Add(vip.GameObject);
            }

            // The card target's pose for a customer at the counter, kept for second hand-outs.
            var counterCustomer = holder.GetChild(QueueLength - 1).GameObject.GetComponent<CharacterController>();
            if (counterCustomer?.cardTargetIK is { } cardTarget)
                cardPose.Transform.SetPositionAndRotation(cardTarget.Position, cardTarget.WorldRotation);

            var queue = queueObject.AddComponent<QueueManager>();
            queue.positionsHolder = spots;
            queue.customersHolder = holder;
            queue.cameraToEnable_NewCustomer = mainCamera.GameObject;
            queue.ClearDayEvent.Add(conductor.OnDayCleared);
            var feeder = queueObject.AddComponent<QueueFeeder>();
            feeder.queue = queue;
            feeder.entrance = entrance.Transform;
            conductor.queue = queue;
        }

        private CharacterController Customer(Transform parent, string name, int variant, bool vip, AnimatorController controller,
            Vector3 at, Vector3 facing, Transform exit, Transform exitLook, Transform cardPose)
        {
            var root = w.CreateObject(name, parent);
            root.Transform.Position = at;
            var direction = facing - at;
            root.Transform.WorldRotation = direction.LengthSquared() > 1e-6f ? Rotation.LookRotation(Vector3.Normalize(direction), Vector3.UnitY) : Quaternion.Identity;

            var parts = CustomerModel.Build(w, root.Transform, variant, vip);
            parts.Root.Name = "Model";
            var animator = parts.Root.AddComponent<Animator>();
            animator.Controller = controller;
            // The card is held low over the counter, where the terminal's sensor can reach it.
            parts.CardTarget.LocalPosition = new Vector3(-0.05f, 1.09f, 0.4f);

            var arm = parts.ArmIk.GameObject.AddComponent<LegacyAnimation>();
            arm.PlayAutomatically = false;
            arm.AddClip(StoreClips.Arm(on: true));
            arm.AddClip(StoreClips.Arm(on: false));
            parts.Card.AddComponent<SelectRandomCardType>();

            var character = root.AddComponent<CharacterController>();
            character.cash = parts.Cash;
            character.card = parts.Card;
            character.rightArmIK = arm;
            character.animator = animator;
            character.ikArm = parts.ArmIk;
            character.cashTargetIK = parts.CashTarget;
            character.cardTargetIK = parts.CardTarget;
            character.cardTargetFixedInWorld = cardPose;
            character.cashGivingTarget = exit;
            character.cashGivingLookAtTarget = exitLook;
            character.cardGivingTarget = cardGivingSpot;
            character.cardGivingLookAtTarget = cardGivingLook;
            var wallet = w.CreateObject("Wallet", root.Transform).AddComponent<CustomerPaymentManager>();
            character.paymentManager = wallet;
            return character;
        }
    }
}
