using System.Numerics;
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Game;

/// <summary>
/// The game scene "Game": the publisher's managers, then the game's managers in their start-up order (event bus,
/// saved progress, game manager, pool, camera director, sound, connection guard, player), the screens, the main
/// camera with its blender and the world's curvature.
/// </summary>
public static class GameScene
{
    public const string NAME = "Game";

    /// <summary>
    /// The battle rig: above and behind the point the cameras follow (the player, led ahead of its walk), steep enough
    /// that raised tiles seldom stand between it and the player and far enough that about 33 units to each side of the
    /// player show on the portrait screen.
    /// </summary>
    public static readonly Vector3 BattleOffset = new(0f, 86f, -50f);

    /// <summary>The boss rig: as the battle rig, a little farther, for a boss and its warning areas.</summary>
    public static readonly Vector3 BossOffset = new(0f, 98f, -57f);

    private static bool templatesRegistered;

    /// <summary>Registers the scene and, once, every template the game instantiates.</summary>
    public static void Register()
    {
        RegisterTemplates();
        SceneManager.Register(NAME, Build);
    }

    /// <summary>Registers, once, every template the game instantiates (the authoring tool's checks need them too).</summary>
    public static void RegisterTemplates()
    {
        if (templatesRegistered) return;
        StageTemplates.RegisterAll();
        RocketTemplates.Register();
        UnitTemplates.Register();
        WeaponTemplates.RegisterAll();
        templatesRegistered = true;
    }

    private static void Build(Scene scene)
    {
        PublisherScene.Build();

        new SceneObject("Callback").AddComponent<Callback>();
        new SceneObject("SaveManager").AddComponent<SaveManager>();
        var game = new SceneObject("GameManager").AddComponent<GameManager>();
        // Shared content before any stage: a bad stage must not leave the weapons unread.
        var shared = GameContent.Load();
        game.stageBossList = shared.Bosses;
        game.specialWeapons = shared.SpecialWeapons;
        new SceneObject("ObjectPool").AddComponent<ObjectPool>();
        var cameras = BuildCameraManager();
        new SceneObject("SoundManager").AddComponent<SoundManager>().initData = SoundClips.Create().Concat(MusicClips.Create()).ToList();
        BuildAirplaneManager();
        NoticeScreen.Build();
        BrowserNotice.Build();

        var user = new SceneObject("User");
        var player = Resources.Instantiate(UnitTemplates.PLAYER, user.Transform);
        var crew = new SceneObject("Crew", user);

        var ui = GameCanvasLayout.Build();
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        var main = camera.AddComponent<Camera>();
        main.FieldOfView = 60f;
        main.FarClip = 2000f;
        var brain = camera.AddComponent<CameraBrain>();
        new SceneObject("CurvedWorld").AddComponent<CurvedWorld>();

        game.gameCanvas = ui.Canvas;
        game.userRoot = crew;
        game.lobbyNextButton = ui.NextButton;
        game.restartText = ui.RestartText;
        game.player = player;
        game.rocketObject = Resources.Instantiate(RocketTemplates.ROCKET);
        game.rocketStandObject = Resources.Instantiate(RocketTemplates.STAND);
        ui.Canvas.lobbyStartButton.GetComponent<Button>()!.OnClick.AddListener(game.StartStage);
        ui.NextButton.OnClick.AddListener(game.NextStage);
        ui.PrevButton.OnClick.AddListener(game.PrevStage);
        ui.RestartButton.OnClick.AddListener(game.RestartStage);

        cameras.cameraBlender = brain;
        cameras.mainCamera = main;
        var follow = player.Transform;
        foreach (var type in new[] { CameraType.ROCKET, CameraType.OUTRO, CameraType.DEATH })
            cameras.virtualCameras[(int)type].Follow = follow;
        // The battle and boss views follow the player led ahead of its walk.
        var lead = cameras.SceneObject.GetComponentInChildren<CameraLead>()!;
        lead.target = follow;
        foreach (var type in new[] { CameraType.DEFAULT, CameraType.BOSS })
            cameras.virtualCameras[(int)type].Follow = lead.Transform;
        cameras.virtualCameras[(int)CameraType.DEATH].LookAt = follow;
    }

    /// <summary>The camera director with its seven rigs; only the battle rig starts active.</summary>
    public static CameraManager BuildCameraManager()
    {
        var obj = new SceneObject("CameraManager");
        var director = obj.AddComponent<CameraManager>();
        director.manualTransform = new SceneObject("Manual Target", obj).Transform;
        new SceneObject("Lead Target", obj).AddComponent<CameraLead>();
        obj.AddComponent<CameraOccluders>();
        // Offsets from the follow target; the DEATH rig looks at the player, the others keep their own heading.
        director.virtualCameras[(int)CameraType.DEFAULT] = Rig(obj, CameraType.DEFAULT, BattleOffset);
        director.virtualCameras[(int)CameraType.ROCKET] = Rig(obj, CameraType.ROCKET, new Vector3(0f, 60f, -60f));
        director.virtualCameras[(int)CameraType.MANUAL] = Rig(obj, CameraType.MANUAL, new Vector3(0f, 60f, -45f));
        director.virtualCameras[(int)CameraType.MANUAL].Follow = director.manualTransform;
        // The lobby load places this rig itself; a longer lens than the battle's makes the small start map fill more
        // of the view, and looking a little nearer than the map's middle lifts it clear of the start button.
        var lobby = Rig(obj, CameraType.LOBBY, new Vector3(0f, 80f, -80f));
        lobby.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 0f, -17f) - lobby.FollowOffset, Vector3.UnitY);
        lobby.FieldOfView = 46f;
        director.virtualCameras[(int)CameraType.LOBBY] = lobby;
        // The clear: high enough to show the rocket whole as it lands up to 25 units ahead of the player, who stands
        // low in the picture; a wider lens keeps a landing off to one side in view.
        var outro = Rig(obj, CameraType.OUTRO, new Vector3(0f, 34f, -40f));
        outro.Transform.Rotation = Transform.LookRotation(new Vector3(0f, 2f, 16f) - outro.FollowOffset, Vector3.UnitY);
        outro.FieldOfView = 70f;
        director.virtualCameras[(int)CameraType.OUTRO] = outro;
        // Low and close on the fallen player.
        director.virtualCameras[(int)CameraType.DEATH] = Rig(obj, CameraType.DEATH, new Vector3(0f, 26f, -20f));
        // A boss and its warning areas need more room than a fight with small enemies.
        director.virtualCameras[(int)CameraType.BOSS] = Rig(obj, CameraType.BOSS, BossOffset);
        for (int i = 1; i < director.virtualCameras.Length; i++) director.virtualCameras[i].SceneObject.SetActive(false);
        return director;
    }

    /// <summary>The connection guard with its overlay: a dark screen, a message and the retry button.</summary>
    public static AirplaneManager BuildAirplaneManager()
    {
        var overlay = Ui.Canvas("AirplaneManager", sortingOrder: 100);
        var guard = overlay.SceneObject.AddComponent<AirplaneManager>();
        var screen = overlay.SceneObject;
        Ui.Panel(screen, "Shade", Anchors.Stretch, Vector2.Zero, Color.FromHtml("#0B1220", 0.92f));
        Ui.Text(screen, "Message", "No internet connection.\nConnect and try again.", 64f, Anchors.Center,
            new Vector2(900f, 300f), new Vector2(0f, 160f), bold: true);
        guard.retryButton = Ui.Button(screen, "Retry", "button", Anchors.Center, new Vector2(420f, 150f),
            position: new Vector2(0f, -120f), label: "RETRY", labelSize: 64f);
        guard.retryButton.TargetGraphic!.Color = Color.FromHtml("#43C463", 1f);
        screen.AddComponent<FocusScope>().First = guard.retryButton;
        guard.canvas = overlay;
        return guard;
    }

    // A rig keeps its own rotation, looking back along its offset at the point it follows.
    private static VirtualCamera Rig(SceneObject parent, CameraType type, Vector3 offset)
    {
        var rig = new SceneObject("Rig " + type, parent).AddComponent<VirtualCamera>();
        rig.FollowOffset = offset;
        rig.FieldOfView = 60f;
        rig.Transform.Rotation = Transform.LookRotation(-offset, Vector3.UnitY);
        return rig;
    }
}
