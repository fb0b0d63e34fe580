using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>Shows and hides the open hands and fists of the two arms, for the events of the arm clips.</summary>
public class HandHitManager : Component
{
    public static HandHitManager? Instance;

    static HandHitManager() => ClassWide.OnSceneReset(() => Instance = null);

    public GameObject? leftHand;
    public GameObject? rightHand;
    public GameObject? leftFist;
    public GameObject? rightFist;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        leftHand?.SetActive(false);
        rightHand?.SetActive(false);
    }

    public void EnableLeftHand() => Hands(true, false);
    public void EnableRightHand() => Hands(false, true);
    public void EnableLeftFist() => leftFist?.SetActive(true);
    public void EnableRightFist() => rightFist?.SetActive(true);
    public void EnableLeftPalm() => leftFist?.SetActive(false);
    public void EnableRightPalm() => rightFist?.SetActive(false);

    // A front punch shows the hand of the other arm; above and side hits show their own.
    public void LeftFrontHit() { Hands(false, true); rightFist?.SetActive(true); }
    public void RightFrontHit() { Hands(true, false); leftFist?.SetActive(true); }
    public void RightAboveHit() { Hands(false, true); rightFist?.SetActive(true); }
    public void LeftAboveHit() { Hands(true, false); leftFist?.SetActive(true); }
    public void RightSideHit() { Hands(false, true); rightFist?.SetActive(false); }
    public void LeftSideHit() { Hands(true, false); leftFist?.SetActive(false); }

    private void Hands(bool left, bool right)
    {
        leftHand?.SetActive(left);
        rightHand?.SetActive(right);
    }
}
