using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Game.Tests.Play;

/// <summary>
/// A five-tileset map for the flow tests, put in place of every stage's content so the tests do not depend on the
/// authored maps. Rows of pointy-top tiles 10 apart, rows 8.66 apart (z):
/// <code>
/// row 2:  [3 Enemy B: Range]   [4 Closed, never linked]
/// row 1:  [2 Enemy A: Melee]   [1 Neutral]
/// row 0:        [0 Start, appears by itself]
/// </code>
/// Start reveals Neutral and Enemy A; both reveal Enemy B. The start tileset is named after the stage ("Start 7"), so
/// a test can tell which content was loaded.
/// </summary>
internal static class FlowStage
{
    public const float Row = 8.66f;
    public static readonly Vector3 StartPoint = new(0f, 2f, 0f);
    public static readonly Vector3 CenterPoint = new(0f, 2f, 8f);

    public static StageFile Create(int stage = 1) => new(
        StageFile.FORMAT,
        StartPoint,
        TileTheme.M_BLUE_E_CORAL,
        CenterPoint,
        tileCountOther: 4,
        tileAllEnemyCount: 2,
        tilesetCountOther: 2,
        new StageSea(new Vector3(0f, 0f, 8f), 200f),
        new List<StageTileset>
        {
            Set($"Start {stage}", TileOwn.NONE, 0, new[] { -10f, 0f, 10f }, autoAppear: true, unlock: new() { 1, 2 }),
            Set("Neutral", TileOwn.NONE, 1, new[] { 5f, 15f }, unlock: new() { 3 }),
            Set("Enemy A", TileOwn.OTHER, 1, new[] { -15f, -5f }, enemy: "Enemy/Melee", unlock: new() { 3 }),
            Set("Enemy B", TileOwn.OTHER, 2, new[] { -10f, 0f }, enemy: "Enemy/Range"),
            Set("Closed", TileOwn.NONE, 2, new[] { 10f, 20f }),
        });

    /// <summary>Puts the fixture at "Stage/1" … "Stage/30"; call after the host is made (its reset clears it).</summary>
    public static void RegisterForAllStages()
    {
        for (int n = 1; n <= StageTemplates.STAGE_COUNT; n++) Resources.Register($"Stage/{n}", Create(n));
    }

    /// <summary>The middle of a tileset's row, on top of its tiles.</summary>
    public static Vector3 Centre(float x, int row) => new(x, 2f, row * Row);

    private static StageTileset Set(string name, TileOwn own, int row, float[] xs, bool autoAppear = false,
        List<int>? unlock = null, string? enemy = null)
    {
        float z = row * Row;
        var objects = new List<StageObject>();
        foreach (float x in xs) objects.Add(new StageObject(tile: new StageTile(new Vector3(x, 0f, z), 0)));
        float min = xs.Min() - 5f, max = xs.Max() + 5f;
        if (enemy is not null) objects.Add(new StageObject(enemy: new StageEnemy(enemy, new Vector3((min + max) / 2f, 2f, z))));
        var bounds = new StageBounds(new Vector3((min + max) / 2f, 2f, z), new Vector3(max - min, 40f, Row));
        return new StageTileset(name, own, bounds, objects, autoAppear, unlockAppear: unlock);
    }
}
