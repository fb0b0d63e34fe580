/*
 * Tests how finished levels unlock skins one after another. Open fills the preferences, then
 * builds and loads a scene holding a SkinUnlocker, a bar, pictures and one display object per
 * skin; FinishLevel plays a level's end and waits for the bar. Two saved numbers carry the state:
 * the index of the skin being unlocked and the steps made toward it. When the steps reach that
 * skin's count, the index moves on and the steps return to zero. The Skin objects are made outside
 * the scene, so their flags survive a reload.
 */
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class SkinUnlockerTests
{
    private const float Frame = 1 / 60f;
    /// <summary>
    /// The unlocker takes this key from a field, while the key for the skin index is fixed.
    /// </summary>
    private const string ProgressKey = "SkinProgress";

    private sealed class Rig : IDisposable
    {
        public required World World;
        public required CaptureLogSink Log;
        public required Skin[] Skins;
        public SkinUnlocker Unlocker = null!;
        public ProgressBar Bar = null!;
        public UiImage BarFill = null!, Picture = null!, Outline = null!;
        public GameObject Displays = null!;
        public WorldDriver Driver => new(World, Frame);

        /// <summary>
        /// U is the index of the skin being unlocked, P the steps made toward it. Skins below U
        /// count as unlocked, so U equals the number of skins once none is left.
        /// </summary>
        public (int U, int P) Saved => (World.Preferences.GetInt("CurrentSkinToUnlock", 0), World.Preferences.GetInt(ProgressKey, 0));
        public bool[] DisplaysShown => Displays.Transform.Children.Select(c => c.GameObject.ActiveSelf).ToArray();
        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Leaving firstRun false writes the marker of an earlier visit, which keeps the unlocker from
    /// its one-time locking. The preferences are written before the scene loads because the
    /// unlocker reads them as it starts.
    /// </summary>
    private static Rig Open(int[] steps, int skinCount = 3, int u = 0, int p = 0, bool firstRun = false, bool developer = true)
    {
        var log = new CaptureLogSink();
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt("CurrentSkinToUnlock", u);
        prefs.SetInt(ProgressKey, p);
        if (!firstRun)
            prefs.SetInt("IsFirstOpenOfSkinsPanelForSKINS", 1);
        // Skins begin unlocked and without the video flag, so a skin found locked or flagged was
        // changed by the unlocker or the test.
        var rig = new Rig
        {
            World = new World(new WorldOptions { RethrowComponentErrors = true, Preferences = prefs, Logger = new Logger(log), DeveloperMode = developer }),
            Log = log,
            Skins = Enumerable.Range(0, skinCount).Select(i => new Skin { name = "Skin" + i, icon = "skin-" + i, unlockAtStart = true, videoIsNeededToUse = false }).ToArray(),
        };
        // Registered as a scene, because LoseSkin has to load it again.
        rig.World.RegisterScene(0, "Arena", w =>
        {
            rig.Displays = w.CreateObject("Displays");
            for (int i = 0; i < skinCount; i++)
                w.CreateObject("Display" + i, rig.Displays.Transform).SetActive(false);
            var bar = w.CreateObject("UnlockBar");
            rig.BarFill = w.CreateObject("Fill", bar.Transform).AddComponent<UiImage>();
            rig.Bar = bar.AddComponent<ProgressBar>();
            rig.Bar.progressBar = rig.BarFill;
            // The fill jumps to its value once the bar's start delay is over, so tests wait for
            // the delay but not for easing.
            rig.Bar.isInstantlyUpdating = true;
            rig.Picture = w.CreateObject("Picture").AddComponent<UiImage>();
            rig.Outline = w.CreateObject("Outline").AddComponent<UiImage>();
            rig.Unlocker = w.CreateObject("Unlocker").AddComponent<SkinUnlocker>();
            var unlocker = rig.Unlocker;
            unlocker.worldkinUnlockerHolder = rig.Displays;
            unlocker.currentUnlockProgressPref = ProgressKey;
            unlocker.stepsToUnlockCurrentSkin = steps;
            unlocker.lockedSkinImageWithOutline = rig.Outline;
            unlocker.lockedSkinImagesWithOutline = Enumerable.Range(0, skinCount).Select(i => (string?)("outline-" + i)).ToArray();
            unlocker.progressBarUnlockableSkins = [rig.Bar];
            unlocker.skinProgressImages = [rig.Picture];
            unlocker.skins = rig.Skins;
        });
        rig.World.LoadSceneNow(0);
        rig.Driver.RunFrames(1);
        return rig;
    }

    /// <summary>A finished level, and the bars' start delay.</summary>
    private static void FinishLevel(Rig rig)
    {
        rig.Unlocker.ActivateSkinFeaturesAtLevelFinish();
        rig.Driver.RunFor(1.1f);
    }

    /// <summary>
    /// Skin 0 needs 2 steps, so the first level gives 1/2 and the second unlocks it, moving the
    /// saved pair from (0, 1) to (1, 0). The screen lags behind on purpose of the check: bar and
    /// picture still show skin 0 as complete until SetUpCurrentSkin is called.
    /// </summary>
    [Fact]
    public void Finished_levels_step_toward_the_next_skin_and_its_last_step_unlocks_it()
    {
        using var rig = Open(steps: [2, 3, 1]);

        FinishLevel(rig);
        Assert.Equal((0, 1), rig.Saved);
        Assert.Equal(0.5f, rig.Bar.currentProgress);
        Assert.Equal(0.5f, rig.BarFill.FillAmount);
        Assert.False(rig.Unlocker.CanShowUnlockedSkinPanel());
        Assert.Equal(("skin-0", "outline-0"), (rig.Picture.Sprite, rig.Outline.Sprite));

        // Called without FinishLevel's wait, since the save, the panel flag and the displays must
        // be right at once.
        rig.Unlocker.ActivateSkinFeaturesAtLevelFinish();
        Assert.Equal((1, 0), rig.Saved);
        Assert.True(rig.Unlocker.canShowUnlockedSkinPanel);
        Assert.Equal([true, false, false], rig.DisplaysShown);
        Assert.Equal(1f, rig.Bar.currentProgress);
        Assert.Equal("skin-0", rig.Picture.Sprite); // the skin just unlocked, until the next set-up
        Assert.True(SkinUnlocker.IsThisSkinUnlocked(0));
        Assert.False(SkinUnlocker.IsThisSkinUnlocked(1));
        // The flag is turned off by hand to show that the unlocker sets it again shortly after the
        // unlock, within the quarter second run below.
        rig.Skins[0].unlockAtStart = false;
        rig.Driver.RunFor(0.25f);
        Assert.Equal([true, false, false], rig.Skins.Select(s => s.unlockAtStart));

        // These two calls bring in the next skin: the bar empties, both pictures change and skin 1
        // gets its video flag.
        rig.Unlocker.UnlockAndLockSkins();
        rig.Unlocker.SetUpCurrentSkin();
        Assert.Equal((0f, "skin-1", "outline-1"), (rig.BarFill.FillAmount, rig.Picture.Sprite, rig.Outline.Sprite));
        Assert.True(rig.Skins[1].videoIsNeededToUse);
        rig.Unlocker.IncreaseSkinProgress();
        rig.Driver.RunFor(1.1f);
        // Skin 1 needs 3 steps, so one step fills a third. The same step clears the panel flag
        // left by the earlier unlock.
        Assert.Equal(1f / 3f, rig.BarFill.FillAmount, 5);
        Assert.False(rig.Unlocker.canShowUnlockedSkinPanel);
    }

    /// <summary>
    /// Without the marker, the start flags skins 1 and 2 as needing a video and writes the marker.
    /// The unlock flags follow U on both visits: U = 0 leaves no skin unlocked, U = 2 leaves skins
    /// 0 and 1.
    /// </summary>
    [Fact]
    public void The_first_unlocker_ever_locks_every_skin_but_the_first_and_later_ones_do_not()
    {
        using (var rig = Open(steps: [1, 1, 1], firstRun: true))
        {
            Assert.Equal([false, false, false], rig.Skins.Select(s => s.unlockAtStart)); // U = 0 relocks skin 0 too
            Assert.Equal([false, true, true], rig.Skins.Select(s => s.videoIsNeededToUse));
            Assert.Equal(1, rig.World.Preferences.GetInt("IsFirstOpenOfSkinsPanelForSKINS", 0));
        }
        // This rig has its own store and fresh skins, so the video flags are false because the
        // start left them alone.
        using (var again = Open(steps: [1, 1, 1], u: 2))
        {
            Assert.Equal([true, true, false], again.Skins.Select(s => s.unlockAtStart));
            Assert.Equal([false, false, false], again.Skins.Select(s => s.videoIsNeededToUse));
        }
    }

    /// <summary>
    /// Steps only count up, so they never meet a count already behind them: 5 moves further away
    /// from 2. The fill must still be a full 1, although 5/2 is larger and a count of 0 cannot be
    /// divided by.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]   // a step count of 0 never unlocks its skin
    [InlineData(2, 5)]   // a stored progress already past the count never unlocks either
    public void A_skin_that_can_never_be_reached_shows_full_bars_and_stays_locked(int steps, int storedP)
    {
        using var rig = Open(steps: [steps, 1, 1], p: storedP);

        FinishLevel(rig);
        FinishLevel(rig);

        Assert.Equal(0, rig.Saved.U);
        Assert.Equal(1f, rig.BarFill.FillAmount);
        Assert.False(rig.Unlocker.canShowUnlockedSkinPanel);
        Assert.Equal([false, false, false], rig.DisplaysShown);
    }

    [Fact]
    public void Bad_lists_are_reported_by_name_when_the_unlocker_is_created_even_in_a_players_run()
    {
        // The list holds 2 counts for 3 skins and its second count is 0, which earns two separate
        // warnings. Developer mode is off to show that they are written regardless.
        using var rig = Open(steps: [2, 0], developer: false);

        Assert.Contains(rig.Log.Warnings, w => w.Contains("'Unlocker' (SkinUnlocker)") && w.Contains("2 of its 3 skins"));
        Assert.Contains(rig.Log.Warnings, w => w.Contains("needs 0 steps for skin 1"));

        // After them the game's debug lines go quiet for the rest of the run.
        Log.Warn("later line");
        // Log is static and shared with the game, so a line written by the test is silenced like
        // the game's own.
        Assert.DoesNotContain("later line", rig.Log.Warnings);
    }

    /// <summary>
    /// With no count to look up for skin 0, a finished level must leave both saved numbers as they
    /// were, not merely avoid unlocking.
    /// </summary>
    [Fact]
    public void A_steps_list_with_no_entries_unlocks_nothing_and_never_throws()
    {
        using var rig = Open(steps: []);
        Assert.Contains(rig.Log.Warnings, w => w.Contains("no steps to unlock any skin"));

        FinishLevel(rig);

        Assert.Equal((0, 0), rig.Saved);
        Assert.False(rig.Unlocker.canShowUnlockedSkinPanel);
    }

    /// <summary>
    /// Starting at the last skin, one level raises U to 3, which is past the last index. From then
    /// on levels add no steps, the panel flag drops and the bar stays full.
    /// </summary>
    [Fact]
    public void Once_every_skin_is_unlocked_further_levels_change_nothing()
    {
        using var rig = Open(steps: [1, 1, 1], u: 2);

        FinishLevel(rig);
        Assert.Equal((3, 0), rig.Saved);
        Assert.True(rig.Unlocker.canShowUnlockedSkinPanel);
        FinishLevel(rig);
        FinishLevel(rig);

        Assert.Equal((3, 0), rig.Saved);
        Assert.False(rig.Unlocker.canShowUnlockedSkinPanel);
        Assert.Equal(1f, rig.BarFill.FillAmount);
        // There is no skin at index 3, hence null; the previous one is at index 2.
        Assert.Null(rig.Unlocker.Get_Unlocked_SkinToUse());
        Assert.Same(rig.Skins[2], rig.Unlocker.Get_Unlocked_SkinToUse_Previous());
        Assert.Equal([true, true, true], rig.Skins.Select(s => s.unlockAtStart));
    }

    /// <summary>
    /// Null means the skin at U, here index 1. Skin 0 lies below U and so started unlocked, which
    /// means its false flag comes from the call.
    /// </summary>
    [Fact]
    public void The_video_and_unlock_flags_go_to_the_skin_given_or_else_to_skin_U()
    {
        using var rig = Open(steps: [1, 1, 1], u: 1);

        rig.Unlocker.Set_VideoIsNeededToUse(true, null);
        rig.Unlocker.Set_UnlockAtStart(false, rig.Skins[0]);

        Assert.Equal([false, true, false], rig.Skins.Select(s => s.videoIsNeededToUse));
        Assert.False(rig.Skins[0].unlockAtStart);
    }

    /// <summary>
    /// By now U is already 1, yet the panel must show skin 0, so it has to ask for the previous
    /// skin and not the current one.
    /// </summary>
    [Fact]
    public void The_announcing_panel_shows_the_skin_just_unlocked()
    {
        using var rig = Open(steps: [1, 1, 1]);
        FeatureUnlockedPanelSetUp panel = null!;
        UiImage one = null!, two = null!;
        rig.Unlocker.ActivateSkinFeaturesAtLevelFinish();

        var go = rig.World.CreateObject("UnlockedPanel");
        // Held inactive until both images are assigned, because activating the panel is what fills
        // them.
        go.SetActive(false);
        panel = go.AddComponent<FeatureUnlockedPanelSetUp>();
        panel.featureImage1 = one = rig.World.CreateObject("One").AddComponent<UiImage>();
        panel.featureImage2 = two = rig.World.CreateObject("Two").AddComponent<UiImage>();
        go.SetActive(true);

        Assert.Equal(("skin-0", "skin-0"), (one.Sprite, two.Sprite));
    }

    [Fact]
    public void Losing_reloads_the_scene_and_the_space_key_steps_in_developer_mode()
    {
        using var rig = Open(steps: [3, 1, 1]);
        // One press makes one of the 3 steps. The frame after the release shows that nothing more
        // is added.
        rig.World.Input.PressKey(Key.Space);
        rig.Driver.RunFrames(1);
        rig.World.Input.ReleaseKey(Key.Space);
        rig.Driver.RunFrames(1);
        Assert.Equal((0, 1), rig.Saved);

        // Kept in a local because the reload points rig.Unlocker at the new object.
        var first = rig.Unlocker;
        first.LoseSkin();
        // The reload has taken effect by the end of the next frame, so the old unlocker is checked
        // after it.
        rig.Driver.RunFrames(1);
        Assert.True(first.IsDestroyed);
        Assert.NotSame(first, SkinUnlocker.Instance);
    }
}
