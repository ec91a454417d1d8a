using PlanetHex.Game;
using PlanetHex.Platform;

namespace PlanetHex.Desktop.UserInterface;

/// <summary>How one sprite is drawn: an icon painted once into a texture of <see cref="TextureSize"/> pixels, or a
/// button face or panel drawn at its size.</summary>
internal sealed record SpriteEntry(SpriteKind Kind, Action<int>? Paint = null, int TextureSize = SpriteLibrary.IconSize);

/// <summary>
/// Every sprite name the game may hand the desktop, and how it is drawn. Names are matched without case and without
/// a folder ("Icon/Reward" is "reward", "Weapon Icon/Pistol" is "pistol"). Adding a sprite is one line here; a name
/// that is not here is a content fault, logged once and drawn as a plain missing mark.
/// </summary>
internal static class SpriteTable
{
    private static readonly Dictionary<string, SpriteEntry> entries = Build();

    /// <summary>Every name in the table, normalised.</summary>
    public static IEnumerable<string> Names => entries.Keys;

    /// <summary>The name as the table knows it: lower case, folder dropped.</summary>
    public static string Key(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        string key = name.Trim().ToLowerInvariant();
        // A clip's frames are one entry: "Clip/comet-courier/7" is "clip/comet-courier".
        if (VideoClip.TryParseSprite(key, out var clip, out _)) return "clip/" + clip;
        int slash = key.LastIndexOf('/');
        return slash >= 0 ? key[(slash + 1)..] : key;
    }

    public static bool TryGet(string name, out SpriteEntry entry) => entries.TryGetValue(Key(name), out entry!);

    private static Dictionary<string, SpriteEntry> Build()
    {
        var t = new Dictionary<string, SpriteEntry>(StringComparer.Ordinal);

        // The general icons.
        Icon(t, _ => IconArt.Coin(), "coin", "gold");
        Icon(t, _ => IconArt.Gem(), "gem", "diamond");
        Icon(t, _ => IconArt.Crew(), "crew", "colleague", "player");
        Icon(t, _ => IconArt.Enemy(), "enemy");
        Icon(t, _ => IconArt.Crown(), "boss", "crown");
        Icon(t, _ => IconArt.Speed(), "speed", "kit_speed", "movespeed");
        Icon(t, _ => IconArt.Damage(), "damage", "kit_damage", "attack");
        Icon(t, _ => IconArt.Reward(), "reward", "gift", "chest");
        Icon(t, _ => IconArt.Heart(), "heart", "health", "hp");
        Icon(t, _ => IconArt.Arrow(), "arrow", "guide");
        Icon(t, _ => IconArt.Star(), "star");
        Icon(t, _ => IconArt.Circle(), "circle", "dot", "round", "knob", "joystick");
        Icon(t, _ => IconArt.Ring(), "ring");
        Icon(t, _ => IconArt.Square(), "white", "square");

        // Lobby, settings and ads.
        Icon(t, _ => ScreenArt.CoinOff(), "coin_off");
        Icon(t, _ => ScreenArt.Gear(), "gear");
        Icon(t, _ => ScreenArt.Check(), "check");
        Icon(t, _ => ScreenArt.Sound(), "sound");
        Icon(t, _ => ScreenArt.Vibrate(), "vibrate");
        Icon(t, _ => ScreenArt.Video(), "video");

        // Weapon icons, by the names content/Weapon gives them ("weapon" is the layout's placeholder).
        // Every offered weapon has a picture of its own.
        Icon(t, _ => IconArt.Gun(), "weapon", "rifle");
        Icon(t, _ => WeaponArt.Pistol(), "pistol");
        Icon(t, _ => WeaponArt.MachineGun(), "machine gun");
        Icon(t, _ => WeaponArt.Shotgun(), "shotgun");
        Icon(t, _ => WeaponArt.TwinBlaster(), "twin blaster");
        Icon(t, _ => IconArt.Sword(), "great sword", "sword", "blade", "katana");
        Icon(t, _ => WeaponArt.Crossbow(), "crossbow");
        Icon(t, _ => IconArt.Bow(), "bow");
        Icon(t, _ => IconArt.Rocket(), "rocket launcher", "missile");
        Icon(t, _ => WeaponArt.BombLauncher(), "bomb launcher");
        Icon(t, _ => WeaponArt.FireBomb(), "fire bomb");
        Icon(t, _ => IconArt.Bomb(), "bomb", "grenade");
        Icon(t, _ => IconArt.Staff(), "meteor staff", "magic staff", "staff", "wand", "laser");
        Icon(t, _ => ScreenArt.Orb(), "plasma orb", "orb");
        Icon(t, _ => ScreenArt.Spear(), "spear", "lance");
        Icon(t, _ => ScreenArt.Thunder(), "thunder", "lightning");
        Icon(t, _ => ScreenArt.Spread(3), "spread", "spread shot");
        Icon(t, _ => ScreenArt.Spread(2), "twin shot");

        // Boss icons, by the names Stage/Bosses gives them.
        foreach (var kind in new[] { "sword", "magic", "missile" })
        {
            Icon(t, _ => ScreenArt.Boss(kind), "boss " + kind, "boss_" + kind);
        }

        // The ending planet.
        Icon(t, ScreenArt.Planet, 512, "planet");
        Icon(t, ScreenArt.PlanetGlow, 512, "planet_glow");
        Icon(t, ScreenArt.PlanetShield, 512, "planet_shield");
        for (int i = 0; i < EndingPlanetArt.SectionAngles.Length; i++)
        {
            int section = i;
            Icon(t, size => ScreenArt.EnemyLand(section, size), 512, "planet_land_" + i);
            Icon(t, size => ScreenArt.PlayerLand(section, size), 512, "planet_player_" + i);
        }
        Icon(t, ScreenArt.Flag, 256, "flag");
        Icon(t, ScreenArt.Sparkle, 256, "sparkle", "unique");

        // The publisher's mark on the splash.
        Icon(t, PublisherArt.Draw, PublisherArt.TextureSize, PublisherArt.Logo);

        // Faces drawn at their size; a button's colour is in its name, "_down" is its pressed face.
        foreach (var colour in new[] { "", "_blue", "_green", "_grey", "_orange", "_purple", "_red", "_yellow", "_white" })
        {
            Add(t, new SpriteEntry(SpriteKind.Button), "button" + colour, "button" + colour + "_down");
        }
        // The publisher's clips (content VideoList), drawn frame by frame; "tarnwick" is the house ad's.
        Add(t, new SpriteEntry(SpriteKind.Clip), ClipArt.Names.Select(n => "clip/" + n).ToArray());
        Add(t, new SpriteEntry(SpriteKind.Panel), "panel", "bar", "rounded", "round_rect", "frame", "background");
        return t;
    }

    private static void Icon(Dictionary<string, SpriteEntry> t, Action<int> paint, params string[] names) =>
        Add(t, new SpriteEntry(SpriteKind.Icon, paint), names);

    private static void Icon(Dictionary<string, SpriteEntry> t, Action<int> paint, int textureSize, params string[] names) =>
        Add(t, new SpriteEntry(SpriteKind.Icon, paint, textureSize), names);

    private static void Add(Dictionary<string, SpriteEntry> t, SpriteEntry entry, params string[] names)
    {
        // A name listed twice would silently lose one drawing.
        foreach (var name in names) t.Add(name, entry);
    }
}
