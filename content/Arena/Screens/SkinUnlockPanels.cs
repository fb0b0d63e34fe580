using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>What a scene wires of the skin unlocking: the unlocker (call its level-finish step when a level is won),
/// the panel that announces a new skin with its wear and continue buttons, and the progress panel with its bar and
/// continue button. Give the two panels to the shell's panels manager.</summary>
public sealed record SkinUnlockHandle(SkinUnlocker Unlocker, GameObject UnlockedPanel, UiButton Wear, UiButton UnlockedContinue,
    GameObject ProgressPanel, ProgressBar Bar, UiButton ProgressContinue);

/// <summary>The skin unlocking screens: a panel that shows the skin just unlocked in a burst of rays, and one that shows
/// the next skin filling up over its outline as finished levels add their steps.</summary>
public static class SkinUnlockPanels
{
    public const string UnlockedPanelName = "SkinUnlockedPanel";
    public const string ProgressPanelName = "SkinProgressPanel";
    /// <summary>Saved count of finished levels made toward the skin being unlocked.</summary>
    public const string ProgressKey = "SkinUnlockProgress";

    public static SkinUnlockHandle Build(World w, Transform parent, Skin[] skins, int[] unlockSteps)
    {
        ScreenPictures.Register();
        StorePictures.Register();
        var kit = new UiKit(w);

        // The first skin is worn from the start: a fresh save begins by unlocking the second.
        if (skins.Length > 1 && !w.Preferences.HasKey(PrefKeys.CurrentSkinToUnlock))
            w.Preferences.SetInt(PrefKeys.CurrentSkinToUnlock, 1);

        var progress = kit.Panel(parent, ProgressPanelName, new(480f, 560f), out var progressCard);
        var pc = progressCard.Transform;
        kit.Text(pc, "Title", "NEXT SKIN", 42f, UiKit.Accent, new(0.5f, 1f), new(0f, -56f), new(440f, 56f));
        kit.Text(pc, "Subtitle", "every level you finish fills it up", 19f, UiKit.Ink, new(0.5f, 1f), new(0f, -100f), new(440f, 30f), bold: false);
        var outline = UiKit.Image(kit.Ui("Outline", pc, new(0.5f, 0.5f), new(0f, 40f), new(230f, 230f)), ScreenPictures.LockedGlove, Color.White);
        var filling = UiKit.Image(kit.Ui("Filling", pc, new(0.5f, 0.5f), new(0f, 40f), new(230f, 230f)), null, Color.White);
        filling.FillMethod = FillMethod.Vertical;
        filling.FillOrigin = FillOrigin.Bottom;
        filling.FillAmount = 0f;
        var fill = kit.Bar(pc, "Fill", new(0.5f, 0f), new(0f, 170f), new(380f, 40f), UiKit.Go);
        fill.FillAmount = 0f;
        var percent = kit.Text(pc, "Percent", "0%", 24f, Color.White, new(0.5f, 0f), new(0f, 170f), new(200f, 36f));
        percent.Outline = true;
        percent.OutlineColor = new Color(0f, 0f, 0f, 0.35f);
        var bar = progress.AddComponent<ProgressBar>();
        bar.progressBar = fill;
        bar.mirrorProgressBar = filling;
        bar.progressPercentageText = percent;
        bar.startProgressUpdateDelay = 0.4f;
        bar.updateSpeed = 4f;
        bar.dynamicColorIndicator = new Gradient([(0f, UiKit.Accent), (0.5f, UiKit.Sun), (1f, UiKit.Go)]);
        var progressContinue = kit.Button(pc, "Continue", "CONTINUE", UiKit.Go, new(0.5f, 0f), new(0f, 70f), new(280f, 76f), () => progress.SetActive(false), 30f);

        var unlocked = kit.Panel(parent, UnlockedPanelName, new(480f, 620f), out var unlockedCard);
        var uc = unlockedCard.Transform;
        kit.Text(uc, "Title", "NEW SKIN!", 48f, UiKit.Accent, new(0.5f, 1f), new(0f, -60f), new(440f, 62f));
        var rays = kit.Ui("Rays", uc, new(0.5f, 0.5f), new(0f, 80f), new(320f, 320f));
        UiKit.Image(rays, StorePictures.Star, new Color(1f, 0.85f, 0.35f, 0.55f));
        var spin = rays.AddComponent<LegacyAnimation>();
        spin.Clip = new AnimationClip("Spin", 6f, WrapMode.Loop).SetCurve("", ClipProperty.LocalEulerZ, ScreenClips.Keys((0f, 0f), (6f, 360f)));
        var big = UiKit.Image(kit.Ui("Skin", uc, new(0.5f, 0.5f), new(0f, 80f), new(240f, 240f)), null, Color.White);
        var displays = kit.Ui("Displays", uc, new(0.5f, 0.5f), new(0f, -78f), new(440f, 40f));
        foreach (var skin in skins)
        {
            var label = kit.Text(displays.Transform, "Display_" + skin.name, skin.name.ToUpperInvariant() + " GLOVES", 30f, UiKit.Ink, new(0.5f, 0.5f), Vector2.Zero, new(440f, 40f));
            label.GameObject.SetActive(false);
        }

        var unlocker = w.CreateObject("SkinUnlocker", parent).AddComponent<SkinUnlocker>();
        unlocker.worldkinUnlockerHolder = displays;
        unlocker.currentUnlockProgressPref = ProgressKey;
        unlocker.stepsToUnlockCurrentSkin = unlockSteps;
        unlocker.lockedSkinImageWithOutline = outline;
        unlocker.lockedSkinImagesWithOutline = skins.Select(_ => (string?)ScreenPictures.LockedGlove).ToArray();
        unlocker.progressBarUnlockableSkins = [bar];
        unlocker.skinProgressImages = [filling];
        unlocker.skins = skins;

        void CloseUnlocked()
        {
            unlocked.SetActive(false);
            foreach (var child in displays.Transform.Children)
                child.GameObject.SetActive(false);
        }
        var wear = kit.Button(uc, "Wear", "WEAR THEM", UiKit.Go, new(0.5f, 0f), new(0f, 150f), new(300f, 76f), () =>
        {
            WearNewest(unlocker);
            CloseUnlocked();
        }, 30f);
        UiRect.Of(wear.GameObject.GetComponentInChildren<UiText>(includeInactive: true)!.GameObject).Place(new(0.5f, 0.5f), new(26f, 0f), new(240f, 76f));
        var small = UiKit.Image(kit.Ui("Glove", wear.Transform, new(0f, 0.5f), new(44f, 2f), new(58f, 58f)), null, Color.White);
        var setUp = unlocked.AddComponent<FeatureUnlockedPanelSetUp>();
        setUp.featureImage1 = big;
        setUp.featureImage2 = small;
        var unlockedContinue = kit.Button(uc, "Continue", "LATER", UiKit.Track, new(0.5f, 0f), new(0f, 62f), new(220f, 64f), CloseUnlocked, 26f);
        return new SkinUnlockHandle(unlocker, unlocked, wear, unlockedContinue, progress, bar, progressContinue);
    }

    /// <summary>Puts the skin just unlocked on the hands and saves it as the choice.</summary>
    public static void WearNewest(SkinUnlocker unlocker)
    {
        int index = unlocker.GetCurrentlyUnlockableSkinIndex() - 1;
        if (unlocker.Get_Unlocked_SkinToUse_Previous() is not { } skin)
            return;
        unlocker.Set_UnlockAtStart(true, skin);
        unlocker.Set_VideoIsNeededToUse(false, skin);
        unlocker.World.Preferences.SetInt(PrefKeys.SelectedSkinIndex, index);
        SkinsManager.Instance?.EnableSkin(index);
    }
}
