/*
 * Drives the arena's screens (shop, skin progress, laboratory) as a player would and checks what
 * is shown against what is saved. Each test builds its own ScreensRig, whose constructor arguments
 * seed the save before the gallery scene loads, then shows a screen, taps elements or calls the
 * unlocker, and runs frames so that the screens can react. Results are read from the components,
 * the wallet and the preference keys. Most tests end by requiring an empty list of complaints, so
 * an unexpected warning fails them too.
 */
using System.Numerics;
using SoleRegister.Content.Arena.Screens;
using SoleRegister.Engine;
using Screen = SoleRegister.Content.Arena.Screens.ScreensGallery.GalleryScreen;

namespace SoleRegister.Game.Tests;

public class ScreensTests
{
    [Fact]
    public void The_gallery_shows_every_screen_without_a_complaint()
    {
        using var rig = new ScreensRig();
        // One rig goes through all the screens in turn, so a complaint raised while switching from
        // one to the next is caught as well.
        foreach (var screen in Enum.GetValues<Screen>())
            rig.Show(screen);
        Assert.Empty(rig.Complaints);
    }

    // Fresh prices: power 40, income 60, stamina 50, skill strength 45.
    [Theory]
    [InlineData(0, 100, true, 60)]
    [InlineData(0, 40, true, 0)]
    [InlineData(1, 59, false, 59)]
    [InlineData(3, 0, false, 0)]
    public void A_tap_on_a_rows_button_buys_the_next_level_only_when_the_wallet_can_pay(int row, int money, bool bought, int walletAfter)
    {
        // With 100 coins, row 0 costs 40 and leaves 60. With exactly 40 it still buys and leaves
        // 0, so a price equal to the wallet is payable. In row 1, 59 is one short of 60 and
        // nothing is taken.
        using var rig = new ScreensRig(money);
        rig.Show(Screen.Shop);
        var shop = rig.Gallery.Shop!;
        var stat = shop.Rows[row].upgradableScriptableObject!;
        var price = shop.Rows[row].priceText!;
        // The label is read before the tap because a purchase replaces it with the next level's
        // price.
        string before = price.Text;

        rig.Tap(shop.BuyButtons[row]);
        // The clip check below needs the animation to be still playing, so a much longer run here
        // could outlast it.
        rig.Driver.RunFor(0.1f);

        Assert.Equal(walletAfter, rig.Wallet);
        Assert.Equal(bought ? 2 : 1, stat.GetLevel());
        Assert.Equal(bought ? "lv 2" : "lv 1", shop.Rows[row].currentLevelText!.Text);
        Assert.Equal(bought, price.Text != before);
        var anim = shop.Rows[row].GetComponent<LegacyAnimation>()!;
        Assert.True(anim.IsPlayingClip(bought ? UpgradableObject.PurchasedClip : UpgradableObject.CantPurchaseClip));
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void Buying_turns_a_row_grey_once_the_wallet_cannot_pay_its_next_level()
    {
        // 90 coins pay the first price of 40 and leave 50, which has to be less than the second
        // level costs for the row to turn unaffordable.
        using var rig = new ScreensRig(money: 90);
        rig.Show(Screen.Shop);
        var shop = rig.Gallery.Shop!;
        var button = shop.BuyButtons[0].GameObject.GetComponent<UiImage>()!;
        // The colour must be taken before the purchase, as the final check only asks that it has
        // changed.
        var green = button.Color;

        rig.Tap(shop.BuyButtons[0]);
        rig.Driver.RunFor(0.1f);

        Assert.Equal(50, rig.Wallet);
        Assert.False(shop.Rows[0].canAffordIt);
        Assert.NotEqual(green, button.Color);
    }

    [Fact]
    public void Finished_levels_step_the_skin_progress_and_the_last_step_shows_the_unlocked_panel_with_that_skin()
    {
        // One skin unlocked after the first makes index 2 the next in line, which is the skin read
        // into mint below.
        using var rig = new ScreensRig(skinsUnlocked: 1);
        var unlock = rig.Gallery.Unlock!;
        // The panels manager is made by hand here and wired to the gallery's own panels, so that
        // its calls act on the objects the test inspects.
        var panels = rig.World.CreateObject("Panels").AddComponent<PanelsManager>();
        panels.unlockedSkinPanels = [unlock.UnlockedPanel];
        panels.unlockingSkinPanel = unlock.ProgressStrip;
        var mint = rig.Gallery.Skins!.Buttons[1].skinScriptableObjects[2]!;
        // The display that belongs to skin 2 is child 1 of the holder, one below the skin's own
        // index.
        var display = unlock.Unlocker.worldkinUnlockerHolder!.Transform.GetChild(1).GameObject;
        rig.Show(Screen.Progress);

        // Mint, the third glove, takes two finished levels.
        unlock.Unlocker.ActivateSkinFeaturesAtLevelFinish();
        panels.Load_UnlockingSkinPanel(0f);
        // The run gives the strip time to open and its bar to reach the value: one step of two is
        // 0.5, shown as 50%.
        rig.Driver.RunFor(2f);
        Assert.True(unlock.ProgressStrip.ActiveInHierarchy);
        Assert.Equal(0.5f, unlock.Bar.currentProgress);
        Assert.Equal("50%", unlock.Bar.progressPercentageText!.Text);
        Assert.Equal(1, rig.Prefs.GetInt(PrefKeys.CurrentSkinUnlockProgress, 0));
        Assert.False(unlock.Unlocker.CanShowUnlockedSkinPanel());

        // The second step completes the two that Mint needs, so this time the panels manager has
        // to show the unlocked panel instead of the strip.
        unlock.Unlocker.ActivateSkinFeaturesAtLevelFinish();
        panels.ReloadOrShowUnlockedSkin();
        rig.Driver.RunFor(0.5f);

        Assert.True(unlock.UnlockedPanel.ActiveSelf);
        Assert.Equal(2, unlock.Unlocker.GetCurrentlyUnlockableSkinIndex());
        Assert.True(display.ActiveSelf);
        Assert.Equal(mint.icon, display.GetComponent<UiImage>()!.Sprite);

        // Wearing the skin closes the panel, hides its display, saves index 2 as the selection and
        // puts it on the hands.
        rig.Tap(unlock.Wear);
        rig.Driver.RunFor(0.3f);
        Assert.False(unlock.UnlockedPanel.ActiveSelf);
        Assert.False(display.ActiveSelf);
        Assert.Equal(2, rig.Prefs.GetInt(PrefKeys.SelectedSkinIndex, 0));
        Assert.Equal(2, rig.Gallery.Hands!.currentSkinIndex);
        Assert.Empty(rig.Complaints);
    }

    // Steps the save holds toward the skin after those unlocked, the percentage the strip shows, and whether one more
    // finished level unlocks it (Tape takes one level, Mint two, Nebula two).
    [Theory]
    [InlineData(0, 0, "0%", true)]
    [InlineData(1, 1, "50%", true)]
    [InlineData(0, 1, "0%", false)]
    [InlineData(1, 2, "50%", true)]
    public void The_strip_shows_the_steps_saved_under_the_arenas_key_and_the_next_level_carries_on_from_them(int steps, int skinsUnlocked, string shown, bool unlocks)
    {
        // The percentage is saved steps over steps needed: 1 of Mint's 2 gives 50%. One more level
        // makes 2 of 2 and unlocks it, whereas starting from 0 makes only 1 of 2 and does not.
        using var rig = new ScreensRig(skinSteps: steps, skinsUnlocked: skinsUnlocked);
        var unlock = rig.Gallery.Unlock!;
        rig.Show(Screen.Progress);
        rig.Driver.RunFor(2f);
        Assert.Equal(shown, unlock.Bar.progressPercentageText!.Text);

        unlock.Unlocker.ActivateSkinFeaturesAtLevelFinish();

        Assert.Equal(unlocks, unlock.Unlocker.CanShowUnlockedSkinPanel());
        // An unlock adds one to the count and puts the steps back to 0. Otherwise the count stays
        // and the steps grow by one.
        Assert.Equal(skinsUnlocked + (unlocks ? 1 : 0), rig.Prefs.GetInt(PrefKeys.CurrentSkinToUnlock, 0));
        Assert.Equal(unlocks ? 0 : steps + 1, rig.Prefs.GetInt(PrefKeys.CurrentSkinUnlockProgress, 0));
        // Progress belongs under PrefKeys.CurrentSkinUnlockProgress, and this other key must stay
        // unwritten.
        Assert.False(rig.Prefs.HasKey("SkinUnlockProgress"));
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void The_laboratory_swaps_in_for_the_arena_and_its_pour_fills_and_sloshes_the_flask_once()
    {
        using var rig = new ScreensRig();
        var lab = rig.Gallery.Lab!;
        var arena = rig.World.Find("Backdrop")!;
        rig.Show(Screen.Laboratory);
        Assert.True(lab.LabSet.ActiveSelf);
        Assert.False(arena.ActiveSelf);
        // The fill value runs downwards: the empty flask has the larger number and pouring lowers
        // it to FullFill.
        float empty = lab.Liquid.fillAmount;

        rig.Tap(lab.PourButton);
        float mostWobble = 0f;
        // The wobble is sampled on each of 120 frames, two seconds in all, because its peak would
        // be missed by looking only at the end.
        for (int i = 0; i < 120; i++)
        {
            rig.Driver.Step();
            mostWobble = MathF.Max(mostWobble, MathF.Abs(lab.Liquid.wobbleAmountX));
        }
        // Time for the pour to finish, since the fill level is then compared to three decimals.
        rig.Driver.RunFor(3f);

        Assert.Equal(Laboratory.FullFill, lab.Liquid.fillAmount, 3);
        Assert.True(empty > lab.Liquid.fillAmount);
        Assert.True(mostWobble > 0.001f, "the pour rocks the flask and the liquid sloshes");
        Assert.True(lab.Pour.didAlreadyPour);
        Assert.False(lab.PourButton.Interactable);

        rig.Tap(lab.Back);
        Assert.False(lab.LabSet.ActiveSelf);
        Assert.True(arena.ActiveSelf);
        Assert.Empty(rig.Complaints);
    }

    [Fact]
    public void A_potion_button_selects_its_potion_saves_it_and_colours_the_flask()
    {
        using var rig = new ScreensRig();
        rig.Show(Screen.Laboratory);
        var lab = rig.Gallery.Lab!;

        rig.Tap(lab.PotionButtons[1]);

        Assert.Equal(1, rig.Prefs.GetInt(Laboratory.SelectedPotionKey, 0));
        Assert.True(lab.PotionButtons[1].selectedButton!.ActiveSelf);
        Assert.False(lab.PotionButtons[0].selectedButton!.ActiveSelf);
        // The liquid's colour is checked on the material of the surface's body, against the colour
        // derived from the chosen potion's icon.
        var column = lab.Surface.body!.GameObject.GetComponent<MeshRenderer>()!;
        Assert.Equal(ScreenPictures.LiquidOf(lab.PotionButtons[1].thisPotionObj!.icon), column.Material!.Color);
    }
}
