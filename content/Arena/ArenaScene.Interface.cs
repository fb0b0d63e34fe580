/*
 * Builds the level's screen interface: the wallet, top bar, stamina bar, potion bar, damage
 * numbers, and the failed and reward panels. BuildInterface first makes the canvases, whose order
 * numbers decide what covers what, then fills them. The widgets are wired as they are made:
 * buttons call the conductor, and the conductor and the panels manager are handed the panels they
 * show. The potion bar links the arms, the skills and the stamina shield: filling it shows the
 * drink button, drinking switches a power on, and emptying switches the powers off. The arms must
 * therefore be built before the interface.
 */
using System.Globalization;
using System.Numerics;
using SoleRegister.Content.Interface;
using SoleRegister.Content.Store;
using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

public static partial class ArenaScene
{
    /// <summary>The not-saving banner's place in a level, clear of the top bar and the stamina bar.</summary>
    public static readonly Vector2 SaveNoticeInLevel = new(0f, -172f);

    /// <summary>
    /// The number of pop-ups made in advance, and so the most damage numbers that can be on screen
    /// at once.
    /// </summary>
    public const int DamageNumbers = 8;

    private sealed partial class Builder
    {
        private GameObject hud = null!;
        /// <summary>
        /// A layer inside the menus' canvas for what belongs to the map; the not-saving notice
        /// looks up its title and hint here.
        /// </summary>
        private GameObject mapInterface = null!;
        private GameObject menus = null!;
        private Transform effectsCanvas = null!;
        private PotionBar potionBar = null!;
        private StaminaBar staminaBar = null!;

        /// <summary>
        /// Needs the conductor, the panels manager, the stats and the arms in place, since the
        /// parts built here copy references from them straight away. The canvases come first
        /// because each later call takes one as its parent.
        /// </summary>
        private void BuildInterface()
        {
            hud = kit.CanvasRoot("HUD", 0);
            menus = kit.CanvasRoot("Menus", 10);
            // Over the HUD, under the panels: a number still flying when a panel opens goes behind it.
            var effects = kit.CanvasRoot("Effects", 5);
            // The numbers fly over the play area, so this layer lets taps through to what lies
            // beneath.
            effects.AddComponent<UiGroup>().BlocksRaycasts = false;
            effectsCanvas = effects.Transform;
            mapInterface = kit.Stretch("MapInterface", menus.Transform);

            BuildWallet();
            BuildTopBar(hud.Transform);
            BuildStamina(hud.Transform);
            BuildPotionBar(hud.Transform);
            BuildDamageNumbers(effects.Transform);
            BuildFailedPanel(menus.Transform);
            BuildRewardPanel(menus.Transform);
        }

        /// <summary>Below the stamina bar in a level, in the title's place on the map: says when progress is not being
        /// saved. Under the menus' canvas, so a panel opened over it covers it rather than the other way round.</summary>
        private void BuildSaveNotice()
        {
            // Layer 8 lies between the effects at 5 and the menus at 10.
            var notice = SaveNotice.Build(kit, 8, SaveNoticeInLevel);
            notice.menu = mapInterface;
            // Title and Hint are looked up by name and must already be under the map interface, so
            // call this after they are built; a missing one throws here.
            notice.menuHeads = [mapInterface.Transform.Find("Title")!.GameObject, mapInterface.Transform.Find("Hint")!.GameObject];
        }

        /// <summary>The wallet sits above everything, so the reward is seen arriving in it.</summary>
        private void BuildWallet()
        {
            // Order 25 puts the wallet over the menus at 10, and with raycasts off it can't
            // swallow taps meant for a panel below it.
            var layer = kit.CanvasRoot("Wallet", 25);
            layer.AddComponent<UiGroup>().BlocksRaycasts = false;
            var wallet = kit.Ui("MoneyManager", layer.Transform, new(0f, 1f), new(92f, -46f), new(156f, 56f));
            UiKit.Image(wallet, StorePictures.Rounded(156f, 56f, 28f), UiKit.BarBack);
            var coin = kit.Ui("Coin", wallet.Transform, new(0f, 0.5f), new(28f, 0f), new(44f, 44f));
            UiKit.Image(coin, StorePictures.Coin, Color.White);
            kit.Text(wallet.Transform, "Balance", "0", 30f, Color.White, new(0f, 0.5f), new(96f, 0f), new(100f, 50f), UiAlignment.MiddleLeft);
            var bump = wallet.AddComponent<LegacyAnimation>();
            // Off at the start, so the wallet doesn't bump merely because the level loads.
            bump.PlayAutomatically = false;
            bump.Clip = StoreClips.Bump("WalletBump", 1.15f);
            wallet.AddComponent<MoneyManager>();
        }

        private void BuildTopBar(Transform parent)
        {
            var bar = kit.Ui("LevelBadge", parent, new(0.5f, 1f), new(0f, -46f), new(190f, 56f));
            UiKit.Image(bar, StorePictures.Rounded(190f, 56f, 28f), UiKit.BarBack);
            string caption = "LEVEL " + level.Number.ToString(CultureInfo.InvariantCulture);
            kit.Text(bar.Transform, "Caption", caption, 30f, UiKit.Sun, new(0.5f, 0.5f), Vector2.Zero, new(190f, 56f));
            // Leaves through the same conductor call as the MAP button on the failed panel, so a
            // change to GiveUp affects both.
            kit.Button(parent, "GiveUp", "MAP", new Color(1f, 1f, 1f, 0.2f), new(1f, 1f), new(-62f, -46f), new(100f, 56f), conductor.GiveUp, 24f);
        }

        private void BuildStamina(Transform parent)
        {
            var row = kit.Ui("Stamina", parent, new(0.5f, 1f), new(0f, -110f), new(470f, 44f));
            var heart = kit.Ui("Heart", row.Transform, new(0f, 0.5f), new(20f, 0f), new(40f, 40f));
            UiKit.Image(heart, Screens.ScreenPictures.Heart, Color.White);
            var fill = kit.Bar(row.Transform, "StaminaBar", new(0f, 0.5f), new(250f, 0f), new(410f, 34f), Color.FromHex("#FF4F6D"));
            staminaBar = fill.GameObject.AddComponent<StaminaBar>();
            // The bar's maximum is worked out once, here: a stat of 100 with a bonus of 40 would
            // give 140. A later change to the stat doesn't reach this value by itself.
            staminaBar.upgradableObject = stats.Stamina;
            // A long level's bonus stamina rides on the stat, and the bar holds it all.
            staminaBar.maxProgress = stats.Stamina.GetCurrentSkill() + level.StaminaBonus;
            staminaBar.shieldBarColor = Color.FromHex("#8FD3FF");
            staminaBar.colorIndicator = new Gradient([(0f, Color.FromHex("#E23B3B")), (0.5f, Color.FromHex("#FFB13B")), (1f, Color.FromHex("#FF4F6D"))]);
            var count = fill.GameObject.AddComponent<StaminaCount>();
            count.label = kit.Text(fill.Transform, "Count", "", 20f, Color.White, new(0.5f, 0.5f), Vector2.Zero, new(400f, 30f));
            count.label.Outline = true;
            // Must be the same bonus that was added to the bar's maximum, so the count and the bar
            // agree.
            count.bonus = level.StaminaBonus;
        }

        /// <summary>The potion bar across the bottom with the selected potion's icon; full, it turns into the button that drinks it.</summary>
        private void BuildPotionBar(Transform parent)
        {
            var row = kit.Ui("Potion", parent, new(0.5f, 0f), new(0f, 70f), new(500f, 96f));
            UiKit.Image(row, StorePictures.Rounded(500f, 96f, 40f), UiKit.BarBack);
            var iconBack = kit.Ui("IconBack", row.Transform, new(0f, 0.5f), new(50f, 0f), new(76f, 76f));
            UiKit.Image(iconBack, StorePictures.Circle, new Color(1f, 1f, 1f, 0.15f));
            var icon = kit.Ui("Icon", iconBack.Transform, new(0.5f, 0.5f), Vector2.Zero, new(58f, 58f));
            var iconImage = UiKit.Image(icon, ArenaPictures.Flame, Color.White);
            var fill = kit.Bar(row.Transform, "PotionBar", new(0f, 0.5f), new(288f, 0f), new(380f, 40f), Color.FromHex("#FFB13B"));
            // The player starts without a charge and has to fill the bar first.
            fill.FillAmount = 0f;
            potionBar = fill.GameObject.AddComponent<PotionBar>();
            potionBar.colorIndicator = new Gradient([(0f, Color.FromHex("#B35CFF")), (1f, Color.FromHex("#FFB13B"))]);
            var selected = fill.GameObject.AddComponent<SelectedPotion>();
            // Copies the animator reference that BuildArms sets, so the arms have to be built
            // before this.
            selected.handAnimatorForPotionsSkill = arms;
            selected.potionIcons = [iconImage];
            // The rig's own effects, the very arrays the switcher lights; only ice's frost is the selected potion's alone.
            selected.fireParticles = armsSwitcher.fireParticles;
            // A snapshot of the list: frost added to it after this point would not reach the
            // selected potion.
            selected.iceParticles = iceParticles.ToArray();
            selected.lightningParticles = armsSwitcher.lightningParticles;
            selected.shieldParticles = armsSwitcher.shieldParticles;

            // Placed at the bar's own position and width but taller, 76 against 40, so when shown
            // it covers the bar.
            var use = kit.Button(row.Transform, "UsePotion", "DRINK!", UiKit.Go, new(0f, 0.5f), new(288f, 0f), new(380f, 76f), () => DrinkPotion(selected), 34f);
            var pulse = use.GameObject.AddComponent<LegacyAnimation>();
            pulse.Clip = StoreClips.Pulse("DrinkPulse", 1f, 1.06f, 0.6f);
            // Hidden last, once it is fully set up; the filled event below brings it back.
            use.GameObject.SetActive(false);
            potionBar.OnFilled.Add(() => use.GameObject.SetActive(true));
            // Clears all the powers and looks without asking which potion was drunk, so a new
            // potion's effect needs its own stop call here or it would outlast the bar.
            potionBar.OnEmptied.Add(() =>
            {
                fire.SetSkillUsage(false);
                ice.SetSkillUsage(false);
                lightning.SetSkillUsage(false);
                armsSwitcher.StopFireParticles();
                armsSwitcher.StopLightningParticles();
                armsSwitcher.StopShieldParticles();
                selected.StopPlayingParticles();
                StaminaBar.Instance?.StopUsingStaminaField();
            });
            // The conductor gets the same button that DrinkPotion hides.
            conductor.drinkButton = use;
        }

        /// <summary>
        /// Runs from the drink button: it plays the potion on the arms, hides the button, switches
        /// on the one power that matches the potion, then starts the countdown. The emptied event
        /// set up in BuildPotionBar undoes it.
        /// </summary>
        private void DrinkPotion(SelectedPotion selected)
        {
            // A tap counts only while the bar offers its button and no countdown is running, so a
            // quick second tap can't start the potion again.
            if (!potionBar.IsButtonOn() || potionBar.isCountingDown) return;
            selected.UseSelectedPotion();
            conductor.drinkButton?.GameObject.SetActive(false);
            // The kind of potion is read from words in its name, tested in the order shield, ice,
            // lightning; any other name, or no selected potion, gets fire. The match is on any
            // part of the name, so "Spice" would count as ice. PotionCue reads the same names for
            // the arms' clips, so a rename has to suit both.
            string name = selected.GetSelectedPotionScriptableObject()?.name.ToLowerInvariant() ?? "";
            // Only fire burns; ice and lightning light their own looks on the fists while their power lasts.
            if (name.Contains("shield", StringComparison.Ordinal)) StaminaBar.Instance?.UseStaminaShield();
            else if (name.Contains("ice", StringComparison.Ordinal)) ice.SetSkillUsage(true);
            else if (name.Contains("lightning", StringComparison.Ordinal)) lightning.SetSkillUsage(true);
            else fire.SetSkillUsage(true);
            // Started last, so the power is already on before the bar can empty and switch it off.
            potionBar.StartCountDown();
        }

        /// <summary>
        /// Makes a fixed set of hidden labels to be reused, so a hit needs no new objects.
        /// </summary>
        private void BuildDamageNumbers(Transform parent)
        {
            var holder = kit.Stretch("DamageTexts", parent);
            var popUps = holder.AddComponent<DamageTextPopUpHolder>();
            // The two offsets bound where a number appears: up to 90 to either side and 60 to 150
            // above the hit.
            popUps.minPosOffset = new Vector3(-90f, 60f, 0f);
            popUps.maxPosOffset = new Vector3(90f, 150f, 0f);
            for (int i = 0; i < DamageNumbers; i++)
            {
                var p = kit.Ui("PopUp" + i, holder.Transform, new(0.5f, 0.5f), Vector2.Zero, new(140f, 70f));
                var label = p.AddComponent<UiText>();
                label.FontSize = 46f;
                label.Bold = true;
                label.Color = Color.FromHex("#FFE14D");
                label.Outline = true;
                label.OutlineColor = Color.FromHex("#7A1E12");
                label.OutlineWidth = 3f;
                var rise = p.AddComponent<LegacyAnimation>();
                // The number pops from 0.4 to 1.35 of its size in 0.08 s, then settles. The Active
                // curve holds 1 until 0.69 s and drops to 0 at 0.7 s, so the clip itself hides the
                // label again and leaves it ready for the next hit.
                rise.Clip = new AnimationClip("Rise", 0.7f)
                    .SetCurve("", ClipProperty.LocalScaleX, ArenaFigure.Keys((0f, 0.4f), (0.08f, 1.35f), (0.2f, 1f), (0.7f, 0.85f)))
                    .SetCurve("", ClipProperty.LocalScaleY, ArenaFigure.Keys((0f, 0.4f), (0.08f, 1.35f), (0.2f, 1f), (0.7f, 0.85f)))
                    .SetCurve("", ClipProperty.Active, ArenaFigure.Keys((0f, 1f), (0.69f, 1f), (0.7f, 0f)));
                // Hidden only after its clip is in place, so the label is complete when it is
                // first shown.
                p.SetActive(false);
            }
        }

        private void BuildFailedPanel(Transform parent)
        {
            var panel = kit.Panel(parent, "FailedPanel", new(460f, 420f), out var card);
            var c = card.Transform;
            kit.Text(c, "Title", "OUT OF STAMINA", 40f, UiKit.Accent, new(0.5f, 1f), new(0f, -64f), new(440f, 60f));
            kit.Text(c, "Body", "Your hits still count toward the reward.\nCatch your breath and go again!", 21f, UiKit.Ink, new(0.5f, 1f), new(0f, -150f), new(420f, 80f), bold: false);
            kit.Button(c, "Retry", "RETRY", UiKit.Go, new(0.5f, 0f), new(0f, 150f), new(300f, 92f), conductor.Retry, 42f);
            kit.Button(c, "ToMap", "MAP", UiKit.Track, new(0.5f, 0f), new(0f, 56f), new(200f, 64f), conductor.GiveUp, 28f);
            // The panels manager and the conductor hold the same panel object, so replacing it
            // means setting both.
            panelsManager.failedPanel = panel;
            conductor.failedPanel = panel;
        }

        private void BuildRewardPanel(Transform parent)
        {
            var panel = kit.Panel(parent, "RewardPanel", new(460f, 560f), out var card);
            var c = card.Transform;
            kit.Text(c, "Title", "KNOCKOUT!", 50f, UiKit.Accent, new(0.5f, 1f), new(0f, -66f), new(440f, 70f));
            kit.Text(c, "Level", $"LEVEL {level.Number.ToString(CultureInfo.InvariantCulture)} CLEARED", 24f, UiKit.Ink, new(0.5f, 1f), new(0f, -120f), new(440f, 36f));
            var coin = kit.Ui("Coin", c, new(0.5f, 1f), new(-110f, -206f), new(72f, 72f));
            UiKit.Image(coin, StorePictures.Coin, Color.White);
            var offerLabel = kit.Text(c, "Offer", "+0", 64f, UiKit.Go, new(0.5f, 1f), new(40f, -206f), new(240f, 84f));
            offerLabel.Outline = true;
            offerLabel.OutlineColor = new Color(0f, 0.25f, 0.1f, 0.5f);
            var offer = offerLabel.GameObject.AddComponent<OfferMoney>();
            // The offer pays by the level's scaled income, not always by the plain stat.
            offer.incomeUpgradable = ScaledIncome();
            conductor.offer = offer;
            // Left empty here; the conductor holds the label so that it can be filled in later.
            conductor.rateLabel = kit.Text(c, "Rate", "", 20f, UiKit.Ink, new(0.5f, 1f), new(0f, -262f), new(400f, 30f), bold: false);
            var claim = kit.Button(c, "Claim", "CLAIM", UiKit.Go, new(0.5f, 0f), new(0f, 70f), new(300f, 96f), conductor.Claim, 44f);
            var pulse = claim.GameObject.AddComponent<LegacyAnimation>();
            pulse.Clip = StoreClips.Pulse("ClaimPulse", 1f, 1.06f, 1f);
            // Order matters from here: the progress strip yields the bar and the next-skin piece
            // that the unlocker takes, and the unlocked panel has to exist before it is handed to
            // the manager, the offer and the conductor.
            var (bar, next, strip) = BuildSkinProgress(c);
            panelsManager.unlockingSkinPanel = strip;
            var unlocked = BuildSkinUnlockedPanel(parent);
            BuildSkinUnlocker(panelsManager.Transform, bar, next);
            panelsManager.unlockedSkinPanels = [unlocked];
            offer.skinUnlockedPanel = unlocked;
            conductor.skinUnlockedPanel = unlocked;
            conductor.rewardPanel = panel;
        }

        /// <summary>The income stat as the level pays it: every fifth level and the repeats pay more per hit.</summary>
        private Upgradable ScaledIncome()
        {
            // With a multiplier of 1 the shared stat itself is returned, not a copy.
            if (level.RewardMultiplier == 1m) return stats.Income;
            var income = stats.Income;
            float m = (float)level.RewardMultiplier;
            // A separate stat, so the boost never alters the player's real income curve. Values
            // and tangents are both multiplied, as a curve made m times taller is also m times
            // steeper: at 1.5, a key of value 10 and tangent 2 becomes 15 and 3. The income stat
            // must have a curve, or this throws.
            return new Upgradable
            {
                name = income.name,
                levelPrefix = income.levelPrefix,
                maxLevel = income.maxLevel,
                skillCurve = Reshaped(income.skillCurve!, v => v * m, m),
            };
        }

        /// <summary>The curve with every key's value mapped, so a boosted stat keeps the authored shape; tangents scale by
        /// <paramref name="slope"/>.</summary>
        private static AnimationCurve Reshaped(AnimationCurve curve, Func<float, float> value, float slope) =>
            new([.. curve.Keys.Select(k => new Keyframe(k.Time, value(k.Value), k.InTangent * slope, k.OutTangent * slope))]);
    }
}
