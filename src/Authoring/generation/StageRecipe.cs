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

    /// <summary>Every tileset, the start and the boss arena included.</summary>
    public int TilesetCount => 6 + (int)MathF.Round(11f * Progress);

    /// <summary>The seed of the stage; fixed so regeneration writes the same bytes.</summary>
    public ulong Seed => 0x5EED0000UL + (ulong)Number * 7919UL;

    public int Theme => (Number - 1) % 5;

    public bool HasMainBoss => Number % 3 == 0;

    public bool HasSubBoss => (Number % 3 == 2 && Number >= 5) || (HasMainBoss && Number >= 18);

    public int Crossroads => Number < 2 ? 0 : Number < 16 ? 1 : 2;

    /// <summary>Tilesets revealed by picking a three-way reward.</summary>
    public int RewardLinks => 1 + Number / 12;

    public int NeutralCount => 1 + Number / 10;

    public int MinEnemies => 2;

    public int MaxEnemies => Progress < 0.5f ? 3 : 4;

    public float RangedShare => 0.12f + 0.3f * Progress;

    public float PatrolShare => 0.2f + 0.2f * Progress;

    public float AppearAggroChance => 0.1f + 0.45f * Progress;

    /// <summary>Chance that a border cell facing no linked tileset is left out, opening the sea between tilesets.</summary>
    public float Erosion => 0.3f;

    public static StageRecipe For(int number)
    {
        if (number < 1 || number > StageCount)
            throw new ArgumentOutOfRangeException(nameof(number), number, $"Stages run from 1 to {StageCount}.");
        return new StageRecipe(number);
    }
}
