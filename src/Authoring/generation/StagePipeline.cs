namespace PlanetHex.Authoring;

/// <summary>The authoring steps in order: lay out, bake, snap to the grid, bake again (snapping may move tiles), validate.</summary>
public static class StagePipeline
{
    public static (DraftStage Stage, int Snapped, IReadOnlyList<Problem> Problems) Author(int number)
    {
        var stage = StageGenerator.Generate(number);
        Baker.Bake(stage);
        int snapped = SnapGrid.For(stage)?.SnapAll(stage) ?? 0;
        Baker.Bake(stage);
        return (stage, snapped, StageValidator.Validate(stage, $"Stage/{number}.json"));
    }
}
