using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// The managers the world calls, when they exist: a manager of an earlier scene (or a world built without the game
/// scene, as in its own tests) is missing rather than null.
/// </summary>
internal static class Live
{
    public static Callback? Bus => EngineObject.IsMissing(Callback.Instance) ? null : Callback.Instance;

    public static GameManager? Game => EngineObject.IsMissing(GameManager.Instance) ? null : GameManager.Instance;

    public static CameraManager? Cameras => EngineObject.IsMissing(CameraManager.Instance) ? null : CameraManager.Instance;
}
