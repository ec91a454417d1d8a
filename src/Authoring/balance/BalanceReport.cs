/*
 * Turns a list of seed runs into a CSV, two console tables and a list of met-or-missed targets,
 * all judged against the same limits. The CSV's cleared rows, the stage table and the per-stage
 * targets cover an inclusive range of stages, while run times and endings come from whole runs.
 * Targets collects the stage rows once, tests each limit over them and hands the per-stage medians
 * to CurveTarget. Nothing is stored or printed here: callers get strings, tables and records.
 */
using System.Globalization;
using System.Text;
using Spectre.Console;

namespace PlanetHex.Authoring;

/// <summary>What the balance runs show: a row per stage over the seeds, the same per seed as CSV, and the curve's targets.</summary>
public static class BalanceReport
{
    /// <summary>The curve the content is tuned to.</summary>
    public const int MAX_DEATHS = 3;
    /// <summary>
    /// Held against the clear time alone, not the total that includes retries.
    /// </summary>
    public const float MAX_CLEAR_SECONDS = 360f;
    /// <summary>
    /// Both boss limits are inclusive: a fight of exactly 40 s or 150 s passes, in the table and in
    /// the targets.
    /// </summary>
    public const float MIN_BOSS_SECONDS = 40f;
    public const float MAX_BOSS_SECONDS = 150f;
    public const float MAX_RUN_HOURS = 2.5f;
    public const float MAX_NEIGHBOUR_FACTOR = 2f;

    /// <summary>
    /// Sixteen columns, in the order Csv writes them. A new column also needs a value in the
    /// cleared row and one more comma in the unfinished row.
    /// </summary>
    public const string CSV_HEADER =
        "seed,stage,result,clear_s,with_retries_s,deaths,boss_hits,sub_boss_s,main_boss_s,longest_lost_boss_s," +
        "gold_earned,gold_spent,weapon_level,health_level,crew_level,colleagues";

    /// <summary>
    /// Keeps the decimal dot on every machine; a culture with a decimal comma would split a CSV
    /// number into two fields.
    /// </summary>
    private static readonly CultureInfo Inv = CultureInfo.InvariantCulture;

    /// <summary>
    /// One line per seed and stage, in a form a spreadsheet opens (comma-separated, a dot for decimals, a header).
    /// A stage a run did not get past has its own line saying how the run ended there.
    /// </summary>
    public static string Csv(IReadOnlyList<SeedRun> runs, int firstStage, int lastStage)
    {
        var text = new StringBuilder();
        text.Append(CSV_HEADER).Append('\n');
        foreach (var run in runs.OrderBy(r => r.Seed))
        {
            foreach (var s in run.Stages.Where(s => s.stage >= firstStage && s.stage <= lastStage))
            {
                text.AppendJoin(',',
                    run.Seed.ToString(Inv), s.stage.ToString(Inv), "cleared", F(s.clear), F(s.total), s.deaths.ToString(Inv),
                    s.bossHits.ToString(Inv), Fights(s, "sub"), Fights(s, "main"),
                    s.lost.Count > 0 ? F(s.lost.Max(f => f.seconds)) : "",
                    s.earned.ToString(Inv), s.spent.ToString(Inv), s.weapon.ToString(Inv), s.health.ToString(Inv),
                    s.crew.ToString(Inv), s.colleagues.ToString(Inv)).Append('\n');
            }
            if (!run.Finished)
            {
                // The recorded end stage wins; without one it is the stage after the last cleared,
                // so a run that stopped after clearing 7 gets 8. A run that cleared nothing gets
                // the first stage asked for.
                int at = run.EndStage > 0 ? run.EndStage : run.Stages.Count > 0 ? run.Stages[^1].stage + 1 : firstStage;
                // Three values and 13 commas make the header's 16 fields, the last 13 empty. The
                // end text is free text, so it is quoted in case it holds a comma.
                text.AppendJoin(',', run.Seed.ToString(Inv), at.ToString(Inv), Quote(run.End)).Append(',', 13).Append('\n');
            }
        }
        return text.ToString();

        // Several fights of one kind share a field, parted by spaces ("52.0 61.5"), since a comma
        // would start a new column.
        static string Fights(StageRecord s, string kind) =>
            string.Join(" ", s.fights.Where(f => f.kind == kind).Select(f => F(f.seconds)));
    }

    /// <summary>A row per stage: medians and ranges over the seeds.</summary>
    public static Table StageTable(IReadOnlyList<SeedRun> runs, int firstStage, int lastStage)
    {
        var table = new Table().Border(TableBorder.Rounded)
            .AddColumns("Stage", "Clear s (median)", "Clear s (min–max)", "Deaths (max)", "Sub-boss s", "Main boss s",
                "Gold earned", "Gold spent", "Weapon / health / crew level");
        foreach (int n in Enumerable.Range(firstStage, lastStage - firstStage + 1))
        {
            var rows = runs.SelectMany(r => r.Stages.Where(s => s.stage == n)).ToList();
            // Min and Max throw on an empty list, so a stage no run cleared gets its row here,
            // still with all nine cells.
            if (rows.Count == 0)
            {
                table.AddRow(n.ToString(), "[red]not cleared[/]", "", "", "", "", "", "", "");
                continue;
            }
            // The median is shown, but its colour follows the slowest clear: clears of 200, 210
            // and 400 s print 210 in red.
            var clears = rows.Select(s => s.clear).ToList();
            int deaths = rows.Max(s => s.deaths);
            table.AddRow(
                n.ToString(),
                Mark(F0(Median(clears)), clears.Max() <= MAX_CLEAR_SECONDS),
                $"{F0(clears.Min())}–{F0(clears.Max())}",
                Mark($"{deaths} ({rows.Sum(s => s.deaths)} in all)", deaths <= MAX_DEATHS),
                FightRange(rows, "sub"),
                FightRange(rows, "main"),
                F0(Median(rows.Select(s => (float)s.earned).ToList())),
                F0(Median(rows.Select(s => (float)s.spent).ToList())),
                $"{F0(Median(rows.Select(s => (float)s.weapon).ToList()))} / {F0(Median(rows.Select(s => (float)s.health).ToList()))} / {F0(Median(rows.Select(s => (float)s.crew).ToList()))}");
        }
        return table;

        static string FightRange(List<StageRecord> rows, string kind)
        {
            var fights = rows.SelectMany(s => s.fights.Where(f => f.kind == kind)).Select(f => f.seconds).ToList();
            if (fights.Count == 0) return "";
            // One fight outside the limits turns the whole range red.
            bool ok = fights.All(f => f is >= MIN_BOSS_SECONDS and <= MAX_BOSS_SECONDS);
            return Mark($"{F0(fights.Min())}–{F0(fights.Max())}", ok);
        }
    }

    /// <summary>A row per seed: how far it got, its game time and deaths.</summary>
    public static Table SeedTable(IReadOnlyList<SeedRun> runs)
    {
        var table = new Table().Border(TableBorder.Rounded).AddColumns("Seed", "Stages cleared", "Game time", "Deaths", "End");
        foreach (var run in runs.OrderBy(r => r.Seed))
        {
            var hours = run.TotalSeconds / 3600f;
            // Only the end text is escaped, because Spectre would read its square brackets as
            // markup; escaping after Mark would break the colour tags too.
            table.AddRow(run.Seed.ToString(), run.Stages.Count.ToString(), Mark($"{hours.ToString("0.00", Inv)} h", hours <= MAX_RUN_HOURS),
                run.Stages.Sum(s => s.deaths).ToString(), Mark(Markup.Escape(run.End), run.Finished));
        }
        return table;
    }

    /// <summary>One target of the curve and whether the runs meet it.</summary>
    public sealed record Target(string Name, bool Met, string Detail);

    /// <summary>
    /// Gives the same six targets in the same order, met or not. With no stage rows the per-stage
    /// limits count as met, as nothing exceeds them.
    /// </summary>
    public static List<Target> Targets(IReadOnlyList<SeedRun> runs, int firstStage, int lastStage)
    {
        // The seed travels with each record because a StageRecord does not hold it and the details
        // name it.
        var rows = runs.SelectMany(r => r.Stages.Where(s => s.stage >= firstStage && s.stage <= lastStage).Select(s => (r.Seed, s))).ToList();
        var targets = new List<Target>();

        var unfinished = runs.Where(r => !r.Finished).ToList();
        targets.Add(new Target("every run plays to the end", unfinished.Count == 0,
            unfinished.Count == 0 ? $"{runs.Count} run(s)" : string.Join("; ", unfinished.Select(r => $"seed {r.Seed}: {r.End}"))));

        var deaths = rows.Where(x => x.s.deaths > MAX_DEATHS).ToList();
        targets.Add(new Target($"no stage needs more than {MAX_DEATHS} deaths", deaths.Count == 0,
            deaths.Count == 0 ? $"most: {(rows.Count > 0 ? rows.Max(x => x.s.deaths) : 0)}" : Listed(deaths, s => $"{s.deaths} deaths")));

        var slow = rows.Where(x => x.s.clear > MAX_CLEAR_SECONDS).ToList();
        targets.Add(new Target($"no clean clear over {MAX_CLEAR_SECONDS:0} s", slow.Count == 0,
            slow.Count == 0 ? $"longest: {(rows.Count > 0 ? F0(rows.Max(x => x.s.clear)) : "-")} s" : Listed(slow, s => $"{F0(s.clear)} s")));

        // Only the fights list is held to the limits; lost fights reach the CSV but no target.
        var fights = rows.SelectMany(x => x.s.fights.Select(f => (x.Seed, x.s, f))).ToList();
        var off = fights.Where(x => x.f.seconds is < MIN_BOSS_SECONDS or > MAX_BOSS_SECONDS).ToList();
        targets.Add(new Target($"every boss fight {MIN_BOSS_SECONDS:0}–{MAX_BOSS_SECONDS:0} s", off.Count == 0,
            fights.Count == 0 ? "no boss fights"
            : off.Count == 0 ? $"{fights.Count} fights, {F0(fights.Min(x => x.f.seconds))}–{F0(fights.Max(x => x.f.seconds))} s"
            : string.Join(", ", off.Select(x => $"seed {x.Seed} stage {x.s.stage} {x.f.kind} {F0(x.f.seconds)} s"))));

        // Uses each run's full total, whatever the stage range. The detail lists every seed even
        // when the target is met.
        var long_ = runs.Where(r => r.TotalSeconds > MAX_RUN_HOURS * 3600f).ToList();
        targets.Add(new Target($"a whole run at most {MAX_RUN_HOURS.ToString(Inv)} h of game time", long_.Count == 0,
            string.Join(", ", runs.OrderBy(r => r.Seed).Select(r => $"seed {r.Seed} {(r.TotalSeconds / 3600f).ToString("0.00", Inv)} h"))));

        // Stages nobody cleared drop out, so the list stays in stage order but may have gaps,
        // which CurveTarget has to allow for.
        var medians = Enumerable.Range(firstStage, lastStage - firstStage + 1)
            .Select(n => (n, m: rows.Where(x => x.s.stage == n).Select(x => x.s.clear).ToList()))
            .Where(x => x.m.Count > 0).Select(x => (x.n, m: Median(x.m))).ToList();
        targets.Add(CurveTarget(medians));
        return targets;

        static string Listed(List<(int Seed, StageRecord s)> bad, Func<StageRecord, string> what) =>
            string.Join(", ", bad.Select(x => $"seed {x.Seed} stage {x.s.stage}: {what(x.s)}"));
    }

    /// <summary>
    /// The median clear time rises over the stages (a least-squares line through the medians climbs) and no stage's
    /// median is more than twice either neighbour's.
    /// </summary>
    public static Target CurveTarget(IReadOnlyList<(int Stage, float Median)> medians)
    {
        const string name = "the median clear time rises, no stage over twice a neighbour's";
        // A single point would make the slope's divisor zero.
        if (medians.Count < 2) return new Target(name, true, "too few stages to tell");
        float mx = (float)medians.Average(m => m.Stage), my = (float)medians.Average(m => m.Median);
        // Covariance over variance. Medians 100, 120 and 170 s at stages 1 to 3 have means 2 and
        // 130, so the slope is (30 + 0 + 40) / 2 = 35 s per stage.
        float slope = medians.Sum(m => (m.Stage - mx) * (m.Median - my)) / medians.Sum(m => (m.Stage - mx) * (m.Stage - mx));
        var walls = new List<string>();
        for (int i = 0; i < medians.Count; i++)
        {
            foreach (int j in new[] { i - 1, i + 1 })
            {
                // Neighbours in the list count only if their stage numbers are adjacent too: with
                // stages 1, 2 and 4, the pair 2 and 4 is skipped.
                if (j < 0 || j >= medians.Count || medians[j].Stage != medians[i].Stage + (j - i)) continue;
                // Each stage is tested against both sides, so a sudden drop is caught as well as a
                // jump. Exactly twice passes: 200 against 100 is fine, 201 is not.
                if (medians[i].Median > MAX_NEIGHBOUR_FACTOR * medians[j].Median)
                    walls.Add($"stage {medians[i].Stage} {F0(medians[i].Median)} s against stage {medians[j].Stage} {F0(medians[j].Median)} s");
            }
        }
        // A level line misses the target, since the slope must be above zero.
        return new Target(name, slope > 0f && walls.Count == 0,
            $"{slope.ToString("+0.0;-0.0", Inv)} s per stage" + (walls.Count > 0 ? "; " + string.Join(", ", walls) : ""));
    }

    /// <summary>
    /// Sorts into a new list, leaving the caller's order alone. An even count averages the middle
    /// two, so 10, 20, 40, 90 gives 30; an empty list gives 0.
    /// </summary>
    public static float Median(IReadOnlyList<float> values)
    {
        var sorted = values.Order().ToList();
        int n = sorted.Count;
        return n == 0 ? 0f : n % 2 == 1 ? sorted[n / 2] : (sorted[n / 2 - 1] + sorted[n / 2]) / 2f;
    }

    private static string F(float v) => v.ToString("0.0", Inv);

    private static string F0(float v) => v.ToString("0", Inv);

    /// <summary>
    /// The text goes into the markup unchanged, so callers must escape anything that may contain
    /// square brackets.
    /// </summary>
    private static string Mark(string text, bool ok) => ok ? text : $"[red]{text}[/]";

    /// <summary>
    /// Inner quotes are doubled, as CSV readers expect, so they do not end the field early.
    /// </summary>
    private static string Quote(string text) => "\"" + text.Replace("\"", "\"\"") + "\"";
}
