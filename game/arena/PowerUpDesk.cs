/*
 * Hides itself on waking, then flips a coin each time it is enabled: either the object is switched
 * off or the Appearance sequence starts. That sequence waits, picks the power-up, shows the desk
 * and counts down its lifetime. A tap opens the popup and pauses the countdown through
 * isTimerPaused. Both the end of the countdown and GetPowerUp finish in DestroyPowerUp.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>A power-up desk that may show up once per activation, offers its power-up through a popup when tapped and
/// otherwise vanishes after 8 to 9 seconds; time with the popup open does not count.</summary>
public class PowerUpDesk : Component
{
    public enum PowerUpType
    {
        Stamina = 0,
        Power = 1,
    }

    public const float MinLifetime = 8f;
    public const float MaxLifetime = 9f;
    /// <summary>
    /// Part of the lifetime, not added to it: a lifetime of 8.5 s runs 7.3 s with particles and the
    /// last 1.2 s without.
    /// </summary>
    public const float WarningTime = 1.2f;
    public const float RemovalDelay = 1f;
    public const string EndClip = "PowerUpEnd";

    public static PowerUpDesk? Instance;

    static PowerUpDesk() => ClassWide.OnSceneReset(() => Instance = null);

    public int powerUpValue = 15;
    public PowerUpType powerUpType;
    public GameObject?[] powerUpObjects = [];
    public GameObject? canvasPopup;
    public LegacyAnimation? anim;
    public ParticleSystem? poofParticle;
    public float spawnAfterTimeMin;
    public float spawnAfterTimeMax;
    public bool isTimerPaused;

    private readonly List<ParticleSystem> particles = new();
    private readonly List<MeshRenderer> renderers = new();
    private readonly List<Collider> colliders = new();

    protected override void Awake()
    {
        Instance = this;
        // Only particles, renderers and colliders go off; the object stays active, so OnEnable can
        // still start the sequence, and the hidden desk has no enabled collider to tap.
        DisableAllVisuals();
    }

    protected override void OnEnable() => DecideIfCanEnable();

    public void DecideIfCanEnable()
    {
        // The upper bound is exclusive, so this gives 0 or 1 with even odds.
        if (Random.Range(0, 2) != 0)
        {
            Log.Info($"Power-up desk '{Name}' will show up.");
            StartSequence(Appearance());
        }
        else
        {
            Log.Info($"Power-up desk '{Name}' stays away this time.");
            GameObject.SetActive(false);
        }
    }

    private IEnumerator Appearance()
    {
        yield return Wait.Seconds(Random.Range(spawnAfterTimeMin, spawnAfterTimeMax));
        powerUpType = (PowerUpType)Random.Range(0, 2);
        // The entries are matched by the enum's number: 0 shows the stamina object, 1 the power
        // object, and entries beyond those are switched off.
        for (int i = 0; i < powerUpObjects.Length; i++)
            powerUpObjects[i]?.SetActive(i == (int)powerUpType);
        EnableAllVisuals();

        float lifetime = Random.Range(MinLifetime, MaxLifetime);
        float elapsed = 0f;
        while (elapsed < lifetime - WarningTime)
        {
            yield return null;
            // Paused frames still pass through the loop but add nothing, so the countdown resumes
            // where it stopped.
            if (!isTimerPaused) elapsed += Time.DeltaTime;
        }
        StopParticles();
        float warning = WarningTime;
        while (warning > 0f)
        {
            yield return null;
            if (!isTimerPaused) warning -= Time.DeltaTime;
        }
        DestroyPowerUp();
    }

    protected override void OnPointerClick()
    {
        canvasPopup?.SetActive(true);
        isTimerPaused = true;
        World.FindObjectOfType<UserInputsManager>()?.SetInputReceiving_Disabled();
    }

    public void GetPowerUp() => DestroyPowerUp();

    public void PauseTimer() => isTimerPaused = true;

    public void ResumeTimer() => isTimerPaused = false;

    public void DestroyPowerUp()
    {
        // Cancels Appearance when the power-up is taken early; otherwise its countdown would run
        // on and could call this method a second time.
        StopAllSequences();
        // Comes before the poof is played, since stopping the particles afterwards would also stop
        // a poof that sits among the children.
        StopParticles();
        poofParticle?.Play();
        anim?.Play(EndClip);
        Destroy(GameObject, RemovalDelay);
    }

    public void EnableAllVisuals() => SetVisuals(true);

    public void DisableAllVisuals() => SetVisuals(false);

    private void SetVisuals(bool shown)
    {
        GameObject.GetComponentsInChildren(particles);
        foreach (var p in particles)
        {
            // The poof is kept back for DestroyPowerUp and does not play when the desk appears.
            if (!shown) p.Stop();
            else if (p != poofParticle) p.Play();
        }
        GameObject.GetComponentsInChildren(renderers);
        foreach (var r in renderers) r.Enabled = shown;
        GameObject.GetComponentsInChildren(colliders);
        foreach (var c in colliders) c.Enabled = shown;
    }

    private void StopParticles()
    {
        GameObject.GetComponentsInChildren(particles);
        foreach (var p in particles) p.Stop();
    }
}
