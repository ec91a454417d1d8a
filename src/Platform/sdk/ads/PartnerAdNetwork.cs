namespace PlanetHex.Platform;

/// <summary>A partner ad network's privacy setting: the data-processing options it must apply (none = unrestricted).</summary>
public static class PartnerAdNetwork
{
    public static IReadOnlyList<string> DataProcessingOptions { get; private set; } = Array.Empty<string>();

    public static void SetDataProcessingOptions(string[] options)
    {
        DataProcessingOptions = (options ?? throw new ArgumentNullException(nameof(options))).ToArray();
        Log.Info($"Partner ad network: data processing options [{string.Join(", ", DataProcessingOptions)}].");
    }
}
