namespace PlanetHex.Desktop.Hosting;

/// <summary>Milliseconds of one frame spent simulating, submitting the 3D pass, the 2D pass, and presenting (waiting for the GPU and the frame cap).</summary>
internal readonly record struct FramePhases(double Simulate, double World, double Ui, double Present)
{
    public static FramePhases operator +(FramePhases a, FramePhases b) =>
        new(a.Simulate + b.Simulate, a.World + b.World, a.Ui + b.Ui, a.Present + b.Present);

    public FramePhases Over(int frames) =>
        frames == 0 ? default : new(Simulate / frames, World / frames, Ui / frames, Present / frames);
}

/// <summary>
/// What one frame did besides its usual work, to name the cause of a long one: milliseconds the main thread spent
/// compiling methods, garbage collections, meshes uploaded and icons painted.
/// </summary>
internal readonly record struct FrameWork(double JitMilliseconds, int Methods, int Collections, long MeshUploads, int IconsPainted)
{
    /// <summary>The counters as they stand now (the desktop's when given).</summary>
    public static FrameWork Now(long meshUploads = 0, int iconsPainted = 0) => new(
        System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds,
        (int)System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true),
        GC.CollectionCount(0), meshUploads, iconsPainted);

    public static FrameWork operator -(FrameWork a, FrameWork b) =>
        new(a.JitMilliseconds - b.JitMilliseconds, a.Methods - b.Methods, a.Collections - b.Collections,
            a.MeshUploads - b.MeshUploads, a.IconsPainted - b.IconsPainted);

    public override string ToString() =>
        $"compiling {JitMilliseconds:0.0} ms ({Methods} methods), {Collections} collections, " +
        $"{MeshUploads} mesh uploads, {IconsPainted} icons painted";
}
