/*
 * Tests the potion bar, the burning fire skill, and the choice and upgrading of potions, then runs
 * them together as a scene would. Hits on the part charge the bar; a full bar lets the skill be
 * switched on and a countdown be started, which drains the bar and raises OnEmptied at its end.
 * AddFire and FillBar bring an arena to the state in which fire can be used, so the burn tests
 * call both before SetSkillUsage(true). PotionWiringTests connects the same pieces through event
 * hooks and follows one potion from charging to its end.
 */
using System.Numerics;
using SoleRegister.Engine;

namespace SoleRegister.Game.Tests.Arena;

public class SkillAndPotionTests
{
    /// <summary>The arena with a fire skill of the given strength, its pools of two impact and two burning effects.</summary>
    private static SkillManager AddFire(ArenaRig arena, int strength)
    {
        var fireObject = arena.World.CreateObject("Skill_Fire");
        // The object stays inactive until strength and pools are set, so the skill does not come
        // alive in the scene half configured.
        fireObject.SetActive(false);
        var fire = fireObject.AddComponent<SkillManager>();
        // A constant curve gives the same strength at every level from 0 to 100, so the tests need
        // not care about the upgrade level.
        fire.strength = new Upgradable { name = "FireStrength", skillCurve = AnimationCurve.Constant(0f, 100f, strength) };
        var impacts = arena.World.CreateObject("Impacts", fireObject.Transform);
        var burning = arena.World.CreateObject("Burning", fireObject.Transform);
        for (int i = 0; i < 2; i++)
        {
            arena.World.CreateObject("Impact" + i, impacts.Transform).SetActive(false);
            var b = arena.World.CreateObject("Burn" + i, burning.Transform);
            // Burning effects must not start by themselves, or a test could not tell that the
            // skill started one.
            b.AddComponent<ParticleSystem>().PlayOnAwake = false;
            b.SetActive(false);
        }
        fire.hitImpactParticlesPool = impacts.Transform;
        fire.hitLoopingParticlesPool_Fire = burning.Transform;
        fireObject.SetActive(true);
        return fire;
    }

    /// <summary>
    /// Charges an empty bar to its maximum in one step, in place of the ten hits it would otherwise
    /// take.
    /// </summary>
    private static void FillBar(ArenaRig arena) => arena.Potion.UpdateProgressBar(arena.Potion.maxProgress);

    [Fact]
    public void TenHitsFillTheBarAndItSignalsOnce()
    {
        using var arena = new ArenaRig(stages: [1000]);
        int filled = 0;
        arena.Potion.OnFilled.Add(() => filled++);
        // The charge is 10 per hit regardless of damage: nine hits of 1 give 90, and the button
        // stays off until the tenth.
        for (int i = 0; i < 9; i++) arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal(90f, arena.Potion.currentProgress);
        Assert.False(arena.Potion.IsButtonOn());
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.True(arena.Potion.IsButtonOn());
        // An eleventh hit on a full bar neither pushes it past 100 nor raises OnFilled again.
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal(1, filled);
        Assert.Equal(100f, arena.Potion.currentProgress);
    }

    [Theory]
    [InlineData(5f)]
    [InlineData(2f)]
    public void ARunningPotionDrainsTheBarLinearlyThenEmptiesItOnce(float duration)
    {
        using var arena = new ArenaRig();
        int emptied = 0;
        arena.Potion.OnEmptied.Add(() => emptied++);
        arena.Potion.timeOfCountDown = duration;
        FillBar(arena);
        arena.Potion.StartCountDown();
        // Halfway through the countdown the fill is compared to one decimal only, since the time
        // is made up of whole frames.
        arena.Rig.Seconds(duration / 2f);
        Assert.Equal(0.5f, arena.Potion.progressBar!.FillAmount, 1);
        Assert.True(arena.Potion.isCountingDown);
        // The extra 0.05 s carries the countdown safely past its end despite frame rounding.
        arena.Rig.Seconds(duration / 2f + 0.05f);
        Assert.Equal(0f, arena.Potion.progressBar.FillAmount);
        Assert.False(arena.Potion.IsButtonOn());
        Assert.False(arena.Potion.isCountingDown);
        // Another second of running shows that the end is signalled once and not on each later
        // frame.
        arena.Rig.Seconds(1f);
        Assert.Equal(1, emptied);
    }

    [Fact]
    public void ABarHiddenWhileItsPotionRunsEndsThePotion()
    {
        using var arena = new ArenaRig();
        int emptied = 0;
        arena.Potion.OnEmptied.Add(() => emptied++);
        arena.Potion.timeOfCountDown = 5f;
        FillBar(arena);
        arena.Potion.StartCountDown();
        arena.Rig.Seconds(1f);
        // Hiding the bar ends the countdown on the spot: OnEmptied is raised during this call,
        // with no frame needed in between.
        arena.Potion.GameObject.SetActive(false);
        Assert.Equal(1, emptied);
        arena.Potion.GameObject.SetActive(true);
        Assert.False(arena.Potion.isCountingDown);
        // A hit after the bar is shown again brings it to 10, which proves that the interrupted
        // potion left it at 0 and that it charges normally.
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal(10f, arena.Potion.currentProgress);
    }

    [Fact]
    public void APotionThatLastsNoTimeEndsAtOnceInsteadOfDividingByZero()
    {
        using var arena = new ArenaRig();
        int emptied = 0;
        arena.Potion.OnEmptied.Add(() => emptied++);
        // With a duration of 0 there is no share of time to compute, so the potion has to end
        // directly, still raising OnEmptied once and leaving a line in the log.
        arena.Potion.timeOfCountDown = 0f;
        FillBar(arena);
        arena.Potion.StartCountDown();
        arena.Rig.Frames(2);
        Assert.Equal(1, emptied);
        Assert.False(arena.Potion.IsButtonOn());
        Assert.True(arena.Rig.Logged("lasts no time"));
    }

    /// <summary>
    /// The share is 0.15 of the strength, rounded, plus 1: 10 gives 1.5, rounded to 2, so 3; 20
    /// gives 3, so 4. At 190 the share rounds to 29, so 30. The added 1 means that even a strength
    /// of 0 does damage.
    /// </summary>
    [Theory]
    [InlineData(10, 3)]
    [InlineData(20, 4)]
    // In float, as the fields are: 0.15f × 190 is 28.500002, which rounds up.
    [InlineData(190, 30)]
    [InlineData(0, 1)]
    public void ABurnTickDealsItsShareOfTheStrengthPlusOne(int strength, int tick)
    {
        using var arena = new ArenaRig();
        Assert.Equal(tick, AddFire(arena, strength).TickDamage(strength));
    }

    [Fact]
    public void AFirePunchBurnsThePartThreeTimesAtOneAndAQuarterSecondIntervals()
    {
        // With a power of 0 the punch itself takes no health, so whatever is lost afterwards comes
        // from the burn.
        using var arena = new ArenaRig(power: 0, stages: [1000]);
        var fire = AddFire(arena, 20);
        FillBar(arena);
        fire.SetSkillUsage(true);
        Assert.True(fire.isUsingSkill_Fire);

        arena.Driver.Tap(arena.Tap);
        arena.Rig.Seconds(ArenaRig.ContactTime);
        Assert.Equal(1, fire.currentLoopingDamageAtOnce);
        Assert.True(fire.hitImpactParticlesPool!.GetChild(0).GameObject.ActiveSelf);
        var effect = fire.hitLoopingParticlesPool_Fire!.GetChild(0).GameObject.GetComponent<ParticleSystem>()!;
        Assert.True(effect.IsPlaying);
        // Read after contact, so the point of stamina paid for the punch is left out and only the
        // burn's cost is measured.
        float stamina = arena.Stamina.currentProgress;

        var healthAt = new List<int>();
        // Each tick takes 4 at strength 20, so health reads 996, 992, 988. The fourth interval
        // shows that no further tick comes.
        for (int i = 0; i < 4; i++)
        {
            arena.Rig.Seconds(1.25f);
            healthAt.Add(arena.TotalHealth);
        }
        Assert.Equal([996, 992, 988, 988], healthAt);
        // Each of the three ticks costs 1 stamina, just as a hit does.
        Assert.Equal(stamina - 3, arena.Stamina.currentProgress);
        Assert.Equal(0, fire.currentLoopingDamageAtOnce);
        Assert.False(effect.IsPlaying);
    }

    [Fact]
    public void AFourthBurnWhileThreeRunIsDropped()
    {
        using var arena = new ArenaRig(stages: [1000]);
        var fire = AddFire(arena, 20);
        FillBar(arena);
        fire.SetSkillUsage(true);
        // Three burns may run at once; the fourth request is refused and not queued, so it adds no
        // damage later on.
        for (int i = 0; i < 4; i++)
            fire.DamageObjectPart_Fire(arena.Health, Vector3.Zero);
        Assert.Equal(3, fire.currentLoopingDamageAtOnce);
        // The third tick falls at 3 × 1.25 = 3.75 s, so 3.8 s covers it. Three burns of three
        // ticks at 4 each take 36.
        arena.Rig.Seconds(3.8f);
        Assert.Equal(1000 - 9 * 4, arena.TotalHealth);
        Assert.Equal(0, fire.currentLoopingDamageAtOnce);
    }

    [Fact]
    public void ABurnOnAPartThatIsGoneStillEndsAndFreesItsSlot()
    {
        using var arena = new ArenaRig(stages: [1000]);
        var fire = AddFire(arena, 20);
        FillBar(arena);
        fire.SetSkillUsage(true);
        fire.DamageObjectPart_Fire(arena.Health, Vector3.Zero);
        // The burn keeps running after its target is gone. If it stopped without giving back its
        // slot, the count would stay at 1 and leave room for fewer burns from then on.
        Component.Destroy(arena.Meshes);
        // The skill switched off does not stop a burn already running.
        fire.SetSkillUsage(false);
        arena.Rig.Seconds(4f);
        Assert.Equal(0, fire.currentLoopingDamageAtOnce);
        // Ticks that find no part cost no stamina.
        Assert.Equal(100f, arena.Stamina.currentProgress);
    }

    [Fact]
    public void TheSkillCannotBeSwitchedOnBeforeTheBarIsFull()
    {
        using var arena = new ArenaRig();
        var fire = AddFire(arena, 20);
        // The bar is still empty, so the request is ignored. With the skill off, the impact effect
        // stays hidden and the looping effect returns null, which callers have to expect.
        fire.SetSkillUsage(true);
        Assert.False(fire.isUsingSkill_Fire);
        fire.PlayImpactParticleAtPosition(Vector3.One);
        Assert.False(fire.hitImpactParticlesPool!.GetChild(0).GameObject.ActiveSelf);
        Assert.Null(fire.PlayLoopingParticleAtPosition(Vector3.One));
        // Registration depends on the object's name and not on the skill being in use, so Fire is
        // set here although it is switched off.
        Assert.Same(fire, SkillManager.Fire);
        Assert.Null(SkillManager.Ice);
    }

    /// <summary>
    /// A name only has to contain the word, and one skill can fill several places: LightningIce is
    /// registered as both Ice and Lightning.
    /// </summary>
    [Theory]
    [InlineData("Skill_Fire", true, false, false)]
    [InlineData("Skill_Ice", false, true, false)]
    [InlineData("LightningIce", false, true, true)]
    // The names are matched as written.
    [InlineData("skill_fire", false, false, false)]
    public void SkillsRegisterByTheirObjectsName(string objectName, bool fire, bool ice, bool lightning)
    {
        using var rig = new Behaviours.SceneRig();
        SkillManager skill = null!;
        rig.Build(w => skill = w.CreateObject(objectName).AddComponent<SkillManager>());
        Assert.Equal([fire, ice, lightning], new[] { SkillManager.Fire == skill, SkillManager.Ice == skill, SkillManager.Lightning == skill });
    }

    [Fact]
    public void BurnTicksStretchWithTheTimeScale()
    {
        using var arena = new ArenaRig(stages: [1000]);
        var fire = AddFire(arena, 20);
        FillBar(arena);
        fire.SetSkillUsage(true);
        // At half speed the 1.25 s to the first tick lasts 2.5 s of wall time: nothing has
        // happened at 2.4 s, and one tick of 4 has landed by 2.6 s.
        arena.World.Time.TimeScale = 0.5f;
        fire.DamageObjectPart_Fire(arena.Health, Vector3.Zero);
        arena.Rig.Seconds(2.4f);
        Assert.Equal(1000, arena.TotalHealth);
        arena.Rig.Seconds(0.2f);
        Assert.Equal(996, arena.TotalHealth);
    }

    /// <summary>
    /// Upper and lower case do not matter here, unlike in the names of skill objects. Fire wins
    /// over ice, so IceFire lights the fire set alone.
    /// </summary>
    [Theory]
    [InlineData("FirePotion", "fire")]
    [InlineData("IceFire", "fire")]
    [InlineData("Ice", "ice")]
    [InlineData("SHIELD of oak", "shield")]
    [InlineData("Thunder", "lightning")]
    public void ThePotionsNameChoosesItsParticles(string potionName, string set)
    {
        using var rig = new Behaviours.SceneRig();
        SelectedPotion selected = null!;
        ParticleSystem fire = null!, ice = null!, lightning = null!;
        GameObject shield = null!;
        rig.Build(w =>
        {
            var row = w.CreateObject("Row");
            var button = w.CreateObject("Button0", row.Transform).AddComponent<PotionButton>();
            button.saveIndexString = "SelectedPotion";
            button.potionScriptableObjects = [new Potion { name = potionName, unlockAtStart = true }];
            var bar = w.CreateObject("Bar");
            bar.AddComponent<PotionBar>();
            selected = bar.AddComponent<SelectedPotion>();
            fire = w.CreateObject("Fire").AddComponent<ParticleSystem>();
            ice = w.CreateObject("Ice").AddComponent<ParticleSystem>();
            lightning = w.CreateObject("Lightning").AddComponent<ParticleSystem>();
            // None may play by itself, or the check for exactly one lit set would fail before the
            // potion had any say.
            foreach (var p in new[] { fire, ice, lightning }) { p.PlayOnAwake = false; }
            shield = w.CreateObject("Shield");
            shield.SetActive(false);
            selected.fireParticles = [fire];
            selected.iceParticles = [ice];
            selected.lightningParticles = [lightning];
            selected.shieldParticles = [shield];
            w.CreateObject("Player").AddComponent<PlayParticle>();
        });
        rig.Frames(1);
        rig.World.FindObjectOfType<PlayParticle>()!.PlayParticleFromSelectedPotion();
        var lit = new Dictionary<string, bool>
        {
            ["fire"] = fire.IsPlaying,
            ["ice"] = ice.IsPlaying,
            ["lightning"] = lightning.IsPlaying,
            ["shield"] = shield.ActiveSelf,
        };
        // Comparing the whole list of lit sets proves both that the right one plays and that no
        // other does.
        Assert.Equal([set], lit.Where(kv => kv.Value).Select(kv => kv.Key));
        selected.StopPlayingParticles();
        Assert.DoesNotContain(true, new[] { fire.IsPlaying, ice.IsPlaying, lightning.IsPlaying, shield.ActiveSelf });
    }

    [Fact]
    public void PotionButtonsSaveTheSelectionAndALockedOneCannotBeChosen()
    {
        var prefs = PreferenceStore.InMemory();
        // The preferences are filled before the scene is built, so the buttons find this choice
        // when they start.
        prefs.SetInt("SelectedPotion", 1);
        using var rig = new Behaviours.SceneRig(prefs);
        var potions = new[]
        {
            new Potion { name = "Fire", unlockAtStart = true, icon = "fire" },
            new Potion { name = "Ice", unlockedSaveStringPrefix = "Unlocked_", icon = "ice" },
            new Potion { name = "Shield", unlockedSaveStringPrefix = "Unlocked_", icon = "shield" },
        };
        // The unlock key is the prefix followed by the potion's name. Shield is unlocked this way,
        // Fire by unlockAtStart, and Ice has neither and stays locked.
        prefs.SetInt("Unlocked_Shield", 1);
        var buttons = new PotionButton[3];
        rig.Build(w =>
        {
            var row = w.CreateObject("Row");
            for (int i = 0; i < 3; i++)
            {
                var b = w.CreateObject("Button" + i, row.Transform);
                var button = b.AddComponent<PotionButton>();
                button.saveIndexString = "SelectedPotion";
                button.potionScriptableObjects = potions;
                button.icon = w.CreateObject("Icon", b.Transform).AddComponent<UiImage>();
                button.selectedButton = w.CreateObject("Selected", b.Transform);
                button.selectedButton.SetActive(false);
                button.lockedButton = w.CreateObject("Locked", b.Transform);
                w.CreateObject("LockedIcon", button.lockedButton.Transform).AddComponent<UiImage>();
                buttons[i] = button;
            }
        });
        rig.Frames(1);
        // The saved choice is the locked Ice potion: nothing is selected.
        Assert.True(buttons[1].lockedButton!.ActiveSelf);
        Assert.Equal("ice", buttons[1].lockedButton!.Transform.GetChild(0).GameObject.GetComponent<UiImage>()!.Sprite);
        Assert.DoesNotContain(buttons, b => b.selectedButton!.ActiveSelf);

        // Selecting an unlocked potion saves its index. Choosing Fire next must also clear the
        // mark on Shield's button, so the buttons of one row have to update each other.
        buttons[2].TryToSelect();
        Assert.Equal(2, prefs.GetInt("SelectedPotion"));
        Assert.Equal("shield", buttons[2].icon!.Sprite);
        buttons[0].TryToSelect();
        Assert.Equal([true, false, false], buttons.Select(b => b.selectedButton!.ActiveSelf));
        // Trying the locked Ice button changes nothing: the saved index stays at 0, the last valid
        // choice.
        buttons[1].TryToSelect();
        Assert.Equal(0, prefs.GetInt("SelectedPotion"));
    }

    [Fact]
    public void UpgradingAPotionChargesTheCurrentLevelsPriceAndRaisesTheLevel()
    {
        var prefs = PreferenceStore.InMemory();
        prefs.SetInt(PrefKeys.Money, 500);
        using var rig = new Behaviours.SceneRig(prefs);
        rig.Build(w => w.CreateObject("Wallet").AddComponent<MoneyManager>());
        rig.Frames(1);
        // Price 10 at level 1 and 30 at level 3 on a straight line: 20 at level 2.
        var potion = new Potion { name = "Fire", priceCurve = AnimationCurve.Linear(1f, 10f, 3f, 30f), skillCurve = AnimationCurve.Linear(1f, 2.5f, 2f, 3.5f) };
        // No level is saved yet, so the potion counts as level 1. Halves round to the even number:
        // 2.5 gives a skill of 2, and 3.5 at level 2 gives 4.
        Assert.Equal(2, potion.GetCurrentSkill());
        // The price is read before the level goes up: the first upgrade costs 10 and leaves 490,
        // the second costs 20 and leaves 470.
        potion.Upgrade();
        Assert.Equal(2, prefs.GetInt("Fire_Potion_Level"));
        Assert.Equal(490, MoneyManager.Instance!.GetMoney());
        Assert.Equal(4, potion.GetCurrentSkill());
        potion.Upgrade();
        Assert.Equal(470, MoneyManager.Instance.GetMoney());
    }

    [Fact]
    public void APotionCurveWithoutKeysCountsAsZeroWithALine()
    {
        // The potion needs no scene; the rig is here so that the logged line can be checked.
        using var rig = new Behaviours.SceneRig();
        var potion = new Potion { name = "Empty", priceCurve = new AnimationCurve() };
        Assert.Equal(0, potion.GetCurrentPrice());
        Assert.True(rig.Logged("'Empty' has no keys on its priceCurve"));
    }
}

/// <summary>
/// Here the parts meet in one flow, so the order of the listeners and of the setup matters, unlike
/// in the tests that drive one component at a time.
/// </summary>
public class PotionWiringTests
{
    /// <summary>The potion flow as a scene wires it: the full bar's button drinks the potion, starts the countdown and
    /// switches the power on; the end of the countdown switches it off and puts the particles out.</summary>
    [Theory]
    [InlineData("Fire")]
    [InlineData("Shield")]
    public void ThePotionButtonPowersUpUntilTheBarHasDrained(string potionName)
    {
        var prefs = PreferenceStore.InMemory();
        // The part has far more health than the test takes off, so it is not used up while its
        // hits charge the bar.
        using var arena = new ArenaRig(power: 0, stages: [100_000], prefs: prefs);
        var w = arena.World;
        var potion = new Potion { name = potionName, unlockAtStart = true, timeOfPotionCountDown = 2f, potionHandsAnimatorTrigger = "Drink_" + potionName };

        var row = w.CreateObject("PotionRow");
        // The row is switched on only after its button knows its save key and potions.
        row.SetActive(false);
        var buttonObject = w.CreateObject("PotionButton0", row.Transform);
        var choice = buttonObject.AddComponent<PotionButton>();
        choice.saveIndexString = "SelectedPotionIndex";
        choice.potionScriptableObjects = [potion];
        row.SetActive(true);

        var handsController = new AnimatorController("Hands").AddTrigger("Drink_" + potionName);
        handsController.AddState("Idle", new AnimationClip("Idle", 1f, WrapMode.Loop));
        // The drinking state returns to Idle once its 0.5 s clip has played through, so the check
        // for Drink has to come soon after the trigger.
        handsController.AddState("Drink", new AnimationClip("Drink", 0.5f)).AddTransition("Idle").AfterExitTime(1f);
        handsController.AddAnyStateTransition("Drink").WhenTrigger("Drink_" + potionName);
        var handsObject = w.CreateObject("PotionHands");
        var hands = handsObject.AddComponent<Animator>();
        hands.Controller = handsController;
        var flames = w.CreateObject("ArmFlames").AddComponent<ParticleSystem>();
        flames.PlayOnAwake = false;
        // Made while the scene runs, it started on being added.
        flames.Stop(true);
        var shieldGlow = w.CreateObject("ShieldGlow");
        shieldGlow.SetActive(false);

        // The bar is off while SelectedPotion is added, so that component gets its animator and
        // particles before it becomes active.
        arena.Potion.GameObject.SetActive(false);
        var selected = arena.Potion.GameObject.AddComponent<SelectedPotion>();
        selected.handAnimatorForPotionsSkill = hands;
        selected.fireParticles = [flames];
        selected.shieldParticles = [shieldGlow];
        arena.Potion.GameObject.SetActive(true);
        // The bar keeps its own duration, so the potion's 2 s have to be copied over before the
        // countdown starts.
        arena.Potion.timeOfCountDown = potion.timeOfPotionCountDown;

        var fire = w.CreateObject("Skill_Fire").AddComponent<SkillManager>();
        var shield = w.CreateObject("Shield").AddComponent<StaminaShieldActivator>();
        var player = handsObject.AddComponent<PlayParticle>();
        var drink = new EventHook();
        // The listeners run within one Invoke, so no frame passes between starting the countdown
        // and switching the power on, and the bar has had no time to drain when the skill is asked
        // for.
        drink.Add(selected.UseSelectedPotion);
        drink.Add(arena.Potion.StartCountDown);
        drink.Add(player.PlayParticleFromSelectedPotion);
        if (potionName == "Fire") drink.Add(() => fire.SetSkillUsage(true));
        else drink.Add(shield.ActivateStaminaShield);
        // The clean-up is attached for both potions, so either way the end of the countdown
        // switches off fire, particles and stamina protection together.
        arena.Potion.OnEmptied.Add(() => fire.SetSkillUsage(false));
        arena.Potion.OnEmptied.Add(selected.StopPlayingParticles);
        arena.Potion.OnEmptied.Add(arena.Stamina.StopUsingStaminaField);
        arena.Rig.Frames(1);

        // Ten hits at 10 each fill the bar, the same way as in play and without the FillBar
        // shortcut.
        for (int i = 0; i < 10; i++) arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.True(arena.Potion.IsButtonOn());
        drink.Invoke();
        arena.Rig.Frames(1);
        Assert.Equal("Drink", hands.CurrentStateName);
        if (potionName == "Fire")
        {
            Assert.True(fire.isUsingSkill_Fire);
            Assert.True(flames.IsPlaying);
        }
        else
        {
            Assert.True(shieldGlow.ActiveSelf);
            // While the shield is active a hit leaves stamina as it was, where it would otherwise
            // cost 1.
            float stamina = arena.Stamina.currentProgress;
            arena.Health.DamageCurrentPart(1, Vector3.Zero);
            Assert.Equal(stamina, arena.Stamina.currentProgress);
        }

        // Slightly more than the potion's 2 s, so the countdown is over and the OnEmptied
        // listeners have run.
        arena.Rig.Seconds(2.1f);
        Assert.False(arena.Potion.IsButtonOn());
        Assert.False(fire.isUsingSkill_Fire);
        Assert.False(flames.IsPlaying);
        Assert.False(shieldGlow.ActiveSelf);
        // A hit costs 1 stamina again, which shows that the shield's protection ended with the
        // potion.
        float before = arena.Stamina.currentProgress;
        arena.Health.DamageCurrentPart(1, Vector3.Zero);
        Assert.Equal(before - 1, arena.Stamina.currentProgress);
    }
}
