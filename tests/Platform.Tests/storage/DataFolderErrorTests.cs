namespace PlanetHex.Platform.Tests.Storage;

/// <summary>A data folder that cannot be used is one clear line; one that can be used is held by one process.</summary>
public class DataFolderErrorTests : IDisposable
{
    private readonly string root = Path.Combine(Path.GetTempPath(), "planethex-folder-" + Guid.NewGuid().ToString("N")[..8]);

    public DataFolderErrorTests() => Directory.CreateDirectory(root);

    public void Dispose()
    {
        InstanceLock.Release();
        Directory.Delete(root, recursive: true);
    }

    [Theory]
    [InlineData("file", "it is a file")]
    [InlineData("file/below", "file is a file")]
    [InlineData("file/below/deeper", "file is a file")]
    public void A_folder_that_is_or_lies_under_a_file_is_refused_in_one_line(string given, string reason)
    {
        File.WriteAllText(Path.Combine(root, "file"), "x");
        var e = Assert.Throws<DataFolderException>(() => DataFolder.Use(Path.Combine(root, given)));
        Assert.Contains(reason, e.Message);
        Assert.Contains(Path.Combine(root, given), e.Message);
        Assert.DoesNotContain('\n', e.Message);
        Assert.False(e.InUse);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("relative/home")]
    [InlineData("/nonexistent-planethex-home")]
    public void Without_a_usable_home_the_default_asks_for_a_data_dir(string? home)
    {
        var (savedXdg, savedHome) = (Environment.GetEnvironmentVariable("XDG_DATA_HOME"), Environment.GetEnvironmentVariable("HOME"));
        try
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", null);
            Environment.SetEnvironmentVariable("HOME", home ?? "");
            if (home is null)
            {
                // Unset, the account's home from the password database is used, never the working directory.
                Assert.True(Path.IsPathRooted(DataFolder.Default()));
                return;
            }
            var e = Assert.Throws<DataFolderException>(DataFolder.Default);
            Assert.Contains("--data-dir", e.Message);
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_DATA_HOME", savedXdg);
            Environment.SetEnvironmentVariable("HOME", savedHome);
        }
    }

    [Fact]
    public void The_lock_refuses_while_another_holds_it_and_is_free_once_they_let_go()
    {
        var file = Path.Combine(root, InstanceLock.FILE_NAME);
        // Another open of the lock file stands for another process: the lock belongs to the open file.
        var other = new FileStream(file, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        var e = Assert.Throws<DataFolderException>(() => InstanceLock.Acquire(root));
        Assert.True(e.InUse);
        Assert.Contains("in use by another running PlanetHex", e.Message);
        Assert.False(InstanceLock.IsHeld);

        other.Dispose();   // as the system does when that process ends, crashed or not
        InstanceLock.Acquire(root);
        Assert.True(InstanceLock.IsHeld);
        Assert.Throws<IOException>(() => new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None));
        InstanceLock.Release();
        new FileStream(file, FileMode.Open, FileAccess.Read, FileShare.None).Dispose();
    }
}
