using System.Diagnostics;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>
/// What a <c>--bench</c> run records: every frame for the plot, and the frames after the first second (shader
/// compiles, first uploads and the runtime's first compiles fall in it) for the figures; each stage switch (the
/// frame that loaded the stage and the one after it, where the new stage starts and is first drawn) with the
/// process's resident memory after it.
/// </summary>
internal sealed class BenchRun
{
    /// <summary>Seconds at the start of a run left out of the figures.</summary>
    public const double SettleSeconds = 1.0;

    /// <summary>A stage switch: the run's frame index where it began, its longest frame, and the resident MiB after it.</summary>
    public readonly record struct StageSwitch(int Frame, double Milliseconds, double ResidentMiB);

    public FrameStats All { get; } = new(4096);

    public FrameStats Measured { get; } = new(4096);

    /// <summary>Index in <see cref="All"/> of the first measured frame (−1 while none is).</summary>
    public int FirstMeasured { get; private set; } = -1;

    public List<StageSwitch> Switches { get; } = new();

    /// <summary>A frame over 33 ms after the first second, with where its time went and what it did.</summary>
    public readonly record struct Hitch(int Frame, double Milliseconds, FramePhases Phases, FrameWork Work);

    public List<Hitch> Hitches { get; } = new();

    private FramePhases phaseTotals;
    private long worldCalls, uiCalls;
    private object? stage;
    private int switchFrame = -1;
    private double switchLongest;
    private readonly Process self = Process.GetCurrentProcess();

    public double StartResidentMiB { get; } = ResidentMiB(Process.GetCurrentProcess());

    /// <summary>Records one frame that ended <paramref name="clockSeconds"/> into the run.</summary>
    public void Add(double milliseconds, double clockSeconds, long allocatedBytes, int worldDrawCalls, int uiDrawCommands,
        FramePhases phases, FrameWork work = default)
    {
        int index = All.Count;
        All.Add(milliseconds, allocatedBytes, worldDrawCalls + uiDrawCommands);
        if (clockSeconds - milliseconds / 1000.0 >= SettleSeconds)
        {
            if (FirstMeasured < 0) FirstMeasured = index;
            Measured.Add(milliseconds, allocatedBytes, worldDrawCalls + uiDrawCommands);
            phaseTotals += phases;
            worldCalls += worldDrawCalls;
            uiCalls += uiDrawCommands;
            if (milliseconds > FrameStats.Budget30Hz) Hitches.Add(new Hitch(index, milliseconds, phases, work));
        }
        TrackStageSwitch(index, milliseconds);
    }

    private void TrackStageSwitch(int index, double milliseconds)
    {
        if (switchFrame >= 0)
        {
            // The frame after the load: the new stage's components start and it is drawn for the first time.
            Switches.Add(new StageSwitch(switchFrame, Math.Max(switchLongest, milliseconds), ResidentMiB(self)));
            switchFrame = -1;
        }
        var current = TileManager.Instance;
        if (current is null || ReferenceEquals(current, stage)) return;
        bool first = stage is null;
        stage = current;
        if (first) return;   // the stage of the first lobby, loaded with the scene
        switchFrame = index;
        switchLongest = milliseconds;
    }

    private static double ResidentMiB(Process process)
    {
        process.Refresh();
        return process.WorkingSet64 / (1024.0 * 1024.0);
    }

    public FramePhases MeanPhases => phaseTotals.Over(Measured.Count);

    public double WorldDrawCallsPerFrame => Measured.Count == 0 ? 0 : worldCalls / (double)Measured.Count;

    public double UiDrawCommandsPerFrame => Measured.Count == 0 ? 0 : uiCalls / (double)Measured.Count;

    /// <summary>The report's lines: frame figures, draw calls and phases, stage switches and memory.</summary>
    public IEnumerable<string> Describe(bool drawn)
    {
        var m = Measured;
        yield return $"after the first second: {m.Describe()}";
        yield return $"  {m.AllocatedPerFrame:0} bytes allocated per frame" +
                     (drawn ? $", {WorldDrawCallsPerFrame:0} world draw calls and {UiDrawCommandsPerFrame:0} 2D draw commands per frame" : "");
        var p = MeanPhases;
        if (drawn && m.Count > 0)
            yield return $"  mean ms: simulate {p.Simulate:0.00}, 3D pass {p.World:0.00}, 2D pass {p.Ui:0.00}, " +
                         $"3D + 2D {p.World + p.Ui:0.00}, present {p.Present:0.00}";
        if (All.Count > 0)
            yield return $"first second: {All.Count - Math.Max(m.Count, 0)} frames, longest {LongestBeforeMeasured():0.00} ms";
        if (Switches.Count > 0)
        {
            var longest = Switches.MaxBy(s => s.Milliseconds);
            yield return $"stage switches: {Switches.Count}, longest {longest.Milliseconds:0.00} ms (frame {longest.Frame}), " +
                         $"{Switches.Count(s => s.Milliseconds > FrameStats.Budget30Hz)} over 33 ms; " +
                         $"ms: {string.Join(", ", Switches.Select(s => s.Milliseconds.ToString("0.0")))}";
            yield return $"resident MiB: {StartResidentMiB:0} at the start, after each switch " +
                         string.Join(", ", Switches.Select(s => s.ResidentMiB.ToString("0")));
        }
        foreach (var h in Hitches.OrderByDescending(h => h.Milliseconds).Take(8))
            yield return $"long frame {h.Frame}: {h.Milliseconds:0.0} ms" +
                         (drawn ? $" (simulate {h.Phases.Simulate:0.0}, 3D {h.Phases.World:0.0}, 2D {h.Phases.Ui:0.0}, present {h.Phases.Present:0.0})" : "") +
                         $"; {h.Work}";
    }

    public double LongestBeforeMeasured()
    {
        int end = FirstMeasured < 0 ? All.Count : FirstMeasured;
        double longest = 0;
        for (int i = 0; i < end; i++) longest = Math.Max(longest, All.Times[i]);
        return longest;
    }
}
