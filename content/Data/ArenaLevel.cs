namespace SoleRegister.Content;

/// <summary>One breakable part of the arena's figure as the levels file names it, with how many damage stages its meshes show.</summary>
public sealed record TargetPart(string Name, int Stages);

/// <summary>A part a level puts on the figure, with the health of each of its stages in stage order.</summary>
public sealed record LevelPart(string Part, IReadOnlyList<int> StageHealth)
{
    public int TotalHealth => StageHealth.Sum();
}

/// <summary>
/// One arena level as played: its number (which keeps counting past the authored levels), the authored level it is
/// built from, the round of repetition (0 for an authored level, then 1, 2, … with health rising each round), the
/// parts on the figure and the level's stamina and reward tuning.
/// </summary>
public sealed record ArenaLevel(int Number, int AuthoredLevel, int Round, IReadOnlyList<LevelPart> Parts, int StaminaBonus, decimal RewardMultiplier)
{
    public int TotalHealth => Parts.Sum(p => p.TotalHealth);
}
