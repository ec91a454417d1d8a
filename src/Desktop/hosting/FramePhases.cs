namespace PlanetHex.Desktop.Hosting;

/// <summary>Milliseconds of one frame spent simulating, submitting the 3D pass, the 2D pass, and presenting (waiting for the GPU and the frame cap).</summary>
internal readonly record struct FramePhases(double Simulate, double World, double Ui, double Present)
{
    public static FramePhases operator +(FramePhases a, FramePhases b) =>
        new(a.Simulate + b.Simulate, a.World + b.World, a.Ui + b.Ui, a.Present + b.Present);

    public FramePhases Over(int frames) =>
        frames == 0 ? default : new(Simulate / frames, World / frames, Ui / frames, Present / frames);
}
