using System.Numerics;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace PlanetHex.Platform;

/// <summary>
/// A recorded run: what it started from (seed, scene, stage, screen, calendar, saved progress) and, frame by frame,
/// the input the game saw and a fingerprint of the game after the frame. Written as JSON lines: the header, then one
/// line a frame, so a run cut short by a crash keeps every whole frame written before it.
/// </summary>
public sealed class Recording
{
    public const int Format = 1;

    public required RecordingHeader Header { get; init; }

    public List<RecordedFrame> Frames { get; } = new();

    internal static readonly JsonSerializerOptions Json = new()
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter() },
    };

    /// <summary>Reads a recording; a last line cut off by a crash is left out.</summary>
    /// <exception cref="InvalidDataException">The file is not a recording, or a frame line before the last is broken.</exception>
    public static Recording Read(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var lines = File.ReadAllLines(path);
        if (lines.Length == 0) throw new InvalidDataException($"{path}: empty, expected a recording (a header line, then one line a frame).");
        RecordingHeader header;
        try
        {
            header = JsonSerializer.Deserialize<RecordingHeader>(lines[0], Json)
                ?? throw new InvalidDataException($"{path}: line 1: expected the recording's header.");
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{path}: line 1: expected the recording's header ({e.Message}).", e);
        }
        if (header.Format != Format)
            throw new InvalidDataException($"{path}: format {header.Format}; this game reads recordings of format {Format}.");
        if (header.Progress is null)
            throw new InvalidDataException($"{path}: line 1: the header has no \"progress\".");
        var recording = new Recording { Header = header };
        for (int i = 1; i < lines.Length; i++)
        {
            if (lines[i].Length == 0) continue;
            try
            {
                var frame = JsonSerializer.Deserialize<RecordedFrame>(lines[i], Json) ?? throw new JsonException("null");
                if (frame.P is not { Length: 2 } || frame.S is not { Length: 2 } || frame.S[0] <= 0 || frame.S[1] <= 0)
                    throw new JsonException("\"p\" must be [x, y] and \"s\" [width, height] of a screen");
                recording.Frames.Add(frame);
            }
            catch (JsonException e) when (i == lines.Length - 1)
            {
                Log.Warning($"{path}: the last line is cut off ({e.Message}); replaying the {recording.Frames.Count} whole frames.");
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path}: line {i + 1}: expected a recorded frame ({e.Message}).", e);
            }
        }
        return recording;
    }
}

/// <summary>What a recorded run started from.</summary>
public sealed record RecordingHeader
{
    public int Format { get; init; } = Recording.Format;
    public int Seed { get; init; }
    public string Scene { get; init; } = "";
    public int? Stage { get; init; }

    /// <summary>Whether the run began with the splash.</summary>
    public bool Splash { get; init; }

    /// <summary>Whether the run made the day's access report (a replay goes through it without sending).</summary>
    public bool AccessReport { get; init; }
    /// <summary>The window's size (a windowed replay opens one alike).</summary>
    public int WindowWidth { get; init; }
    public int WindowHeight { get; init; }

    /// <summary>The calendar at the first frame; a fixed-step run's calendar advances with its frames.</summary>
    public DateTime Started { get; init; }

    public SavedProgress? Progress { get; init; }
}

/// <summary>Saved progress as a recording stores it.</summary>
public sealed record SavedProgress(SortedDictionary<string, int> Ints, SortedDictionary<string, string> Strings)
{
    public static SavedProgress From(ProgressSnapshot snapshot) =>
        new(new SortedDictionary<string, int>(snapshot.Ints.ToDictionary(), StringComparer.Ordinal),
            new SortedDictionary<string, string>(snapshot.Strings.ToDictionary(), StringComparer.Ordinal));

    public ProgressSnapshot ToSnapshot() => new(Ints, Strings);
}

/// <summary>One frame: the input it saw, the screen it ran on and the game's fingerprint after it.</summary>
public sealed record RecordedFrame
{
    /// <summary>Pointer x, y in screen pixels (origin bottom-left).</summary>
    public float[] P { get; init; } = [0f, 0f];

    /// <summary>Whether the pointer is held.</summary>
    public bool D { get; init; }

    /// <summary>Keys held.</summary>
    public Key[]? K { get; init; }

    /// <summary>Screen width and height.</summary>
    public int[] S { get; init; } = [Screen.ReferenceWidth, Screen.ReferenceHeight];

    /// <summary>The game's fingerprint after the frame (<see cref="GameFingerprint"/>).</summary>
    public ulong F { get; init; }

    /// <summary>The gamepad's raw left stick x, y; absent without a pad.</summary>
    public float[]? G { get; init; }

    /// <summary>The gamepad's buttons held (with <see cref="G"/>).</summary>
    public PadButton[]? B { get; init; }

    [JsonIgnore]
    public InputFrame Input => new(new Vector2(P[0], P[1]), D, K ?? [],
        G is { Length: 2 } g ? new PadFrame(new Vector2(g[0], g[1]), B ?? []) : null);

    public static RecordedFrame Of(InputFrame input, ulong fingerprint) => new()
    {
        P = [input.Pointer.X, input.Pointer.Y],
        D = input.PointerHeld,
        K = input.Keys.Length == 0 ? null : input.Keys,
        S = [Screen.Width, Screen.Height],
        F = fingerprint,
        G = input.Pad is { } pad ? [pad.Stick.X, pad.Stick.Y] : null,
        B = input.Pad is { Buttons.Length: > 0 } held ? held.Buttons : null,
    };
}
