using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>The brush's spray: paint and particles while on; the stage's next button shows 2 s after the first spray.</summary>
public class ToggleSprayPaint : Component
{
    public const float NextButtonDelay = 2f;

    public ParticleSystem? sprayParticle;
    public GameObject? nextButton;
    public bool alreadyEnabledButton;
    /// <summary>What lays the paint; the first spray below this object when not set.</summary>
    public PaintSpray? paintSpray;

    protected override void Awake() => paintSpray ??= GetComponentInChildren<PaintSpray>(includeInactive: true);

    public void Set_CanSpray(bool canSpray)
    {
        if (paintSpray is not null)
            paintSpray.isSpraying = canSpray;
        if (!canSpray)
        {
            sprayParticle?.Stop();
            return;
        }
        if (sprayParticle is { IsPlaying: false })
            sprayParticle.Play();
        if (IsActiveAndEnabled && !alreadyEnabledButton && !IsInvoking(nameof(EnableNextButton)))
            Invoke(nameof(EnableNextButton), NextButtonDelay);
    }

    public void EnableNextButton()
    {
        alreadyEnabledButton = true;
        nextButton?.SetActive(true);
    }
}
