/*
 * Moves the marker's arrow back and forth in an endless tween and switches the whole object off
 * once a state change finds the game in OUTRO; without an arrow it still listens for that change.
 */
using System.Numerics;
using PlanetHex.Platform;

namespace PlanetHex.Game;

/// <summary>A placed marker that points the player on: its arrow bobs for ever and it leaves at the ending.</summary>
public sealed class ArrowObject : TileObject
{
    public SceneObject? arrowObject;
    private Sequence? arrowSeq;

    protected override void Start()
    {
        base.Start();
        if (arrowObject is not null)
        {
            var arrow = arrowObject.Transform;
            arrowSeq = Tweens.Sequence();
            arrowSeq.Append(arrow.LocalMoveTo(new Vector3(0f, 0.1f, 10f), 0.5f).SetEase(Ease.InCirc));
            arrowSeq.Append(arrow.LocalMoveTo(new Vector3(0f, 0.1f, 5f), 0.5f).SetEase(Ease.OutCirc));
            // Each loop lasts 0.5 + 0.5 = 1 s; the second move already returns to z 5, so the loop
            // restarts instead of reversing.
            arrowSeq.SetLoops(-1, LoopType.Restart).SetTarget(arrowObject);
        }
        Callback.Instance?.SetListener(CallbackType.ON_CHANGE_GAMESTATE, OnChangeGameState, SceneObject);
    }

    public void OnChangeGameState()
    {
        if (GameManager.Instance?.State == GameState.OUTRO) SceneObject.SetActive(false);
    }
}
