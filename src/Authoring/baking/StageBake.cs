using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Authoring;

/// <summary>
/// The tool's bake is the game's own: the stage is built (not woken) with the game's templates, themed, its flagged
/// decorations given a random yaw, and every tileset and the registry baked (<see cref="StageBaker"/>).
/// </summary>
/// <remarks>
/// The random yaws come from the engine's seeded source, seeded per stage here, so a stage bakes to the same bytes
/// whichever other stages were baked before it in the same run.
/// </remarks>
public static class StageBake
{
    public static StageFile Bake(StageFile file, ulong seed, string name)
    {
        ArgumentNullException.ThrowIfNull(file);
        // Enemy figures and pedestals count towards the bounds, as in the game's scene.
        GameScene.RegisterTemplates();
        Rng.Seed((int)(seed & 0x7FFFFFFF));
        return StageBaker.Bake(file, name);
    }

    /// <summary>The seed a stage file bakes with: its stage's when the name is a stage number, else 0.</summary>
    public static ulong SeedOf(int number) => number is >= 1 and <= StageRecipe.StageCount ? StageRecipe.For(number).Seed : 0UL;

    public static bool HasCrossroad(DraftTileset set) => set.Rewards.Any(r => r.SingleAppears.Count > 0);
}
