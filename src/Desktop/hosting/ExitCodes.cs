namespace PlanetHex.Desktop.Hosting;

/// <summary>The program's exit codes, as the README's options table lists them.</summary>
internal static class ExitCodes
{
    public const int Ok = 0;
    public const int BadOption = PlanetHex.Platform.OptionRules.BAD_OPTION_EXIT;

    /// <summary>The data folder is a file, lies under one, cannot be created, or there is no home to put it in.</summary>
    public const int DataFolderUnusable = 3;

    /// <summary>Another running instance holds the data folder's lock.</summary>
    public const int DataFolderInUse = 4;

    /// <summary>A replay whose game parted from its recording.</summary>
    public const int ReplayParted = PlanetHex.Platform.Host.REPLAY_PARTED_EXIT;
}
