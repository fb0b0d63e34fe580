/*
 * Ties one button to one skin through a running index counted across the pages, which picks the
 * skin from the list and is the number saved as the choice. OnEnable resolves the skin, sets the
 * locked look and, when the saved number matches, selects without the video check or hand
 * animation. A press goes through the check, then Select dresses the hands through SkinsManager,
 * saves, and clears the other marks. The look at the hands runs as a sequence that waits until
 * both hands are free.
 */
using System.Collections;
using SoleRegister.Engine;

namespace SoleRegister.Game;

/// <summary>One skin on the paged skins panel: shows the skin's picture or its locked look, and a press on an
/// unlocked skin puts it on the hands, saves the choice and has the hands look at it.</summary>
public class SkinButton : Component
{
    public const string VideoChildName = "Video";
    public const float FlagRetryDelay = 0.15f;

    /// <summary>
    /// Preference key of the chosen index. SkinsManager reads it from whichever SkinButton it finds
    /// first, so buttons of one panel need the same key.
    /// </summary>
    public string saveIndexString = "";
    public GameObject? lockedButton;
    public GameObject? selectedButton;
    public GameObject? videoNeededImage;
    /// <summary>
    /// Ordered by the running index across pages, not by the position on one page.
    /// </summary>
    public Skin?[] skinScriptableObjects = [];
    public UiImage? icon;
    public UiImage? iconShadow;
    public Skin? thisSkinObj;
    public Animator? animatorLeftHand;
    public Animator? animatorRightHand;
    public string[] possibleAnimations = [];

    /// <summary>
    /// One wait object serves every pause of LookAtNewSkin, so polling creates no new one each
    /// round.
    /// </summary>
    private readonly WaitSeconds retry = new(FlagRetryDelay);

    /// <summary>Writes the fixed selected-skin key, which nothing reads.</summary>
    public static void SaveSelectedSkinByIndex(int index) =>
        World.Current?.Preferences.SetInt(PrefKeys.SelectedSkinIndex, index);

    protected override void OnEnable()
    {
        int index = GetCurrentSkinIndex();
        if (index < 0 || index >= skinScriptableObjects.Length || skinScriptableObjects[index] is not { } skin)
        {
            Log.Warn($"'{Name}' (SkinButton) has skin index {index}, which the skin list of {skinScriptableObjects.Length} does not hold; the button shows no skin.");
            // With no skin here, Select returns early, so a press on this button changes nothing.
            thisSkinObj = null;
            return;
        }
        thisSkinObj = skin;

        videoNeededImage = Transform.Find(VideoChildName)?.GameObject;
        if (videoNeededImage is not null)
        {
            // The mark shows only on a skin that is unlocked and still needs a video.
            videoNeededImage.SetActive(skin.videoIsNeededToUse);
            if (!skin.unlockAtStart)
                videoNeededImage.SetActive(false);
        }

        // Either mark is enough: the saved unlock or the in-memory flag that SkinUnlocker sets.
        // The locked object must be switched here, before the selection below, because Select
        // refuses while it is active.
        if (skin.IsSkinUnlocked() || skin.unlockAtStart)
        {
            string? picture = skin.GetIcon();
            if (icon is not null) icon.Sprite = picture;
            if (iconShadow is not null) iconShadow.Sprite = picture;
            lockedButton?.SetActive(false);
        }
        else if (lockedButton is not null)
        {
            if (lockedButton.Transform.ChildCount > 0 && lockedButton.Transform.GetChild(0).GameObject.GetComponent<UiImage>() is { } lockedPicture)
                lockedPicture.Sprite = skin.GetIcon();
            lockedButton.SetActive(true);
        }

        // A missing key reads as 0, so before any choice is saved the first skin is the one
        // selected.
        if (World.Preferences.GetInt(saveIndexString, 0) == index)
            TryToSelect(true);
        else
            DeselectAllOtherButtons();
    }

    /// <summary>The button's press: refused on a locked skin and on one that still needs a video.</summary>
    public void TryToSelect()
    {
        if (thisSkinObj is { videoIsNeededToUse: true })
        {
            Log.Info($"'{Name}' is refused: skin '{thisSkinObj.name}' needs a video first.");
            return;
        }
        Select(isStartSelection: false);
    }

    /// <summary>
    /// Skips the video check whichever value is passed; true also leaves out the hand animation, as
    /// when OnEnable restores the saved choice.
    /// </summary>
    public void TryToSelect(bool isStartSelection) => Select(isStartSelection);

    /// <summary>After a rewarded video for this skin (whose video flag must be cleared first).</summary>
    public void WatchedVideoAndCanUseSkin()
    {
        videoNeededImage?.SetActive(false);
        TryToSelect();
    }

    public void Deselect()
    {
        // Compares with the saved index, so a caller changing the selection must save first or the
        // old button keeps its mark.
        if (World.Preferences.GetInt(saveIndexString, 0) != GetCurrentSkinIndex())
            selectedButton?.SetActive(false);
    }

    public void DeselectAllOtherButtons()
    {
        // Two levels up is the holder of the pages, so buttons on other pages are reached as well.
        var holder = Transform.Parent?.Parent;
        if (holder is null)
            return;
        int index = GetCurrentSkinIndex();
        foreach (var other in holder.GameObject.GetComponentsInChildren<SkinButton>())
        {
            if (other != this && other.GetCurrentSkinIndex() != index)
                other.Deselect();
        }
    }

    /// <summary>Position on its page plus every button on the earlier pages.</summary>
    public int GetCurrentSkinIndex()
    {
        var page = Transform.Parent;
        if (page is null)
            return Transform.SiblingIndex;
        // Counts pages from 1, the number handed to the pager. Without a pager the loop below adds
        // up the earlier pages: the third button on the second page, after a page of 6, gets 2 + 6
        // = 8. Each child of a page counts, so an extra object there shifts the later indexes.
        int pageNumber = page.SiblingIndex + 1;
        if (page.GameObject.GetComponentInParent<SwipeController>(includeInactive: true) is { } pager)
            return Transform.SiblingIndex + pager.GetPreviousSkinsOnPreviousPages(pageNumber);
        int before = 0;
        if (page.Parent is { } holder)
        {
            for (int p = 0; p < pageNumber - 1; p++)
                before += holder.GetChild(p).ChildCount;
        }
        return Transform.SiblingIndex + before;
    }

    private void Select(bool isStartSelection)
    {
        Log.Info($"'{Name}' tries to select its skin.");
        if (lockedButton is { ActiveInHierarchy: true } || thisSkinObj is null)
            return;
        int index = GetCurrentSkinIndex();
        // A missing manager does not stop the selection: the index is still saved below, and
        // SkinsManager reads it in its Start.
        if (SkinsManager.Instance is { IsDestroyed: false } manager)
            manager.EnableSkin(index);
        else
            Log.Warn($"'{Name}' (SkinButton) finds no SkinsManager to put skin {index} on the hands.");

        StopAllSequences();
        // Stops a look still waiting on another button, so two presses do not both animate the
        // hands. It has to come before StartSequence, since the search can return this button too
        // and would end the new look.
        foreach (var other in World.FindObjectsOfType<SkinButton>())
            other.StopAllSequences();
        if (!isStartSelection)
            StartSequence(LookAtNewSkin());

        selectedButton?.SetActive(true);
        // Must precede DeselectAllOtherButtons, whose Deselect calls read this value to decide
        // which marks to hide.
        World.Preferences.SetInt(saveIndexString, index);
        DeselectAllOtherButtons();
    }

    private IEnumerator LookAtNewSkin()
    {
        while (true)
        {
            // A missing hand flag gets one retry of 0.15 seconds; if either is still missing, the
            // look is dropped. Flags that exist but are busy are polled without a limit, until
            // both are free in the same check.
            if (AnimationFlag.Instance_Left is null || AnimationFlag.Instance_Right is null)
            {
                yield return retry;
                if (AnimationFlag.Instance_Left is null || AnimationFlag.Instance_Right is null)
                    yield break;
            }
            var left = AnimationFlag.Instance_Left;
            var right = AnimationFlag.Instance_Right;
            if (left.CanPlayNewAnim() && right.CanPlayNewAnim())
            {
                if (possibleAnimations.Length == 0)
                {
                    Log.Warn($"'{Name}' (SkinButton) has no possibleAnimations; the hands do not look at the skin.");
                    yield break;
                }
                // One trigger is drawn for both hands so that they play the same animation.
                string trigger = possibleAnimations[Random.Range(0, possibleAnimations.Length)];
                animatorLeftHand?.SetTrigger(trigger);
                animatorRightHand?.SetTrigger(trigger);
                animatorLeftHand?.GetComponentInParent<ArmsSwitcher>()?.ShowArms();
                // Claims both hands, so a later look waits until the flags allow a new animation
                // again.
                left.Set_CanPlayAnim(false);
                right.Set_CanPlayAnim(false);
                yield break;
            }
            yield return retry;
        }
    }
}
