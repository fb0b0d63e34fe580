/*
 * Tests browsing a store's categories and options, and keeping the choice in preferences. Each
 * test fills a preference store and hands it to StoreScene, which builds the categories, tabs and
 * upgrade panel and runs two frames so the store has settled before the constructor returns. The
 * tests then call the store's button methods and look at which objects are active. The preference
 * store is created outside the scene, so a second scene built on it stands for the next launch.
 */
using SoleRegister.Engine;
using SoleRegister.Game.Tests.Behaviours;

namespace SoleRegister.Game.Tests.Progression;

public class StoreUpgradeTests
{
    private sealed class StoreScene : IDisposable
    {
        public SceneRig Rig { get; }
        public StoreUpgradablesManager Store = null!;
        public List<SelectUpgradableShopSkin> Categories { get; } = new();
        public List<GameObject> Tabs { get; } = new();
        public GameObject Next = null!, Previous = null!;
        public UiText Caption = null!;

        /// <summary>Three categories of three options each; the shop upgrade panel shows one that opens <paramref name="opens"/>.</summary>
        public StoreScene(PreferenceStore prefs, string opens)
        {
            Rig = new SceneRig(prefs);
            Rig.Build(w =>
            {
                var panel = w.CreateObject("ShopPanel").AddComponent<NewFeature>();
                panel.unlockableType = NewFeature.TypeOfUnlockable.ShopUpgrade;
                panel.shopUpgradeObjects.Add(new FeatureObject { dayToUnlockOn = 1, shopUnlockableIndex = opens });
                // The day given matches dayToUnlockOn above, so the panel is already offering the
                // category named by opens when the store looks at it.
                panel.SetUpCurrentDayAndUI(1);

                var root = w.CreateObject("Furniture");
                var canvas = w.CreateObject("Canvas");
                canvas.AddComponent<Canvas>();
                Next = w.CreateObject("Next", canvas.Transform);
                Previous = w.CreateObject("Previous", canvas.Transform);
                Caption = w.CreateObject("Caption", canvas.Transform).AddComponent<UiText>();
                var names = new List<string>();
                for (int c = 0; c < 3; c++)
                {
                    var category = w.CreateObject("Category" + c, root.Transform);
                    // Just option 0 starts active, which is the look a category keeps when no
                    // choice was saved for it.
                    for (int k = 0; k < 3; k++)
                        w.CreateObject("Option" + k, category.Transform).SetActive(k == 0);
                    Categories.Add(category.AddComponent<SelectUpgradableShopSkin>());
                    Tabs.Add(w.CreateObject("Tab" + c, canvas.Transform));
                    names.Add("CATEGORY " + c);
                }
                Store = root.AddComponent<StoreUpgradablesManager>();
                // The store gets its own list, because it drops locked categories from it.
                // Categories here keeps all three, so its indexes stay valid for Shown.
                Store.upgradables = Categories.ToList();
                Store.categoryNames = names;
                // The cast only changes the element type to a nullable one; ToList again gives the
                // store a separate list, so Tabs still holds the destroyed tab for the test to
                // check.
                Store.categoriesOnTop = Tabs.Cast<GameObject?>().ToList();
                Store.categoryText = Caption;
                Store.nextCategoryButton = Next;
                Store.previousCategoryButton = Previous;
                Store.newShopUpgradableUI = panel;
            });
            Rig.Frames(2);
        }

        /// <summary>
        /// Option number equals child position, so the result reads as one flag per option in
        /// order.
        /// </summary>
        public bool[] Shown(int category) => Categories[category].Transform.Children.Select(c => c.GameObject.ActiveSelf).ToArray();

        public void Dispose() => Rig.Dispose();
    }

    /// <summary>
    /// Category 0 is open through its saved mark and category 1 through the upgrade panel; category
    /// 2 has neither and is removed. With two left, a single press goes from the first end to the
    /// last and swaps which arrow shows.
    /// </summary>
    [Fact]
    public void Only_unlocked_categories_are_walked_with_arrows_hidden_at_the_ends_and_locked_tabs_removed()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.UnlockedShopUpgradable(0), 1);
        using var scene = new StoreScene(prefs, "1");

        Assert.Equal(2, scene.Store.upgradables.Count);
        Assert.True(scene.Tabs[2].IsDestroyed);
        Assert.Equal("CATEGORY 0", scene.Caption.Text);
        Assert.True(scene.Next.ActiveSelf);
        Assert.False(scene.Previous.ActiveSelf);

        scene.Store.NextCategoryButtonPress();
        Assert.Equal("CATEGORY 1", scene.Caption.Text);
        Assert.False(scene.Next.ActiveSelf);
        Assert.True(scene.Previous.ActiveSelf);
    }

    [Fact]
    public void Opening_the_store_restores_a_saved_option_and_rewrites_its_category_s_other_keys()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.UnlockedShopUpgradable(0), 1);
        // StoreVariant takes the category and then the option, so this saves option 2 of category
        // 1.
        prefs.SetInt(PrefKeys.StoreVariant(1, 2), 1);
        using var scene = new StoreScene(prefs, "1");

        Assert.Equal([false, false, true], scene.Shown(1));
        Assert.Equal(0, prefs.GetInt(PrefKeys.StoreVariant(1, 0)));
        Assert.Equal(0, prefs.GetInt(PrefKeys.StoreVariant(1, 1)));
        Assert.Equal([true, false, false], scene.Shown(0));
        // A category with no saved choice keeps option 0 showing, and opening the store must not
        // write a key for it.
        Assert.False(prefs.HasKey(PrefKeys.StoreVariant(0, 0)));
    }

    /// <summary>
    /// Four presses from option 0 would pass the end, so they stop at option 2; one step back gives
    /// option 1, which FinalizeSelection saves. The first scene is disposed before the second is
    /// built on the same preferences.
    /// </summary>
    [Fact]
    public void Stepping_options_stops_at_the_last_one_and_the_choice_lasts_into_the_next_launch()
    {
        var prefs = PreferenceStore.InMemory();
        using (var scene = new StoreScene(prefs, "0"))
        {
            for (int i = 0; i < 4; i++)
                scene.Store.SelectUpgradable_NextButtonPress();
            Assert.Equal([false, false, true], scene.Shown(0));
            scene.Store.SelectUpgradable_PreviousButtonPress();
            scene.Store.FinalizeSelection();
        }
        using var later = new StoreScene(prefs, "0");
        Assert.Equal([false, true, false], later.Shown(0));
    }
}
