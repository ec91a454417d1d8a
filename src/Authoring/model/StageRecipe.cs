namespace PlanetHex.Authoring;

/// <summary>
/// How big and how hard stage <see cref="Number"/> is. Everything grows with the stage number: stage 1 is six small
/// tilesets with two or three enemies each, stage 30 about three times that.
/// </summary>
public sealed record StageRecipe(int Number)
{
    public const int StageCount = 30;

    /// <summary>0 for stage 1, 1 for stage 30.</summary>
    public float Progress => (Number - 1) / (float)(StageCount - 1);

    /// <summary>
    /// Whether pedestals may offer crew alone. From stage 6 every colleague makes a boss a quarter tougher, so crew
    /// comes only beside other offers there: a player takes it by choice, not because nothing else stood on the way.
    /// </summary>
    public bool CrewOnlyRewards => Number < 6;

    /// <summary>
    /// Every tileset, the start and the boss arena included: the target size, or more where the stage's features need
    /// it, and never fewer than an earlier stage has.
    /// </summary>
    public int TilesetCount
    {
        get
        {
            int count = 0;
            for (int n = 1; n <= Number; n++)
            {
                var r = new StageRecipe(n);
                count = Math.Max(count, Math.Max(r.TargetTilesetCount, r.FeatureTilesetCount + 1));
            }
            return count;
        }
    }

    // Stage 1 is the first the player ever sees: one enemy area fewer than the rest.
    private int TargetTilesetCount => Number == 1 ? 5 : 6 + (int)MathF.Round(11f * Progress);

    /// <summary>The tilesets the start, the last tileset, crossroads, reward links, neutral ones and a sub-boss take.</summary>
    internal int FeatureTilesetCount => 2 + Crossroads * 3 + RewardLinks + NeutralCount + (HasSubBoss ? 1 : 0);

    /// <summary>The seed of the stage; fixed so regeneration writes the same bytes.</summary>
    public ulong Seed => 0x5EED0000UL + (ulong)Number * 7919UL;

    public int Theme => (Number - 1) % 5;

    public bool HasMainBoss => Number % 3 == 0;

    public bool HasSubBoss => (Number % 3 == 2 && Number >= 5) || (HasMainBoss && Number >= 18);

    public int Crossroads => Number < 2 ? 0 : Number < 16 ? 1 : 2;

    /// <summary>Tilesets revealed by picking a three-way reward.</summary>
    public int RewardLinks => 1 + Number / 12;

    public int NeutralCount => 1 + Number / 10;

    /// <summary>Ordinary enemies over all the enemy tilesets (bosses, their escorts and the bonus enemy come on top).</summary>
    /// <remarks>
    /// After the newcomers' stages a boss fight takes as long as a few areas of enemies, so the stages without one get
    /// more enemies and those with two bosses fewer: the clear times climb evenly instead of jumping at every boss.
    /// </remarks>
    public int EnemyBudget => ForNewcomers ? PlainBudget : Math.Min(MAX_BUDGET, (int)MathF.Round(PlainBudget * BossShare));

    /// <summary>The most ordinary enemies a stage holds: past it the last stages would be a long walk of more of the same.</summary>
    public const int MAX_BUDGET = 30;

    private int PlainBudget => 10 + (int)MathF.Round(17f * Progress);

    private float BossShare => (HasMainBoss, HasSubBoss) switch
    {
        (false, false) => Number < 16 ? 1.8f : 1.6f,
        (true, true) => 0.4f,
        _ => 0.9f,
    };

    public const int MinEnemies = 2;

    /// <summary>
    /// The ordinary enemies guarding a boss. The player's weapon takes the nearest enemy, so each escort holds the
    /// boss fight up; past the newcomers' stages one guards a sub-boss and the main boss gets one per ten stages.
    /// </summary>
    public int SubBossEscorts => ForNewcomers ? 1 + Number / 15 : 1;

    public int MainBossEscorts => ForNewcomers ? Number / 8 : Number / 10;

    public const int MaxEnemies = 5;

    /// <summary>The stages a newcomer learns on: smaller fights, none that starts by itself.</summary>
    public const int NewcomerStages = 5;

    public bool ForNewcomers => Number <= NewcomerStages;

    /// <summary>Most ordinary enemies one patch of an enemy tileset holds: two at first, growing to the full count after the newcomers' stages.</summary>
    public int EnemiesPerPatch => ForNewcomers ? 2 : MaxEnemies;

    public float RangedShare => 0.12f + 0.3f * Progress;

    public float PatrolShare => 0.2f + 0.2f * Progress;

    public float AppearAggroChance => ForNewcomers ? 0f : 0.1f + 0.45f * Progress;

    /// <summary>
    /// Chance that a border cell facing no linked tileset is left out, opening the sea between tilesets. From
    /// <see cref="IslandsFrom"/> the sea cuts deeper: tilesets stand as islands joined where they meet.
    /// </summary>
    public float Erosion => Number >= IslandsFrom ? 0.5f : 0.3f;

    public const int IslandsFrom = 13;

    /// <summary>From this stage one enemy tileset of each stage is a nest of gunners: ranged enemies only.</summary>
    public const int GunnerNestsFrom = 22;

    public bool HasGunnerNest => Number >= GunnerNestsFrom;

    /// <summary>
    /// The decorations a stage draws from, a set per stretch of stages: the first forests, then crystal fields, ruins
    /// and mushroom groves. Six entries each, so every stage makes the same number of draws.
    /// </summary>
    public string[] DecorationKinds => Number switch
    {
        < CrystalsFrom => ["Tree", "Tree", "Pine", "Pine", "Rock", "Rocks"],
        < RuinsFrom => ["Crystal", "Crystal", "Pine", "Tree", "Rock", "Rocks"],
        < MushroomsFrom => ["Ruin", "Ruin", "Crystal", "Pine", "Tree", "Rocks"],
        _ => ["Mushroom", "Mushroom", "Ruin", "Crystal", "Pine", "Rocks"],
    };

    public const int CrystalsFrom = 10, RuinsFrom = 19, MushroomsFrom = 25;

    /// <summary>
    /// What the stage brings that no earlier stage had (a boss, a terrain, a decoration set, an enemy mix), for the
    /// lobby's "New: …" line; empty when nothing is new.
    /// </summary>
    public string Novelty => Number switch
    {
        3 => "Blade Warden",
        5 => "Siege Cart",
        6 => "Storm Seer",
        8 => "Blade Squire",
        9 => "Siege Engine",
        CrystalsFrom => "crystal fields",
        11 => "Storm Adept",
        12 => "Blade Warden II",
        IslandsFrom => "islands",
        15 => "Storm Seer II",
        16 => "two crossroads",
        18 => "two bosses",
        RuinsFrom => "ancient ruins",
        21 => "Blade Warden III",
        GunnerNestsFrom => "gunner nests",
        24 => "Storm Seer III",
        MushroomsFrom => "mushroom groves",
        27 => "Siege Engine III",
        30 => "Blade Warden IV",
        _ => "",
    };

    public static StageRecipe For(int number)
    {
        if (number < 1 || number > StageCount)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Stages run from 1 to {StageCount}.");
        return new StageRecipe(number);
    }
}
