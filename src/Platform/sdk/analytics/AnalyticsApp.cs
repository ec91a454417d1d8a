namespace PlanetHex.Platform;

/// <summary>The answer of the analytics SDK's dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailableOther = 6,
}

/// <summary>The analytics SDK's application object: which store the events go to.</summary>
public sealed class AnalyticsApp
{
    private static AnalyticsApp? defaultInstance;
    private static int generation;

    private AnalyticsApp(AnalyticsStore store) => Store = store;

    public AnalyticsStore Store { get; }

    /// <summary>The application of this run, once the dependency check has succeeded; null before.</summary>
    public static AnalyticsApp? DefaultInstance => Volatile.Read(ref defaultInstance);

    /// <summary>
    /// Checks on a worker thread that the event store in the data folder can be written. The task completes on
    /// that worker thread: a caller that then touches scene objects must post its work to <see cref="MainThread"/>.
    /// </summary>
    public static Task<DependencyStatus> CheckAndFixDependenciesAsync()
    {
        string path = DataFolder.File(AnalyticsStore.FILE_NAME);
        int started = Volatile.Read(ref generation);
        return Task.Run(() =>
        {
            try
            {
                using (new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite)) { }
                // A check that outlives its run (an engine reset came in between) must not open an old folder's store.
                if (Volatile.Read(ref generation) != started) return DependencyStatus.UnavailableOther;
                Interlocked.CompareExchange(ref defaultInstance, new AnalyticsApp(new AnalyticsStore(path)), null);
                return DependencyStatus.Available;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Analytics: cannot write {path}: {ex.Message}");
                return DependencyStatus.UnavailableOther;
            }
        });
    }

    internal static void Reset()
    {
        Interlocked.Increment(ref generation);
        Volatile.Write(ref defaultInstance, null);
    }
}
