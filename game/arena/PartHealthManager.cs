using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The health of one target part, a value per damage stage: a hit sets off the feedback, costs stamina,
/// charges the potion bar, takes health off the visible stage (carrying any excess on) and shows the first stage that
/// still has health; the last stage used up destroys the part.</summary>
public class PartHealthManager : Component
{
    public const float MaxCameraImpulse = 0.5f;
    public const int PotionChargePerHit = 10;

    public LegacyAnimation? wiggleAnimSide;
    public PartMeshSwitcher? partMeshSwitcher;
    public bool canTransferDamageToOtherParts = true;
    public int[] healthOfParts = [];
    public int tempHealth;
    public int[] eventsOnHealthLowerThan = [];
    public bool[] eventIsCalled = [];
    public EventHook[] onHealthEvents = [];
    public int lastCalledEventIndex = -1;

    /// <summary>A part authored without stages can never be destroyed, so it takes no hits at all.</summary>
    private bool refused;

    protected override void Awake()
    {
        if (Transform.ChildCount > 0)
            wiggleAnimSide = Transform.GetChild(0).GameObject.GetComponent<LegacyAnimation>();
        partMeshSwitcher = GetComponent<PartMeshSwitcher>();
        foreach (var h in healthOfParts)
            tempHealth += h;
        eventIsCalled = new bool[eventsOnHealthLowerThan.Length];

        if (healthOfParts.Length == 0)
        {
            refused = true;
            Log.Error($"Target part '{Name}' has no damage stages; it ignores every hit.");
        }
        if (partMeshSwitcher is null && !refused)
            Log.Warn($"Target part '{Name}' has no mesh switcher beside it; hits play their feedback but take no health.");
        if (eventsOnHealthLowerThan.Length != onHealthEvents.Length)
            Log.Warn($"Target part '{Name}' has {eventsOnHealthLowerThan.Length} health thresholds but {onHealthEvents.Length} hooks; the extra ones are skipped.");
    }

    protected override void Start()
    {
        // The switcher finds its stage meshes when it is created, which may come after this component.
        if (!refused && partMeshSwitcher is not null && partMeshSwitcher.parts.Length != healthOfParts.Length)
            Log.Warn($"Target part '{Name}' has {healthOfParts.Length} stage healths but {partMeshSwitcher.parts.Length} stage meshes.");
    }

    /// <summary>Some stage still has health, so further hits can use the part up.</summary>
    public bool HasHealthLeft()
    {
        foreach (var h in healthOfParts)
            if (h > 0) return true;
        return false;
    }

    public void DamageCurrentPart(int hitForce, Vector3 hitTargetPos)
    {
        if (refused || partMeshSwitcher is { IsUsedUp: true })
            return;
        // Without carry-over the total can fall below zero while a later stage still has health: such a part must
        // go on taking hits until it is used up, not ignore them for good.
        if (tempHealth < 0 && !HasHealthLeft())
            return;

        GetComponentInParent<MainHealthManagerOfPart>()?.DecreaseHealth(hitForce);
        StaminaBar.Instance?.UpdateProgressBar(-1);
        PotionBar.Instance?.UpdateProgressBar(PotionChargePerHit);
        Transform.Parent?.GameObject.GetComponentInChildren<ParticlesHolder>()?.PlayParticles();
        CameraShaker.Instance?.ShakeCamera(Random.Range(0f, MaxCameraImpulse));
        VibrationManager.Instance?.Vibr_SoftImpact();
        DamageTextPopUpHolder.Instance?.PopUpDamageText(hitForce, hitTargetPos);
        if (Name.Length > 0)
            GetComponentInParent<PartChooseWiggleAnim>()?.SetChildAsWiggleAnim(Name[^1]);
        if (wiggleAnimSide is { IsDestroyed: false, IsPlaying: false })
            wiggleAnimSide.Play();

        if (partMeshSwitcher is null)
            return;
        int i = partMeshSwitcher.tempVisiblePartIndex;
        if (i < 0 || i >= healthOfParts.Length)
            return;
        healthOfParts[i] -= hitForce;
        tempHealth -= hitForce;
        CheckHealthEvents();

        for (int j = i; j + 1 < healthOfParts.Length; j++)
        {
            if (!canTransferDamageToOtherParts || healthOfParts[j] >= 0)
                break;
            healthOfParts[j + 1] -= Math.Abs(healthOfParts[j]);
        }

        int k = i;
        for (int j = i; j < healthOfParts.Length; j++)
            if (healthOfParts[j] <= 0) k = j + 1;
        partMeshSwitcher.SwitchToMeshWithIndex(k);
    }

    /// <summary>Fires at most one health event per hit: the first unfired one whose threshold the total has reached.</summary>
    public void CheckHealthEvents()
    {
        int count = Math.Min(onHealthEvents.Length, eventsOnHealthLowerThan.Length);
        for (int e = lastCalledEventIndex + 1; e < count; e++)
        {
            if (tempHealth > eventsOnHealthLowerThan[e] || (e < eventIsCalled.Length && eventIsCalled[e]))
                continue;
            if (e < eventIsCalled.Length) eventIsCalled[e] = true;
            Log.Info("Target part health event.");
            onHealthEvents[e]?.Invoke();
            lastCalledEventIndex = e;
            break;
        }
    }
}
