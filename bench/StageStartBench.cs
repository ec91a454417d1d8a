using System.Diagnostics;
using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>
/// A stage's start as the player makes it, with ever more objects: stage 2 with 0 to 50,000 extra decorations in its
/// start tileset, from the lobby load through START, the start weapon and two seconds of play (the capture wave and
/// the content popping up). Near-linear means each doubling of the decorations about doubles the time.
/// </summary>
public sealed class StageStartBench : IBenchmark
{
    private static readonly int[] Counts = [0, 6250, 12500, 25000, 50000];

    public string Name => "stage-start";

    public void Run(TextWriter output)
    {
        var baseline = ContentJson.ReadFile<StageFile>(Path.Combine(AppContext.BaseDirectory, "content", "Stage", "2.json"));
        foreach (int count in Counts)
        {
            var stage = WithDecorations(baseline, count);
            using var host = new GameHost(seed: 3);
            GameScene.Register();
            Resources.Register("Stage/1", stage);
            var clock = Stopwatch.StartNew();
            host.Boot(GameScene.NAME);
            host.Step();
            double lobby = clock.Elapsed.TotalMilliseconds;
            var manager = GameManager.Instance!;
            host.RunUntil(() => manager.gameCanvas.lobbyStartButton.ActiveSelf, 5f, "START");
            clock.Restart();
            manager.gameCanvas.lobbyStartButton.GetComponent<Button>()!.Press();
            host.Step();
            manager.gameCanvas.startWeaponButton[0].Press();
            host.RunFor(2f);
            double start = clock.Elapsed.TotalMilliseconds;
            output.WriteLine($"{count,6} extra decorations: lobby load {lobby,8:0} ms, start and 2 s of play {start,8:0} ms");
        }
    }

    // The decorations stand on the start tileset's tiles, a little off their centres, as authored scenery would.
    private static StageFile WithDecorations(StageFile stage, int count)
    {
        var copy = ContentJson.Parse<StageFile>(ContentJson.Serialize(stage), "stage copy");
        var set = copy.tilesets[0];
        var tiles = set.objects.Where(o => o.tile is not null).Select(o => o.tile!.position).ToList();
        var random = new Random(5);
        for (int i = 0; i < count; i++)
        {
            var at = tiles[random.Next(tiles.Count)] + new Vector3(random.NextSingle() * 6f - 3f, 2f, random.NextSingle() * 6f - 3f);
            set.objects.Add(new StageObject(decoration: new StageDecoration(DecorationKind.Rock, at, random.NextSingle() * 360f, 0.5f)));
        }
        return copy;
    }
}
