using System.Numerics;
using PlanetHex.Game;
using PlanetHex.Platform;
using PlanetHex.Tests.Fixtures;
using static PlanetHex.Game.Tests.Play.FlowGame;

namespace PlanetHex.Game.Tests.Play;

/// <summary>A stage played from the lobby to its clear without the pointer: with the keyboard, and with a gamepad.</summary>
public class ControlsTests
{
    /// <summary>The player's hands on one device: press a menu key, move the focus, steer.</summary>
    private interface IHands
    {
        void Press(GameHost host);
        void Right(GameHost host);
        void Steer(Vector2 direction);
    }

    private sealed class Keyboard : IHands
    {
        private readonly HashSet<Key> held = new();

        public void Press(GameHost host) => host.PressKey(Key.Enter);

        public void Right(GameHost host) => host.PressKey(Key.Right);

        // The arrows give eight directions; a direction within a few degrees of an axis takes that arrow alone.
        public void Steer(Vector2 direction)
        {
            Hold(Key.Right, direction.X > 0.38f);
            Hold(Key.Left, direction.X < -0.38f);
            Hold(Key.Up, direction.Y > 0.38f);
            Hold(Key.Down, direction.Y < -0.38f);
        }

        private void Hold(Key key, bool down)
        {
            if (down == held.Contains(key)) return;
            if (down) held.Add(key);
            else held.Remove(key);
            Input.FeedKey(key, down);
        }
    }

    private sealed class Pad(ScriptedPad pad) : IHands
    {
        public void Press(GameHost host) => Tap(host, PadButton.A);

        public void Right(GameHost host) => Tap(host, PadButton.DpadRight);

        public void Steer(Vector2 direction) => pad.Stick = direction;

        private void Tap(GameHost host, PadButton button)
        {
            pad.Held.Add(button);
            host.Step();
            pad.Held.Remove(button);
            host.Step();
        }
    }

    private static HexagonTileset Set(string name) =>
        TileManager.Instance!.GetComponentsInChildren<HexagonTileset>().Single(t => t.SceneObject.Name == name);

    // Walks at full tilt toward a point until the player stands near it or the condition holds.
    private static void SteerTo(GameHost host, IHands hands, Vector3 target, Func<bool> until, float timeout, string what)
    {
        var player = PlayerManager.Instance!;
        host.RunUntil(() =>
        {
            var d = target - player.Transform.Position;
            var plan = new Vector2(d.X, d.Z);
            bool done = until();
            hands.Steer(done || plan.Length() < 2f ? Vector2.Zero : Vector2.Normalize(plan));
            return done;
        }, timeout, what);
        hands.Steer(Vector2.Zero);
    }

    [Theory]
    [InlineData("keyboard")]
    [InlineData("gamepad")]
    public void A_stage_is_played_from_the_lobby_to_its_clear_without_the_pointer(string device)
    {
        using var host = Boot();
        var pad = new ScriptedPad();
        if (device == "gamepad") Gamepad.Source = pad;
        IHands hands = device == "gamepad" ? new Pad(pad) : new Keyboard();
        var canvas = Manager.gameCanvas;
        var start = canvas.lobbyStartButton.GetComponent<Button>()!;
        host.RunUntil(() => start.SceneObject.ActiveSelf, 3f, "the start button");

        // The first press shows the focus on START, the second presses it.
        hands.Press(host);
        Assert.Same(start, UiFocus.Focused);
        Assert.True(UiFocus.RingVisible);
        hands.Press(host);
        Assert.Equal(GameState.GAME, Manager.State);

        // The weapon cards: the focus is ready on the first (the player is on keys), moves right, and the press
        // chooses the second.
        host.RunFor(1f);
        Assert.Same(canvas.startWeaponButton[0], UiFocus.Focused);
        hands.Right(host);
        Assert.Same(canvas.startWeaponButton[1], UiFocus.Focused);
        hands.Press(host);
        Assert.False(canvas.startWeaponScreen.ActiveSelf);
        Assert.NotNull(PlayerManager.Instance!.GetWeapon().Item);
        host.RunFor(1f);

        // Steering: into the neutral tileset, then at each enemy tileset until the weapons have cleared it.
        SteerTo(host, hands, FlowStage.Centre(10f, 1), () => Set("Neutral").IsUnlock(), 10f, "the neutral capture");
        SteerTo(host, hands, FlowStage.Centre(-10f, 1), () => Set("Enemy A").IsUnlock(), 30f, "Enemy A to fall");
        SteerTo(host, hands, FlowStage.Centre(-5f, 2), () => Set("Enemy B").IsUnlock(), 30f, "Enemy B to fall");
        host.RunUntil(() => Manager.State == GameState.OUTRO, 3f, "the clear");
        Assert.Equal(1, SaveManager.Instance!.GetLastStage());
    }

    [Fact]
    public void The_pad_stick_has_a_dead_zone_and_full_tilt_walks_at_full_speed()
    {
        using var host = Boot();
        var pad = new ScriptedPad();
        Gamepad.Source = pad;
        Start(host);
        ChooseWeapon(host);
        host.RunFor(0.5f);
        var player = PlayerManager.Instance!;

        pad.Stick = new Vector2(0.15f, 0f);   // a pad resting off centre
        host.Step(2);
        Assert.Equal(0f, player.GetJoystickRatio());

        pad.Stick = new Vector2(0f, 1f);
        host.Step(2);
        Assert.Equal(1f, player.GetJoystickRatio(), 3);
        pad.Stick = new Vector2(0.6f, 0f);
        host.Step();
        Assert.Equal((0.6f - Gamepad.DEAD_ZONE) / (1f - Gamepad.DEAD_ZONE), player.GetJoystickRatio(), 3);

        // Pulled out mid-stage: the player stops and the stage pauses; B on the pad plugged back in is the panel's
        // back (Resume), and Start pauses again.
        pad.Connected = false;
        host.Step(2);
        Assert.Equal(0f, player.GetJoystickRatio());
        Assert.Equal(GameState.PAUSE, Manager.State);
        pad.Connected = true;
        pad.Stick = Vector2.Zero;
        pad.Held.Add(PadButton.B);
        host.Step();
        Assert.Equal(GameState.GAME, Manager.State);
        pad.Held.Clear();
        host.Step();
        pad.Held.Add(PadButton.Start);
        host.Step();
        Assert.Equal(GameState.PAUSE, Manager.State);
    }

    [Fact]
    public void The_keys_reach_the_reroll_and_the_ads_close_button()
    {
        using var host = Screens.RerollAdTests.BootWithAds();
        host.RunUntil(() => Tarnwick.AdsManager.instance!.IsRewardedReady(), 10f, "a rewarded ad");
        Start(host);
        host.RunFor(1f);
        var canvas = Manager.gameCanvas;
        host.PressKey(Key.Tab);
        host.PressKey(Key.Down);
        Assert.Same(canvas.startWeaponRerollButton, UiFocus.Focused);
        host.PressKey(Key.Enter);
        var ad = AdMediation.ShowingOverlay!;
        Assert.Same(ad.closeButton, UiFocus.Focused);   // the ad takes the focus, ready on its close button
        host.PressKey(Key.Down);
        Assert.Same(ad.installButton, UiFocus.Focused);
        host.PressKey(Key.Escape);   // back closes the ad, and does not pause the stage behind it
        Assert.Null(AdMediation.ShowingOverlay);
        Assert.Equal(GameState.GAME, Manager.State);
    }

    [Fact]
    public void A_reroll_whose_ad_loads_while_the_choice_is_open_becomes_usable_and_reachable_there()
    {
        using var host = Screens.RerollAdTests.BootWithAds(latency: "20");
        Start(host);
        host.RunFor(1f);
        var canvas = Manager.gameCanvas;
        var reroll = canvas.startWeaponRerollButton;
        Assert.False(Tarnwick.AdsManager.instance!.IsRewardedReady());
        Assert.False(reroll.Interactable);
        // Greyed, it is skipped: down from a card stays on the cards.
        host.PressKey(Key.Tab);
        host.PressKey(Key.Down);
        Assert.Contains(canvas.startWeaponButton, b => ReferenceEquals(b, UiFocus.Focused));

        host.RunUntil(() => Tarnwick.AdsManager.instance!.IsRewardedReady(), 30f, "the rewarded ad to load");
        host.Step();
        Assert.True(reroll.Interactable);
        Assert.False(reroll.SceneObject.Find("Unavailable")!.ActiveSelf);
        host.PressKey(Key.Down);
        Assert.Same(reroll, UiFocus.Focused);
    }

    // Seconds between the Enter that pressed START and the next one → whether that next one picks the focused card.
    public static readonly TheoryData<float, bool> EnterAfterStart = new()
    {
        { 0.05f, false },   // a double press: the cards are still popping in
        { 0.5f, false },    // the first card is in, the third not yet
        { 1f, true },       // all three shown: a deliberate choice
    };

    [Theory]
    [MemberData(nameof(EnterAfterStart))]
    public void An_enter_while_the_weapon_cards_still_pop_in_picks_nothing(float gap, bool picks)
    {
        using var host = Boot();
        var canvas = Manager.gameCanvas;
        host.RunUntil(() => canvas.lobbyStartButton.ActiveSelf, 3f, "the start button");
        host.PressKey(Key.Enter);   // shows the focus on START
        host.PressKey(Key.Enter);   // presses it
        Assert.True(canvas.startWeaponScreen.ActiveSelf);
        host.RunFor(gap);
        host.PressKey(Key.Enter);
        Assert.Equal(picks, !canvas.startWeaponScreen.ActiveSelf);
        Assert.Equal(picks, PlayerManager.Instance!.weaponData.Item is not null);
        if (picks) return;
        // The focus stayed on the first card, and the next press, once all are in, takes it.
        Assert.Same(canvas.startWeaponButton[0], UiFocus.Focused);
        host.RunFor(1f);
        host.PressKey(Key.Enter);
        Assert.False(canvas.startWeaponScreen.ActiveSelf);
    }

    [Fact]
    public void The_pause_panel_restarts_the_stage_from_the_keys_as_the_battles_restart_button_does()
    {
        using var host = Boot();
        Start(host);
        ChooseWeapon(host);
        host.RunFor(1f);
        host.PressKey(Key.Escape);
        host.PressKey(Key.Down);
        Assert.Same(Manager.gameCanvas.pauseMenu.Find("Restart")!.GetComponent<Button>(), UiFocus.Focused);
        host.PressKey(Key.Enter);
        host.Step();
        Assert.Equal(GameState.LOBBY, Manager.State);
        Assert.Equal(1, Manager.currentLevel);
        Assert.False(Manager.gameCanvas.pauseScreen.ActiveInHierarchy);
        Assert.False(TimeFreeze.IsFrozen);
    }

    [Fact]
    public void Tab_and_the_arrows_reach_every_lobby_control_and_the_settings_sliders()
    {
        using var host = Boot();
        var canvas = Manager.gameCanvas;
        host.RunUntil(() => canvas.lobbyStartButton.ActiveSelf, 3f, "the start button");
        var seen = new HashSet<IFocusable>();
        host.PressKey(Key.Tab);
        for (int i = 0; i < 12; i++)
        {
            seen.Add(UiFocus.Focused!);
            host.PressKey(Key.Tab);
        }
        Assert.Contains(canvas.lobbyStartButton.GetComponent<Button>()!, seen);
        Assert.Contains(canvas.lobbySettingButton, seen);
        foreach (var row in canvas.upgradeRows) Assert.Contains(row.Button, seen);

        // Down from START lands on the weapon card below it, and Enter buys a level when the gold covers it.
        SaveManager.Instance!.AddGold(500);
        UiFocus.Focus(canvas.lobbyStartButton.GetComponent<Button>());
        host.PressKey(Key.Down);
        Assert.Same(canvas.lobbyUpgradeWeaponButton, UiFocus.Focused);
        host.PressKey(Key.Enter);
        Assert.Equal(1, SaveManager.Instance.GetUpgradeLevel(UpgradeType.WEAPON));

        // The settings: the focus stays inside the open panel; left and right move a slider; Escape closes.
        canvas.lobbySettingButton.Press();
        host.RunFor(0.3f);
        var master = canvas.lobbySettingRows!.Volumes[0];
        UiFocus.Focus(master);
        host.PressKey(Key.Left);
        Assert.Equal(SaveManager.DEFAULT_MASTER - 10, SaveManager.Instance.GetVolumePercent(SaveManager.VOLUME_MASTER));
        for (int i = 0; i < 8; i++)
        {
            host.PressKey(Key.Down);
            Assert.True(UiFocus.Focused is Component c && c.Transform.IsChildOf(canvas.lobbySettingButton.Transform));
        }
        host.PressKey(Key.Escape);
        host.RunFor(0.3f);
        Assert.False(canvas.lobbySettingOpen);
        Assert.False(canvas.quitAskScreen.ActiveSelf);   // the panel took the back key
    }
}
