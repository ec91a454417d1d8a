using PlanetHex.Desktop.Hosting;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Tests;

/// <summary>
/// Drawing tests wait for game frames, not the wall clock: their windows run on a fixed step (1/60 s a frame) and
/// unpaced, so a busy machine makes them slower but never changes what they see or fails them. Frames waited
/// through are run without drawing them; the frame a test looks at is drawn.
/// </summary>
internal static class GameFrames
{
    /// <summary>Draws frames until <paramref name="done"/> holds; fails after <paramref name="gameSeconds"/> of frames.</summary>
    public static void Until(DesktopHost host, Func<bool> done, float gameSeconds, string what = "the condition")
    {
        int limit = (int)MathF.Ceiling(gameSeconds / GameHost.FrameTime);
        for (int frame = 0; !done(); frame++)
        {
            Assert.True(frame < limit, $"Waited {gameSeconds} s of game frames for {what}.");
            host.Advance();
        }
    }

    /// <summary>
    /// The game in a hidden window on the fixed step, opened and one frame drawn: 540 × 960, or 1080 × 1920 when
    /// PLANETHEX_SHOTS asks for the frames to be kept.
    /// </summary>
    public static DesktopHost OpenGame(string name, int seed, bool autoplay = false)
    {
        bool shots = Environment.GetEnvironmentVariable("PLANETHEX_SHOTS") is not null;
        var host = new DesktopHost(new DesktopOptions
        {
            Scene = PlanetHex.Game.GameScene.NAME,
            Autoplay = autoplay,
            HiddenWindow = true,
            FixedStep = true,
            Unpaced = true,
            Seed = seed,
            DataDir = Path.Combine(Path.GetTempPath(), $"planethex-{name}-" + Guid.NewGuid().ToString("N")[..8]),
            Width = shots ? 1080 : DesktopOptions.DefaultWidth,
            Height = shots ? 1920 : DesktopOptions.DefaultHeight,
        });
        host.Open();
        host.Frame();
        return host;
    }

    /// <summary>Draws <paramref name="gameSeconds"/> of frames.</summary>
    public static void For(DesktopHost host, float gameSeconds)
    {
        int frames = (int)MathF.Round(gameSeconds / GameHost.FrameTime);
        for (int i = 0; i < frames; i++) host.Advance();
    }

    /// <summary>A hidden 540 × 960 window on the game scene, on a fixed step, in a fresh data folder.</summary>
    public static DesktopHost OpenGame(int seed, string name)
    {
        var host = new DesktopHost(new DesktopOptions
        {
            Scene = Game.GameScene.NAME,
            HiddenWindow = true,
            FixedStep = true,
            Unpaced = true,
            Seed = seed,
            DataDir = Path.Combine(Path.GetTempPath(), $"planethex-{name}-" + Guid.NewGuid().ToString("N")[..8]),
        });
        host.Open();
        host.Frame();
        return host;
    }

    /// <summary>As a player does: START once the rocket has landed, the first weapon offered; the first-time hint put away.</summary>
    public static void StartStage(DesktopHost host)
    {
        var canvas = Game.GameManager.Instance!.gameCanvas;
        var player = Game.PlayerManager.Instance!;
        Until(host, () => canvas.lobbyStartButton.ActiveInHierarchy, 30f, "the start button");
        canvas.lobbyStartButton.GetComponent<Button>()!.Press();
        Until(host, () => canvas.startWeaponScreen.ActiveInHierarchy && canvas.startWeaponButton[0].Transform.LocalScale.X > 0.99f, 30f, "the weapon choice");
        canvas.startWeaponButton[0].Press();
        Until(host, () => player.weaponData.Item is not null, 30f, "a start weapon");
        canvas.hintScreen?.SetActive(false);
    }
}
