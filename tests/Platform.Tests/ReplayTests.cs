/*
 * Checks that a recorded run can be replayed exactly and that damaged recording files are handled
 * by where the damage lies. Record drives a Walker through 60 frames of scripted input and writes
 * the file; Play boots the same scene from the recorded seed and steps it once per recorded frame.
 * Because the Walker's position depends on both input and random draws, a change to either shows
 * up as the frame where the replay parts from the recording.
 */
using System.Numerics;
using PlanetHex.Platform;
using PlanetHex.Tests.Fixtures;

namespace PlanetHex.Platform.Tests;

public class ReplayTests
{
    /// <summary>Walks toward the held pointer and wanders by the random source, so input and draws show in the course.</summary>
    private sealed class Walker : Component
    {
        protected internal override void Update()
        {
            var step = Input.PointerHeld ? new Vector3(Input.PointerPosition.X, 0f, Input.PointerPosition.Y) * 0.001f : Vector3.Zero;
            if (Input.GetKey(Key.Space)) step.Y += 1f;
            step.Z += Gamepad.LeftStick.Y + (Gamepad.GetButton(PadButton.A) ? 0.5f : 0f);
            // The draw happens each frame even without input, so a different seed shows from the
            // first frame.
            Transform.Position += step + new Vector3(Rng.Range(-1f, 1f), 0f, 0f);
        }
    }

    private static GameHost Boot(int seed)
    {
        var host = new GameHost(seed);
        host.Boot(scene => new SceneObject("walker").AddComponent<Walker>());
        return host;
    }

    /// <summary>Records 60 frames of a walk steered by the pointer, a key and a gamepad.</summary>
    private static string Record(string dir)
    {
        var path = Path.Combine(dir, "walk.rec");
        using var host = Boot(seed: 9);
        var pad = new ScriptedPad { Connected = false };
        Gamepad.Source = pad;
        // The header seed has to equal the one given to Boot, since Play builds its host from it.
        // Leaving this block disposes the recorder before the path is handed out for reading.
        using (var recorder = Recorder.Start(path, new RecordingHeader
        {
            Seed = 9,
            Scene = "Test",
            Started = new DateTime(2026, 12, 25, 5, 30, 0, DateTimeKind.Utc),
            Progress = SavedProgress.From(Preferences.Snapshot()),
        }))
        {
            // The script gives frames 1–5 no input, 6–10 the stick, 11–30 the stick, A and
            // pointer, 31–40 the pointer and Space, and 41–60 nothing. The frame numbers in the
            // tests rest on this layout.
            host.Step(5);
            pad.Connected = true;   // plugged in mid-run
            pad.Stick = new Vector2(0f, 0.8f);
            host.Step(5);
            pad.Held.Add(PadButton.A);
            host.PointerDown(new Vector2(300, 700));
            host.Step(20);
            pad.Connected = false;
            host.KeyDown(Key.Space);
            host.Step(10);
            host.KeyUp(Key.Space);
            host.PointerUp(new Vector2(310, 650));
            host.Step(20);
            Assert.Equal(60, recorder.Frames);
        }
        return path;
    }

    private static Replay Play(Recording recording)
    {
        using var host = new GameHost(recording.Header.Seed);
        var replay = new Replay(recording);
        // Begin runs before Boot so that the replay is in place when the scene starts. The scene
        // must match the recorded one, or the random draws would be used differently.
        replay.Begin();
        host.Boot(scene => new SceneObject("walker").AddComponent<Walker>());
        host.Step(recording.Frames.Count);
        replay.Dispose();
        return replay;
    }

    [Fact]
    public void A_replay_repeats_its_recording_and_names_the_frame_where_a_changed_input_parts_it()
    {
        var dir = Directory.CreateTempSubdirectory("planethex-replay-").FullName;
        var path = Record(dir);

        var same = Play(Recording.Read(path));
        Assert.True(same.Finished);
        Assert.Null(same.PartedAt);

        // The pointer held one frame longer than it was: the walk differs from frame 41 on.
        var changed = Recording.Read(path);
        // Frames counts from 0 and PartedAt from 1, so index 40 is frame 41, the first after the
        // pointer was released. The file is read anew for each variant, which keeps one edit out
        // of the next.
        changed.Frames[40] = changed.Frames[40] with { D = true };
        Assert.Equal(41, Play(changed).PartedAt);

        // The pad is part of the recording: a replay plays it back whatever pad is plugged in now, and another
        // stick from frame 20 parts it there.
        var padChanged = Recording.Read(path);
        // Index 15 is frame 16, with the stick pushed and A held; index 45 is frame 46, after the
        // pad was unplugged.
        Assert.Equal(new[] { 0f, 0.8f }, padChanged.Frames[15].G);
        Assert.Equal(new[] { PadButton.A }, padChanged.Frames[15].B);
        Assert.Null(padChanged.Frames[45].G);
        padChanged.Frames[19] = padChanged.Frames[19] with { G = [0f, -1f] };
        Assert.Equal(20, Play(padChanged).PartedAt);

        // Another seed parts it at once.
        var recorded = Recording.Read(path);
        var reseeded = new Recording { Header = recorded.Header with { Seed = 10 } };
        reseeded.Frames.AddRange(recorded.Frames);
        Assert.Equal(1, Play(reseeded).PartedAt);
        Directory.Delete(dir, recursive: true);
    }

    [Fact]
    public void A_last_line_cut_off_by_a_crash_is_left_out_and_a_broken_one_before_it_is_an_error()
    {
        var dir = Directory.CreateTempSubdirectory("planethex-replay-").FullName;
        var path = Record(dir);
        var lines = File.ReadAllLines(path);

        // Only the last line is shortened, to 10 characters, so 59 of the 60 frames remain. The
        // lines array itself stays whole for the next cases.
        File.WriteAllLines(path, lines.Take(lines.Length - 1).Append(lines[^1][..10]));
        Assert.Equal(59, Recording.Read(path).Frames.Count);

        lines[5] = "{\"p\":";
        File.WriteAllLines(path, lines);
        var error = Assert.Throws<InvalidDataException>(() => Recording.Read(path));
        Assert.Contains("line 6", error.Message);

        // Parsing as JSON is not enough: this line is well formed, yet still refused with its line
        // number.
        lines[5] = "{\"p\":[1],\"d\":false,\"s\":[540,960],\"f\":1}";
        File.WriteAllLines(path, lines);
        Assert.Contains("line 6", Assert.Throws<InvalidDataException>(() => Recording.Read(path)).Message);

        File.WriteAllText(path, "not a recording\n");
        Assert.Contains("line 1", Assert.Throws<InvalidDataException>(() => Recording.Read(path)).Message);
        Directory.Delete(dir, recursive: true);
    }
}
