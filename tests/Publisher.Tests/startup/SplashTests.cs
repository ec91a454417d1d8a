/*
 * Tests the hand-over from a splash to the scene named "Next". The transfer begins loading in its
 * first frame and holds the finished load until OnFadeComplete is called on the splash; only then
 * may the new scene become active. Three tests build a bare transfer and splash through Boot and
 * call OnFadeComplete themselves. The last one builds the complete splash scene, lets its own fade
 * trigger the switch and measures it in game time.
 */
using PlanetHex.Platform;
using Tarnwick;

namespace PlanetHex.Publisher.Tests.Startup;

public class SplashTests
{
    private const string Next = "Next";

    /// <summary>A host with a "Next" scene to hand over to and a first scene holding the transfer.</summary>
    private static (GameHost Host, AsyncSceneTransfer Transfer, TarnwickSplash Splash) Boot()
    {
        var host = new GameHost();
        SceneManager.Register(Next, _ => new SceneObject("Next Root"));
        // Filled in by the builder passed to host.Boot, so the non-null results below rely on that
        // builder having run before Boot returns.
        AsyncSceneTransfer? transfer = null;
        TarnwickSplash? splash = null;
        host.Boot(_ =>
        {
            transfer = new SceneObject("Scene Transfer").AddComponent<AsyncSceneTransfer>();
            transfer.sceneName = Next;
            splash = new SceneObject("Splash").AddComponent<TarnwickSplash>();
            // The splash reaches the load through this field, which is how OnFadeComplete can
            // release it.
            splash._sceneTransfer = transfer;
        }, "First");
        return (host, transfer!, splash!);
    }

    [Fact]
    public void A_finished_load_waits_for_OnFadeComplete_then_activates_in_the_next_frame()
    {
        var (host, transfer, splash) = Boot();
        using (host)
        {
            // Thirty frames are ample for the load, yet it stops at 0.9 and is not done: that is
            // the state of a load waiting for permission to activate.
            host.Step(30);
            Assert.Equal(0.9f, transfer.asyncOp!.Progress);
            Assert.False(transfer.asyncOp.IsDone);
            Assert.Equal("First", SceneManager.ActiveScene.Name);

            splash.OnFadeComplete();
            host.Step();
            Assert.True(transfer.asyncOp.IsDone);
            Assert.Equal(Next, SceneManager.ActiveScene.Name);
            // The splash was built in the scene just left, yet it must outlive the switch.
            Assert.False(splash.IsDestroyed);
        }
    }

    [Fact]
    public void A_load_still_running_at_OnFadeComplete_activates_the_moment_it_completes()
    {
        // How many frames a load takes when nothing holds it back.
        int unheld;
        using (var reference = new GameHost())
        {
            SceneManager.Register(Next, _ => { });
            var op = SceneManager.LoadSceneAsync(Next);
            // The counter rises once per stepped frame, so it ends as the number of frames from
            // the request to completion.
            for (unheld = 0; !op.IsDone; unheld++) reference.Step();
        }

        var (host, transfer, splash) = Boot();
        using (host)
        {
            host.Step();                      // the transfer's start begins the load
            Assert.False(transfer.asyncOp!.IsDone);
            // Called while the load is still running, so the permission has to last until the load
            // completes.
            splash.OnFadeComplete();
            int frames = 0;
            while (!transfer.asyncOp.IsDone) { host.Step(); frames++; }
            // Counted from the frame after the load began, as the unheld one: no frame is lost to the hold.
            Assert.Equal(unheld, frames);
            Assert.Equal(Next, SceneManager.ActiveScene.Name);
        }
    }

    [Fact]
    public void A_DonDestroyObj_object_and_its_children_survive_the_switch_and_the_rest_does_not()
    {
        var (host, transfer, splash) = Boot();
        using (host)
        {
            var kept = new SceneObject("Kept");
            var child = new SceneObject("Child", kept);
            var grandchild = new SceneObject("Grandchild", child);
            // Only the top object gets the component; the child and grandchild must be kept
            // because they hang below it.
            kept.AddComponent<DonDestroyObj>();
            var left = new SceneObject("Left Behind");

            // Released before the first step, so the load is not held and five frames cover the
            // whole switch.
            splash.OnFadeComplete();
            host.Step(5);
            Assert.Equal(Next, SceneManager.ActiveScene.Name);
            Assert.False(kept.IsDestroyed || child.IsDestroyed || grandchild.IsDestroyed);
            Assert.Same(grandchild, kept.Find("Child/Grandchild"));
            Assert.Equal(SceneManager.KeptScene, kept.Scene);
            Assert.True(left.IsDestroyed);
            Assert.True(transfer.IsDestroyed);
        }
    }

    [Fact]
    public void The_splash_scene_fades_hands_over_about_1_1_s_in_and_is_gone_with_its_assets_released_by_1_5_s()
    {
        using var host = new GameHost();
        SceneManager.Register(Next, _ => new SceneObject("Next Root"));
        SceneManager.Register(SplashScene.NAME, _ => SplashScene.Build(Next));
        int releases = 0;
        void Count() => releases++;
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // stay subscribed after this test, even a failed one.
        Resources.UnusedAssetsUnloaded += Count;
        try
        {
            host.Boot(SplashScene.NAME);
            // Looked up in the kept scene, because this root has to survive the change of active
            // scene.
            var root = SceneManager.KeptScene.RootObjects.Single(o => o.Name == "Tarnwick Splash");
            var logo = root.Find("Logo")!.GetComponent<CanvasGroup>()!;

            host.RunFor(0.5f);
            Assert.Equal(1f, logo.Alpha);
            Assert.Equal(SplashScene.NAME, SceneManager.ActiveScene.Name);

            host.RunUntil(() => SceneManager.ActiveScene.Name == Next, 3f, "the hand-over");
            Assert.InRange(host.GameTime, 1.1f, 1.15f);
            Assert.Equal(0f, logo.Alpha);
            // The logo is already invisible here, but the root stays about 0.4 s longer, and
            // assets are released only when it goes.
            Assert.False(root.IsDestroyed);
            Assert.Equal(0, releases);

            host.RunUntil(() => root.IsDestroyed, 3f, "the splash to go");
            Assert.InRange(host.GameTime, 1.5f, 1.55f);
            Assert.Equal(1, releases);
            Assert.Equal(Next, SceneManager.ActiveScene.Name);
        }
        finally
        {
            Resources.UnusedAssetsUnloaded -= Count;
        }
    }
}
