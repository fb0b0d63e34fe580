using System.Numerics;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Arena;

/// <summary>
/// Which set of the player's arms is out and where the rig stands. The fighting arms are out unless something is
/// staged: while the gloves panel is open the staged arms wait below the view, and a chosen glove has them rise and
/// look at it as soon as the panel, which covers the view, is closed; the laboratory takes the rig under its own
/// camera, where the right hand pours. A clip's cue that comes out of turn is ignored, and whenever nothing is staged
/// the fighting arms are put back, shown, at once.
/// </summary>
public sealed class ArmsStage : Component
{
    public enum Step { Fighting, Ready, Looking, Lab }

    public Step step = Step.Fighting;
    public ArmsSwitcher? switcher;
    /// <summary>The rig's place under the arena's camera; the level selection hides it on the map.</summary>
    public Transform? arenaMount;
    /// <summary>The rig's place under the laboratory's camera.</summary>
    public Transform? labMount;
    /// <summary>Shown with the level, hidden on the map: the arena mount follows it once a staged scene is over.</summary>
    public GameObject? levelRoot;
    public GameObject? glovesPanel;
    public Animator? leftHand;
    public Animator? rightHand;

    protected override void Update()
    {
        // The map hides the level and the rig as it opens; a look started before that would be cut off unseen.
        if (pendingLook is { } look && levelRoot is not { ActiveSelf: true })
        {
            pendingLook = null;
            StartLook(look);
            return;
        }
        switch (step)
        {
            case Step.Fighting when PanelOpen:
                ReadyForLook();
                break;
            case Step.Fighting:
                KeepFightingArmsOut();
                break;
            case Step.Ready when !PanelOpen:
                BackToFighting();
                break;
            case Step.Looking when lookHeld && !PanelOpen:
                HoldLook(false);
                switcher?.ShowArms();
                break;
        }
    }

    private bool lookHeld;
    // A look asked for while the map was still opening; it starts once the level is hidden.
    private string? pendingLook;

    private bool PanelOpen => glovesPanel is { IsDestroyed: false, ActiveInHierarchy: true };

    /// <summary>The gloves panel is open: the staged arms wait below the view, under the arena's camera even on the map,
    /// so that the look a chosen glove starts is seen.</summary>
    public void ReadyForLook()
    {
        if (switcher is null || step == Step.Lab) return;
        step = Step.Ready;
        arenaMount?.GameObject.SetActive(true);
        switcher.EnableAnimationArms();
    }

    /// <summary>
    /// New gloves were put on from the panel that announced them, which has closed: nothing covers the view, so once
    /// the map is up the staged hands rise and show them, as they do a glove chosen on the gloves panel.
    /// </summary>
    public void LookAtNewGloves(string trigger) => pendingLook = trigger;

    private void StartLook(string trigger)
    {
        if (switcher is null || step == Step.Lab || leftHand is null || rightHand is null) return;
        ReadyForLook();
        // Looking at once: the look's opening cue finds nothing to wait for, and only its end brings the fighting arms back.
        step = Step.Looking;
        HoldLook(false);
        foreach (var hand in new[] { leftHand, rightHand })
        {
            hand.SetTrigger(trigger);
            hand.GetComponent<AnimationFlag>()?.Set_CanPlayAnim(false);
        }
        switcher.ShowArms();
    }

    /// <summary>Cue from the hands' looking clips as they begin: behind the open panel the look would go unseen, so the
    /// hands wait below the view, at the look's first frame, until the panel closes.</summary>
    public void LookStarted()
    {
        if (step != Step.Ready) return;
        step = Step.Looking;
        if (!PanelOpen) return;
        HoldLook(true);
        switcher?.HideArms();
    }

    private void HoldLook(bool held)
    {
        lookHeld = held;
        if (leftHand is not null) leftHand.Speed = held ? 0f : 1f;
        if (rightHand is not null) rightHand.Speed = held ? 0f : 1f;
    }

    /// <summary>Cue from the hands' looking clips as they end (either hand; the second is out of turn).</summary>
    public void LookEnded()
    {
        if (step == Step.Looking) BackToFighting();
    }

    /// <summary>The laboratory opens: the rig goes under its camera, the staged arms out and hidden until the pour.</summary>
    public void OpenLab()
    {
        if (switcher is null) return;
        step = Step.Lab;
        HoldLook(false);
        HandsToIdle();
        if (labMount is not null) switcher.Transform.SetParent(labMount, worldPositionStays: false);
        switcher.EnableAnimationArms();
    }

    /// <summary>The laboratory closes: the rig comes back to the arena with the fighting arms out.</summary>
    public void CloseLab()
    {
        if (step != Step.Lab) return;
        BackToFighting();
    }

    private void BackToFighting()
    {
        if (switcher is null) return;
        step = Step.Fighting;
        HoldLook(false);
        HandsToIdle();
        if (arenaMount is not null && switcher.Transform.Parent != arenaMount)
            switcher.Transform.SetParent(arenaMount, worldPositionStays: false);
        switcher.EnableFightingArms();
        if (arenaMount is not null && levelRoot is not null)
            arenaMount.GameObject.SetActive(levelRoot.ActiveSelf);
    }

    /// <summary>A staged clip cut short never sends its closing cues: the hands go back to their idle and may animate again.</summary>
    private void HandsToIdle()
    {
        foreach (var hand in new[] { leftHand, rightHand })
        {
            if (hand is null || hand.IsDestroyed) continue;
            if (hand.GameObject.ActiveInHierarchy) hand.Play(AnimationArms.IdleState);
            hand.GetComponent<AnimationFlag>()?.Set_CanPlayAnim(true);
        }
    }

    private void KeepFightingArmsOut()
    {
        if (switcher is null || switcher.fightingArms is not { } set) return;
        bool armsOut = set.ActiveSelf && set.Transform.ChildCount > 0 && set.Transform.GetChild(0).GameObject.ActiveSelf;
        bool staged = switcher.animationArms is { ActiveSelf: true };
        if (!armsOut || staged || switcher.Transform.LocalPosition != Vector3.Zero)
            switcher.EnableFightingArms();
    }
}
