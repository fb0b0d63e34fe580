using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A coin or bill lying in the scene: it spins, then after a random wait flies to the money display and pays
/// one unit into the wallet.</summary>
public sealed class DroppedMoney : Component
{
    /// <summary>Name part of money carried by another object, which goes with it on arrival.</summary>
    public const string CarriedMoneyMarker = "EnemyMoney";
    public const float ArrivalDistance = 0.1f;
    /// <summary>Whole seconds before the flight starts, both ends included.</summary>
    public const int MinWaitSeconds = 1, MaxWaitSeconds = 5;

    public float rotationSpeed = 100f;
    public float movementSpeed = 4.5f;
    public bool canMoveTowardsMoneyUI;
    /// <summary>The main camera's first child: the point in front of the camera where the money display is.</summary>
    public Transform? target;

    private bool arrived;

    protected override void Start()
    {
        target = MoneyDisplayPoint();
        Invoke(nameof(StartMovingTowardsUI), Random.Range(MinWaitSeconds, MaxWaitSeconds + 1));
    }

    public void StartMovingTowardsUI()
    {
        canMoveTowardsMoneyUI = true;
        target = MoneyDisplayPoint();
    }

    protected override void LateUpdate()
    {
        Transform.Rotate(Vector3.UnitY, rotationSpeed * Time.DeltaTime, Space.World);
        if (!canMoveTowardsMoneyUI || arrived || target is null || target.GameObject.IsDestroyed)
            return;

        var goal = target.Position;
        var position = Transform.Position;
        var toGoal = goal - position;
        float step = movementSpeed * Time.DeltaTime;
        Transform.Position = toGoal.Length() <= step ? goal : position + Vector3.Normalize(toGoal) * step;
        if (Vector3.Distance(Transform.Position, goal) >= ArrivalDistance)
            return;

        arrived = true;
        if (MoneyManager.Instance is { } wallet)
            wallet.IncreaseMoney(1, null);
        else
            Log.Warn($"'{Name}' (DroppedMoney) reached the money display, but there is no wallet to pay into.");

        var carrier = Transform.Parent;
        if (Name.Contains(CarriedMoneyMarker, StringComparison.Ordinal) && carrier is not null)
            Destroy(carrier.GameObject);
        else
            Destroy(GameObject);
    }

    private Transform? MoneyDisplayPoint()
    {
        var cam = World.MainCamera;
        if (cam is null || cam.Transform.ChildCount == 0)
        {
            Log.Warn($"'{Name}' (DroppedMoney) found no main camera with a child to fly to.");
            return null;
        }
        return cam.Transform.GetChild(0);
    }
}
