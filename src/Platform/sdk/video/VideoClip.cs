namespace PlanetHex.Platform;

/// <summary>
/// A short looping clip: a named procedural animation of <see cref="frameCount"/> frames at <see cref="frameRate"/>
/// frames a second. The desktop draws frame n of a clip for the sprite name <see cref="SpriteOf"/> gives.
/// </summary>
public sealed class VideoClip
{
    public const string SPRITE_PREFIX = "Clip/";

    /// <summary>Which animation it is, e.g. "comet-courier".</summary>
    public required string name { get; init; }

    public int frameCount { get; init; } = 24;

    public float frameRate { get; init; } = 12f;

    /// <summary>Seconds of one loop.</summary>
    public float length => frameCount / frameRate;

    /// <summary>The sprite name of frame <paramref name="frame"/>: "Clip/&lt;name&gt;/&lt;frame&gt;".</summary>
    public string SpriteOf(int frame) => $"{SPRITE_PREFIX}{name}/{frame}";

    /// <summary>Splits a clip sprite name into the clip's name and the frame; false for any other sprite.</summary>
    public static bool TryParseSprite(string sprite, out string clipName, out int frame)
    {
        clipName = "";
        frame = 0;
        if (!sprite.StartsWith(SPRITE_PREFIX, StringComparison.OrdinalIgnoreCase)) return false;
        int slash = sprite.LastIndexOf('/');
        if (slash <= SPRITE_PREFIX.Length - 1 || !int.TryParse(sprite.AsSpan(slash + 1), out frame)) return false;
        clipName = sprite[SPRITE_PREFIX.Length..slash];
        return clipName.Length > 0;
    }
}
