/*
 * Checks the desktop's SpriteTable against the sprite names the game really uses. NamedSprites
 * boots the game without a window, plays it into battle, builds the ending and gathers names from
 * the live objects and the content lists; one test then looks up each of them. The other tests ask
 * the table directly about key forms, distinct weapon pictures and unknown names.
 */
using PlanetHex.Desktop.UserInterface;
using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.Tests;

public class SpriteTableTests
{
    /// <summary>Every sprite name the running game can hand the desktop: the built screens (lobby, battle, ending),
    /// button swaps, the sprite sets the screens switch between, and the icons content names.</summary>
    private static SortedSet<string> NamedSprites()
    {
        using var host = new GameHost();
        GameScene.Register();
        host.Boot(GameScene.NAME);
        host.Step();
        var game = GameManager.Instance!;
        var canvas = game.gameCanvas;
        // The start button has to be active before it is pressed, and the weapon choice follows
        // only after that press has had a step to take effect.
        host.RunUntil(() => canvas.lobbyStartButton.ActiveSelf, 5f, "the start button");
        canvas.lobbyStartButton.GetComponent<Button>()!.Press();
        host.Step();
        canvas.startWeaponButton[0].Press();
        host.RunForGameTime(1f);
        // Builds the ending directly instead of playing up to it, so the walk below finds its
        // images too.
        canvas.BuildEnding(game.currentLevel);

        // Ordinal comparison keeps names that differ only in case apart, and the sorted order
        // makes the failure message stable.
        var names = new SortedSet<string>(StringComparer.Ordinal);
        void Add(string? name)
        {
            // Images and buttons without a sprite give null or empty names, which are not lookups
            // to check.
            if (!string.IsNullOrEmpty(name)) names.Add(name);
        }
        foreach (var root in SceneManager.ActiveScene.RootObjects)
        {
            // Inactive objects are included because screens that are hidden at this moment name
            // sprites as well.
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true))
            {
                Add(image.Sprite);
                Add(image.OverrideSprite);
            }
            foreach (var button in root.GetComponentsInChildren<Button>(includeInactive: true))
            {
                Add(button.PressedSprite);
                Add(button.DisabledSprite);
            }
            foreach (var enemy in root.GetComponentsInChildren<UnitEnemy>(includeInactive: true)) Add(enemy.GetEnemyIcon());
        }
        foreach (var set in new[] { canvas.lobbyUpgradeCostSpr, canvas.lobbyUpgradeColleagueSpr, canvas.lobbyUpgradeWeaponSpr,
                     canvas.lobbyUpgradeHealthSpr, canvas.startWeaponBlur, canvas.startWeaponBackground })
            foreach (var name in set) Add(name);
        foreach (var weapon in game.specialWeapons) Add(weapon.WeaponIcon);
        foreach (var boss in game.stageBossList) Add(boss.Icon);
        Add(PlayerManager.REWARD_ICON);
        // The first frame stands for the whole clip, since the table's key drops the frame number;
        // an entry without a clip adds nothing.
        foreach (var promoted in Resources.Load<Tarnwick.CPVideoList>(Tarnwick.CPVideoList.RESOURCE)!.list) Add(promoted.videoClip?.SpriteOf(0));
        // Objects in the kept scene are not among the active scene's roots, so they need a walk of
        // their own.
        foreach (var root in SceneManager.KeptScene.RootObjects)
            foreach (var image in root.GetComponentsInChildren<Image>(includeInactive: true)) Add(image.Sprite);
        return names;
    }

    [Fact]
    public void Every_sprite_the_game_names_is_in_the_table()
    {
        var names = NamedSprites();
        Assert.Contains("coin", names);                      // the walk really reached the screens
        Assert.Contains(names, n => n.StartsWith("Weapon Icon/", StringComparison.Ordinal));
        var unknown = names.Where(n => !SpriteTable.TryGet(n, out _)).ToList();
        Assert.True(unknown.Count == 0, "not in the sprite table: " + string.Join(", ", unknown));
    }

    /// <summary>
    /// The key is lower case and loses its folder, except that a clip keeps its folder and loses
    /// the frame number: Clip/Lantern-Reef/17 becomes clip/lantern-reef.
    /// </summary>
    [Theory]
    [InlineData("Icon/Reward", "reward", "Icon")]
    [InlineData("Weapon Icon/Great Sword", "great sword", "Icon")]
    [InlineData("BUTTON_GREEN_down", "button_green_down", "Button")]
    [InlineData("panel", "panel", "Panel")]
    [InlineData("Clip/Lantern-Reef/17", "clip/lantern-reef", "Clip")]
    public void Names_match_without_case_or_folder(string name, string key, string kindName)
    {
        var kind = Enum.Parse<SpriteKind>(kindName);
        Assert.Equal(key, SpriteTable.Key(name));
        Assert.True(SpriteTable.TryGet(name, out var entry));
        Assert.Equal(kind, entry.Kind);
        Assert.Equal(kind == SpriteKind.Icon, entry.Paint is not null);
        // The Clip folder alone is not enough for a match; the clip itself must be known.
        Assert.False(SpriteTable.TryGet("Clip/no-such-clip/0", out _));
    }

    [Fact]
    public void Every_offered_weapon_has_a_picture_of_its_own()
    {
        var icons = Resources.LoadAll<WeaponItem>("Weapon/Special").Select(w => w.WeaponIcon).ToList();
        Assert.NotEmpty(icons);
        // An icon missing from the table becomes null and fails the next assertion, so the
        // comparison after it sees only real paints.
        var paints = icons.Select(icon => SpriteTable.TryGet(icon, out var entry) ? entry.Paint : null).ToList();
        Assert.All(paints, Assert.NotNull);
        // FindIndex gives the first weapon with the same paint object, so a later one sharing it
        // has a different index. For paints A, B, A the third finds index 0 instead of 2 and is
        // listed.
        var shared = icons.Where((icon, i) => paints.FindIndex(p => ReferenceEquals(p, paints[i])) != i).ToList();
        Assert.True(shared.Count == 0, "weapons drawn alike: " + string.Join(", ", shared));
    }

    [Fact]
    public void An_unknown_name_is_not_in_the_table()
    {
        Assert.False(SpriteTable.TryGet("Icon/No Such Thing", out _));
        // An empty name is answered with false, not an exception.
        Assert.False(SpriteTable.TryGet("", out _));
    }
}
