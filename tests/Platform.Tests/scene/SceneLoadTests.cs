/*
 * Checks how SceneManager swaps scenes: the progress and timing of asynchronous loads, the order
 * of teardown and start, and which objects survive. BootSplash prepares a host with a Splash
 * scene, a kept Pool tree and a registered Lobby, whose builder notes the frame it ran in. The
 * tests then step the host and compare frame counts, the shared list calls and the scene each
 * object belongs to.
 */
namespace PlanetHex.Platform.Tests.Scene;

public class SceneLoadTests
{
    private static readonly List<string> calls = new();

    private sealed class Recorder : Component
    {
        public string Id = "";
        /// <summary>
        /// The frame number is part of the entry, so a test can show that Start ran in the same
        /// frame as the scene's build.
        /// </summary>
        protected internal override void Start() => calls.Add($"{Id}.Start@{Platform.Time.FrameCount}");
        protected internal override void OnDisable() => calls.Add($"{Id}.OnDisable");
        protected internal override void OnDestroy() => calls.Add($"{Id}.OnDestroy");
    }

    /// <summary>The splash: allows the held-back load from its own Update once told to.</summary>
    private sealed class Splash : Component
    {
        public SceneLoadOperation? Load;
        public bool Allow;
        /// <summary>
        /// Stays -1 until the load is allowed.
        /// </summary>
        public int AllowedAt = -1;

        protected internal override void Update()
        {
            // Once activation is allowed the method returns early, so AllowedAt keeps the first
            // frame and is not overwritten later.
            if (!Allow || Load is null || Load.AllowSceneActivation) return;
            Load.AllowSceneActivation = true;
            AllowedAt = Platform.Time.FrameCount;
        }
    }

    /// <summary>
    /// Reset to -1 by BootSplash; a frame number here proves the lobby's builder has run.
    /// </summary>
    private static int lobbyBuiltAt;

    private static void BuildLobby(Platform.Scene scene)
    {
        lobbyBuiltAt = Platform.Time.FrameCount;
        var lobby = new SceneObject("Lobby");
        lobby.AddComponent(new Recorder { Id = "lobby" });
    }

    private static GameHost BootSplash(out Splash splash, out SceneObject pool)
    {
        var host = new GameHost();
        calls.Clear();
        lobbyBuiltAt = -1;
        SceneManager.Register("Lobby", BuildLobby);
        // Lambdas cannot capture out parameters, so the objects go through locals and are handed
        // over after Boot has run the builder.
        Splash? made = null;
        SceneObject? kept = null;
        host.Boot(scene =>
        {
            var root = new SceneObject("Splash");
            made = root.AddComponent<Splash>();
            var child = new SceneObject("Logo", root);
            child.AddComponent(new Recorder { Id = "logo" });
            kept = new SceneObject("Pool");
            new SceneObject("Temp", kept).AddComponent(new Recorder { Id = "temp" });
            // Called on the child, yet the whole tree from Pool down is kept: the tests find pool
            // itself in KeptScene.
            SceneObject.DontDestroyOnLoad(kept.Find("Temp")!);
        }, "Splash");
        splash = made!;
        pool = kept!;
        return host;
    }

    [Fact]
    public void A_held_back_load_waits_at_0_9_and_replaces_the_scene_the_frame_after_it_is_allowed()
    {
        using var host = BootSplash(out var splash, out var pool);
        var load = SceneManager.LoadSceneAsync("Lobby");
        load.AllowSceneActivation = false;
        int completed = 0;
        load.Completed += _ => completed++;

        // Far more frames than the load needs, so 0.9 is where it waits and not a value caught in
        // passing.
        host.Step(30);
        Assert.Equal(0.9f, load.Progress);
        Assert.False(load.IsDone);
        Assert.Equal("Splash", SceneManager.ActiveScene.Name);
        Assert.Equal(-1, lobbyBuiltAt);

        splash.Load = load;
        splash.Allow = true;
        // The splash allows the load during this frame's Update, too late for the swap, which
        // comes in the next frame.
        host.Step();
        Assert.Equal(splash.AllowedAt, Platform.Time.FrameCount);
        Assert.Equal("Splash", SceneManager.ActiveScene.Name);

        // Leaves out the Start entries of the splash scene, so the list below holds only what the
        // swap causes.
        calls.Clear();
        host.Step();
        Assert.Equal(splash.AllowedAt + 1, lobbyBuiltAt);
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
        Assert.True(load.IsDone);
        Assert.Equal(1f, load.Progress);
        Assert.Equal(1, completed);
        // The local variable still refers to the component, but it reads as null now that its
        // scene is gone.
        Assert.True(splash == null);
        // The old scene goes before the new one starts, in the same frame; the kept tree is untouched.
        Assert.Equal(new[] { "logo.OnDisable", "logo.OnDestroy", $"lobby.Start@{lobbyBuiltAt}" }, calls);
        Assert.False(pool.IsDestroyed);
        Assert.True(pool.Find("Temp")!.ActiveInHierarchy);
        Assert.Same(SceneManager.KeptScene, pool.Scene);
        Assert.Equal(new[] { "Lobby" }, SceneManager.ActiveScene.RootObjects.Select(o => o.Name));
    }

    [Fact]
    public void An_allowed_load_takes_two_frames_to_reach_0_9_and_activates_on_the_third()
    {
        using var host = BootSplash(out _, out _);
        var load = SceneManager.LoadSceneAsync("Lobby");
        var progress = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            // Read before each step, so the three values are those after zero, one and two frames;
            // the third step activates the scene.
            progress.Add(load.Progress);
            host.Step();
        }
        Assert.Equal(new[] { 0f, 0.45f, 0.9f }, progress);
        Assert.True(load.IsDone);
        Assert.Equal("Lobby", SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void Objects_made_under_a_kept_root_and_copies_made_after_a_load_belong_to_the_right_scene()
    {
        using var host = BootSplash(out _, out var pool);
        Platform.Resources.RegisterTemplate("Prefabs/Gem", () => new SceneObject("Gem"));
        // Takes effect at once, without a host step: the copies made next already belong to the
        // new Lobby.
        SceneManager.LoadScene("Lobby");

        // The parent decides the scene: under the pool the copy joins KeptScene, without a parent
        // it joins the active one.
        var parked = Platform.Resources.Instantiate("Prefabs/Gem", pool.Transform);
        var loose = Platform.Resources.Instantiate("Prefabs/Gem");

        Assert.Same(SceneManager.KeptScene, parked.Scene);
        Assert.Same(SceneManager.ActiveScene, loose.Scene);
        // Loading the same name again still replaces the scene, which destroys the loose copy and
        // spares the parked one.
        SceneManager.LoadScene("Lobby");
        Assert.False(parked.IsDestroyed);
        Assert.True(loose.IsDestroyed);
    }

    [Fact]
    public void Loading_an_unregistered_scene_throws_naming_the_argument()
    {
        using var host = new GameHost();
        // The unknown name is rejected by the call itself, not later while frames are stepped.
        Assert.Equal("name", Assert.Throws<ArgumentException>(() => SceneManager.LoadSceneAsync("Nowhere")).ParamName);
        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => SceneObject.DontDestroyOnLoad(null!)).ParamName);
    }
}
