using System.Collections.Concurrent;

namespace PlanetHex.Platform;

public enum LogLevel { Info, Warning, Error }

public readonly record struct LogEntry(LogLevel Level, string Message);

/// <summary>
/// The game's log: to the console and, once <see cref="OpenFile"/> is called, to a file in the data folder.
/// Tests capture it with <see cref="Capture"/>. Safe to call from any thread.
/// </summary>
public static class Log
{
    private static readonly object gate = new();
    private static readonly List<LogCapture> captures = new();
    private static StreamWriter? file;

    /// <summary>Whether entries are also written to the console (standard error for warnings and errors).</summary>
    public static bool ToConsole { get; set; } = true;

    public static LogLevel MinimumConsoleLevel { get; set; } = LogLevel.Info;

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message, Exception? exception = null) =>
        Write(LogLevel.Error, exception is null ? message : $"{message}{Environment.NewLine}{exception}");

    /// <summary>
    /// Appends the log to <paramref name="path"/> from now on (creating its folder). False, with a warning on the
    /// console, when the file cannot be opened: the log then goes to the console only, and the game goes on.
    /// </summary>
    public static bool OpenFile(string path)
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            droppedPath = null;
            try
            {
                Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
                file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
                FilePath = path;
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
            {
                FilePath = null;
                Console.Error.WriteLine($"Warning: cannot write the log file {path} ({e.Message}); logging to the console only.");
                return false;
            }
        }
    }

    /// <summary>The log file being written, or null when the log goes to the console only.</summary>
    public static string? FilePath { get; private set; }

    public static void CloseFile()
    {
        lock (gate)
        {
            try { file?.Dispose(); }
            catch (IOException) { }
            file = null;
            FilePath = null;
            droppedPath = null;
        }
    }

    /// <summary>Collects every entry until the capture is disposed.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (gate) captures.Add(capture);
        return capture;
    }

    internal static void Release(LogCapture capture)
    {
        lock (gate) captures.Remove(capture);
    }

    /// <summary>How long after a failed write the log file is tried again.</summary>
    public const int RETRY_MILLISECONDS = 5000;

    private static string? droppedPath;
    private static long retryAt;

    // A full disk or a vanished folder must not end the game over a log line: the file is dropped and the console
    // stays; the file is tried again now and then, so the log comes back once the disk has room.
    private static void WriteToFile(LogEntry entry)
    {
        try
        {
            file!.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {entry.Level,-7} {entry.Message}");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
        {
            try { file!.Dispose(); }
            catch (IOException) { }
            file = null;
            Console.Error.WriteLine($"Warning: writing the log file {FilePath} failed ({e.Message}); logging to the console only until it takes writes again.");
            droppedPath = FilePath;
            retryAt = Environment.TickCount64 + RETRY_MILLISECONDS;
            FilePath = null;
        }
    }

    private static void RetryDropped()
    {
        if (droppedPath is null || Environment.TickCount64 < retryAt) return;
        retryAt = Environment.TickCount64 + RETRY_MILLISECONDS;
        StreamWriter? reopened = null;
        try
        {
            reopened = new StreamWriter(new FileStream(droppedPath, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
            reopened.WriteLine($"{DateTime.UtcNow:yyyy-MM-dd HH:mm:ss.fff} {LogLevel.Warning,-7} Log: the file takes writes again; lines logged meanwhile went to the console only.");
            file = reopened;
            FilePath = droppedPath;
            droppedPath = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Still failing; the next try comes later.
            try { reopened?.Dispose(); }
            catch (IOException) { }
        }
    }

    private static void Write(LogLevel level, string message)
    {
        var entry = new LogEntry(level, message);
        lock (gate)
        {
            foreach (var c in captures) c.Add(entry);
            if (file is null) RetryDropped();
            if (file is not null) WriteToFile(entry);
            if (ToConsole && level >= MinimumConsoleLevel)
            {
                var writer = level == LogLevel.Info ? Console.Out : Console.Error;
                writer.WriteLine(level == LogLevel.Info ? message : $"{level}: {message}");
            }
        }
    }
}

/// <summary>Entries logged while the capture was open.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly ConcurrentQueue<LogEntry> entries = new();

    public IReadOnlyList<LogEntry> Entries => entries.ToArray();

    public IEnumerable<string> Warnings => entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message);

    public IEnumerable<string> Errors => entries.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    internal void Add(LogEntry entry) => entries.Enqueue(entry);

    public void Dispose() => Log.Release(this);
}
