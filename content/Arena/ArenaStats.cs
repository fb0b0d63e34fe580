using SoleRegister.Engine;
using SoleRegister.Game;
using Color = SoleRegister.Engine.Color;

namespace SoleRegister.Content.Arena;

/// <summary>The player's arena stats and potions, as the upgrades shop sells them. Made once per run, so every
/// scene reads the same assets; their levels live in the preference store under their names.</summary>
public sealed class ArenaStats
{
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<World, ArenaStats> PerWorld = new();

    public static ArenaStats For(World world) => PerWorld.GetValue(world, static _ => new ArenaStats());

    public Upgradable Power { get; } = Stat("Power", "POWER", 10f, 2f, 40f);
    public Upgradable Income { get; } = Stat("Income", "INCOME", 5f, 1f, 60f);
    public Upgradable Stamina { get; } = Stat("Stamina", "STAMINA", 40f, 4f, 50f);
    public Upgradable SkillStrength { get; } = Stat("SkillStrength", "SKILLS", 20f, 3f, 45f);

    public Upgradable[] All => [Power, Income, Stamina, SkillStrength];

    public Potion[] Potions { get; } =
    [
        PotionOf("Fire", "Potion_Fire", 6f),
        PotionOf("Shield", "Potion_Shield", 5f),
    ];

    /// <summary>The hand skins in skin order; the first is worn from the start, the others unlock with finished levels.</summary>
    public Skin[] Skins { get; } = MakeSkins();

    /// <summary>Finished levels that unlock each skin after the first, in order.</summary>
    public static readonly int[] LevelsPerSkin = [1, 2, 2, 3];

    private static Skin[] MakeSkins()
    {
        string[] names = ["Red", "Blue", "Gold", "Lime", "Pink"];
        var skins = new Skin[names.Length];
        for (int i = 0; i < names.Length; i++)
            skins[i] = new Skin { name = "Gloves" + names[i], unlockedSaveStringPrefix = "Skin_", unlockAtStart = i == 0, videoIsNeededToUse = false, icon = ArenaPictures.Glove };
        return skins;
    }

    public const int MaxLevel = 50;

    /// <summary>A stat whose value grows by <paramref name="step"/> a level and whose price grows a little faster.</summary>
    private static Upgradable Stat(string name, string label, float first, float step, float firstPrice) => new()
    {
        name = name,
        maxLevel = MaxLevel,
        icon = label,
        skillCurve = AnimationCurve.Linear(1f, first, MaxLevel, first + step * (MaxLevel - 1)),
        priceCurve = AnimationCurve.Linear(1f, firstPrice, MaxLevel, firstPrice * 40f),
        affordableColors = [Color.FromHex("#3FBF6E")],
        cannotAffordItColors = [Color.FromHex("#9AA5A8")],
    };

    private static Potion PotionOf(string name, string trigger, float seconds) => new()
    {
        name = name,
        unlockAtStart = true,
        icon = name,
        potionHandsAnimatorTrigger = trigger,
        timeOfPotionCountDown = seconds,
        priceCurve = AnimationCurve.Linear(1f, 80f, MaxLevel, 3000f),
        skillCurve = AnimationCurve.Linear(1f, 1f, MaxLevel, MaxLevel),
    };
}
