namespace PlanetHex.Platform;

/// <summary>
/// Plays a <see cref="Recording"/> back: each frame gets the recorded input and screen instead of the host's, and
/// after each frame the game's fingerprint is compared with the recorded one. The first frame that differs is
/// where the replay parted from its recording; play goes on to the end either way.
/// </summary>
/// <remarks>
/// The host seeds the engine with the recording's seed and calls <see cref="Begin"/> after the engine reset and
/// before the first scene loads, so the recorded progress is what the game reads at start.
/// </remarks>
public sealed class Replay : IDisposable
{
    private readonly Recording recording;
    private int next;
    private int checkedFrames;
    private bool active;

    public Replay(Recording recording) => this.recording = recording ?? throw new ArgumentNullException(nameof(recording));

    public RecordingHeader Header => recording.Header;

    /// <summary>Frames the recording holds.</summary>
    public int Length => recording.Frames.Count;

    /// <summary>Frames played and checked so far.</summary>
    public int Played => checkedFrames;

    public bool Finished => checkedFrames >= Length;

    /// <summary>The first frame (counted from 1) whose game differed from the recording's, or null.</summary>
    public int? PartedAt { get; private set; }

    /// <summary>Puts back the recorded starting progress and calendar, and takes over the input.</summary>
    public void Begin()
    {
        Preferences.Restore(recording.Header.Progress!.ToSnapshot());
        UtcClock.FollowGameTime(recording.Header.Started);
        Input.Playback = NextInput;
        Engine.FrameEnded += Check;
        active = true;
    }

    private InputFrame NextInput()
    {
        if (next >= Length) return new InputFrame(Input.PointerPosition, false, []);
        var frame = recording.Frames[next++];
        Screen.Width = frame.S[0];
        Screen.Height = frame.S[1];
        return frame.Input;
    }

    private void Check()
    {
        if (checkedFrames >= Length) return;
        ulong expected = recording.Frames[checkedFrames].F;
        checkedFrames++;
        if (PartedAt is null && GameFingerprint.Compute() != expected)
        {
            PartedAt = checkedFrames;
            Log.Warning($"Replay: the game parted from its recording at frame {checkedFrames} of {Length}.");
        }
    }

    public void Dispose()
    {
        if (!active) return;
        active = false;
        Engine.FrameEnded -= Check;
        if (Input.Playback == NextInput) Input.Playback = null;
    }
}
