namespace PlanetHex.Platform;

/// <summary>The persistent key-value store (the store's file handling lives in Preferences.Store.cs).</summary>
public static partial class Preferences
{
    /// <summary>Reads the store from <paramref name="path"/>; a missing file starts empty.</summary>
    public static void Open(string path) { }

    /// <summary>Writes pending changes now.</summary>
    public static void FlushNow() { }

    internal static void FlushIfDirty() { }

    public static void Close() { }
}
