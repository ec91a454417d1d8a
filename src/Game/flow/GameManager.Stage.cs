using System.Numerics;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

public sealed partial class GameManager
{
    private static readonly Vector3 RocketApproach = new(-50f, 100f, 0f);
    private static readonly Vector3 RocketTilt = new(-20f, 180f, -15f);
    private static readonly Vector3 StairFolded = new(0f, -0.4f, 0f);
    private static readonly Vector3 StairFoldedScale = new(0.15f, 0f, 0f);
    private static readonly Vector3 StairDown = new(0f, -0.4f, 2.3f);
    private static readonly Vector3 DoorOpen = new(0f, -90f, 0f);

    private SceneObject Fire => rocketObject.Find("Fire")!;
    private SceneObject Door => rocketObject.Find("Door")!;
    private SceneObject Stair => rocketObject.Find("Stair")!;

    /// <summary>Instantiates the content of <paramref name="level"/> (clamped to 1–30) and makes it the current stage.</summary>
    public void LoadStage(int level)
    {
        currentLevel = level;
        int clamped = ClampLevel(level);
        stageObject = TryInstantiateStage(clamped);
        restartText.Content = string.Format("Restart\n{0}({1})", level, clamped);
    }

    /// <summary>Removes the current stage and sends every colleague and in-flight effect back to the pool.</summary>
    public void CleanStage()
    {
        if (!EngineObject.IsMissing(stageObject))
        {
            // Off at once, so its tiles leave the walkable surface before the next stage is placed this frame.
            stageObject!.SetActive(false);
            SceneObject.Destroy(stageObject);
        }
        stageObject = null;
        var pool = ObjectPool.Instance;
        foreach (var colleague in colleagueList) pool?.AddPool(colleague.SceneObject, 0f);
        colleagueList.Clear();
        foreach (var colleague in colleagueDeathList) pool?.AddPool(colleague.SceneObject, 0f);
        colleagueDeathList.Clear();
        pool?.CleanTempRoot();
    }

    /// <summary>
    /// Shows the lobby: the first uncleared stage (<paramref name="loadLastStage"/>) or <paramref name="stage"/> is
    /// loaded, the player is parked at its start and the rocket lands in <see cref="LOBBY_TIME"/> seconds.
    /// </summary>
    public void LoadLobby(bool loadLastStage, int stage)
    {
        EndPause();
        gameCanvas.FadeOut(null);
        lobbyNextButton.Interactable = true;
        userRoot.SetActive(false);
        startSequence?.Kill();
        endSequence?.Kill();
        CleanStage();
        if (loadLastStage)
        {
            int lastStage = SaveManager.Instance?.stage ?? 0;
            if (lastStage > 2) TimeInterstitialShower.instance?.CheckTimeAndShowInterstitial("IS");
            stage = lastStage + 1;
        }
        LoadStage(stage);

        var cameras = Instances.Require(CameraManager.Instance);
        cameras.ActionCamChange(CameraType.LOBBY, 0f, CameraBlendStyle.EaseOut);
        if (stageObject is null)
        {
            ShowBrokenLobby();
            return;
        }
        var tiles = TileManager.Instance!;
        Vector3 center = tiles.GetStartCenterPoint();
        Vector3 start = tiles.GetStartPoint();
        var lobbyCamera = cameras.GetCurrentVirtualCamera().Transform;
        lobbyCamera.Position = center + new Vector3(0f, 100f, -100f);
        gameCanvas.lobbyStartButton.SetActive(false);

        var playerUnit = Instances.Require(PlayerManager.Instance);
        playerUnit.SceneObject.SetActive(false);
        playerUnit.Transform.Position = start;
        playerUnit.ShowUI(false);
        rocketObject.SetActive(false);
        rocketStandObject.SetActive(true);
        userRoot.SetActive(true);

        Vector3 landing = start + rocketOffset;
        PlaceRocket(landing);

        startSequence?.Kill();
        startSequence = Tweens.Sequence()
            .AppendCallback(ShowRocket)
            .Append(rocketObject.Transform.MoveTo(landing, LOBBY_TIME).SetEase(Ease.InOutCubic))
            .Join(rocketObject.Transform.LocalRotateTo(new Vector3(0f, 135f, 0f), LOBBY_TIME).SetEase(Ease.InOutCubic))
            .Join(lobbyCamera.MoveTo(center + new Vector3(0f, 80f, -80f), LOBBY_TIME))
            .Join(rocketStandObject.Transform.ScaleTo(1f, 0.75f).SetDelay(0.5f).SetEase(Ease.OutBack))
            .AppendCallback(() =>
            {
                Fire.SetActive(false);
                gameCanvas.lobbyStartButton.SetActive(CanStartStage());
                AirplaneManager.Instance?.CheckNetworkReachability();
            });

        State = GameState.LOBBY;
    }

    /// <summary>Leaves the lobby and starts play; the handler of the lobby's start control.</summary>
    public void StartStage()
    {
        // The button is hidden then; this guards the other ways in (a stale click, a bot, a test).
        if (!CanStartStage()) return;
        EventsManager.instance?.TryStage(currentLevel);
        lobbyNextButton.Interactable = false;
        CameraManager.Instance?.ActionCamChange(CameraType.DEFAULT, 0.5f, CameraBlendStyle.EaseOut);
        var playerUnit = Instances.Require(PlayerManager.Instance);
        playerUnit.SceneObject.SetActive(true);
        playerUnit.ShowUI(true);
        gameCanvas.ShowStartWeapon();
        OpenRocket();
        State = GameState.GAME;
    }

    /// <summary>
    /// Clears the stage: the progress is saved, the rocket lands beside the player and, after the ending, the lobby of
    /// the next stage follows. Only a clear made during play counts: a second call (two clear checks seeing the map
    /// taken) must not send the report again nor restart the sequence.
    /// </summary>
    public void GameClear()
    {
        if (State != GameState.GAME) return;
        EventsManager.instance?.ClearStage(currentLevel);
        SoundManager.Instance?.PlaySFX(SoundClips.CLEAR, SoundManager.SFX_VOLUME);
        TileManager.Instance!.AllDropAcquire();

        var playerUnit = Instances.Require(PlayerManager.Instance);
        playerUnit.Look(new Vector3(0f, 0f, -1f), 1f);
        playerUnit.Dance();
        playerUnit.ShowUI(false);
        foreach (var colleague in colleagueList)
        {
            colleague.Look(new Vector3(0f, 0f, -1f), 1f);
            colleague.Dance();
        }

        var cameras = Instances.Require(CameraManager.Instance);
        cameras.ActionCamChange(CameraType.OUTRO, 0.5f, CameraBlendStyle.EaseOut);
        Vector3 landing = GetSafeRocketPosition() + new Vector3(0f, rocketOffset.Y + 0.5f, 0f);
        PlaceRocket(landing);

        endSequence?.Kill();
        Vector3 toCamera = cameras.GetMainCamera().Transform.Position - landing;
        float yaw = Euler.FromQuaternion(Transform.LookRotation(toCamera, Vector3.UnitY)).Y;

        endSequence = Tweens.Sequence()
            .AppendCallback(() =>
            {
                ShowRocket();
                Stair.SetActive(false);
            })
            .Append(rocketObject.Transform.MoveTo(landing, CLEAR_TIME).SetEase(Ease.InOutCubic))
            .Join(rocketObject.Transform.LocalRotateTo(new Vector3(0f, yaw, 0f), CLEAR_TIME).SetEase(Ease.InOutCubic))
            .Join(rocketStandObject.Transform.ScaleTo(1f, 1f).SetDelay(0.6666667f).SetEase(Ease.OutBack))
            .AppendCallback(OpenRocket)
            .AppendInterval(2.5f)
            .AppendCallback(ClearFollowUp);

        Instances.Require(SaveManager.Instance).SetLastStage(currentLevel);
        State = GameState.OUTRO;
    }

    // 4.5 s into the clear: the new-weapon panel if a family was unlocked, then the fade and the next lobby.
    // The finished clear sequence is replaced, not killed.
    private void ClearFollowUp()
    {
        var weapon = CheckNewWeapon();
        var follow = Tweens.Sequence();
        if (weapon is not null)
        {
            follow.AppendInterval(0.5f)
                .AppendCallback(() => gameCanvas.ShowNewWeapon(weapon))
                .AppendInterval(2.75f);
        }
        follow.AppendCallback(() => gameCanvas.FadeIn(() => LoadLobby(true, 0)));
        endSequence = follow;
    }

    // The rocket waits 100 up and 50 to the left of its landing point, tilted, with the stair folded and the stand flat.
    private void PlaceRocket(Vector3 landing)
    {
        rocketObject.Transform.Position = landing + RocketApproach;
        rocketObject.Transform.LocalRotation = Euler.ToQuaternion(RocketTilt);
        var stair = Stair;
        stair.SetActive(false);
        stair.Transform.LocalPosition = StairFolded;
        stair.Transform.LocalScale = StairFoldedScale;
        rocketStandObject.Transform.Position = landing;
        rocketStandObject.Transform.LocalScale = Vector3.Zero;
    }

    private void ShowRocket()
    {
        rocketObject.SetActive(true);
        Fire.SetActive(true);
        Door.Transform.LocalRotation = Quaternion.Identity;
    }

    // Free tweens, not part of a sequence: the door swings open by the literal angle and the stair folds down.
    private void OpenRocket()
    {
        Door.Transform.LocalRotateTo(DoorOpen, 0.5f, RotateMode.Literal).SetEase(Ease.OutCirc);
        var stair = Stair;
        stair.SetActive(true);
        stair.Transform.LocalMoveTo(StairDown, 0.5f);
        stair.Transform.ScaleTo(0.15f, 0.5f);
    }
}
