using PlanetHex.Game;

namespace PlanetHex.Authoring;

/// <summary>
/// The authoring steps for one stage, in order: lay it out, bake it, snap its tiles to the grid over the baked bounds
/// (and bake again if any moved), then check the result in full against a second bake.
/// </summary>
public static class StagePipeline
{
    public sealed record Result(StageFile File, DraftStage Stage, int Snapped, IReadOnlyList<Problem> Problems);

    public static Result Author(int number)
    {
        var recipe = StageRecipe.For(number);
        string name = $"{number}.json";
        var draft = StageGenerator.Generate(number);
        var file = StageBake.Bake(StageFileMapper.ToFile(draft), recipe.Seed, name);
        var problems = new List<Problem>();
        var baked = StageFileMapper.FromFile(file, name, problems, number);
        int snapped = SnapGrid.For(baked)?.SnapAll(baked) ?? 0;
        if (snapped > 0)
        {
            file = StageBake.Bake(StageFileMapper.ToFile(baked), recipe.Seed, name);
            baked = StageFileMapper.FromFile(file, name, problems, number);
        }
        var again = StageFileMapper.FromFile(StageBake.Bake(file, recipe.Seed, name), name, problems, number);
        problems.AddRange(StageValidator.Validate(baked, again, name));
        return new Result(file, baked, snapped, problems);
    }
}
