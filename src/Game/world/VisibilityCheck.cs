using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>
/// Counts, for every frame of play, whether the player could be seen: at the end of the frame (what the view then
/// draws), the sight lines from the main camera to the player's feet and head must cross no tile or decoration drawn
/// opaque. Frames of play
/// are those of state GAME with the player alive and the battle or boss camera showing, counted per stage level.
/// </summary>
public sealed class VisibilityCheck : IDisposable
{
    private readonly Dictionary<int, (int Frames, int Hidden, int InTheWay)> byLevel = new();

    public VisibilityCheck() => Engine.FrameEnded += Sample;

    /// <summary>Frames of play counted, all stages together.</summary>
    public int Frames { get; private set; }

    /// <summary>Of those, the frames in which the player was hidden.</summary>
    public int Hidden { get; private set; }

    /// <summary>Of those, the frames in which a tile or decoration stood on a sight line at all (faded or not).</summary>
    public int InTheWay { get; private set; }

    /// <summary>The hidden share of the frames of play, 0…1 (0 before any).</summary>
    public double HiddenShare => Frames == 0 ? 0 : Hidden / (double)Frames;

    /// <summary>Frames, hidden frames and frames with something in the way of one stage level (zero when not played).</summary>
    public (int Frames, int Hidden, int InTheWay) Of(int level) => byLevel.TryGetValue(level, out var v) ? v : (0, 0, 0);

    /// <summary>The levels counted, in order.</summary>
    public IEnumerable<int> Levels => byLevel.Keys.Order();

    /// <summary>Called for every frame counted: the level and whether the player was hidden.</summary>
    public event Action<int, bool>? Counted;

    private void Sample()
    {
        if (GameManager.Instance is not { State: GameState.GAME } game) return;
        if (PlayerManager.Instance is not { } player || !player.SceneObject.ActiveInHierarchy || player.IsDeath()) return;
        if (CameraManager.Instance is not { } cameras || cameras.GetMainCamera() is not { } camera) return;
        if (cameras.GetCurrentType() is not (CameraType.DEFAULT or CameraType.BOSS)) return;
        var (hidden, inTheWay) = SightLine.PlayerSight(camera, player);
        Frames++;
        if (hidden) Hidden++;
        if (inTheWay) InTheWay++;
        var (f, h, w) = Of(game.currentLevel);
        byLevel[game.currentLevel] = (f + 1, h + (hidden ? 1 : 0), w + (inTheWay ? 1 : 0));
        Counted?.Invoke(game.currentLevel, hidden);
    }

    public void Dispose() => Engine.FrameEnded -= Sample;
}
