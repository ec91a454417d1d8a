/*
 * Damages one content file at a time in a scratch copy of the content folder and compares how the
 * game's check, a booted game and the authoring tool take it. Run makes the copy, calls Fuzz for
 * each of the three files, then puts the shared static settings back and deletes the copy. For
 * each case Fuzz gets one change from Mutate, writes the result over the file and carries the
 * check's verdict in ok to the two later steps. The seeds are fixed, so the same cases come up
 * again on the next run.
 */
using System.Text.Json.Nodes;
using PlanetHex.Authoring;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Bench;

/// <summary>
/// Run by hand, not a measurement of speed: a few hundred mutated copies of stage 1, an offered weapon and a boss
/// pattern, each
/// through the game's check, the game itself (boot, lobby, 30 frames) and the authoring tool's validate. It counts what
/// the check refused with a named error, what it accepted, and anything that crashed, which must stay zero.
/// <c>dotnet run -c Release --project bench -- content-fuzz</c>
/// </summary>
public sealed class ContentFuzz : IBenchmark
{
    /// <summary>
    /// Scale is worked out on each read and truncates, but never goes below one case: with a factor
    /// of 0.1 this gives 30, with 0.001 it gives 0.3, cut to 0 and raised to 1. An unset or
    /// unreadable factor counts as 1.
    /// </summary>
    private static int StageCases => Scale(300);
    private static int WeaponCases => Scale(200);
    private static int PatternCases => Scale(100);

    // PLANETHEX_FUZZ_SCALE=0.1 for a quick look.
    private static int Scale(int n) => Math.Max(1, (int)(n * (double.TryParse(Environment.GetEnvironmentVariable("PLANETHEX_FUZZ_SCALE"), System.Globalization.CultureInfo.InvariantCulture, out var f) ? f : 1.0)));

    /// <summary>
    /// Values at the edges of what a field can hold: 1e39 is beyond the largest float (about
    /// 3.4e38) while 1e30 still fits, and 0.001 and -0.5 land where a whole number may be wanted.
    /// </summary>
    private static readonly JsonNode[] Numbers =
        [1e30, -1e30, 1e39, -1e39, -1, 0, 7, 100000, int.MaxValue, 0.001, -0.5, 3];

    private static readonly JsonNode?[] Texts = ["", "Nothing/Here", "Enemy/Nobody", "OTHER", "NONE", "Projectile/Nothing", null];

    public string Name => "content-fuzz";

    public void Run(TextWriter output)
    {
        var shipped = Path.Combine(AppContext.BaseDirectory, "content");
        var root = Path.Combine(Path.GetTempPath(), "planethex-fuzz-" + Guid.NewGuid().ToString("N")[..8]);
        // The mutations overwrite files, so they work on a copy and the shipped content stays as
        // it was.
        Copy(shipped, root);
        Log.ToConsole = false;
        try
        {
            // Each file has its own seed, and the cases are drawn one after another, so a smaller
            // scale runs the first part of the same sequence.
            Fuzz(output, root, "Stage/1.json", StageCases, seed: 15, isStage: true);
            Fuzz(output, root, "Weapon/Special/Shotgun.json", WeaponCases, seed: 16, isStage: false);
            // A pattern shows in the lobby of the stage that names it (stage 3), not in stage 1's.
            Fuzz(output, root, "Boss/Sword Chase.json", PatternCases, seed: 17, isStage: false, lobbyShows: false);
        }
        finally
        {
            Log.ToConsole = true;
            // ContentRoot is static and still points into the scratch folder, so it goes back to
            // the shipped content before that folder is deleted, even when a case throws out of
            // Fuzz.
            Resources.ContentRoot = shipped;
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Fuzz(TextWriter output, string root, string relative, int cases, int seed, bool isStage, bool lobbyShows = true)
    {
        var file = Path.Combine(root, relative);
        var original = File.ReadAllText(file);
        var random = new Random(seed);
        int refused = 0, accepted = 0, crashedCheck = 0, crashedGame = 0, crashedValidate = 0, unshown = 0, disagree = 0;
        var firstCrashes = new List<string>();
        var someAccepted = new List<string>();
        for (int n = 0; n < cases; n++)
        {
            // Mutate starts from the original text each time, so changes don't pile up and a
            // result can be traced to the single change in what.
            var (mutated, what) = Mutate(original, random);
            File.WriteAllText(file, mutated);

            // The game's check.
            bool ok;
            using (var host = new GameHost(seed: n))
            {
                Resources.ContentRoot = root;
                GameScene.RegisterTemplates();
                try
                {
                    // StageReader throws on a bad stage, while GameContent.Check returns a list.
                    // Throwing for a non-empty list brings both routes to the same catch, where a
                    // ContentException means refused and anything else means crashed.
                    if (isStage) StageReader.Read("Stage/1");
                    else if (GameContent.Check().Count > 0) throw new ContentException(relative, null, "refused");
                    ok = true;
                    accepted++;
                    if (someAccepted.Count < 12) someAccepted.Add(what);
                }
                catch (ContentException)
                {
                    ok = false;
                    refused++;
                }
                catch (Exception e)
                {
                    // A crash also leaves ok false, so the two later steps treat the file as one
                    // that was not accepted.
                    ok = false;
                    crashedCheck++;
                    Note(firstCrashes, $"check, {what}: {e.GetType().Name}: {e.Message}");
                }
            }

            // The game: boot, lobby, a few frames; a refused file must show in the lobby.
            using (var host = new GameHost(seed: n))
            {
                Resources.ContentRoot = root;
                try
                {
                    GameScene.Register();
                    host.Boot(GameScene.NAME);
                    host.Step(30);
                    var game = GameManager.Instance!;
                    bool shown = game.stageError is not null || GameContent.Errors.Count > 0;
                    if (!ok && !shown && lobbyShows) unshown++;
                    // Leaving the lobby state counts as a game crash, because this exception goes
                    // to the catch below. The unshown count is taken first, so it is kept either
                    // way.
                    if (game.State != GameState.LOBBY) throw new InvalidOperationException($"state {game.State}");
                }
                catch (Exception e)
                {
                    crashedGame++;
                    Note(firstCrashes, $"game, {what}: {e.GetType().Name}: {e.Message}");
                }
            }

            // The tool.
            try
            {
                var problems = isStage ? Cli.ValidateFile(file) : Cli.ValidateAny(file, root);
                // A problem saying that validation could not finish is turned into an exception,
                // so it counts as a crash and not as a proper report.
                if (problems.Any(p => p.Message.Contains("could not finish", StringComparison.Ordinal)))
                    throw new InvalidOperationException(problems.First(p => p.Message.Contains("could not finish")).Message);
                // Whatever the game refuses, validate reports.
                if (!ok && problems.Count == 0) disagree++;
            }
            catch (Exception e)
            {
                crashedValidate++;
                Note(firstCrashes, $"validate, {what}: {e.GetType().Name}: {e.Message}");
            }
        }
        // The next call checks the whole folder, so a damaged file left here would make its cases
        // look refused.
        File.WriteAllText(file, original);
        output.WriteLine($"{relative}: {cases} mutations: {refused} refused with a named error, {accepted} accepted; " +
                         $"crashes: check {crashedCheck}, game {crashedGame}, validate {crashedValidate}; " +
                         $"refused but not shown in the lobby {unshown}; refused by the game but passed by validate {disagree}");
        foreach (var crash in firstCrashes) output.WriteLine("  crash: " + crash);
        // What got through, to judge by eye whether the check should have refused it.
        foreach (var change in someAccepted) output.WriteLine("  accepted: " + change);
    }

    private static void Note(List<string> list, string text)
    {
        // The list is shared by the three steps and holds the first ten crashes; the counters in
        // Fuzz still count the rest.
        if (list.Count < 10) list.Add(text);
    }

    // One random change to one random place of the document: a number, a text, a removed field, an emptied object,
    // a null, a duplicated array entry, or a cut file.
    private static (string Text, string What) Mutate(string text, Random random)
    {
        int kind = random.Next(10);
        if (kind == 0)
        {
            // The cut falls between 0 and Length - 1, so at least one character is lost, and a cut
            // at 0 leaves an empty file.
            int cut = random.Next(text.Length);
            return (text[..cut], $"cut at {cut}");
        }
        var doc = JsonNode.Parse(text)!;
        var places = new List<(JsonNode Parent, string? Key, int Index, JsonNode? Value)>();
        Walk(doc, places);
        // The root itself is not among the places, so the document needs at least one member or
        // entry for this pick to work.
        var (parent, key, index, value) = places[random.Next(places.Count)];
        // The path is read before the edit, while the value is still attached. A JSON null has no
        // node to ask, so its path is built from the parent and the key.
        string where = value?.GetPath() ?? parent.GetPath() + "." + key;
        JsonNode? replacement;
        string what;
        switch (kind)
        {
            case 1 or 2 or 3:
                // A JsonNode can have only one parent, so the shared array entry is cloned;
                // attaching the entry itself would throw the second time it was picked.
                replacement = Numbers[random.Next(Numbers.Length)].DeepClone();
                what = $"{where} = {replacement.ToJsonString()}";
                break;
            case 4:
                var t = Texts[random.Next(Texts.Length)];
                replacement = t?.DeepClone();
                what = $"{where} = {replacement?.ToJsonString() ?? "null"}";
                break;
            case 5:
                replacement = new JsonObject();
                what = $"{where} = {{}}";
                break;
            case 6:
                replacement = new JsonArray();
                what = $"{where} = []";
                break;
            // Removal needs an object and duplication an array. When the parent is the other kind,
            // the guard fails and the case falls to the default, which writes null, as kind 9
            // does.
            case 7 when parent is JsonObject o && key is not null:
                o.Remove(key);
                return (doc.ToJsonString(), $"{where} removed");
            case 8 when parent is JsonArray a:
                a.Insert(index, value?.DeepClone());
                return (doc.ToJsonString(), $"{where} duplicated");
            default:
                replacement = null;
                what = $"{where} = null";
                break;
        }
        // Walk stores a key for object members and an index for array entries, so the parent's
        // type decides which of the two is valid.
        if (parent is JsonObject obj) obj[key!] = replacement;
        else ((JsonArray)parent)[index] = replacement;
        return (doc.ToJsonString(), what);
    }

    private static void Walk(JsonNode node, List<(JsonNode, string?, int, JsonNode?)> places)
    {
        if (node is JsonObject obj)
        {
            foreach (var (key, value) in obj.ToList())
            {
                // Null values are listed too, so they can be replaced or removed, but there is
                // nothing below them to walk. The index -1 marks an object member.
                places.Add((obj, key, -1, value));
                if (value is not null) Walk(value, places);
            }
        }
        else if (node is JsonArray array)
        {
            for (int i = 0; i < array.Count; i++)
            {
                places.Add((array, null, i, array[i]));
                if (array[i] is { } item) Walk(item, places);
            }
        }
    }

    private static void Copy(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            // This also creates the root folder. File.Copy does not overwrite, so the target has
            // to be a fresh folder.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
        }
    }
}
