/*
 * Checks what a given day unlocks: the NewFeature panel with its bar and pictures, the shop button
 * it opens, and the furniture options locked by number. PanelScene builds a panel inside a
 * SceneRig and hands its widgets to the test, which calls SetUpCurrentDayAndUI and reads them
 * back. What must outlive a scene travels in a PreferenceStore, so tests of later launches pass
 * one store to two scenes in turn. The furniture test needs no panel and builds its own small
 * scene.
 */
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Progression;

public class DayUnlockTests
{
    /// <summary>
    /// Keeps direct references to the widgets, so a test reads results without searching the scene.
    /// Disposing it disposes the rig, which has to happen before a second scene is opened on the
    /// same preferences.
    /// </summary>
    private sealed class PanelScene : IDisposable
    {
        public SceneRig Rig { get; }
        public NewFeature Panel = null!;
        public UiImage Fill = null!, Cover = null!;
        public UiText Progress = null!, Day = null!;
        public GameObject NewShoe = null!, Lock = null!;

        /// <summary>
        /// Pass the same prefs to two scenes to play a later launch.
        /// </summary>
        public PanelScene(NewFeature.TypeOfUnlockable kind, int[] days, PreferenceStore? prefs = null)
        {
            Rig = new SceneRig(prefs);
            Rig.Build(w =>
            {
                var canvas = w.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                var go = w.CreateObject("Panel", canvas.Transform);
                Panel = go.AddComponent<NewFeature>();
                Panel.unlockableType = kind;
                // The entries must go into the list that belongs to the panel's kind; kinds other
                // than Item and ShopUpgrade use the feature list.
                var list = kind switch
                {
                    NewFeature.TypeOfUnlockable.Item => Panel.itemObjects,
                    NewFeature.TypeOfUnlockable.ShopUpgrade => Panel.shopUpgradeObjects,
                    _ => Panel.featureObjects,
                };
                // The index ties day, shoe and picture together: days [3, 6] give Shoe_V2 with
                // pic0 on day 3 and Shoe_V3 with pic1 on day 6.
                for (int i = 0; i < days.Length; i++)
                    list.Add(new FeatureObject { name = "U" + i, dayToUnlockOn = days[i], itemShoeName = "Shoe_V" + (i + 2), featureImage = "pic" + i });
                Panel.progressBarFill = w.CreateObject("Fill", go.Transform).AddComponent<UiImage>();
                Panel.featureImageLocked = w.CreateObject("Cover", go.Transform).AddComponent<UiImage>();
                Panel.featureImage = w.CreateObject("Picture", go.Transform).AddComponent<UiImage>();
                Panel.progress_Text = w.CreateObject("Progress", go.Transform).AddComponent<UiText>();
                Panel.day_Text = w.CreateObject("Day", go.Transform).AddComponent<UiText>();
                Panel.lockedBgIcon = w.CreateObject("Lock", go.Transform);
                Panel.newItemShoeUnlocked = w.CreateObject("NewShoe", go.Transform);
                // Hidden from the start, so a test that finds it active knows the panel switched
                // it on.
                Panel.newItemShoeUnlocked.SetActive(false);
                Fill = Panel.progressBarFill;
                Cover = Panel.featureImageLocked;
                Progress = (UiText)Panel.progress_Text;
                Day = (UiText)Panel.day_Text;
                NewShoe = Panel.newItemShoeUnlocked;
                Lock = Panel.lockedBgIcon;
            });
        }

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// The panel picks the first unlock whose day has not passed. With days 3, 6 and 10, day 3
    /// still shows the first as reached (3/3), while day 4 moves on to the second (4/6). Past the
    /// last day it stays on the last one: day 12 prints 12/10 uncapped, but the fill stops at 1.
    /// </summary>
    [Theory]
    [InlineData(1, "1/3", 1f / 3f, "pic0", false)]
    [InlineData(3, "3/3", 1f, "pic0", true)]
    [InlineData(4, "4/6", 4f / 6f, "pic1", false)]
    [InlineData(12, "12/10", 1f, "pic2", true)]
    public void The_item_panel_shows_the_next_unlock_with_its_picture_uncovering_as_its_day_approaches(
        int day, string progress, float fill, string picture, bool highlighted)
    {
        using var scene = new PanelScene(NewFeature.TypeOfUnlockable.Item, [3, 6, 10]);
        scene.Panel.SetUpCurrentDayAndUI(day);

        Assert.Equal(progress, scene.Progress.Text);
        Assert.Equal("DAY " + day, scene.Day.Text);
        // Thirds are not exact in a float, so the fills are compared to four decimals.
        Assert.Equal(fill, scene.Fill.FillAmount, 4);
        Assert.Equal(1f - fill, scene.Cover.FillAmount, 4);
        Assert.Equal(picture, scene.Panel.featureImage!.Sprite);
        Assert.Equal(highlighted, scene.NewShoe.ActiveSelf);
        Assert.Equal(!highlighted, scene.Lock.ActiveSelf);
    }

    [Fact]
    public void A_shoe_already_presented_is_not_presented_again_and_is_then_buyable()
    {
        var prefs = PreferenceStore.InMemory();
        using (var first = new PanelScene(NewFeature.TypeOfUnlockable.Item, [3, 6], prefs))
        {
            first.Panel.SetUpCurrentDayAndUI(3);
            Assert.True(first.NewShoe.ActiveSelf);
            // Reaching the day is not enough to buy the shoe; it becomes buyable once its
            // presentation has been saved.
            Assert.False(first.Panel.CanBuyThisShoe("Shoe_V2"));
            first.Panel.SaveShowcasedNewShoeItem();
            Assert.True(first.Panel.CanBuyThisShoe("Shoe_V2"));
        }
        // A new scene on the same store knows about the presentation only from the preferences.
        // The day is still reached, so the lock stays hidden as well.
        using var later = new PanelScene(NewFeature.TypeOfUnlockable.Item, [3, 6], prefs);
        later.Panel.SetUpCurrentDayAndUI(3);
        Assert.False(later.NewShoe.ActiveSelf);
        Assert.False(later.Lock.ActiveSelf);
    }

    /// <summary>
    /// Plain division would not give these results: 0/0 is not a number, and 0/-2 would leave the
    /// bar empty. Both must count as reached, with a full bar, no cover and no lock.
    /// </summary>
    [Theory]
    [InlineData(0, 0)]
    [InlineData(5, 0)]
    [InlineData(0, -2)]
    public void An_unlock_day_of_zero_or_less_gives_a_full_bar_whatever_the_day(int day, int unlockDay)
    {
        using var scene = new PanelScene(NewFeature.TypeOfUnlockable.Feature, [unlockDay]);
        scene.Panel.SetUpCurrentDayAndUI(day);
        Assert.Equal(1f, scene.Fill.FillAmount);
        Assert.Equal(0f, scene.Cover.FillAmount);
        Assert.False(scene.Lock.ActiveSelf);
    }

    /// <summary>
    /// Day 2 lies before both entries for day 4, so list order decides between them.
    /// </summary>
    [Fact]
    public void Two_unlocks_on_one_day_show_the_first_in_the_list()
    {
        using var scene = new PanelScene(NewFeature.TypeOfUnlockable.Feature, [4, 4, 8]);
        scene.Panel.SetUpCurrentDayAndUI(2);
        Assert.Equal("U0", scene.Panel.currentFeatureObject!.name);
    }

    [Fact]
    public void A_reached_shop_upgrade_marks_its_button_new_and_keeps_the_button_in_later_scenes()
    {
        var prefs = PreferenceStore.InMemory();
        // Both launches share one store, but only the first sets up the day. The second must show
        // the button and its mark from the preferences alone.
        for (int launch = 0; launch < 2; launch++)
        {
            using var rig = new SceneRig(prefs);
            NewFeature panel = null!;
            DecideChildExplanationMark mark = null!;
            GameObject button = null!;
            rig.Build(w =>
            {
                panel = w.CreateObject("Shop").AddComponent<NewFeature>();
                panel.unlockableType = NewFeature.TypeOfUnlockable.ShopUpgrade;
                panel.shopUpgradeObjects.Add(new FeatureObject { name = "Chairs", dayToUnlockOn = 2, shopUnlockableIndex = "1" });
                button = w.CreateObject("StoreButton");
                var unlocked = button.AddComponent<EnableOnlyIfPlayerprefIsSet>();
                // The button is shown by this preference key. The test never writes it, so it has
                // to be set as a result of the panel reaching the upgrade.
                unlocked.playerPrefSaved = "StoreButtonUnlocked";
                panel.shopUpgradeButton = unlocked;
                var markObject = w.CreateObject("StoreMark", button.Transform);
                mark = markObject.AddComponent<DecideChildExplanationMark>();
                // The mark is seen through its first child, which starts inactive so that finding
                // it active proves the change.
                w.CreateObject("Dot", markObject.Transform).SetActive(false);
                panel.shopUpgradeButtonExplanationMark = mark;
            });
            // One frame lets the components start, which hides the button while its key is unset.
            rig.Frames(1);
            if (launch == 0)
            {
                Assert.False(button.ActiveSelf);
                panel.SetUpCurrentDayAndUI(2);
            }
            Assert.True(button.ActiveSelf);
            Assert.True(mark.Transform.GetChild(0).GameObject.ActiveSelf);
        }
    }

    /// <summary>
    /// Option 2 is open once the opened number is 2. With only 1 opened it is locked, and the label
    /// takes its day from the entry in allFeatureObjects whose number is 2, giving DAY 7.
    /// </summary>
    [Theory]
    [InlineData(2, 2, false, null)]
    [InlineData(2, 1, true, "DAY 7")]
    [InlineData(3, 1, true, null)]  // no unlock opens option 3: the lock shows no day
    public void A_furniture_option_is_locked_until_a_shop_upgrade_opens_its_number(int optionIndex, int opened, bool locked, string? label)
    {
        using var rig = new SceneRig();
        CheckIfFurnitureIsUnlocked check = null!;
        GameObject lockButton = null!;
        MeshRenderer look = null!;
        var lockedMat = new Material(Color.Gray, "Locked");
        rig.Build(w =>
        {
            var option = w.CreateObject("Option");
            // Kept inactive until its fields are filled, because activating the option is what
            // makes the check run.
            option.SetActive(false);
            check = option.AddComponent<CheckIfFurnitureIsUnlocked>();
            check.thisUnlockIndex = optionIndex;
            check.featureObj = new FeatureObject { shopFurnitureUnlockedIndex = opened };
            check.allFeatureObjects = [new() { shopFurnitureUnlockedIndex = 1, dayToUnlockOn = 4 }, new() { shopFurnitureUnlockedIndex = 2, dayToUnlockOn = 7 }];
            check.lockedMat = lockedMat;
            lockButton = w.CreateObject("LockButton");
            var text = w.CreateObject("Text", lockButton.Transform).AddComponent<TextLabel3D>();
            text.Text = "";
            check.lockedButton = lockButton;
            var mesh = w.CreateObject("Mesh", option.Transform);
            look = mesh.AddComponent<MeshRenderer>();
            // Two different materials show that locking replaces both slots and keeps their count.
            look.Materials = [new Material(Color.Red, "A"), new Material(Color.Blue, "B")];
        });
        check.GameObject.SetActive(true);

        Assert.Equal(locked, lockButton.ActiveSelf);
        Assert.Equal(locked, look.Materials.All(m => m == lockedMat));
        Assert.Equal(2, look.Materials.Count);
        // A null label means the text must still be the empty one set above. The search includes
        // inactive objects because the button is off in the unlocked case.
        Assert.Equal(label ?? "", lockButton.GetComponentInChildren<TextLabel3D>(includeInactive: true)!.Text);
    }
}
