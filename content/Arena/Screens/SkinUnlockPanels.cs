using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena.Screens;

/// <summary>What a scene wires of the skin unlocking: the unlocker (call its level-finish step when a level is won),
/// the panel that announces a new skin with its wear and later buttons, and the strip toward the next skin with its
/// bar. Give the panel and the strip to the shell's panels manager.</summary>
public sealed record SkinUnlockHandle(SkinUnlocker Unlocker, GameObject UnlockedPanel, UiButton Wear, UiButton Later,
    GameObject ProgressStrip, ProgressBar Bar);

/// <summary>The skin unlocking screens: a strip that fills toward the next gloves as finished levels add their steps,
/// and a panel that shows the gloves just unlocked in a burst of rays. The first skin is worn from the start, so the
/// unlocker walks the skins after it, and its saved counters are the arena's.</summary>
public static class SkinUnlockPanels
{
    public const string UnlockedPanelName = "SkinUnlockedPanel";
    public const string ProgressStripName = "SkinProgress";
    public const float StripWidth = 420f, StripHeight = 64f;

    /// <summary>The whole set at once: the strip on <paramref name="progressCard"/> at <paramref name="stripAt"/> (from
    /// the card's top), the panel under <paramref name="panels"/> and the unlocker under <paramref name="unlockerParent"/>.</summary>
    public static SkinUnlockHandle Build(World w, Transform panels, Transform progressCard, Vector2 stripAt, Transform unlockerParent,
        Skin[] skins, int[] unlockSteps, Action wear, Action later)
    {
        var kit = new UiKit(w);
        var (bar, next, strip) = BuildProgressStrip(kit, progressCard, stripAt);
        var (panel, displays, wearButton, laterButton) = BuildUnlockedPanel(kit, panels, skins, wear, later);
        var unlocker = BuildUnlocker(w, unlockerParent, skins, unlockSteps, bar, next, displays);
        return new SkinUnlockHandle(unlocker, panel, wearButton, laterButton, strip, bar);
    }

    /// <summary>The strip toward the next skin: its picture and a bar with the percentage, hidden until shown.</summary>
    public static (ProgressBar Bar, UiImage Next, GameObject Strip) BuildProgressStrip(UiKit kit, Transform card, Vector2 at)
    {
        ScreenPictures.Register();
        StorePictures.Register();
        var strip = kit.Ui(ProgressStripName, card, new(0.5f, 1f), at, new(StripWidth, StripHeight));
        UiKit.Image(strip, StorePictures.Rounded(StripWidth, StripHeight, 26f), new Color(0.9f, 0.85f, 0.76f, 0.6f));
        var next = UiKit.Image(kit.Ui("NextSkin", strip.Transform, new(0f, 0.5f), new(40f, 0f), new(52f, 52f)), ScreenPictures.LockedGlove, Color.White);
        var fill = kit.Bar(strip.Transform, "SkinBar", new(0f, 0.5f), new(230f, 0f), new(290f, 28f), UiKit.Sun);
        fill.FillAmount = 0f;
        var bar = fill.GameObject.AddComponent<ProgressBar>();
        bar.progressBar = fill;
        bar.canUpdate = true;
        bar.isUsingDynamicColorIndicator = false;
        bar.progressPercentageText = kit.Text(fill.Transform, "Percent", "", 18f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(280f, 26f));
        strip.SetActive(false);
        return (bar, next, strip);
    }

    /// <summary>Announces newly unlocked gloves: one display per skin the unlocker can unlock (the unlocker shows the one it
    /// just unlocked), with its name, over slowly turning rays.</summary>
    public static (GameObject Panel, GameObject Displays, UiButton Wear, UiButton Later) BuildUnlockedPanel(UiKit kit, Transform parent,
        Skin[] skins, Action wear, Action later)
    {
        ScreenPictures.Register();
        StorePictures.Register();
        var panel = kit.Panel(parent, UnlockedPanelName, new(460f, 580f), out var card);
        var c = card.Transform;
        kit.Text(c, "Title", "NEW GLOVES!", 46f, UiKit.Accent, new(0.5f, 1f), new(0f, -64f), new(440f, 64f));
        var rays = kit.Ui("Rays", c, new(0.5f, 1f), new(0f, -220f), new(280f, 280f));
        UiKit.Image(rays, StorePictures.Star, new Color(1f, 0.85f, 0.35f, 0.55f));
        var spin = rays.AddComponent<LegacyAnimation>();
        spin.Clip = new AnimationClip("Spin", 6f, WrapMode.Loop).SetCurve("", ClipProperty.LocalEulerZ, ScreenClips.Keys((0f, 0f), (6f, 360f)));
        var displays = kit.Ui("Displays", c, new(0.5f, 1f), new(0f, -220f), new(200f, 200f));
        for (int i = 1; i < skins.Length; i++)
        {
            var look = kit.Ui("Display" + i, displays.Transform, new(0.5f, 0.5f), Vector2.Zero, new(200f, 200f));
            UiKit.Image(look, skins[i].icon, Color.White);
            kit.Text(look.Transform, "Name", skins[i].name.ToUpperInvariant() + " GLOVES", 30f, UiKit.Ink, new(0.5f, 0f), new(0f, -42f), new(420f, 40f));
            look.SetActive(false);
        }
        var wearButton = kit.Button(c, "Wear", "WEAR THEM", UiKit.Go, new(0.5f, 0f), new(0f, 140f), new(300f, 90f), wear, 36f);
        var laterButton = kit.Button(c, "Later", "LATER", UiKit.Track, new(0.5f, 0f), new(0f, 50f), new(200f, 62f), later, 26f);
        return (panel, displays, wearButton, laterButton);
    }

    /// <summary>The unlocker over every skin after the first, its counters under the arena's keys.</summary>
    public static SkinUnlocker BuildUnlocker(World w, Transform parent, Skin[] skins, int[] unlockSteps, ProgressBar bar, UiImage nextSkin, GameObject displays)
    {
        var go = w.CreateObject("SkinUnlocker", parent);
        go.SetActive(false);
        var unlocker = go.AddComponent<SkinUnlocker>();
        unlocker.currentSkinToUnlockPref = PrefKeys.CurrentSkinToUnlock;
        unlocker.currentUnlockProgressPref = PrefKeys.CurrentSkinUnlockProgress;
        unlocker.stepsToUnlockCurrentSkin = unlockSteps.Length > 1 ? unlockSteps[1..] : [];
        unlocker.skins = skins.Length > 1 ? skins[1..] : [];
        unlocker.lockedSkinImagesWithOutline = [.. unlocker.skins.Select(s => s?.icon)];
        unlocker.lockedSkinImageWithOutline = nextSkin;
        unlocker.progressBarUnlockableSkins = [bar];
        unlocker.worldkinUnlockerHolder = displays;
        go.SetActive(true);
        return unlocker;
    }

    /// <summary>Puts the skin just unlocked on the hands and saves it as the choice.</summary>
    public static void WearNewest(SkinUnlocker unlocker)
    {
        // The unlocker's list leaves out the first skin, so the one it unlocked last is its count in the full list.
        int index = unlocker.GetCurrentlyUnlockableSkinIndex();
        if (unlocker.Get_Unlocked_SkinToUse_Previous() is not { } skin)
            return;
        unlocker.Set_UnlockAtStart(true, skin);
        unlocker.Set_VideoIsNeededToUse(false, skin);
        SkinButton.SaveSelectedSkinByIndex(index);
        SkinsManager.Instance?.EnableSkin(index);
    }
}
