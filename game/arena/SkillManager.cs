using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>An elemental skill ("Fire", "Ice" or "Lightning" by its object's name). While the fire skill is on, every
/// punch shows an impact effect and sets the part burning: three more damage ticks, 1.25 s apart.</summary>
public class SkillManager : Component
{
    public static SkillManager? Fire;
    public static SkillManager? Ice;
    public static SkillManager? Lightning;

    static SkillManager() => ClassWide.OnSceneReset(() => Fire = Ice = Lightning = null);

    public Upgradable? strength;
    public Transform? hitImpactParticlesPool;
    public Transform? hitLoopingParticlesPool_Fire;
    public float damagePerSeconds = 1.25f;
    public float strengthMultiplierDamage = 0.15f;
    public int countOfDamage = 3;
    public Vector3 hitImpactPos;
    public int currentParticleIndex;
    public int currentParticleIndex_v2;
    public bool isUsingSkill_Fire;
    public int canLoopingDamageAtOnce = 3;
    public int currentLoopingDamageAtOnce;

    // Burns are reused, so a punch with the fire skill on allocates nothing once the slots exist.
    private readonly List<Burn> burns = new();

    protected override void Awake()
    {
        if (Name.Contains("Fire", StringComparison.Ordinal)) Fire = this;
        if (Name.Contains("Ice", StringComparison.Ordinal)) Ice = this;
        if (Name.Contains("Lightning", StringComparison.Ordinal)) Lightning = this;
    }

    public void SetSkillUsage(bool canUseSkill)
    {
        if (!canUseSkill) isUsingSkill_Fire = false;
        else if (PotionBar.Instance is { isButtonOn: true }) isUsingSkill_Fire = true;
    }

    public void PlayImpactParticleAtPosition(Vector3 impactPos)
    {
        if (isUsingSkill_Fire)
            TakeFromPool(hitImpactParticlesPool, ref currentParticleIndex, impactPos);
    }

    public ParticleSystem? PlayLoopingParticleAtPosition(Vector3 impactPos)
    {
        if (!isUsingSkill_Fire)
            return null;
        var used = TakeFromPool(hitLoopingParticlesPool_Fire, ref currentParticleIndex_v2, impactPos);
        var effect = used?.GetComponentInChildren<ParticleSystem>();
        effect?.Play();
        return effect;
    }

    private static GameObject? TakeFromPool(Transform? pool, ref int index, Vector3 position)
    {
        if (pool is null || pool.GameObject.IsDestroyed || pool.ChildCount == 0)
            return null;
        if (index < 0 || index >= pool.ChildCount) index = 0;
        var child = pool.GetChild(index).GameObject;
        child.Transform.Position = position;
        child.SetActive(true);
        index = (index + 1) % pool.ChildCount;
        return child;
    }

    public void DamageObjectPart_Fire(PartHealthManager damagablePart, Vector3 impactPos)
    {
        if (!isUsingSkill_Fire || currentLoopingDamageAtOnce >= canLoopingDamageAtOnce)
            return;
        hitImpactPos = impactPos;
        currentLoopingDamageAtOnce++;
        Burn? burn = null;
        foreach (var b in burns)
            if (!b.Running) { burn = b; break; }
        if (burn is null)
        {
            burn = new Burn(this);
            burns.Add(burn);
        }
        burn.Begin(damagablePart, strength?.GetCurrentSkill() ?? 0, PlayLoopingParticleAtPosition(hitImpactPos));
    }

    /// <summary>Damage of one burn tick: the multiplier's share of the strength, rounded halves to even, plus one.
    /// Worked in float, as the fields are: 0.15f × 190 is 28.500002 and gives 29 + 1.</summary>
    public int TickDamage(int strengthValue) => Numbers.RoundToInt(strengthMultiplierDamage * strengthValue) + 1;

    protected override void OnDisable()
    {
        // The burns' waits stop with the object; their slots must not stay taken.
        foreach (var b in burns)
            if (b.Running) b.End();
    }

    /// <summary>One burning part: its ticks, its effect and its slot.</summary>
    private sealed class Burn
    {
        private readonly SkillManager owner;
        private readonly DelayedCall tick;
        private PartHealthManager? part;
        private ParticleSystem? effect;
        private int strengthValue;
        private int ticksLeft;

        public Burn(SkillManager owner)
        {
            this.owner = owner;
            tick = new DelayedCall(owner, Tick);
        }

        public bool Running { get; private set; }

        public void Begin(PartHealthManager target, int strength, ParticleSystem? burningEffect)
        {
            Running = true;
            part = target;
            strengthValue = strength;
            effect = burningEffect;
            ticksLeft = owner.countOfDamage;
            if (ticksLeft <= 0) End();
            else tick.Schedule(owner.damagePerSeconds);
        }

        private void Tick()
        {
            if (part is { IsDestroyed: false })
                part.DamageCurrentPart(owner.TickDamage(strengthValue), owner.hitImpactPos);
            if (--ticksLeft > 0 && Running)
                tick.ScheduleFollowing(owner.damagePerSeconds);
            else
                End();
        }

        public void End()
        {
            if (!Running)
                return;
            tick.Cancel();
            Running = false;
            part = null;
            effect?.Stop();
            effect = null;
            owner.currentLoopingDamageAtOnce--;
        }
    }
}
