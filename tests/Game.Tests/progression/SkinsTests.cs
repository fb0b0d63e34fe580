/*
 * Tests the skins panel, the hands' worn models and the swipe pager by building a small scene and
 * stepping it at 60 frames a second. Open prepares preferences and skins, registers Build as scene
 * 0, loads it and runs one frame; Build fills a shared Panel object that the tests then press and
 * inspect. The worn skin index travels through the world's preferences under "SkinIndex", so a
 * value meant to be found at load has to be written before the scene loads. The last two tests
 * build smaller worlds of their own, for a skin's saved data and for a drag through pointer input.
 */
using System.Numerics;
using System.Text.Json;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Game.Tests;

public class SkinsTests
{
    private const float Frame = 1 / 60f;
    private const string IndexKey = "SkinIndex";
    /// <summary>
    /// These names must match the triggers added in HandMachine, since the buttons receive them as
    /// their possible animations and Looked asks the animators for them.
    /// </summary>
    private static readonly string[] Looks = ["LookA", "LookB"];

    /// <summary>A skins panel of pages with 6, 6 and 3 buttons over 15 skins, hands whose models have three wear
    /// stages each, and the two hands' animation flags under an arm rig.</summary>
    private sealed class Panel : IDisposable
    {
        public required World World;
        public required Skin[] Skins;
        /// <summary>
        /// Filled in by Build while the scene loads, so these and the fields below stay null until
        /// LoadSceneNow has run.
        /// </summary>
        public SkinsManager Manager = null!;
        public SwipeController Pager = null!;
        public GameObject PanelRoot = null!, Strip = null!, DragArea = null!, Previous = null!, Next = null!;
        public readonly List<GameObject> Bars = new();
        public readonly List<SkinButton> Buttons = new();
        public GameObject[] HitLeft = null!, AnimRight = null!;
        public Animator LeftHand = null!, RightHand = null!;
        public ArmsSwitcher Rig = null!;
        /// <summary>
        /// Each read makes a new driver, so whatever carries over from one run to the next lives in
        /// the World and not in the driver.
        /// </summary>
        public WorldDriver Driver => new(World, Frame);

        /// <summary>
        /// The fallback of -1 keeps "nothing saved" apart from a saved choice of skin 0.
        /// </summary>
        public int SavedIndex => World.Preferences.GetInt(IndexKey, -1);
        public void Dispose() => World.Dispose();

        /// <summary>Which wear stages of skin i's left punching hand are showing.</summary>
        public int[] StagesShown(int skin) =>
            Enumerable.Range(0, 3).Where(s => HitLeft[skin].Transform.GetChild(s).GameObject.ActiveSelf).ToArray();
    }

    /// <summary>
    /// Skins 0 to 2 are unlocked at the start and the rest are not. The saved mark of a skin sits
    /// under prefix plus name, for example "Unlocked_Skin5", which is the key the look test writes.
    /// The video flag is cleared explicitly because a Skin has it set by default.
    /// </summary>
    private static Skin[] MakeSkins(int count) => Enumerable.Range(0, count).Select(i => new Skin
    {
        name = "Skin" + i,
        unlockedSaveStringPrefix = "Unlocked_",
        icon = "skin-" + i,
        unlockAtStart = i < 3,
        videoIsNeededToUse = false,
    }).ToArray();

    /// <summary>
    /// Makes one model per skin, in skin order, so that array index equals skin index.
    /// </summary>
    private static GameObject[] Models(World w, Transform parent, string side, int count) => Enumerable.Range(0, count).Select(i =>
    {
        var model = w.CreateObject($"{side}{i}", parent);
        // The child order is the stage number: StagesShown reads child 0, 1 and 2 by position and
        // not by name.
        for (int s = 0; s < 3; s++)
            w.CreateObject($"Wear{s}", model.Transform);
        return model;
    }).ToArray();

    /// <summary>
    /// The machine is given triggers and an idle state but no transitions, so a look trigger that
    /// was set is still there for Looked to read some frames later.
    /// </summary>
    private static AnimatorController HandMachine()
    {
        var c = new AnimatorController("Hand").AddTrigger("LookA").AddTrigger("LookB").AddTrigger(ArmsSwitcher.IdleTrigger);
        c.AddState(AnimationFlag.IdleState, new AnimationClip("Idle", 1f, WrapMode.Loop));
        return c;
    }

    /// <summary>
    /// Prepares everything the scene reads while loading, then loads it. The tune callback changes
    /// the skins before any button sees them, but it runs before the world exists, so a test that
    /// needs another saved key opens the panel closed, writes the key, and then shows the panel.
    /// </summary>
    private static Panel Open(int? savedIndex = null, Action<Skin[]>? tune = null, bool openPanel = true)
    {
        var prefs = PreferenceStore.InMemory();
        // Without an argument the key stays absent, which is a different case from saving 0.
        if (savedIndex is { } s)
            prefs.SetInt(IndexKey, s);
        var skins = MakeSkins(15);
        tune?.Invoke(skins);
        var panel = new Panel
        {
            World = new World(new WorldOptions { Seed = 11, RethrowComponentErrors = true, Preferences = prefs }),
            Skins = skins,
        };
        // Set before the scene loads because the pager derives its drag threshold from the width:
        // 540 / 15 = 36. It also equals the length of one page step.
        panel.World.Screen.Width = 540;
        panel.World.RegisterScene(0, "Arena", w => Build(w, panel, openPanel));
        panel.World.LoadSceneNow(0);
        // Gives the new components one frame, so tests start from a settled panel where the button
        // of the worn skin has already selected itself.
        panel.Driver.RunFrames(1);
        return panel;
    }

    /// <summary>
    /// Order matters here: the two hand animators must exist before the buttons, because MakeButton
    /// copies them out of the panel object at that moment.
    /// </summary>
    private static void Build(World w, Panel panel, bool openPanel)
    {
        var rig = w.CreateObject("Arms");
        // Placed away from the origin so that a test can see the rig being moved to zero when the
        // hands look.
        rig.Transform.LocalPosition = new Vector3(1f, 2f, 3f);
        panel.Rig = rig.AddComponent<ArmsSwitcher>();
        // Each hand gets its own controller instance, so the tests can check the triggers of the
        // left and right hand separately.
        Animator Hand(string name)
        {
            var hand = w.CreateObject(name, rig.Transform);
            var animator = hand.AddComponent<Animator>();
            animator.Controller = HandMachine();
            hand.AddComponent<AnimationFlag>();
            return animator;
        }
        panel.LeftHand = Hand("LeftHand");
        panel.RightHand = Hand("RightHand");

        var hands = w.CreateObject("Hands");
        panel.Manager = hands.AddComponent<SkinsManager>();
        // Fifteen models per side match the fifteen skins, so skin index 40 in a later test is
        // well outside the range.
        panel.HitLeft = Models(w, hands.Transform, "HitLeft", 15);
        panel.AnimRight = Models(w, hands.Transform, "AnimRight", 15);
        panel.Manager.skinsHitLeft = panel.HitLeft;
        panel.Manager.skinsAnimRight = panel.AnimRight;

        panel.PanelRoot = w.CreateObject("SkinsPanel");
        // Switched off before its children are added, so with openPanel false the buttons sit
        // under an inactive parent until a test shows the panel.
        panel.PanelRoot.SetActive(openPanel);
        var pagerObject = w.CreateObject("Pager", panel.PanelRoot.Transform);
        panel.Strip = w.CreateObject("Strip", pagerObject.Transform);
        panel.DragArea = w.CreateObject("DragArea", pagerObject.Transform);
        panel.DragArea.AddComponent<ForceLocalPosOnX>();
        var bars = w.CreateObject("Bars", pagerObject.Transform);
        panel.Previous = w.CreateObject("Previous", pagerObject.Transform);
        panel.Next = w.CreateObject("Next", pagerObject.Transform);
        // The sizes add up to 15, one button per skin, and the short last page makes the final
        // button index 12 + 2 = 14.
        int[] perPage = [6, 6, 3];
        for (int p = 0; p < perPage.Length; p++)
        {
            var page = w.CreateObject($"Page{p + 1}", panel.Strip.Transform);
            var bar = w.CreateObject($"Bar{p + 1}", bars.Transform);
            // Keeps the lit child and not the bar itself, because the child is what gets switched
            // on for the current page.
            panel.Bars.Add(w.CreateObject("Lit", bar.Transform));
            for (int b = 0; b < perPage[p]; b++)
                panel.Buttons.Add(MakeButton(w, page.Transform, $"Button{p + 1}.{b + 1}", panel));
        }
        // The pager's fields are assigned after AddComponent, so it must not need them before the
        // scene builder has gone on past this block.
        var pager = pagerObject.AddComponent<SwipeController>();
        pager.pagesHolder = panel.Strip.Transform;
        pager.levelPagesRect = panel.Strip.Transform;
        pager.barImagesHolder = bars.Transform;
        pager.previousButton = panel.Previous;
        pager.nextButton = panel.Next;
        // The strip's shift per page: page 1 rests at x 0, page 2 at -540 and page 3 at -1080.
        pager.pageStep = new Vector3(-540f, 0f, 0f);
        // Tests that read the strip's position run 0.5 s first, which outlasts this tween.
        pager.tweenTime = 0.3f;
        pager.tweenType = EaseType.OutQuad;
        panel.Pager = pager;
    }

    /// <summary>
    /// Builds one button with the children its component expects. Its skin is not passed in: the
    /// button works that out from its place among the pages.
    /// </summary>
    private static SkinButton MakeButton(World w, Transform page, string name, Panel panel)
    {
        var go = w.CreateObject(name, page);
        var button = go.AddComponent<SkinButton>();
        var locked = w.CreateObject("Locked", go.Transform);
        // Has to be the first child of the locked object, because the look test reads the locked
        // picture through child 0.
        w.CreateObject("Picture", locked.Transform).AddComponent<UiImage>();
        button.lockedButton = locked;
        button.selectedButton = w.CreateObject("Selected", go.Transform);
        button.selectedButton.SetActive(false);
        // No field is assigned for this child, though tests read button.videoNeededImage, so the
        // child's name is what ties the two together.
        w.CreateObject(SkinButton.VideoChildName, go.Transform);
        button.icon = w.CreateObject("Icon", go.Transform).AddComponent<UiImage>();
        button.iconShadow = w.CreateObject("Shadow", go.Transform).AddComponent<UiImage>();
        button.saveIndexString = IndexKey;
        // All buttons share the whole array and pick their own entry by index; thisSkinObj is that
        // same instance, not a copy.
        button.skinScriptableObjects = panel.Skins;
        button.animatorLeftHand = panel.LeftHand;
        button.animatorRightHand = panel.RightHand;
        button.possibleAnimations = Looks;
        return button;
    }

    /// <summary>
    /// Accepts either trigger, so the tests do not depend on which of the two looks was picked.
    /// </summary>
    private static bool Looked(Animator hand) => Looks.Any(hand.GetTrigger);

    /// <summary>
    /// Buttons[8] is the third button of page 2: 6 buttons on page 1 plus position 2 gives 8.
    /// Asking for the buttons before page 3 gives 6 + 6 = 12, and before page 1 gives 0.
    /// </summary>
    [Fact]
    public void A_buttons_skin_index_counts_the_buttons_on_earlier_pages()
    {
        using var panel = Open();
        Assert.Equal(8, panel.Buttons[8].GetCurrentSkinIndex());
        Assert.Equal("Button2.3", panel.Buttons[8].Name);
        Assert.Same(panel.Skins[8], panel.Buttons[8].thisSkinObj);
        Assert.Equal(12, panel.Pager.GetPreviousSkinsOnPreviousPages(3));
        Assert.Equal(0, panel.Pager.GetPreviousSkinsOnPreviousPages(1));
    }

    [Fact]
    public void With_nothing_saved_skin_0_is_worn_and_its_button_selects_itself_without_the_looking_animation()
    {
        using var panel = Open();
        // Long enough for a delayed look to have started; without this wait the last assertion
        // would pass too early to mean anything.
        panel.Driver.RunFor(0.5f);

        Assert.Equal(0, panel.Manager.currentSkinIndex);
        Assert.True(panel.HitLeft[0].ActiveSelf);
        Assert.All(panel.HitLeft.Skip(1), m => Assert.False(m.ActiveSelf));
        Assert.Equal([0], panel.StagesShown(0));
        Assert.True(panel.Buttons[0].selectedButton!.ActiveSelf);
        Assert.False(Looked(panel.LeftHand) || Looked(panel.RightHand));
    }

    public static TheoryData<int, bool, bool, string> Looks_of_buttons => new()
    {
        // skin, saved unlocked mark, video needed, expected: "icon" (unlocked look) or "locked"
        { 1, false, false, "icon" },   // counted as unlocked by the progression
        { 5, true, false, "icon" },    // unlocked by its saved mark
        { 5, false, false, "locked" },
        { 2, false, true, "icon+video" },
        { 6, false, true, "locked" },   // the video mark shows only on an unlocked skin
    };

    /// <summary>
    /// The panel is opened closed so the unlocked mark can be saved before the buttons first become
    /// active; they read it when the panel is shown.
    /// </summary>
    [Theory]
    [MemberData(nameof(Looks_of_buttons))]
    public void A_button_shows_its_skin_or_the_locked_look_and_the_video_mark_only_on_an_unlocked_skin(int skin, bool savedMark, bool video, string look)
    {
        var prefs = savedMark ? $"Unlocked_Skin{skin}" : null;
        using var panel = Open(tune: skins => skins[skin].videoIsNeededToUse = video, openPanel: false);
        if (prefs is not null)
            panel.World.Preferences.SetInt(prefs, 1);

        panel.PanelRoot.SetActive(true);
        var button = panel.Buttons[skin];

        // The expected look is coded in the string: "icon+video" starts with "icon" and ends with
        // "video", while "locked" does neither.
        bool unlocked = look.StartsWith("icon", StringComparison.Ordinal);
        Assert.Equal(!unlocked, button.lockedButton!.ActiveSelf);
        // Just one of the two pictures receives the sprite; the picture of the look not in use
        // keeps a null sprite.
        Assert.Equal(unlocked ? $"skin-{skin}" : null, button.icon!.Sprite);
        Assert.Equal(unlocked ? null : $"skin-{skin}", button.lockedButton.Transform.GetChild(0).GameObject.GetComponent<UiImage>()!.Sprite);
        Assert.Equal(look.EndsWith("video", StringComparison.Ordinal), button.videoNeededImage!.ActiveSelf);
        // isUnlocked follows the saved mark alone. Skin 1 looks unlocked through the start rule
        // while this field stays false.
        Assert.Equal(savedMark, panel.Skins[skin].isUnlocked);
    }

    [Fact]
    public void Pressing_an_unlocked_skin_wears_it_saves_it_moves_the_selection_and_has_the_hands_look()
    {
        using var panel = Open();
        // Wears skin 0 down to stage 1 first, so finding stage 0 on skin 2 below shows that
        // changing skins resets the wear.
        panel.Manager.UpdateSubSkin(0.5f);

        // No frame runs between this press and the assertions on saving, models and selection, so
        // those effects must happen inside the call. The look needs the frame that follows.
        panel.Buttons[2].TryToSelect();

        Assert.Equal(2, panel.SavedIndex);
        Assert.Equal(2, panel.Manager.currentSkinIndex);
        Assert.True(panel.HitLeft[2].ActiveSelf && panel.AnimRight[2].ActiveSelf);
        Assert.False(panel.HitLeft[0].ActiveSelf);
        Assert.Equal([0], panel.StagesShown(2)); // a new skin starts fresh
        Assert.True(panel.Buttons[2].selectedButton!.ActiveSelf);
        Assert.False(panel.Buttons[0].selectedButton!.ActiveSelf);

        panel.Driver.RunFrames(1);
        Assert.True(Looked(panel.LeftHand) && Looked(panel.RightHand));
        Assert.Equal(Vector3.Zero, panel.Rig.Transform.LocalPosition);
        // While the hands look, both flags forbid another animation, which is the same state the
        // waiting test sets up by hand.
        Assert.False(AnimationFlag.Instance_Left!.canPlayAnim || AnimationFlag.Instance_Right!.canPlayAnim);
    }

    /// <summary>
    /// Skin 7 is neither unlocked at the start nor marked as saved; skin 1 is unlocked but has its
    /// video flag set. Half a second is run so that a late look would be caught too.
    /// </summary>
    [Theory]
    [InlineData(7, false)] // locked
    [InlineData(1, true)]  // unlocked but still needs a video
    public void Pressing_a_locked_skin_or_one_that_needs_a_video_does_nothing(int skin, bool video)
    {
        using var panel = Open(tune: skins => skins[skin].videoIsNeededToUse = video);

        panel.Buttons[skin].TryToSelect();
        panel.Driver.RunFor(0.5f);

        Assert.Equal(0, panel.SavedIndex); // skin 0's button chose itself when the panel opened
        Assert.Equal(0, panel.Manager.currentSkinIndex);
        Assert.False(panel.Buttons[skin].selectedButton!.ActiveSelf);
        Assert.False(Looked(panel.LeftHand));
    }

    [Fact]
    public void After_a_video_the_cleared_skin_is_chosen()
    {
        using var panel = Open(tune: skins => skins[1].videoIsNeededToUse = true);
        var button = panel.Buttons[1];
        Assert.True(button.videoNeededImage!.ActiveSelf);

        // The skin's flag is cleared before the button is told, because choosing a skin that still
        // needs a video does nothing.
        panel.Skins[1].VideoIsNeeded_Set(false);
        button.WatchedVideoAndCanUseSkin();

        Assert.Equal((1, false), (panel.SavedIndex, button.videoNeededImage.ActiveSelf));
    }

    [Fact]
    public void The_looking_animation_waits_until_both_hands_may_animate()
    {
        using var panel = Open();
        // Blocking one hand is enough to hold back both, since the look is meant to play on the
        // two together.
        AnimationFlag.Instance_Right!.Set_CanPlayAnim(false);

        panel.Buttons[1].TryToSelect();
        panel.Driver.RunFor(1f);
        Assert.False(Looked(panel.LeftHand));

        AnimationFlag.Instance_Right.Set_CanPlayAnim_True();
        // The look does not follow at once: nothing is set 0.15 s after the hand is freed, but
        // both triggers are set by 0.45 s.
        panel.Driver.RunFor(0.15f);
        Assert.False(Looked(panel.LeftHand));
        panel.Driver.RunFor(0.3f);
        Assert.True(Looked(panel.LeftHand) && Looked(panel.RightHand));
    }

    [Fact]
    public void A_saved_choice_is_worn_at_once_and_selected_when_the_panel_opens()
    {
        // With the panel closed the buttons have not run, so the manager alone must have read the
        // saved index and put on model 2.
        using var panel = Open(savedIndex: 2, openPanel: false);
        Assert.True(panel.HitLeft[2].ActiveSelf);
        Assert.False(panel.HitLeft[0].ActiveSelf);

        panel.PanelRoot.SetActive(true);

        Assert.True(panel.Buttons[2].selectedButton!.ActiveSelf);
        Assert.False(panel.Buttons[0].selectedButton!.ActiveSelf);
    }

    /// <summary>
    /// The rows sit on both sides of each limit: 0.666 is still stage 0 and 0.665 is stage 1; 0.333
    /// is still stage 1 and 0.332 is stage 2. NaN compares false with any limit, and here it must
    /// end in the last stage.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 0)]
    [InlineData(0.666f, 0)]
    [InlineData(0.665f, 1)]
    [InlineData(0.333f, 1)]
    [InlineData(0.332f, 2)]
    [InlineData(0.0f, 2)]
    [InlineData(float.NaN, 2)]
    public void Stamina_fractions_pick_the_wear_stage(float fraction, int stage)
    {
        using var panel = Open();

        panel.Manager.UpdateSubSkin(fraction);

        Assert.Equal([stage], panel.StagesShown(0));
        Assert.All(Enumerable.Range(0, 3), s => Assert.Equal(s == stage, panel.AnimRight[0].Transform.GetChild(s).GameObject.ActiveSelf));
    }

    /// <summary>
    /// The divisor is the smaller of stat and bar maximum. With 99 of stat 150 on a bar of 100 the
    /// fraction is 0.99, stage 0, where 99 / 150 = 0.66 would give stage 1. With a stat of 30, 20
    /// gives 0.667 and stage 0, while 19 gives 0.633 and stage 1.
    /// </summary>
    [Theory]
    [InlineData(99f, 150f, 100f, 0)]  // a stat above the bar's maximum: one hit does not wear the hands
    [InlineData(60f, 150f, 100f, 1)]
    [InlineData(99f, 100f, 100f, 0)]
    [InlineData(20f, 30f, 100f, 0)]
    [InlineData(19f, 30f, 100f, 1)]
    [InlineData(0f, 0f, 100f, 2)]     // a stat of 0: nothing held of nothing is no stamina, not 0/0
    [InlineData(5f, 0f, 100f, 0)]     // stamina given back after a start at 0
    public void Wear_follows_the_stamina_the_bar_actually_held(float stamina, float stat, float max, int stage)
    {
        float fraction = SkinsManager.WearFraction(stamina, stat, max);

        Assert.False(float.IsNaN(fraction));
        Assert.Equal(stage, SkinsManager.WearStageOf(fraction));
    }

    [Fact]
    public void A_model_with_fewer_than_three_stages_and_a_skin_without_a_model_do_not_break_the_hands()
    {
        using var panel = Open();
        var thin = panel.HitLeft[4];
        // Removes the third stage, so the fraction of 0 below asks for a child that is not there.
        panel.World.DestroyImmediate(thin.Transform.GetChild(2).GameObject);

        panel.Manager.EnableSkin(4);
        panel.Manager.UpdateSubSkin(0f);
        // An index beyond the models must not throw; it leaves the hands with no model showing.
        panel.Manager.EnableSkin(40);

        Assert.All(panel.HitLeft, m => Assert.False(m.ActiveSelf));
    }

    [Fact]
    public void The_pager_turns_pages_with_the_arrows_and_hides_the_arrow_at_each_end()
    {
        using var panel = Open();
        var pager = panel.Pager;
        Assert.Equal((3, 1, 36f), (pager.maxPage, pager.GetCurrentPage(), pager.dragThreshold));
        Assert.Equal((false, true), (panel.Previous.ActiveSelf, panel.Next.ActiveSelf));

        // The three presses come without a frame between them, so the resting place must be
        // counted in whole pages, 2 x -540 = -1080, and not from wherever the tween happened to
        // be.
        pager.Next();
        pager.Next();
        pager.Next(); // already on the last page
        panel.Driver.RunFor(0.5f);

        Assert.Equal(3, pager.GetCurrentPage());
        Assert.Equal(new Vector3(-1080f, 0f, 0f), panel.Strip.Transform.LocalPosition);
        Assert.Equal((true, false), (panel.Previous.ActiveSelf, panel.Next.ActiveSelf));
        Assert.Equal([false, false, true], panel.Bars.Select(b => b.ActiveSelf));

        pager.Previous();
        panel.Driver.RunFor(0.5f);
        Assert.Equal((2, -540f), (pager.GetCurrentPage(), panel.Strip.Transform.LocalPosition.X));
    }

    [Theory]
    [InlineData(1, -36f, 1)]  // exactly the threshold: settles on the current page
    [InlineData(1, -37f, 2)]  // to the left: next
    [InlineData(2, 37f, 1)]   // to the right: previous
    [InlineData(1, 200f, 1)]  // to the right on page 1: nothing to go back to
    public void A_swipe_turns_the_page_only_beyond_a_fifteenth_of_the_screen(int startPage, float dx, int page)
    {
        using var panel = Open();
        var pager = panel.Pager;
        if (startPage == 2)
            pager.Next();
        // Lets a turn to page 2 finish, so the swipe starts from a resting strip.
        panel.Driver.RunFor(0.5f);
        panel.DragArea.Transform.LocalPosition = new Vector3(dx, 7f, 0f); // dragged along, and a little up

        // The distance is end minus start: 264 - 300 = -36 equals the threshold and stays, while
        // -37 turns. The drag area's x goes back to 0 but its y of 7 is kept.
        pager.EndDrag(new Vector2(300f, 400f), new Vector2(300f + dx, 410f));
        panel.Driver.RunFor(0.5f);

        Assert.Equal(page, pager.GetCurrentPage());
        Assert.Equal(new Vector3(-540f * (page - 1), 0f, 0f), panel.Strip.Transform.LocalPosition);
        Assert.Equal(new Vector3(0f, 7f, 0f), panel.DragArea.Transform.LocalPosition);
    }

    [Fact]
    public void A_skin_reads_its_saved_marks_and_a_level_bought_is_charged_to_the_wallet()
    {
        using var world = new World(new WorldOptions { RethrowComponentErrors = true });
        world.Preferences.SetInt("Money", 100);
        MoneyManager wallet = null!;
        world.BuildScene(w => wallet = w.CreateObject("Wallet").AddComponent<MoneyManager>());
        // The JSON leaves out the video flag, so the assertion below reads its default of true.
        // IncludeFields is needed because the serializer skips public fields otherwise.
        var skin = JsonSerializer.Deserialize<Skin>(
            """{ "name": "Gold", "unlockedSaveStringPrefix": "Skin_", "unlockAtStart": true, "priceCurve": [ { "time": 1, "value": 30 }, { "time": 2, "value": 60 } ] }""",
            new JsonSerializerOptions { IncludeFields = true })!;

        Assert.Equal((false, true, true), (skin.IsSkinUnlocked(), skin.IsUnlockedAtStart(), skin.IsVideoIsNeededToUse()));
        skin.UnlockPotion();
        Assert.Equal((true, 1), (skin.IsSkinUnlocked(), world.Preferences.GetInt("Skin_Gold", 0)));

        // Levels count from 1: the first upgrade costs the curve's value at 1, which is 30, and
        // the second its value at 2, which is 60. The level ends at 3 and the wallet at 10.
        skin.Upgrade();
        skin.Upgrade();

        Assert.Equal(2 + 1, world.Preferences.GetInt("Gold_Potion_Level", 0));
        Assert.Equal(100 - 30 - 60, wallet.tempMoneyCount);
    }

    /// <summary>
    /// Drives the drag through the world's pointer input, where the theory above calls EndDrag
    /// directly. A move of -200 turns the page and one of -20 does not. Arrows, bars and tween
    /// settings are left unset, so the pager must work without them.
    /// </summary>
    [Theory]
    [InlineData(400f, 200f, 2)]
    [InlineData(400f, 380f, 1)]
    public void A_real_swipe_across_the_panel_turns_the_page(float fromX, float toX, int page)
    {
        using var world = new World(new WorldOptions { RethrowComponentErrors = true });
        SwipeController pager = null!;
        world.BuildScene(w =>
        {
            var canvas = w.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            var area = w.CreateObject("SwipeArea", canvas.Transform);
            UiRect.Of(area).Stretch();
            area.AddComponent<UiImage>();
            area.AddComponent<UiPointerHandlers>();
            var strip = w.CreateObject("Strip", area.Transform);
            w.CreateObject("Page1", strip.Transform);
            w.CreateObject("Page2", strip.Transform);
            pager = area.AddComponent<SwipeController>();
            pager.pagesHolder = strip.Transform;
            pager.levelPagesRect = strip.Transform;
            pager.pageStep = new Vector3(-540f, 0f, 0f);
        });
        var driver = new WorldDriver(world, Frame);
        driver.RunFrames(1);

        driver.Drag(new Vector2(fromX, 480f), new Vector2(toX, 480f), frames: 6);

        Assert.Equal(page, pager.GetCurrentPage());
    }
}
