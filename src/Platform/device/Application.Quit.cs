namespace PlanetHex.Platform;

public static partial class Application
{
    private static volatile bool quitting;

    /// <summary>Asks the host to end after the current frame.</summary>
    public static void Quit() => quitting = true;

    /// <summary>True once <see cref="Quit"/> was called; hosts stop their frame loop.</summary>
    public static bool IsQuitting => quitting;

    internal static void ResetQuit() => quitting = false;
}
