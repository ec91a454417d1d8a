using PlanetHex.Desktop.Demo;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Hosting;

/// <summary>The scenes the desktop can start with <c>--scene</c>.</summary>
internal static class Scenes
{
    public static readonly string[] Known = [GameScene.NAME, "demo", "demo-bench"];

    /// <summary>The registered name of the scene an option names; "game" in any case is the game scene.</summary>
    public static string Resolve(string option) =>
        string.Equals(option, GameScene.NAME, StringComparison.OrdinalIgnoreCase) ? GameScene.NAME : option;

    public static bool IsKnown(string option) => Known.Contains(Resolve(option));

    /// <summary>Registers the desktop's own scenes beside the game's (after each engine reset).</summary>
    public static void RegisterDemos()
    {
        SceneManager.Register("demo", scene => DemoScene.Build(DemoScene.Size.Small));
        SceneManager.Register("demo-bench", scene => DemoScene.Build(DemoScene.Size.Bench));
    }
}
