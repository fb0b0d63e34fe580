/*
 * Checks the tabs of the bottom menu, with their locked and open looks and the closing of other
 * tabs, and the manager that opens result panels or reloads the level. Menu.Build puts sibling
 * tabs under one parent, gives them the same arrays and runs a frame, so a saved level has to be
 * in the preferences before it is called. PanelsScene registers a scene instead of building one
 * directly, so that a reload can rebuild it and be counted.
 */
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Shell;

public class PanelsTests
{
    /// <summary>
    /// The two locked colours differ from each other and from white, so using the caption colour on
    /// the icon, or the reverse, would show.
    /// </summary>
    private static readonly Color Grey = new(0.4f, 0.4f, 0.4f);
    private static readonly Color Dim = new(0.2f, 0.2f, 0.3f);

    /// <summary>A bottom menu of tabs; tab i unlocks at <paramref name="unlockLevels"/>[i] and has a close button on its first child.</summary>
    private sealed class Menu
    {
        /// <summary>
        /// The lists run in parallel: index i in each belongs to tab i.
        /// </summary>
        public List<BottomMenuButton> Tabs = new();
        public List<int> Clicks = new();
        public List<UiText> Captions = new();
        public List<UiImage> Icons = new();
        public List<GameObject> LockedBgs = new();
        public List<UiButton> Buttons = new();

        /// <summary>
        /// The number of unlock levels sets the number of tabs. A tab receives the full arrays, not
        /// its own entry, and must pick the entry by its position among its siblings.
        /// </summary>
        public static Menu Build(SceneRig rig, params int[] unlockLevels)
        {
            var m = new Menu();
            rig.Build(w =>
            {
                var menu = w.CreateObject("BottomMenu");
                for (int i = 0; i < unlockLevels.Length; i++)
                {
                    // A for loop has a single variable that closures share. Without this copy, a
                    // later click would record the loop's final value instead of the tab's index.
                    int tabIndex = i;
                    var go = w.CreateObject($"Tab{i}", menu.Transform);
                    // Created before the caption, icon and background so that it is the first
                    // child.
                    var close = w.CreateObject("Close", go.Transform).AddComponent<UiButton>();
                    close.OnClick.Add(() => m.Clicks.Add(tabIndex));
                    var caption = w.CreateObject("Caption", go.Transform).AddComponent<UiText>();
                    // Neither the open nor the locked look uses this text, so it would reveal a
                    // tab that was never drawn.
                    caption.Text = "authored";
                    var icon = w.CreateObject("Icon", go.Transform).AddComponent<UiImage>();
                    var lockedBg = w.CreateObject("LockedBg", go.Transform);
                    var tab = go.AddComponent<BottomMenuButton>();
                    tab.levelsToUnlock = unlockLevels;
                    tab.unlockedDisplayStrings = unlockLevels.Select((_, k) => $"TAB {k}").ToArray();
                    tab.icons = unlockLevels.Select((_, k) => (string?)$"Icon{k}").ToArray();
                    tab.iconImages = [icon];
                    tab.lockedIcon = "Lock";
                    tab.lockedBg = lockedBg;
                    tab.displayText = caption;
                    tab.buttonsToDisableWhenLocked = [close];
                    tab.displayTextColorLocked = Grey;
                    tab.lockIconColorLocked = Dim;
                    m.Tabs.Add(tab);
                    m.Captions.Add(caption);
                    m.Icons.Add(icon);
                    m.LockedBgs.Add(lockedBg);
                    m.Buttons.Add(close);
                }
            });
            rig.Frames(1);
            return m;
        }
    }

    /// <summary>
    /// A tab is locked while the saved level is below its unlock level; an equal level opens it (5
    /// and 5). With nothing saved the level counts as 1, so a tab for level 1 is open and one for
    /// level 2 is locked.
    /// </summary>
    public static TheoryData<int?, int, bool> LockCases => new()
    {
        // saved "Level", the tab's unlock level, locked
        { null, 1, false },
        { null, 2, true },
        { 5, 5, false },
        { 4, 5, true },
        { 12, 3, false },
    };

    [Theory]
    [MemberData(nameof(LockCases))]
    public void A_tab_shows_its_icon_and_caption_or_the_locked_look_naming_its_level(int? savedLevel, int unlockLevel, bool locked)
    {
        using var rig = new SceneRig();
        if (savedLevel is { } l) rig.Prefs.SetInt("Level", l);

        // The tab under test sits second, so it must read entry 1 of its arrays.
        var m = Menu.Build(rig, 1, unlockLevel);

        Assert.Equal(locked ? $"reach\nlevel {unlockLevel}" : "TAB 1", m.Captions[1].Text);
        Assert.Equal(locked ? Grey : Color.White, m.Captions[1].Color);
        Assert.Equal(locked ? "Lock" : "Icon1", m.Icons[1].Sprite);
        Assert.Equal(locked ? Dim : Color.White, m.Icons[1].Color);
        Assert.Equal(locked, m.LockedBgs[1].ActiveSelf);
        Assert.Equal(!locked, m.Buttons[1].Interactable);
        Assert.Equal("TAB 0", m.Captions[0].Text);
        // Falling back to the default level must not write it to the preferences.
        Assert.Equal(savedLevel is not null, rig.Prefs.HasKey("Level"));
    }

    [Fact]
    public void A_tab_whose_arrays_miss_its_position_keeps_its_authored_look_and_says_so()
    {
        using var rig = new SceneRig();
        var m = Menu.Build(rig, 1, 1);
        // Position 1 is now past the end of a one-entry array. Build has already drawn this tab
        // with valid arrays, so the second set-up has a finished look to preserve.
        m.Tabs[1].levelsToUnlock = [1];

        m.Tabs[1].SetUpButtonIcons();

        Assert.Equal("TAB 1", m.Captions[1].Text);
        Assert.True(rig.Logged("no unlock level for its position 1"));
    }

    [Fact]
    public void Closing_a_tab_clicks_its_own_close_button_once_and_only_when_it_is_open()
    {
        using var rig = new SceneRig();
        var m = Menu.Build(rig, 1, 1, 1);

        m.Tabs[0].DeactivateButton();
        // Tab 0 was not open, so closing it must not click its button.
        Assert.Empty(m.Clicks);

        m.Tabs[0].ActivateButton();
        m.Tabs[2].ActivateButton();
        m.Tabs[1].ActivateButton();
        m.Tabs[1].DisableAllOtherButtons();

        // Tabs 0 and 2 are clicked in sibling order, and the tab that makes the call leaves itself
        // out.
        Assert.Equal([0, 2], m.Clicks);
        Assert.Equal([false, true, false], m.Tabs.Select(t => t.isActivated));

        // The others are closed by now, so a repeat must add no click to the two recorded.
        m.Tabs[1].DisableAllOtherButtons();
        Assert.Equal(2, m.Clicks.Count);
    }

    /// <summary>A one-scene game with the panels manager and, when asked, a skin unlocker whose flag is <paramref name="unlockedSkin"/>.</summary>
    private static (PanelsManager Panels, List<int> Loads) PanelsScene(SceneRig rig, bool? unlockedSkin)
    {
        var loads = new List<int>();
        PanelsManager panels = null!;
        rig.World.RegisterScene(1, "Arena", w =>
        {
            // The entries are running numbers, but the tests use the length of the list: one entry
            // for the first load and one more per reload.
            loads.Add(loads.Count);
            var go = w.CreateObject("Panels");
            panels = go.AddComponent<PanelsManager>();
            panels.failedPanel = Hidden(w, "Failed");
            panels.unlockingSkinPanel = Hidden(w, "SkinProgress");
            // Two panels, so that showing just the first would fail the test.
            panels.unlockedSkinPanels = [Hidden(w, "SkinUnlocked"), Hidden(w, "SkinUnlockedBackdrop")];
            if (unlockedSkin is { } flag) w.CreateObject("Skins").AddComponent<SkinUnlocker>().canShowUnlockedSkinPanel = flag;
        });
        rig.World.LoadSceneNow(1);
        rig.Frames(1);
        return (panels, loads);
    }

    private static GameObject Hidden(World w, string name)
    {
        var go = w.CreateObject(name);
        go.SetActive(false);
        return go;
    }

    [Theory]
    [InlineData(null, false)]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void After_a_level_the_unlocked_skin_panels_show_or_else_the_scene_reloads(bool? unlockedSkin, bool panelsShown)
    {
        using var rig = new SceneRig();
        var (panels, loads) = PanelsScene(rig, unlockedSkin);
        var shown = panels.unlockedSkinPanels;

        panels.ReloadOrShowUnlockedSkin();
        // A requested reload is carried out by the time this frame ends.
        rig.Frames(1);

        // In the rows that reload, these are still the first load's panels, which must not have
        // been turned on along the way.
        Assert.All(shown, p => Assert.Equal(panelsShown, p.ActiveSelf));
        Assert.Equal(panelsShown ? 1 : 2, loads.Count);
        Assert.Equal(1, rig.World.ActiveScene.BuildIndex);
    }

    [Fact]
    public void The_failed_panel_opens_and_closes_and_retry_reloads_the_level()
    {
        using var rig = new SceneRig();
        var (panels, loads) = PanelsScene(rig, unlockedSkin: null);
        // Kept from the first load so that its destruction can be checked after the reload.
        var failed = panels.failedPanel!;

        PanelsManager.Instance!.Load_FailedPanel();
        Assert.True(failed.ActiveSelf);
        panels.Hide_FailedPanel();
        Assert.False(failed.ActiveSelf);

        panels.ReloadScene();
        rig.Frames(1);
        Assert.Equal(2, loads.Count);
        // The static instance must move on to the manager built by the reload instead of keeping
        // the destroyed one.
        Assert.NotSame(panels, PanelsManager.Instance);
        Assert.True(failed.IsDestroyed);
    }

    [Fact]
    public void The_skin_progress_panel_opens_after_its_delay()
    {
        // At 0.05 s a frame, the 0.5 s delay is ten frames: after nine (0.45 s) the panel is still
        // hidden, and the tenth opens it.
        using var rig = new SceneRig(frameSeconds: 0.05f);
        var (panels, _) = PanelsScene(rig, unlockedSkin: null);

        panels.Load_UnlockingSkinPanel(0.5f);
        rig.Seconds(0.45f);
        Assert.False(panels.unlockingSkinPanel!.ActiveSelf);
        rig.Frames(1);
        Assert.True(panels.unlockingSkinPanel.ActiveSelf);
    }
}
