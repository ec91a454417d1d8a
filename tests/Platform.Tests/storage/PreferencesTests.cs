/*
 * Checks how Preferences keeps values in memory, writes them at the end of a frame and recovers
 * from damaged files and failing disks, and how Log carries on when its file cannot be written. A
 * GameHost opens the store on a file in its own folder, and host.Step() runs the frames that
 * trigger the writes. Preferences and Log are static, so tests close, reopen or capture them
 * explicitly and compare WriteCount with a value taken beforehand.
 */
namespace PlanetHex.Platform.Tests.Storage;

public class PreferencesTests
{
    private static string PrefsFile(GameHost host) => Path.Combine(host.DataDir, "prefs.json");

    [Fact]
    public void Values_persist_at_the_end_of_the_frame_as_sorted_indented_json_and_read_back()
    {
        using var host = new GameHost();
        Preferences.SetInt("STAGE", 3);
        Preferences.SetInt("GOLD", 120);
        Preferences.SetString("retentionStamp", "5249…");
        Preferences.SetString("PREF_IDCU", "ab\"c");
        // Setting a value changes only memory, and the file first appears when the frame ends.
        Assert.False(File.Exists(PrefsFile(host)));

        host.Step();

        // Keys are sorted, so GOLD comes before STAGE although it was set later. The empty line at
        // the end of the literal means the file ends with a newline.
        Assert.Equal("""
            {
              "ints": {
                "GOLD": 120,
                "STAGE": 3
              },
              "strings": {
                "PREF_IDCU": "ab\"c",
                "retentionStamp": "5249…"
              }
            }

            """, File.ReadAllText(PrefsFile(host)));
        Preferences.Close();
        // Close drops the values from memory, which proves that the ones read after Open come from
        // the file.
        Assert.Equal(0, Preferences.GetInt("GOLD"));

        Preferences.Open(PrefsFile(host));
        Assert.Equal(120, Preferences.GetInt("GOLD"));
        Assert.Equal("5249…", Preferences.GetString("retentionStamp"));
        Assert.Equal(1, Preferences.GetInt("HAPTICS", 1));
        Assert.Equal("none", Preferences.GetString("missing", "none"));
    }

    [Fact]
    public void A_key_holds_one_value_and_deleting_it_is_saved()
    {
        using var host = new GameHost();
        Preferences.SetInt("K", 1);
        Preferences.SetString("K", "text");
        // Setting the string took the integer away, so GetInt falls back to the given default of
        // 7.
        Assert.Equal(7, Preferences.GetInt("K", 7));
        Assert.Equal("text", Preferences.GetString("K"));

        Preferences.SetInt("GONE", 5);
        Preferences.DeleteKey("GONE");
        Assert.False(Preferences.HasKey("GONE"));
        Assert.True(Preferences.HasKey("K"));
        host.Step();
        Assert.DoesNotContain("GONE", File.ReadAllText(PrefsFile(host)));

        Preferences.DeleteAll();
        host.Step();
        Preferences.Open(PrefsFile(host));
        Assert.False(Preferences.HasKey("K"));
    }

    [Fact]
    public void Writes_are_coalesced_to_one_per_frame_and_unchanged_values_cost_none()
    {
        using var host = new GameHost();
        int before = Preferences.WriteCount;

        for (int i = 0; i < 100; i++) Preferences.SetInt("GOLD", i);
        host.Step();
        // A hundred changes within one frame give one write, and it holds the last value, 99.
        Assert.Equal(before + 1, Preferences.WriteCount);
        Assert.Contains("\"GOLD\": 99", File.ReadAllText(PrefsFile(host)));

        Preferences.SetInt("GOLD", 99);
        Preferences.SetString("S", "a");
        Preferences.SetString("S", "a");
        host.Step(3);
        // Of these three calls only the first set of S changes anything, so three frames add one
        // write to the earlier one.
        Assert.Equal(before + 2, Preferences.WriteCount);
    }

    /// <summary>
    /// The cases cover text cut short, a wrong type for the root, a section or a value, a fraction,
    /// and 3000000000, which is above the int maximum of 2147483647. A single bad value condemns
    /// the whole file.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("{\"ints\": {\"GOLD\": 12")]
    [InlineData("[1, 2]")]
    [InlineData("{\"ints\": [1]}")]
    [InlineData("{\"ints\": {\"GOLD\": \"120\"}}")]
    [InlineData("{\"ints\": {\"GOLD\": 1.5}}")]
    [InlineData("{\"ints\": {\"GOLD\": 3000000000}}")]
    [InlineData("{\"strings\": {\"retentionStamp\": 5}}")]
    public void A_corrupt_file_is_moved_aside_with_one_warning_and_the_store_starts_from_defaults(string text)
    {
        using var host = new GameHost();
        var file = PrefsFile(host);
        // The store is closed first so that the test can plant its own file for Open to read.
        Preferences.Close();
        File.WriteAllText(file, text);
        using var log = Log.Capture();

        Preferences.Open(file);

        Assert.False(Preferences.HasKey("GOLD"));
        // The damaged text is kept unchanged under the new name, and the original name becomes
        // free for the next save.
        Assert.Equal(text, File.ReadAllText(file + ".corrupt"));
        Assert.False(File.Exists(file));
        Assert.Contains("prefs.json.corrupt", Assert.Single(log.Warnings));
        Preferences.SetInt("GOLD", 1);
        host.Step();
        Preferences.Open(file);
        Assert.Equal(1, Preferences.GetInt("GOLD"));
        // Still one warning: the file saved afterwards reads back cleanly.
        Assert.Single(log.Warnings);
    }

    /// <summary>
    /// A save counts only once the temporary file has been renamed over the real one. So even the
    /// complete file with 999 is thrown away, and 120 from the last finished save is kept.
    /// </summary>
    [Theory]
    [InlineData("torn temporary file", "{\n  \"ints\": {\n    \"GOLD\": 9")]
    [InlineData("complete temporary file, killed before the rename", "{\"ints\": {\"GOLD\": 999}, \"strings\": {}}")]
    public void A_leftover_temporary_file_is_dropped_and_the_previous_save_stays(string what, string temporary)
    {
        using var host = new GameHost();
        var file = PrefsFile(host);
        Preferences.SetInt("GOLD", 120);
        host.Step();
        Preferences.Close();
        File.WriteAllText(file + ".tmp", temporary);
        using var log = Log.Capture();

        Preferences.Open(file);

        Assert.True(120 == Preferences.GetInt("GOLD"), what);
        Assert.False(File.Exists(file + ".tmp"));
        Assert.Empty(log.Warnings);
    }

    [Fact]
    public void A_failed_write_is_logged_once_keeps_the_changes_pending_and_is_retried_each_frame()
    {
        using var host = new GameHost();
        var file = PrefsFile(host);
        Preferences.SetInt("GOLD", 1);
        host.Step();
        // A directory where the temporary file must go: the write fails as on a full or read-only disk, even as root.
        Directory.CreateDirectory(file + ".tmp");
        using var log = Log.Capture();

        Preferences.SetInt("GOLD", 2);
        // Each of the five frames tries again and fails, and so does the explicit Save, yet only
        // one error is logged for the whole run of failures.
        host.Step(5);
        Assert.True(Preferences.IsDirty);
        Assert.False(Preferences.Save());
        Assert.Single(log.Errors);
        // A failed write never touches the real file, which still holds the previous save.
        Assert.Contains("\"GOLD\": 1", File.ReadAllText(file));

        Directory.Delete(file + ".tmp");
        // Nothing is set again here: the value 2 was still pending, so the next frame writes it as
        // soon as the obstacle is gone.
        host.Step();
        Assert.False(Preferences.IsDirty);
        Assert.Contains("\"GOLD\": 2", File.ReadAllText(file));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void Without_a_file_the_store_works_in_memory()
    {
        using var host = new GameHost();
        Preferences.Close();
        int before = Preferences.WriteCount;

        Preferences.SetInt("GOLD", 5);
        host.Step();

        Assert.Null(Preferences.FilePath);
        Assert.Equal(5, Preferences.GetInt("GOLD"));
        // With no file open, Save has nothing to write and reports success, and the write count
        // stays the same.
        Assert.True(Preferences.Save());
        Assert.Equal(before, Preferences.WriteCount);
        Assert.Empty(Directory.GetFiles(host.DataDir));
    }

    [Fact]
    public void Misuse_names_the_argument()
    {
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => Preferences.GetInt(null!)).ParamName);
        Assert.Equal("key", Assert.Throws<ArgumentNullException>(() => Preferences.SetString(null!, "")).ParamName);
        Assert.Equal("value", Assert.Throws<ArgumentNullException>(() => Preferences.SetString("k", null!)).ParamName);
    }
}

/// <summary>
/// Differs from the failed write above in that the store is reopened while the folder is already
/// blocked. The failure has to be known from Open, before any value changes, and must clear itself
/// once a write succeeds.
/// </summary>
public class PreferencesUnwritableTests
{
    [Fact]
    public void An_unwritable_folder_is_known_at_open_and_saving_resumes_once_it_takes_writes()
    {
        using var host = new GameHost();
        var file = Path.Combine(host.DataDir, "prefs.json");
        Preferences.SetInt("GOLD", 7);
        host.Step();
        // A directory where the temporary file must go fails every write, as a read-only or full disk does, even as root.
        Directory.CreateDirectory(file + ".tmp");
        using var log = Log.Capture();

        Preferences.Open(file);
        Assert.True(Preferences.IsSaveFailing);
        Preferences.SetInt("GOLD", 8);
        host.Step(3);
        Assert.True(Preferences.IsSaveFailing);
        // Open and the three frames after it share one error, although the folder stays blocked
        // throughout.
        Assert.Single(log.Errors);
        Assert.Contains("\"GOLD\": 7", File.ReadAllText(file));

        Directory.Delete(file + ".tmp");
        host.Step();
        Assert.False(Preferences.IsSaveFailing);
        Assert.Contains("\"GOLD\": 8", File.ReadAllText(file));
    }
}

/// <summary>
/// Puts a directory where the log file should be, so opening it fails whatever rights the user has.
/// OpenFile must return false and leave no path set, while messages still reach the capture.
/// </summary>
public class LogFileFailureTests
{
    [Fact]
    public void A_log_path_that_cannot_be_written_leaves_the_console_and_the_game_going()
    {
        var dir = Path.Combine(Path.GetTempPath(), "planethex-log-" + Guid.NewGuid().ToString("N")[..8]);
        Directory.CreateDirectory(Path.Combine(dir, "planethex.log"));
        try
        {
            Assert.False(Log.OpenFile(Path.Combine(dir, "planethex.log")));
            Assert.Null(Log.FilePath);
            using var capture = Log.Capture();
            Log.Info("still logging");
            Assert.Contains(capture.Entries, e => e.Message == "still logging");
        }
        finally
        {
            Log.CloseFile();
            Directory.Delete(dir, recursive: true);
        }
    }
}

/// <summary>
/// Here the failure comes from writing to the file, not from a bad path. The log must drop the file
/// by itself and lose no message for other listeners.
/// </summary>
public class LogFullDiskTests
{
    [Fact]
    public void A_log_file_on_a_full_disk_is_dropped_and_logging_goes_on()
    {
        // On systems without this device the test returns early and passes without checking
        // anything.
        if (!File.Exists("/dev/full")) return;   // Linux's always-full device
        try
        {
            Log.OpenFile("/dev/full");
            using var capture = Log.Capture();
            Log.Warning("first");
            Log.Info("second");
            Assert.Null(Log.FilePath);
            // Both messages are captured, including any whose write to the file failed.
            Assert.Equal(2, capture.Entries.Count);
        }
        finally
        {
            Log.CloseFile();
        }
    }
}
