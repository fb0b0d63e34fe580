using System.Globalization;
using System.Numerics;
using SoleRegister.Content.Arena;
using SoleRegister.Engine;
using SoleRegister.Game;

namespace SoleRegister.Content.Autoplay;

/// <summary>What one attempt at a level came to: its number, the hits thrown, what the claim paid, the stamina left and
/// whether the figure was knocked out.</summary>
public readonly record struct LevelResult(int Level, int Hits, int Earned, int StaminaLeft, bool Won)
{
    public override string ToString() =>
        $"level {Level}: {Hits} hits, earned {Earned}, stamina left {StaminaLeft}, {(Won ? "won" : "lost")}";
}

/// <summary>Plays arena levels as a player would, through the input model only: from the store it taps the arena tab,
/// on the map the play button, in a level the parts' tap targets where the camera shows them (a point where the part
/// itself is the first thing under the finger), the drink button when the potion bar is full, then the claim; a lost
/// level is retried.</summary>
public sealed class LevelBot
{
    /// <summary>Called at the moments worth a picture: "map", "punch-contact", "damaged-part", "piece-falling",
    /// "skill-running", "reward-panel", "failed-panel", "skin-unlocked", "skins-panel", "gloves-look", "shop", "laboratory".</summary>
    public Action<string>? Shot { get; set; }
    public Action? AfterFrame { get; set; }
    public Func<bool>? ShouldStop { get; set; }
    /// <summary>Spend the wallet in the shop after each won level, as a player going for the later levels would.</summary>
    public bool SpendsWallet { get; set; }

    /// <summary>Frames an attempt may take before the bot gives up: five minutes of play.</summary>
    public const int AttemptFrameBudget = 60 * 300;
    /// <summary>Attempts at one level before the bot stops trying.</summary>
    public const int MaxAttempts = 6;

    private readonly World world;
    private readonly WorldDriver driver;
    private readonly HashSet<string> shots = new();
    private readonly List<Vector2> candidates = new();
    private int frames;
    private int budget;

    public LevelBot(World world, WorldDriver driver)
    {
        this.world = world;
        this.driver = driver;
    }

    /// <summary>Plays the requested number of levels, one line per attempt; 0 when every level was won.</summary>
    public static int Run(AutoplayRequest request)
    {
        var bot = new LevelBot(request.World, new WorldDriver(request.World) { AfterFrame = request.AfterFrame })
        {
            Shot = request.TakeShot,
            AfterFrame = request.AfterFrame,
            ShouldStop = request.ShouldStop,
            SpendsWallet = true,
        };
        bot.EnterArena();
        for (int i = 0; i < request.Count; i++)
        {
            bool won = false;
            for (int attempt = 0; attempt < MaxAttempts && !won; attempt++)
            {
                if (request.ShouldStop()) return 1;
                var result = bot.PlayAttempt(AttemptFrameBudget);
                if (result is not { } r) return 1;
                request.Output.WriteLine(r.ToString());
                won = r.Won;
            }
            if (!won) return 1;
        }
        bot.VisitShop();
        return 0;
    }

    /// <summary>Asked for levels, the bot goes straight to the arena (the store opens its bottom menu only between days).</summary>
    public void EnterArena()
    {
        if (ArenaConductor.Instance is not null) return;
        world.LoadScene(ContentRegistry.ArenaBuildIndex);
        Step();
    }

    /// <summary>Plays from wherever the game stands to the end of one attempt; null when it never got there.</summary>
    public LevelResult? PlayAttempt(int maxFrames)
    {
        frames = 0;
        budget = maxFrames;
        if (!ReachLevel()) return null;
        var conductor = ArenaConductor.Instance!;
        int number = conductor.level?.Number ?? 0;
        int hitsBefore = MoveOnCurve.hitCounter;
        int hits = 0;
        while (Running)
        {
            if (conductor.step == ArenaConductor.Step.Failed)
            {
                hits = MoveOnCurve.hitCounter - hitsBefore;
                Wait(0.5f);
                TakeShot("failed-panel");
                TapButton(Find("Retry"));
                WaitForLoad();
                return new LevelResult(number, hits, 0, 0, false);
            }
            if (conductor.step == ArenaConductor.Step.Won)
            {
                hits = MoveOnCurve.hitCounter - hitsBefore;
                int stamina = StaminaBar.Instance is { } bar ? (int)bar.currentProgress : 0;
                while (Running && conductor.rewardPanel is not { ActiveSelf: true }) Step();
                // Long enough for the strip toward the next gloves to show.
                Wait(1f);
                int earned = conductor.offer?.GetOfferedMoneyAmount() ?? 0;
                TakeShot("reward-panel");
                TapButton(Find("Claim"));
                bool wore = false;
                while (Running && conductor.step != ArenaConductor.Step.Map)
                {
                    if (Find("SkinUnlockedPanel") is not null)
                    {
                        Wait(0.4f);
                        TakeShot("skin-unlocked");
                        TapButton(Find("Wear"));
                        wore = true;
                    }
                    Step();
                }
                if (wore && Wants("new-gloves-look")) { Wait(0.8f); TakeShot("new-gloves-look"); }
                Wait(0.5f);
                if (SpendsWallet) SpendWallet();
                return new LevelResult(number, hits, earned, stamina, true);
            }
            Fight(conductor);
        }
        return null;
    }

    private bool Running => frames < budget && ShouldStop?.Invoke() != true;

    /// <summary>Gets from the store or the map into a level being played.</summary>
    private bool ReachLevel()
    {
        while (Running)
        {
            if (world.IsSceneLoadPending) { Step(); continue; }
            var conductor = ArenaConductor.Instance;
            if (conductor is null)
            {
                // In the store: its start menu's bottom menu leads to the arena.
                if (Find("Tab_ARENA") is { } tab) TapButton(tab);
                else Wait(0.2f);
                continue;
            }
            if (conductor.step == ArenaConductor.Step.Playing) return true;
            if (conductor.step == ArenaConductor.Step.Map && Find("Play") is { } play)
            {
                Wait(0.6f);
                TakeShot("map");
                TapButton(play);
                WaitForLoad();
                continue;
            }
            Step();
        }
        return false;
    }

    /// <summary>One decision in a level: drink a full potion, or punch a part still standing.</summary>
    private void Fight(ArenaConductor conductor)
    {
        if (Find("PowerUpPopup") is not null)
        {
            TakeShot("power-up");
            TapButton(Find("Take"));
            return;
        }
        if (conductor.drinkButton is { } drink && drink.GameObject.ActiveInHierarchy)
        {
            TapButton(drink.GameObject);
            Wait(0.6f);
            TakeShot("skill-running");
            return;
        }
        if (MoveOnCurve.isHitting)
        {
            Step();
            return;
        }
        foreach (var part in conductor.parts)
        {
            if (!part.IsInPlay || part.IsBroken || part.Tap is not { IsDestroyed: false } tap) continue;
            if (PointOn(tap.GameObject) is not { } point) continue;
            int before = MoveOnCurve.hitCounter;
            driver.TapScreen(point);
            frames += 2;
            for (int i = 0; i < 30 && MoveOnCurve.hitCounter == before && Running; i++) Step();
            if (MoveOnCurve.hitCounter > before) TakeShot("punch-contact");
            // Looking for the picture's moment costs a search of the scene; only while the picture is still wanted.
            if (Wants("damaged-part") && part.Health is { } h && h.GetComponent<PartMeshSwitcher>() is { tempVisiblePartIndex: >= 2 })
            {
                // Once the fist is back, so the damage is in view.
                Wait(0.35f);
                TakeShot("damaged-part");
            }
            if (Wants("piece-falling") && world.FindObjectOfType<FallLastPieceOfFace>() is not null) { Wait(0.3f); TakeShot("piece-falling"); }
            return;
        }
        Step();
    }

    /// <summary>Where on a part to try a tap, from its middle outward.</summary>
    private static readonly (float X, float Y)[] Offsets =
        [(0f, 0f), (0.5f, 0f), (-0.5f, 0f), (0f, 0.5f), (0f, -0.5f), (0.5f, 0.5f), (-0.5f, 0.5f), (0.5f, -0.5f), (-0.5f, -0.5f),
         (0.9f, 0f), (-0.9f, 0f), (0f, 0.9f), (0f, -0.9f)];

    /// <summary>A screen point where the first collider under the finger is <paramref name="tap"/>'s own.</summary>
    private Vector2? PointOn(GameObject tap)
    {
        var camera = world.MainCamera;
        if (camera is null || tap.GetComponent<BoxCollider>() is not { } box) return null;
        candidates.Clear();
        var centre = tap.Transform.TransformPoint(box.Center);
        var half = Vector3.Abs(Vector3.Transform(box.Size * 0.45f, tap.Transform.WorldRotation)) * tap.Transform.LossyScale;
        foreach (var (x, y) in Offsets)
            if (driver.ScreenPointOf(centre + new Vector3(half.X * x, half.Y * y, 0f)) is { } p) candidates.Add(p);
        foreach (var p in candidates)
        {
            if (world.Ui.HitTest(p) is not null) continue;
            if (world.Physics.Raycast(camera.ScreenPointToRay(p), out var hit) && hit.Collider.GameObject == tap) return p;
        }
        return null;
    }

    /// <summary>Between levels, as a player would: the shop tab, then the buy buttons of the stats the wallet affords
    /// (punch power and stamina first), then back to the map.</summary>
    private void SpendWallet()
    {
        if (Find("Tab_SHOP") is not { } shop) return;
        TapButton(shop);
        Wait(0.3f);
        foreach (var row in BuyOrder)
        {
            for (int i = 0; i < 10 && Running; i++)
            {
                if (Find(row) is not { } rowObject || rowObject.GetComponent<UpgradableObject>() is not { canAffordIt: true }
                    || rowObject.Transform.Find("Buy") is not { } button) break;
                TapButton(button.GameObject);
                Wait(0.25f);
            }
        }
        TapButton(Find("Tab_ARENA"));
        Wait(0.3f);
    }

    private static readonly string[] BuyOrder = ["Row_Power", "Row_Stamina", "Row_Income", "Row_SkillStrength"];

    /// <summary>After the levels: a look at the shop, the gloves and the laboratory over the map.</summary>
    public void VisitShop()
    {
        budget = frames + 600;
        if (Find("Tab_SHOP") is { } shop)
        {
            TapButton(shop);
            Wait(0.5f);
            TakeShot("shop");
            TapButton(Find("Tab_ARENA"));
        }
        if (Find("SkinsButton") is { } skins)
        {
            TapButton(skins);
            Wait(0.5f);
            TakeShot("skins-panel");
            // The carousel opens on the gloves worn; chosen again, the hands come up and show them once the panel is closed.
            var panel = Find("SkinsPanel");
            TapButton(panel?.Transform.Find("Card/Choose")?.GameObject);
            TapButton(panel?.Transform.Find("Card/Close")?.GameObject);
            Wait(0.5f);
            TakeShot("gloves-look");
            Wait(AnimationArms.LookLength);
        }
        if (Find("LabButton") is { } lab)
        {
            TapButton(lab);
            Wait(0.3f);
            TapButton(Find("Pour"));
            Wait(1.2f);
            TakeShot("laboratory");
            TapButton(Find("Back"));
        }
    }

    private GameObject? Find(string name)
    {
        var go = world.Find(name);
        return go is { ActiveInHierarchy: true } ? go : null;
    }

    private bool Wants(string name) => Shot is not null && !shots.Contains(name);

    private void TakeShot(string name)
    {
        if (shots.Add(name)) Shot?.Invoke(name);
    }

    private void TapButton(GameObject? button)
    {
        if (button?.GetComponent<UiRect>() is not { } rect) { Step(); return; }
        driver.TapScreen(rect.ScreenRect.Center);
        frames += 2;
    }

    private void WaitForLoad()
    {
        for (int i = 0; i < 10 && Running; i++) Step();
    }

    private void Wait(float seconds)
    {
        int n = Math.Max(1, (int)MathF.Ceiling(seconds / driver.FrameSeconds));
        for (int i = 0; i < n && Running; i++) Step();
    }

    private void Step()
    {
        world.Step(driver.FrameSeconds);
        frames++;
        AfterFrame?.Invoke();
    }
}
