using System.Text.Json;

namespace PlanetHex.Platform;

/// <summary>
/// Writes a <see cref="Recording"/> as the game runs: the header at once, then after every frame the input that
/// frame saw and the game's fingerprint. Flushed every second of frames and when disposed.
/// </summary>
public sealed class Recorder : IDisposable
{
    private const int FlushEvery = 60;
    private readonly StreamWriter writer;
    private bool disposed;

    private Recorder(string path, RecordingHeader header)
    {
        Path = System.IO.Path.GetFullPath(path);
        Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
        writer = new StreamWriter(Path, append: false, new System.Text.UTF8Encoding(false));
        writer.WriteLine(JsonSerializer.Serialize(header, Recording.Json));
        writer.Flush();
        Engine.FrameEnded += OnFrameEnded;
    }

    public string Path { get; }

    /// <summary>Frames written so far.</summary>
    public int Frames { get; private set; }

    /// <summary>Starts recording into <paramref name="path"/> (replacing the file) from the next frame on.</summary>
    /// <exception cref="IOException">The file cannot be written.</exception>
    public static Recorder Start(string path, RecordingHeader header)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        ArgumentNullException.ThrowIfNull(header);
        return new Recorder(path, header);
    }

    private void OnFrameEnded()
    {
        if (disposed) return;
        writer.WriteLine(JsonSerializer.Serialize(RecordedFrame.Of(Input.Current, GameFingerprint.Compute()), Recording.Json));
        if (++Frames % FlushEvery == 0) writer.Flush();
    }

    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        Engine.FrameEnded -= OnFrameEnded;
        writer.Dispose();
    }
}
